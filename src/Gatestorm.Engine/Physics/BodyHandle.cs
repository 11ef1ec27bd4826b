namespace Gatestorm.Engine.Physics;

/// <summary>Names one body of a <see cref="PhysicsWorld"/>; stale once the body is removed.</summary>
public readonly record struct BodyHandle(int Slot, int Generation)
{
    public static readonly BodyHandle None = new(-1, 0);
    public bool IsNone => Slot < 0;
}
