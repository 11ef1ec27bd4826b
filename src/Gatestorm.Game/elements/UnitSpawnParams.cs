using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Elements;

/// <summary>The delayed copies still owed for one crossing.</summary>
public sealed class UnitSpawnParams
{
    public UnitDuplicateParameters parameters = null!;
    /// <summary>Copies still to make.</summary>
    public int counter;
    /// <summary>Seconds until the next copy.</summary>
    public float cooldown;
}
