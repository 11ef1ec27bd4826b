namespace Gatestorm.Game.Levels;

/// <summary>An enemy base of a chunk as the round sees it: woken at the round's start, stopped at its end.</summary>
public interface IChunkBase
{
    int TeamId { get; }
    bool IsAlive { get; }
    /// <summary>Raised once when the base falls.</summary>
    event Action? onDestroyed;
    void Activate();
    void Stop();
}
