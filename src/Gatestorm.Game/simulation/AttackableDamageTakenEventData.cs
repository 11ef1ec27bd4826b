namespace Gatestorm.Game.Simulation;

/// <summary>One damage report for the scene.</summary>
public readonly record struct AttackableDamageTakenEventData(int EntityId, int Damage);
