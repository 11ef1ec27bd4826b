using System.Numerics;

namespace Gatestorm.Game.Simulation;

/// <summary>A point units may walk to (an enemy base, a target obstacle).</summary>
public sealed class TargetOpti
{
    public int EntityId;
    public Vector3 Position;
    public bool IsTargetForAlly;
    public bool IsTargetForEnemy;
}
