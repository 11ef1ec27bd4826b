namespace Gatestorm.Game.Crowd;

/// <summary>The four unit templates the simulation bridge reads.</summary>
public sealed record UnitTemplateSet(Unit AllyNormal, Unit AllyGiant, Unit EnemyNormal, Unit EnemyGiant);
