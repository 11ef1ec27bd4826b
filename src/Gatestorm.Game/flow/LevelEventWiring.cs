using Gatestorm.Engine.Scene;
using Gatestorm.Game.Levels;

namespace Gatestorm.Game.Flow;

/// <summary>
/// Tells the level event tracker what the level flow does beside the level's start and end (which
/// the game mode reports itself): the coins of a won or lost level, each round started and won,
/// and the power-up break's length.
/// </summary>
public sealed class LevelEventWiring : Component
{
    public LevelEventTracker? m_Tracker;

    protected override void Awake()
    {
        GameMode.onGamePhaseChanged += OnPhase;
        BrigorGameMode.onStartChunk += OnStartChunk;
        BrigorGameMode.onCompletedChunk += OnCompletedChunk;
        Fever.PowerUpUI.onRewardedVideoWatched += OnVideoWatched;
    }

    protected override void OnDestroy()
    {
        GameMode.onGamePhaseChanged -= OnPhase;
        BrigorGameMode.onStartChunk -= OnStartChunk;
        BrigorGameMode.onCompletedChunk -= OnCompletedChunk;
        Fever.PowerUpUI.onRewardedVideoWatched -= OnVideoWatched;
    }

    private void OnPhase(GamePhase phase)
    {
        if (m_Tracker == null || GameMode.Current is not BrigorGameMode mode) return;
        switch (phase)
        {
            case GamePhase.SUCCESS:
                m_Tracker.OnLevelCoins(mode.LastLevelCoins, mode.IsBonusLevel, won: true);
                break;
            case GamePhase.FAILURE:
                m_Tracker.OnLevelCoins(mode.LastLevelCoins, mode.IsBonusLevel, won: false);
                break;
        }
    }

    private void OnStartChunk(LevelChunk? chunk) => m_Tracker?.OnRoundStarted(chunk?.Template?.Name ?? "");
    private void OnCompletedChunk(LevelChunk? chunk) => m_Tracker?.OnRoundCompleted(chunk?.Template?.Name ?? "");
    private void OnVideoWatched(float seconds) => m_Tracker?.OnPowerUpVideoWatched(seconds);
}
