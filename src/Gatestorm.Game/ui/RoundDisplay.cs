/*
 * Shows the progress of a level's rounds as a text and as gauges. The display listens to two
 * static events: a return to the main menu resets it, and the start of a chunk picks a gauge
 * through ShowGauges and starts the timed fill. That fill is a single FillRun object, reused each
 * round, so a running fill must be stopped before it begins again. Round texts come from a static
 * table shared by the displays, with formatting on the spot as the fallback.
 */
using System.Globalization;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Routines;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Levels;

namespace Gatestorm.Game.UI;

/// <summary>
/// The "ROUND r/n" gauge: one segment per round, filled as each round starts. Single-round levels
/// and special rounds use the one long gauge instead.
/// </summary>
public sealed class RoundDisplay : Component
{
    public const string ROUND_FORMAT = "ROUND {0}/{1}";

    public float m_FillDuration = 0.4f;
    public float m_FillDelay = 0.2f;
    public Color m_FillColor = Color.FromHex("#FFFFFF59");
    public Color m_ValidatedColor = Color.FromHex("#FFD23F");
    public List<Gauge> m_Gauges = new();
    public Gauge? m_SingleGauge;
    public GameObject? m_NormalGroup;
    public UIText? m_RoundText;
    public GameObject? m_Canvas;

    private bool m_IsInitialized;
    private RoutineHandle m_Fill;
    private readonly FillRun m_FillRun;

    /// <summary>
    /// Made here because a field initialiser cannot refer to the display itself.
    /// </summary>
    public RoundDisplay() => m_FillRun = new FillRun(this);

    public EGaugeState GaugeState { get; private set; }

    protected override void Awake()
    {
        GameMode.onGamePhaseChanged += OnPhase;
        BrigorGameMode.onStartChunk += OnStartChunk;
        m_IsInitialized = true;
        ResetDisplay();
    }

    protected override void OnDestroy()
    {
        // Without Awake nothing was subscribed. Otherwise both handlers must go, since static
        // events would keep calling a destroyed display.
        if (!m_IsInitialized) return;
        GameMode.onGamePhaseChanged -= OnPhase;
        BrigorGameMode.onStartChunk -= OnStartChunk;
    }

    private void OnPhase(GamePhase phase)
    {
        if (phase == GamePhase.MAIN_MENU) ResetDisplay();
    }

    private void OnStartChunk(LevelChunk? _) => OnEnterNextRound();

    public void ResetDisplay()
    {
        // Stopped first, or a running fill would write over the cleared gauges. Awake gets here
        // with a handle never set, so Stop has to accept a default one.
        m_Fill.Stop();
        m_Fill = default;
        foreach (var g in AllGauges())
        {
            if (g.m_Fill != null) g.m_Fill.FillAmount = 0f;
            if (g.m_Image != null) g.m_Image.Color = m_FillColor;
        }
        // The next level is usually built by now: show how many rounds it has.
        if (GameMode.Current is BrigorGameMode { ChunkCount: > 0 } mode)
        {
            ShowGauges(mode, mode.ChunkCount);
            SetText(0, mode.ChunkCount);
        }
        else SetText(0, 3);
    }

    public void OnEnterNextRound()
    {
        if (GameMode.Current is not BrigorGameMode mode)
        {
            m_Canvas?.SetActive(false);
            return;
        }
        m_Canvas?.SetActive(true);
        // At least 1, so a level without chunks still reads as one round.
        int n = Math.Max(1, mode.ChunkCount);
        int r = mode.CurrentChunkID;
        var gauge = ShowGauges(mode, n);
        // NORMAL implies at least one gauge, so the clamp range is valid. Rounds beyond the
        // segments reuse the last: with 3 gauges, r = 4 gives index 2.
        if (GaugeState == EGaugeState.NORMAL) gauge = m_Gauges[Math.Clamp(r, 0, m_Gauges.Count - 1)];
        // The old run must end before Begin resets the same object, or two routines would step one
        // body.
        m_Fill.Stop();
        PrepareTexts(n);
        m_Fill = RunRoutine(m_FillRun.Begin(gauge, r, n));
    }

