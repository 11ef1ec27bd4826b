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

    private RoutineHandle m_Sequence;
    private RoutineHandle? m_OfferRewardedVideoRoutine;
    private int m_Base;
    private float m_Amount = 1f;
    private int m_Total;
    // PERF: the sequence's body and the won level's title are made ahead (when the screen is
    // built, and as each level starts), so the frame a level is won in builds nothing.
    private readonly SequenceRun m_SequenceRun;
    private bool m_IsInitialized;
    private readonly UI.LevelTitle m_LevelTitle = new("LEVEL {0} COMPLETE!");

    public SuccessScreen() => m_SequenceRun = new SequenceRun(this);

    public RVMode RvMode { get; private set; }
    /// <summary>The step the sequence has reached, for tests and tools.</summary>
    public string Stage { get; private set; } = "";

    /// <summary>
    /// Hooks the screen up while it is still hidden (a hidden screen gets no creation callback
    /// until it is first shown): it then makes each level's title as the level starts.
    /// </summary>
    public void Initialize()
    {
        if (m_IsInitialized) return;
        m_IsInitialized = true;
        if (m_CoinMultiplierButton != null) m_CoinMultiplierButton.OnWatchedVideo += OnCurrencyMultiplied;
        if (m_RewardedEndMinigame != null) m_RewardedEndMinigame.m_OnWatched += OnWatchedMinigameRV;
        GameMode.onGamePhaseChanged += OnPhase;
    }

    protected override void Awake() => Initialize();

    protected override void OnDestroy()
    {
        if (!m_IsInitialized) return;
        if (m_CoinMultiplierButton != null) m_CoinMultiplierButton.OnWatchedVideo -= OnCurrencyMultiplied;
        if (m_RewardedEndMinigame != null) m_RewardedEndMinigame.m_OnWatched -= OnWatchedMinigameRV;
        GameMode.onGamePhaseChanged -= OnPhase;
    }

    private void OnPhase(GamePhase phase)
    {
        if (phase == GamePhase.GAME && !IsDestroyed && GameMode.Current is BrigorGameMode mode) TitleFor(mode.LastLevelPlayed);
    }

    /// <summary>"LEVEL n COMPLETE!" for the level of that index, kept for the last level asked.</summary>
    private string TitleFor(int level) => m_LevelTitle.For(level);

    protected override void OnEnable()
    {
        if (GameMode.Current is not BrigorGameMode mode || mode.GetCurrentPhase() != GamePhase.SUCCESS) return;
        m_LeaderboardView?.Hide(0f);
        m_Sequence.Stop();
        m_Sequence = RunRoutine(m_SequenceRun.Begin(mode));
    }

    protected override void OnDisable()
    {
        m_Sequence.Stop();
        m_OfferRewardedVideoRoutine?.Stop();
    }

    /// <summary>
    /// The screen's sequence, step by step: reset and title, score, coins (and people), the reel,
    /// the total and the bonus bar, then the leaderboard and the offer. Kept and begun again at
    /// each opening, with its wait and its callbacks.
    /// </summary>
    private sealed class SequenceRun : RoutineBody
    {
        private readonly SuccessScreen m_Screen;
        private readonly SecondsWait m_Delay = new();
        private readonly Action<Multiplier> m_OnReelDone;
        private readonly Action m_OnBoardShown;
        private BrigorGameMode? m_Mode;
        private Multiplier? m_Selected;
        private RandomMultiplier? m_Table;
        private bool m_Bonus, m_City, m_ReelDone, m_BoardShown;
        private int m_Step;

        public SequenceRun(SuccessScreen screen)
        {
            m_Screen = screen;
            m_OnReelDone = _ => m_ReelDone = true;
            m_OnBoardShown = () => m_BoardShown = true;
        }

        public SequenceRun Begin(BrigorGameMode mode)
        {
            m_Mode = mode;
            m_Step = 0;
            Current = null;
            return this;
        }

        private bool Delay()
        {
            m_Delay.Seconds = m_Screen.m_NumbersDelay;
            Current = m_Delay;
            return true;
        }

        public override bool MoveNext()
        {
            var s = m_Screen;
            var mode = m_Mode!;
            switch (m_Step)
            {
                case 0:
                    m_Step = 1;
                    Reset(s, mode);
                    return Delay();
                case 1:
                    m_Step = 2;
                    s.Stage = "score";
                    s.m_Score?.SetFormat("SCORE {0:N0}", mode.KillCount);
                    s.m_ScorePop?.Play();
                    return Delay();
                case 2:
                    m_Step = 3;
                    s.Stage = "coins";
                    s.m_Coins?.SetFormat("{0:N0}", s.m_Base);
                    s.m_CoinsPop?.Play();
                    // The people pop with the coins, in the same beat, so the screen keeps its pace.
                    // Read now: the level's rescue is counted as the screen comes up.
                    if (m_City)
                    {
                        s.m_People?.SetFormat("+{0:N0}", Math.Max(0, s.m_RescuedPeople?.Invoke() ?? 0));
                        s.m_PeoplePop?.Play();
                    }
                    return Delay();
                case 3:
                    m_Step = 4;
                    s.Stage = "reel";
                    m_ReelDone = true;
                    if (s.m_MultiplierSlotMachine != null)
                    {
                        s.m_MultiplierSlotMachine.GameObject.SetActive(true);
                        m_ReelDone = false;
                        s.m_MultiplierSlotMachine.Play(m_Selected!, m_Table, m_OnReelDone);
                    }
                    goto case 4;
                case 4:
                    if (!m_ReelDone) { Current = null; return true; }
                    m_Step = 5;
                    // The extra was paid with the level's coins; the screen only shows it.
                    return Delay();
                case 5:
                    m_Step = 6;
                    s.Stage = "total";
                    s.m_Coins?.SetFormat("{0:N0}", s.m_Total);
                    if (s.m_Amount > 1f) s.m_CoinsPop?.Play();
                    if (!m_Bonus && s.m_ProgressionDisplay != null)
                    {
                        s.m_ProgressionDisplay.GameObject.SetActive(true);
                        s.StartRoutine(s.m_ProgressionDisplay.AnimateRoutine());
                    }
                    if (s.m_LeaderboardView == null)
                    {
                        s.StartOffer(m_Bonus);
                        return false;
                    }
                    s.Stage = "leaderboard";
                    // The cumulated score already holds this level's coins (added when the level ended).
                    long cum = Progression.CumulatedCurrency;
                    s.m_MultiplierSlotMachine?.GameObject.SetActive(false);
                    m_BoardShown = false;
                    s.m_LeaderboardView.Show(Math.Max(0, cum - s.m_Total), cum, s.m_PlayerName, m_OnBoardShown);
                    goto case 6;
                case 6:
                    if (!m_BoardShown) { Current = null; return true; }
                    m_Step = 7;
                    s.StartOffer(m_Bonus);
                    return false;
                default:
                    return false;
            }
        }

        private void Reset(SuccessScreen s, BrigorGameMode mode)
        {
            mode.GetLastRewardMultiplier(out m_Selected, out m_Table);
            s.m_Base = mode.CalculateBaseReward();
            s.m_Amount = m_Selected!.m_Amount;
            s.m_Total = mode.LastLevelCoins;
            m_Bonus = mode.IsBonusLevel;
            s.RvMode = s.m_RVModes.Count == 0 ? RVMode.FixedMultiplier : s.m_RVModes[mode.LastLevelPlayed % s.m_RVModes.Count];

            s.Stage = "reset";
            s.m_MultiplierSlotMachine?.GameObject.SetActive(false);
            s.m_CoinMultiplierButton?.GameObject.SetActive(false);
            s.m_ContinueButton?.SetActive(false);
            s.m_RewardedEndMinigame?.Hide();
            s.m_ProgressionDisplay?.GameObject.SetActive(false);
            s.m_RewardObj?.SetActive(true);
            if (s.m_Title != null)
            {
                s.m_Title.GameObject.SetActive(true);
                s.m_Title.Text = m_Bonus ? "BONUS COMPLETE!" : s.TitleFor(mode.LastLevelPlayed);
                s.m_TitlePop?.Play();
            }
            if (s.m_Score != null) s.m_Score.Text = "";
            if (s.m_Coins != null) s.m_Coins.Text = "";
            if (s.m_People != null) s.m_People.Text = "";
            m_City = s.m_RescuedPeople?.Invoke() != null;
            s.m_PeopleRow?.SetActive(m_City);
        }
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
