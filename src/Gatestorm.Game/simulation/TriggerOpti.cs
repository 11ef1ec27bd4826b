namespace Gatestorm.Game.Simulation;

/// <summary>What every trigger the simulation holds has beside its shape.</summary>
public abstract class TriggerOpti
{
    public int EntityId;
    public bool IsActive;
    public bool CanInteractWithAlly;
    public bool CanInteractWithEnemy;
    public bool IsLinkedToAttackable;
    public bool IsLinkedToPushable;
    public int LinkedPushableEntityId;
}
