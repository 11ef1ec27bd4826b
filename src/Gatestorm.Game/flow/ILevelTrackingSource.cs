namespace Gatestorm.Game.Flow;

/// <summary>What the level event tracking reads of the running game mode at the end of a level.</summary>
public interface ILevelTrackingSource
{
    /// <summary>The level being played is a bonus level.</summary>
    bool IsBonusLevel { get; }

    /// <summary>Kills of the level so far (raw).</summary>
    int KillCount { get; }

    /// <summary>The authored name of the chunk being played, or null between chunks.</summary>
    string? CurrentChunkName { get; }
}
