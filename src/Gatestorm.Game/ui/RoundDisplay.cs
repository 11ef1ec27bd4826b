/*
 * Shows progress through a level's rounds by listening to two static game events. A chunk start
 * goes to OnEnterNextRound, which has ShowGauges pick the layout and then starts the Fill routine
 * on one gauge; a return to the main menu goes to ResetDisplay, which empties the gauges. Both
 * paths share GaugeState, which ShowGauges sets and its caller reads afterwards, and m_Fill, the
 * running routine that has to be stopped before the gauges are written afresh.
 */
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
    /// <summary>
    /// The fill in progress, or null when none runs; Fill clears it itself on its last step.
    /// </summary>
    private Routine? m_Fill;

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
        if (!m_IsInitialized) return;
        GameMode.onGamePhaseChanged -= OnPhase;
        BrigorGameMode.onStartChunk -= OnStartChunk;
    }

    private void OnPhase(GamePhase phase)
    {
        if (phase == GamePhase.MAIN_MENU) ResetDisplay();
    }


    private void OnStartChunk(LevelChunk? _) => OnEnterNextRound();

    /// <summary>
    /// Stops the fill first, since a routine still running would write its amount over the zeroes
    /// set here. With no round count to read, the text falls back to 0/3.
    /// </summary>
    public void ResetDisplay()
    {
        StopRoutine(m_Fill);
        m_Fill = null;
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
        // At least 1, so a mode with no chunks gets the single gauge.
        int n = Math.Max(1, mode.ChunkCount);
        int r = mode.CurrentChunkID;
        var gauge = ShowGauges(mode, n);
        // ShowGauges returns null in the NORMAL layout, so the segment is picked here. That layout
        // requires a non-empty list, which keeps the upper bound at 0 or more; a round past the
        // last segment reuses the last one.
        if (GaugeState == EGaugeState.NORMAL) gauge = m_Gauges[Math.Clamp(r, 0, m_Gauges.Count - 1)];
        StopRoutine(m_Fill);
        m_Fill = StartRoutine(Fill(gauge, r, n));
    }

    /// <summary>The single long gauge or one segment per round, for a level of <paramref name="n"/> rounds.</summary>
    private Gauge? ShowGauges(BrigorGameMode mode, int n)
    {
        var chunk = mode.CurrentChunk?.LDChunk;
        bool special = chunk != null && (chunk.ContainsTag(ELDChunkTags.AI_CHUNK) || chunk.ContainsTag(ELDChunkTags.BONUS_CHUNK) ||
            chunk.ContainsTag(ELDChunkTags.BOSS_CHUNK) || chunk.ContainsTag(ELDChunkTags.MULTI_FACTION_CHUNK));
        Gauge? gauge = null;
        // An empty segment list also falls back to the single gauge, whatever the round count.
        if (n == 1 || special || m_Gauges.Count == 0)
        {
            GaugeState = EGaugeState.SINGLE;
            gauge = m_SingleGauge;
        }
        else GaugeState = EGaugeState.NORMAL;
        m_SingleGauge?.m_Parent?.SetActive(GaugeState == EGaugeState.SINGLE);
        m_NormalGroup?.SetActive(GaugeState == EGaugeState.NORMAL);
        // With five segments and n = 3, segments 0 to 2 show and 3 and 4 hide.
        for (int i = 0; i < m_Gauges.Count; i++) m_Gauges[i].m_Parent?.SetActive(i < n);
        return gauge;
    }

    private IEnumerator<object?> Fill(Gauge? gauge, int r, int n)
    {
        // r counts from zero, so the text shows rounds done before the fill and the round entered
        // after it: r = 0, n = 3 goes from 0/3 to 1/3. At r = n the text stays n/n.
        r = Math.Clamp(r, 0, n);
        int next = Math.Min(r + 1, n);
        SetText(r, n);
        if (gauge?.m_Fill != null) gauge.m_Fill.FillAmount = 0f;
        if (m_FillDelay > 0f) yield return Wait.Seconds(m_FillDelay);
        for (float t = 0f; t < m_FillDuration; t += World.Time.DeltaTime)
        {
            if (gauge?.m_Fill != null) gauge.m_Fill.FillAmount = t / m_FillDuration;
            yield return null;
        }
        // The loop ends before t / m_FillDuration reaches 1, so the full amount is set here. A
        // zero duration skips the loop and lands here directly.
        if (gauge?.m_Fill != null) gauge.m_Fill.FillAmount = 1f;
        if (gauge?.m_Image != null) gauge.m_Image.Color = m_ValidatedColor;
        SetText(next, n);
        m_Fill = null;
    }

    private void SetText(int r, int n) => m_RoundText?.SetFormat(ROUND_FORMAT, r, n);

    public string Text => m_RoundText?.Text ?? "";

    private IEnumerable<Gauge> AllGauges()
    {
        foreach (var g in m_Gauges) yield return g;
        if (m_SingleGauge != null) yield return m_SingleGauge;
    }
}
