/*
 * Holds a private copy of the effector list between Init and Stop, along with a layer mask that is
 * set separately through SetCollisionLayerMask. Neither Init nor Stop touches that mask, so it
 * stays 0 until first set and then outlives a Stop.
 */
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Elements;

/// <summary>The effectors in force for the chunk being played, and the unit layers they act on.</summary>
public sealed class EffectorsController : Component
{
    public int m_CollisionLayerMask;
    public int m_EnemyCollisionLayerMask;
    private readonly List<Effector> m_Effectors = new();
    private bool m_Active;

    public IReadOnlyList<Effector> Effectors => m_Effectors;
    public bool Active => m_Active;
    public int CurrentCollisionLayerMask { get; private set; }

    public void Init(IEnumerable<Effector> _Effectors)
    {
        // Effectors exposes this same list, so passing it back in here would empty it before the
        // copy.
        m_Effectors.Clear();
        m_Effectors.AddRange(_Effectors);
        m_Active = true;
    }

    public void Stop()
    {
        m_Effectors.Clear();
        m_Active = false;
    }

    /// <summary>
    /// Resolved once, at the call: later changes to the two mask fields need another call.
    /// </summary>
    public void SetCollisionLayerMask(ECollisionLayerMasks _LayerMask) => CurrentCollisionLayerMask = GetMask(_LayerMask);

    private int GetMask(ECollisionLayerMasks mask) => mask switch
    {
        ECollisionLayerMasks.PLAYER => m_CollisionLayerMask,
        ECollisionLayerMasks.ENEMY => m_EnemyCollisionLayerMask,
        ECollisionLayerMasks.PLAYER_AND_ENEMY => m_CollisionLayerMask | m_EnemyCollisionLayerMask,
        _ => 0,
    };
}
