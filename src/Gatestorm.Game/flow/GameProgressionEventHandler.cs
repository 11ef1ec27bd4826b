/*
 * Turns level starts and ends into analytics progression events, shaped by which of the two level
 * names are present. Each start also notes the clock time, from which the elapsed time is read.
 */
using Gatestorm.Engine.Time;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Flow;

/// <summary>Sends level start, complete and fail events to the analytics service.</summary>
public class GameProgressionEventHandler
{
    private readonly GameClock? m_Clock;
    protected float _levelStartTime;

    public GameProgressionEventHandler(GameClock? clock = null) { m_Clock = clock; }

    /// <summary>
    /// Without a clock this is 0, so the time since the level start reads 0 as well.
    /// </summary>
    protected float Now => m_Clock?.Time ?? 0f;

    public virtual void LevelStart(string? playerLevel, string? levelId)
    {
        if (playerLevel == null) Analytics.Service.ProgressionEvent(ProgressionStatus.Start, "game");
        else if (levelId != null) Analytics.Service.ProgressionEvent(ProgressionStatus.Start, playerLevel, levelId);
        else Analytics.Service.ProgressionEvent(ProgressionStatus.Start, playerLevel);
        _levelStartTime = Now;
    }

    public virtual void LevelComplete(int score, string? playerLevel, string? levelId) =>
        Send(ProgressionStatus.Complete, score, playerLevel, levelId);

    public virtual void LevelFailed(int score, string? playerLevel, string? levelId) =>
        Send(ProgressionStatus.Fail, score, playerLevel, levelId);

    private static void Send(ProgressionStatus status, int score, string? playerLevel, string? levelId)
    {
        // A level id is sent only beside a player level: (null, "7") sends "game" with the score,
        // and ("12", null) sends "12" with the score.
        if (playerLevel != null && levelId != null)
            Analytics.Service.ProgressionEvent(status, playerLevel, levelId, score: score);
        else
            Analytics.Service.ProgressionEvent(status, playerLevel ?? "game", score: score);
    }

    public float GetTimeSinceLevelStart() => Now - _levelStartTime;
}
