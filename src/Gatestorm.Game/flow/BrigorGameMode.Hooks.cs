using Gatestorm.Game.Config;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Fever;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Meta;
using Gatestorm.Game.Player;
using Gatestorm.Game.Rewards;

namespace Gatestorm.Game.Flow;

/// <summary>
/// Where the level flow reaches the optional features: the power-up offer, the revive prompt,
/// missions and kill milestones, bonus levels with their timer and the video extras.
/// </summary>
public partial class BrigorGameMode
{
    public PowerUpController? m_PowerUpController;
    public ReviveHandler? m_ReviveHandler;
    public PersistentObjectiveManager? m_Objectives;
    public bool EnableMissions { get; set; } = true;
    public bool EnableRevive { get; set; }
    public bool AlwaysWaitPowerUpInput { get; set; } = true;
    private Engine.Routines.RoutineHandle? m_BonusLevelTimerRoutine;
    private Engine.Routines.RoutineHandle? m_ReviveRoutine;
    private bool m_VideoRewardPaid;

    private sealed class FeatureEvents { public Action<int>? BonusLevelTimerUpdated; }

    private static FeatureEvents Features => Session.GameSession.Hub<FeatureEvents>();

    public static event Action<int>? onBonusLevelTimerUpdated { add => Features.BonusLevelTimerUpdated += value; remove => Features.BonusLevelTimerUpdated -= value; }

    /// <summary>A revive was taken in the current level.</summary>
    public bool WasRevived { get; private set; }

    private void LoadFeatures()
    {
        if (m_ReviveHandler == null) return;
        m_ReviveHandler.onRevived += OnRevived;
        m_ReviveHandler.onSkipped += OnReviveSkipped;
    }

    private void UnloadFeatures()
    {
        if (m_ReviveHandler == null) return;
        m_ReviveHandler.onRevived -= OnRevived;
        m_ReviveHandler.onSkipped -= OnReviveSkipped;
        m_ReviveHandler.Clear();
    }

    private void StopPowerUp()
    {
        if (m_PowerUpController?.CurrentState == PowerUpState.Using) m_PowerUpController.StopCurrentPowerUp();
    }

    private void ReinitializeFeatures()
    {
        StopBonusLevelTimer();
        // Home during a prompt: the offer ends with the level, and the game speed comes back.
        m_ReviveRoutine?.Stop();
        m_ReviveRoutine = null;
        m_ReviveHandler?.Clear();
        if (GameInput.Instance is { IsDestroyed: false } gi) gi.GameObject.SetActive(true);
        WasRevived = false;
        m_VideoRewardPaid = false;
    }

    /// <summary>Builds the bonus level when a milestone flagged it; false leaves the normal level to be built.</summary>
    private bool GenerateBonusLevel(LevelGenerator gen)
    {
        if (m_Objectives?.BonusLevelFlag != true || gen.UseDebugChunks || L == null) return false;
        var chunks = m_Objectives.GetBonusLevelDesignChunks(L.World.Random);
        if (chunks.Count == 0) return false;
        gen.GenerateLevel(chunks);
        BonusLevelChest.AttachToBonusLevel(gen, m_Objectives.ChestCoinPerDamageTaken, m_Objectives.ChestDamagePerCoin);
        return true;
    }

    private bool WaitForPowerUpTouch() => AlwaysWaitPowerUpInput && m_PowerUpController?.CurrentState == PowerUpState.Available;

    private void StartBonusLevelTimer()
    {
        if (IsBonusLevel && L != null) m_BonusLevelTimerRoutine = L.StartRoutine(BonusLevelTimer());
    }

    /// <summary>Offers the level's one revive instead of losing; false when none can be offered.</summary>
    private bool TryPromptRevive()
    {
        if (!EnableRevive || m_ReviveHandler == null || !m_ReviveHandler.IsAvailable() || L == null) return false;
        GameInput.Instance?.GameObject.SetActive(false);
        m_ReviveRoutine = L.StartRoutine(m_ReviveHandler.Prompt(L.World, true));
        return true;
    }

