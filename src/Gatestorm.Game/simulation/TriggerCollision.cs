namespace Gatestorm.Game.Simulation;

/// <summary>One contact found this tick: a unit and a trigger owner (for pushables, the pushable).</summary>
public readonly record struct TriggerCollision(int UnitEntity, int OtherEntity);