    /// <summary>The single long gauge or one segment per round, for a level of <paramref name="n"/> rounds.</summary>
    private Gauge? ShowGauges(BrigorGameMode mode, int n)
    {
        // Before a chunk is current this is null, and the round count alone decides.
        var chunk = mode.CurrentChunk?.LDChunk;
        bool special = chunk != null && (chunk.ContainsTag(ELDChunkTags.AI_CHUNK) || chunk.ContainsTag(ELDChunkTags.BONUS_CHUNK) ||
            chunk.ContainsTag(ELDChunkTags.BOSS_CHUNK) || chunk.ContainsTag(ELDChunkTags.MULTI_FACTION_CHUNK));
        Gauge? gauge = null;
        if (n == 1 || special || m_Gauges.Count == 0)
        {
            GaugeState = EGaugeState.SINGLE;
            gauge = m_SingleGauge;
        }
        else GaugeState = EGaugeState.NORMAL;
        m_SingleGauge?.m_Parent?.SetActive(GaugeState == EGaugeState.SINGLE);
        m_NormalGroup?.SetActive(GaugeState == EGaugeState.NORMAL);
        // Shows the first n segments; with 5 gauges and n = 3, the last two are hidden.
        for (int i = 0; i < m_Gauges.Count; i++) m_Gauges[i].m_Parent?.SetActive(i < n);
        return gauge;
    }

    /// <summary>
    /// The fill of round r's gauge: "ROUND r/n", a pause, the gauge filling, then its validated
    /// colour and the next round's number. PERF: one body kept and begun again each round, with
    /// its wait, and texts made at the round's start: the fill allocates nothing in play.
    /// </summary>
    private sealed class FillRun(RoundDisplay display) : RoutineBody
    {
        private readonly SecondsWait m_Delay = new();
        private Gauge? m_Gauge;
        private int m_Round, m_Next, m_Count;
        private float m_T;
        private int m_State;

        public FillRun Begin(Gauge? gauge, int r, int n)
        {
            m_Gauge = gauge;
            m_Round = r;
            m_Count = n;
            m_State = 0;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            var d = display;
            var gauge = m_Gauge;
            // State 0 sets up, 1 follows the pause, 2 adds frame time and 3 is finished. For r = 0
            // and n = 3 the text goes from "ROUND 0/3" to "ROUND 1/3" when the gauge is full.
            switch (m_State)
            {
                case 0:
                    m_Round = Math.Clamp(m_Round, 0, m_Count);
                    // Capped at the count, so the text never passes "ROUND n/n".
                    m_Next = Math.Min(m_Round + 1, m_Count);
                    d.SetText(m_Round, m_Count);
                    if (gauge?.m_Fill != null) gauge.m_Fill.FillAmount = 0f;
                    if (d.m_FillDelay > 0f)
                    {
                        m_Delay.Seconds = d.m_FillDelay;
                        Current = m_Delay;
                        m_State = 1;
                        return true;
                    }
                    m_T = 0f;
                    break;
                case 1:
                    m_T = 0f;
                    break;
                case 2:
                    m_T += d.World.Time.DeltaTime;
                    break;
                default:
                    return false;
            }
            // After 0.1 s of a 0.4 s fill the amount is 0.25. A duration of 0 fails this test, so
            // the gauge fills at once and nothing is divided by zero.
            if (m_T < d.m_FillDuration)
            {
                if (gauge?.m_Fill != null) gauge.m_Fill.FillAmount = m_T / d.m_FillDuration;
                Current = null;
                m_State = 2;
                return true;
            }
            if (gauge?.m_Fill != null) gauge.m_Fill.FillAmount = 1f;
            if (gauge?.m_Image != null) gauge.m_Image.Color = d.m_ValidatedColor;
            d.SetText(m_Next, m_Count);
            // The run is over, so the display drops its handle and a later Stop does not act on
            // it.
            d.m_Fill = default;
            m_State = 3;
            Current = null;
            m_Gauge = null;
            return false;
        }
    }

    // "ROUND r/n" by n, then r, for the round counts seen so far (made whole, so a race only makes one twice).
    private static readonly string[]?[] s_Texts = new string[]?[64];

    private static void PrepareTexts(int n)
    {
        // The unsigned cast rejects negative counts together with those of 64 or more; SetText
        // formats these itself.
        if ((uint)n >= (uint)s_Texts.Length || s_Texts[n] != null) return;
        // One entry more than n, as r runs from 0 to n inclusive.
        var texts = new string[n + 1];
        for (int r = 0; r <= n; r++) texts[r] = string.Format(CultureInfo.InvariantCulture, ROUND_FORMAT, r, n);
        s_Texts[n] = texts;
    }

    private void SetText(int r, int n)
    {
        if (m_RoundText == null) return;
        var texts = (uint)n < (uint)s_Texts.Length ? s_Texts[n] : null;
        // An r outside the table, or a count not prepared yet, as in ResetDisplay, takes the
        // formatting branch.
        if (texts != null && (uint)r < (uint)texts.Length) m_RoundText.Text = texts[r];
        else m_RoundText.SetFormat(ROUND_FORMAT, r, n);
    }

    public string Text => m_RoundText?.Text ?? "";

    private IEnumerable<Gauge> AllGauges()
    {
        foreach (var g in m_Gauges) yield return g;
        if (m_SingleGauge != null) yield return m_SingleGauge;
    }
}
