namespace Gatestorm.Game.Simulation;

/// <summary>A rectangle trigger as the simulation holds it: an owned copy of the shape.</summary>
public sealed class TriggerRectangleOpti
{
    public int EntityId;
    public RectangleColliderData Rectangle { get; } = new();
    public bool IsActive;
    public bool CanInteractWithAlly;
    public bool CanInteractWithEnemy;
    public bool IsLinkedToAttackable;
    public bool IsLinkedToPushable;
    public int LinkedPushableEntityId;
}
