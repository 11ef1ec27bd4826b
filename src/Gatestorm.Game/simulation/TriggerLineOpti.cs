namespace Gatestorm.Game.Simulation;

/// <summary>A segment trigger as the simulation holds it: an owned copy of the shape.</summary>
public sealed class TriggerLineOpti
{
    public int EntityId;
    public LineColliderData Line { get; } = new();
    public bool IsActive;
    public bool CanInteractWithAlly;
    public bool CanInteractWithEnemy;
    public bool IsLinkedToAttackable;
    public bool IsLinkedToPushable;
    public int LinkedPushableEntityId;
}
