using System.Numerics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Elements;

/// <summary>A decoration that turns about the world's vertical axis.</summary>
public sealed class EarthSpinScript : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 10f;

    protected override void Update() =>
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * World.Time.DeltaTime * MathF.PI / 180f) * Transform.Rotation;
}
