using System.Numerics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Elements;

/// <summary>
/// A one-shot effect (a tower's or a wall's burst) built with its owner while the level is built,
/// then placed and switched on when the owner falls: the fall builds nothing in play. For prefabs
/// that build their copy switched off. The copy goes with its owner if it was never used.
/// </summary>
public sealed class PreparedEffect
{
    private readonly World m_World;
    private readonly Prefab m_Prefab;
    private GameObject? m_Copy;

    public PreparedEffect(World world, Prefab prefab)
    {
        m_World = world;
        m_Prefab = prefab;
        var copy = world.Instantiate(prefab);
        // A copy that came switched on has already started: it is not kept for later.
        if (copy.ActiveSelf) world.Destroy(copy);
        else
        {
            m_Copy = copy;
            // PERF: room for the burst's particles now (drawn frames only): its first play comes
            // in play, where a burst bigger than the default room grew every particle array.
            foreach (var ps in copy.GetComponentsInChildren<Engine.Rendering.ParticleSystem>(includeInactive: true)) ps.ReserveBursts(1);
        }
    }

    /// <summary>The copy made ahead, waiting switched off; null once played or discarded.</summary>
    public GameObject? Copy => m_Copy is { IsDestroyed: false } c ? c : null;

    /// <summary>Plays the effect at <paramref name="position"/>: the copy made ahead, or a new one after the first play.</summary>
    public GameObject Play(Vector3 position)
    {
        var fx = Copy ?? m_World.Instantiate(m_Prefab);
        m_Copy = null;
        fx.Transform.Position = position;
        fx.SetActive(true);
        return fx;
    }

    /// <summary>Destroys the copy made ahead if it was never played.</summary>
    public void Discard()
    {
        if (Copy is { } c) m_World.Destroy(c);
        m_Copy = null;
    }
}
