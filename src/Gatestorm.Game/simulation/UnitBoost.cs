using System.Numerics;

namespace Gatestorm.Game.Simulation;

/// <summary>A burst of speed: the unit runs along <see cref="Direction"/> at boosted speed, easing back over the duration.</summary>
public readonly record struct UnitBoost(float SpeedMultiplier, float Duration, Vector3 Direction);
