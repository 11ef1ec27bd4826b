using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Flow;

/// <summary>
/// The scene's level event tracking: owns the event handler for as long as the scene runs, sends
/// the queued coin totals whenever the home screen is entered, and is what the level flow calls
/// at the start and end of each level and round. When the running game mode already reports
/// through its own handler of this kind, the tracker shares it, so nothing is reported twice.
/// </summary>
public sealed class LevelEventTracker : Component
{
    private BrigorEventHandler? m_OwnHandler;

    /// <summary>The game mode's handler once it has one (it may load after this wakes); else this tracker's own.</summary>
    public BrigorEventHandler Handler =>
        GameMode.Current?.ProgressionEventHandler as BrigorEventHandler ?? (m_OwnHandler ??= new BrigorEventHandler(World.Time));

    protected override void Awake() => GameMode.onGamePhaseChanged += OnGamePhaseChanged;

    protected override void OnDestroy()
    {
        GameMode.onGamePhaseChanged -= OnGamePhaseChanged;
        m_OwnHandler?.CleanUp();
    }

    private void OnGamePhaseChanged(GamePhase phase)
    {
        if (phase == GamePhase.MAIN_MENU) BrigorEventHandler.SendQueuedCurrencyGainEvent();
    }

    public void OnLevelStarted(string levelName) => Handler.LevelStart(levelName, null);
    public void OnLevelCompleted(int score, string levelName) => Handler.LevelComplete(score, levelName, null);
    public void OnLevelFailed(int score, string levelName) => Handler.LevelFailed(score, levelName, null);
    public void OnRoundStarted(string chunkName) => Handler.OnStartChunk(chunkName);
    public void OnRoundCompleted(string chunkName) => Handler.OnCompletedChunk(chunkName);
    public void OnPowerUpVideoWatched(float pauseSeconds) => Handler.OnRewardedVideoWatched(pauseSeconds);

    /// <summary>A lost level's base reward goes out at once; a won level's total waits for the home screen.</summary>
    public void OnLevelCoins(int coins, bool isBonusLevel, bool won)
    {
        if (won) BrigorEventHandler.QueueCurrencyGain(coins, isBonusLevel);
        else BrigorEventHandler.OnGainCurrencyInLevel(coins, isBonusLevel);
    }
}
