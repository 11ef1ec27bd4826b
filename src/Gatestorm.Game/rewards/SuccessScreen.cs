using Gatestorm.Engine.Routines;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Meta;
using Gatestorm.Game.UI;

namespace Gatestorm.Game.Rewards;

/// <summary>
/// The won level: the score and coins pop in turn, the reel spins to the drawn multiplier and
/// the total pops, the bonus bar fills, the player climbs the leaderboard, then a video offer
/// (X2 REWARD or the minigame) and CONTINUE. All coins are paid by the game mode when the level
/// ends, and a video extra at most once, so reopening the screen only shows the same numbers.
/// </summary>
public sealed class SuccessScreen : Component
{
    public float m_NumbersDelay = 0.6f;
    public List<RVMode> m_RVModes = [RVMode.FixedMultiplier];
    public UIText? m_Title;
    public GameObject? m_RewardObj;
    public MultiplierSlotMachineUI? m_MultiplierSlotMachine;
    public CoinMultiplierButton? m_CoinMultiplierButton;
    public GameObject? m_ContinueButton;
    public UIText? m_Score, m_Coins, m_People;
    public ScaleAnimation? m_ScorePop, m_CoinsPop, m_TitlePop, m_PeoplePop;
    /// <summary>The rescued-people row, shown only when there is a city for them to join.</summary>
    public GameObject? m_PeopleRow;
    /// <summary>How many people the level just won freed; null without a city.</summary>
    public Func<int?>? m_RescuedPeople;
    public PersistentProgressionDisplay? m_ProgressionDisplay;
    public RewardedEndMinigameController? m_RewardedEndMinigame;
    public LeaderboardLayoutView? m_LeaderboardView;
    public string m_PlayerName = "YOU";

    private RoutineHandle? m_Sequence;
    private RoutineHandle? m_OfferRewardedVideoRoutine;
    private int m_Base;
    private float m_Amount = 1f;
    private int m_Total;

    public RVMode RvMode { get; private set; }
    /// <summary>The step the sequence has reached, for tests and tools.</summary>
    public string Stage { get; private set; } = "";

    protected override void Awake()
    {
        if (m_CoinMultiplierButton != null) m_CoinMultiplierButton.OnWatchedVideo += OnCurrencyMultiplied;
        if (m_RewardedEndMinigame != null) m_RewardedEndMinigame.m_OnWatched += OnWatchedMinigameRV;
    }

    protected override void OnDestroy()
    {
        if (m_CoinMultiplierButton != null) m_CoinMultiplierButton.OnWatchedVideo -= OnCurrencyMultiplied;
        if (m_RewardedEndMinigame != null) m_RewardedEndMinigame.m_OnWatched -= OnWatchedMinigameRV;
    }

    protected override void OnEnable()
    {
        if (GameMode.Current is not BrigorGameMode mode || mode.GetCurrentPhase() != GamePhase.SUCCESS) return;
        m_LeaderboardView?.Hide(0f);
        m_Sequence?.Stop();
        m_Sequence = StartRoutine(Sequence(mode));
    }

    protected override void OnDisable()
    {
        m_Sequence?.Stop();
        m_OfferRewardedVideoRoutine?.Stop();
    }

