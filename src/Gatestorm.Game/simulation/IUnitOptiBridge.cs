using Gatestorm.Engine.Physics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Simulation;

/// <summary>The pooled scene object that shows one unit.</summary>
public interface IUnitOptiBridge
{
    GameObject GameObject { get; }
    Transform Transform { get; }
    Rigidbody? RigidbodyComponent { get; }
    SphereCollider? ColliderComponent { get; }

    /// <summary>Play the multiply effect on the next frame (set on gate copies).</summary>
    bool NeedToPlayMultiplyFX { get; set; }

    /// <summary>
    /// The record this object showed last, for the simulation to fill again rather than allocate
    /// one per spawn; null when there is none or it may still be read.
    /// </summary>
    UnitOpti? ReusableRecord => null;

    /// <summary>Bind to a freshly spawned record.</summary>
    void SetData(UnitOpti data);

    /// <summary>The unit left the simulation: start the death display.</summary>
    void Die();
}
