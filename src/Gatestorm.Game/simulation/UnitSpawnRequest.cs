using System.Numerics;

namespace Gatestorm.Game.Simulation;

/// <summary>Everything the simulation needs to put one unit on the lane, its boost included.</summary>
public readonly record struct UnitSpawnRequest(UnitType Type, int TeamId, Vector3 Position, Vector3 Direction)
{
    public bool Overwatch { get; init; }
    public float LifeMultiplier { get; init; } = 1f;
    public float Scale { get; init; } = 1f;
    /// <summary>A boost the unit starts with; none for a unit that walks at its own speed.</summary>
    public UnitBoost? Boost { get; init; }
}