    private IEnumerator<object?> Sequence(BrigorGameMode mode)
    {
        float d = m_NumbersDelay;
        mode.GetLastRewardMultiplier(out var selected, out var table);
        m_Base = mode.CalculateBaseReward();
        m_Amount = selected.m_Amount;
        m_Total = mode.LastLevelCoins;
        bool bonus = mode.IsBonusLevel;
        RvMode = m_RVModes.Count == 0 ? RVMode.FixedMultiplier : m_RVModes[mode.LastLevelPlayed % m_RVModes.Count];

        Stage = "reset";
        m_MultiplierSlotMachine?.GameObject.SetActive(false);
        m_CoinMultiplierButton?.GameObject.SetActive(false);
        m_ContinueButton?.SetActive(false);
        m_RewardedEndMinigame?.Hide();
        m_ProgressionDisplay?.GameObject.SetActive(false);
        m_RewardObj?.SetActive(true);
        if (m_Title != null)
        {
            m_Title.GameObject.SetActive(true);
            if (bonus) m_Title.Text = "BONUS COMPLETE!";
            else m_Title.SetFormat("LEVEL {0} COMPLETE!", mode.LastLevelPlayed + 1);
            m_TitlePop?.Play();
        }
        if (m_Score != null) m_Score.Text = "";
        if (m_Coins != null) m_Coins.Text = "";
        if (m_People != null) m_People.Text = "";
        bool city = m_RescuedPeople?.Invoke() != null;
        m_PeopleRow?.SetActive(city);
        yield return Wait.Seconds(d);

        Stage = "score";
        m_Score?.SetFormat("SCORE {0:N0}", mode.KillCount);
        m_ScorePop?.Play();
        yield return Wait.Seconds(d);

        Stage = "coins";
        m_Coins?.SetFormat("{0:N0}", m_Base);
        m_CoinsPop?.Play();
        // The people pop with the coins, in the same beat, so the screen keeps its pace.
        // Read now: the level's rescue is counted as the screen comes up.
        if (city)
        {
            m_People?.SetFormat("+{0:N0}", Math.Max(0, m_RescuedPeople?.Invoke() ?? 0));
            m_PeoplePop?.Play();
        }
        yield return Wait.Seconds(d);

        Stage = "reel";
        if (m_MultiplierSlotMachine != null)
        {
            m_MultiplierSlotMachine.GameObject.SetActive(true);
            bool done = false;
            m_MultiplierSlotMachine.Play(selected, table, _ => done = true);
            while (!done) yield return null;
        }
        // The extra was paid with the level's coins; the screen only shows it.
        yield return Wait.Seconds(d);

        Stage = "total";
        m_Coins?.SetFormat("{0:N0}", m_Total);
        if (m_Amount > 1f) m_CoinsPop?.Play();

        if (!bonus && m_ProgressionDisplay != null)
        {
            m_ProgressionDisplay.GameObject.SetActive(true);
            StartRoutine(m_ProgressionDisplay.AnimateRoutine());
        }

        if (m_LeaderboardView == null)
        {
            StartOffer(bonus);
            yield break;
        }
        Stage = "leaderboard";
        // The cumulated score already holds this level's coins (added when the level ended).
        long cum = Progression.CumulatedCurrency;
        m_MultiplierSlotMachine?.GameObject.SetActive(false);
        bool shown = false;
        m_LeaderboardView.Show(Math.Max(0, cum - m_Total), cum, m_PlayerName, () => shown = true);
        while (!shown) yield return null;
        StartOffer(bonus);
    }

    private void StartOffer(bool bonus)
    {
        m_OfferRewardedVideoRoutine?.Stop();
        m_OfferRewardedVideoRoutine = StartRoutine(Offer(bonus));
    }

    private IEnumerator<object?> Offer(bool bonus)
    {
        Stage = "offer";
        var mode = GameMode.Current as BrigorGameMode;
        bool paid = mode?.VideoRewardPaid == true;
        if (RvMode == RVMode.Minigame && m_RewardedEndMinigame != null)
        {
            if (bonus) yield return Wait.Seconds(m_NumbersDelay);
            if (!paid) m_RewardedEndMinigame.Show(m_Total);
            m_MultiplierSlotMachine?.GameObject.SetActive(false);
        }
        else if (!paid) m_CoinMultiplierButton?.GameObject.SetActive(true);
        m_ContinueButton?.SetActive(true);
    }

    public void OnCurrencyMultiplied() => StartRoutine(ShowMultipliedTotal());

    public void OnWatchedMinigameRV(float multiplier)
    {
        (GameMode.Current as BrigorGameMode)?.GiveMinigameReward(multiplier);
        StartRoutine(ShowMultipliedTotal());
    }

    private IEnumerator<object?> ShowMultipliedTotal()
    {
        yield return Wait.Seconds(m_NumbersDelay);
        m_Coins?.SetFormat("{0:N0}", (GameMode.Current as BrigorGameMode)?.LastLevelCoins ?? m_Total);
        m_CoinsPop?.Play();
    }
}
