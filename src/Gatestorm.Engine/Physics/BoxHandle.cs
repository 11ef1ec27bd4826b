namespace Gatestorm.Engine.Physics;

/// <summary>Names one static box of a <see cref="PhysicsWorld"/>; stale once the box is removed.</summary>
public readonly record struct BoxHandle(int Slot, int Generation)
{
    public static readonly BoxHandle None = new(-1, 0);
    public bool IsNone => Slot < 0;
}
