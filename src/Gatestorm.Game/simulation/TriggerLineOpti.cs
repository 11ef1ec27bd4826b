namespace Gatestorm.Game.Simulation;

/// <summary>A segment trigger as the simulation holds it: an owned copy of the shape.</summary>
public sealed class TriggerLineOpti : TriggerOpti
{
    public LineColliderData Line { get; } = new();
}
