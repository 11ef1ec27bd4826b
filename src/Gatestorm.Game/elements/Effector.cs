using Gatestorm.Engine.Scene;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Elements;

/// <summary>
/// A chunk element that acts on units (gates, obstacles, unit guides), with its on/off state
/// and its index in the chunk.
/// </summary>
public abstract class Effector : Component, IChunkElement
{
    private bool m_IsActive = true;

    /// <summary>Position in the chunk's effector list, numbered when the chunk initialises.</summary>
    public int m_Index;

    /// <summary>Switched by the chunk's phases; a change first runs <see cref="ChangeActiveState"/>.</summary>
    public bool IsActive
    {
        get => m_IsActive;
        set
        {
            if (value == m_IsActive) return;
            ChangeActiveState(value);
            m_IsActive = value;
        }
    }

    /// <summary>The collidable kind: 2 for effectors (attackable 0, unit 1, effector 2, pusher 3).</summary>
    public virtual int GetCollisionType() => 2;

    public virtual void CollideWith(object _Other) { }

    protected virtual void ChangeActiveState(bool _Active) { }

    /// <summary>
    /// The effector's effect on a unit. The simulation's contact memory already records that the
    /// unit used this effector, so the base does nothing more.
    /// </summary>
    public virtual void ApplyEffect(UnitDuplicateParameters _Unit) { }

    /// <summary>Registers (true) or unregisters (false) the element with the simulation when a chunk starts.</summary>
    public virtual void ActivateInChunk(bool activate) { }
}