    private void EndFeatures()
    {
        StopBonusLevelTimer();
        m_ReviveRoutine?.Stop();
        m_ReviveRoutine = null;
        // Kills of an unfinished round (a lost level, a bonus timer run out) still count for the missions.
        ReportKillsToMissions();
    }

    /// <summary>A won level's converted kills reach the milestones and missions; a bonus level adds its chests' coins.</summary>
    private int CountWonLevel(int convertedKills)
    {
        m_Objectives?.RegisterKillsAndCheckMilestone(convertedKills);
        if (IsBonusLevel) return Saturate.ToInt((long)convertedKills + BonusLevelChest.CollectCoins(LevelGenerator));
        if (EnableMissions) MissionHandler.IncrementGamesWon(1);
        return convertedKills;
    }

    private void OnRevived(ReviveHandler _)
    {
        if (GetCurrentPhase() != GamePhase.GAME) return;
        WasRevived = true;
        ClearEnemyUnits(0f, false);
        GameInput.Instance?.GameObject.SetActive(true);
    }

    private void OnReviveSkipped(ReviveHandler _)
    {
        GameInput.Instance?.GameObject.SetActive(true);
        if (GetCurrentPhase() == GamePhase.GAME) EndGame(false);
    }

    private void ReportKillsToMissions()
    {
        int raw = KillCount - PreviousKillCount;
        PreviousKillCount = KillCount;
        if (EnableMissions && raw > 0) MissionHandler.IncrementKillCount(GeneralSettings.ConvertKills(raw));
    }

    /// <summary>Counts 30, 29 … 1 (the authored duration), then wins the bonus level.</summary>
    // PERF: the timer's one-second wait, kept and yielded again each second.
    private readonly Engine.Routines.SecondsWait m_BonusSecond = new() { Seconds = 1f };

    private IEnumerator<object?> BonusLevelTimer()
    {
        int seconds = m_Objectives?.BonusLevelDuration ?? 30;
        while (true)
        {
            if (seconds <= 0)
            {
                m_BonusLevelTimerRoutine = null;
                if (IsPlaying && GetCurrentPhase() == GamePhase.GAME) EndGame(true);
                yield break;
            }
            Features.BonusLevelTimerUpdated?.Invoke(seconds);
            yield return m_BonusSecond;
            seconds--;
        }
    }

    private void StopBonusLevelTimer()
    {
        m_BonusLevelTimerRoutine?.Stop();
        m_BonusLevelTimerRoutine = null;
    }

    /// <summary>The coin-multiplier video's extra: the level's total once more per step of the factor; once per level.</summary>
    public int GiveRVRewardMultiplier() => PayVideoExtra(m_RVMultiplier);

    /// <summary>The minigame video's extra, by the whole part of the won factor; once per level.</summary>
    public int GiveMinigameReward(float multiplier) => PayVideoExtra(MathF.Floor(multiplier));

    private int PayVideoExtra(float factor)
    {
        if (m_VideoRewardPaid || !float.IsFinite(factor) || factor <= 1f) return 0;
        m_VideoRewardPaid = true;
        int total = LastLevelCoins;
        int extra = Math.Max(0, Saturate.FloorToInt(total * ((double)factor - 1.0)));
        IncrementalCurrency.AddCurrency(extra);
        LastLevelCoins = Saturate.ToInt((long)total + extra);
        LastVideoExtra = extra;
        Progression.IncrementPlayerCumulatedCurrency(extra);
        return extra;
    }

    public bool VideoRewardPaid => m_VideoRewardPaid;
    /// <summary>Coins the last level's video paid on top of its total (0 without one).</summary>
    public int LastVideoExtra { get; private set; }

    private static void ResetFeatureEvents() => Features.BonusLevelTimerUpdated = null;
}
