using Gatestorm.Game.Crowd;

namespace Gatestorm.Game.Chunks;

/// <summary>
/// What building a chunk needs from the scene: the crowd of each team (bases, spawners and
/// computer cannons fire into them), the giant kind of each team and the enemies' speed sets.
/// </summary>
public sealed class ChunkBuildContext
{
    public Dictionary<int, CrowdController> Crowds { get; } = new();
    public Dictionary<int, PoolDatas> GiantPools { get; } = new();
    public UnitSpeedConfigurations? EnemySpeeds { get; init; }
    /// <summary>A factor on every tower's authored life, read when a chunk is built (the level's toughness).</summary>
    public Func<float> BaseLifeFactor { get; set; } = static () => 1f;
    /// <summary>
    /// A hand-made round's own factor on its towers' life (it grows with the player level in its own
    /// way); when set it takes the place of <see cref="BaseLifeFactor"/>.
    /// </summary>
    public float? LifeScale { get; set; }

    public CrowdController? CrowdOf(int team) => Crowds.TryGetValue(team, out var c) ? c : null;
    public PoolDatas? GiantPoolOf(int team) => GiantPools.TryGetValue(team, out var p) ? p : null;
}
