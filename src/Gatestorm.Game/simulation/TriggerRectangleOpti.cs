namespace Gatestorm.Game.Simulation;

/// <summary>A rectangle trigger as the simulation holds it: an owned copy of the shape.</summary>
public sealed class TriggerRectangleOpti : TriggerOpti
{
    public RectangleColliderData Rectangle { get; } = new();
}
