using Gatestorm.Engine.Physics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Player;

/// <summary>A character's physical body: the one rigid body of its object, if any.</summary>
public sealed class ObjectPhysic : Component
{
    public Rigidbody? Rigidbody { get; private set; }

    protected override void Awake() => Rigidbody = GetComponent<Rigidbody>();
}
