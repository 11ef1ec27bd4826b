using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Feel;
using Gatestorm.Game.Flow;

namespace Gatestorm.Game.UI;

/// <summary>The lost level: what was reached and the coins still earned.</summary>
public sealed class FailureScreen : Component
{
    public UIText? m_Title;
    public UIText? m_Detail;
    public ScaleAnimation? m_TitlePop;

    // PERF: the level's title is made as the level starts, not in the frame it is lost.
    private bool m_IsInitialized;
    private readonly LevelTitle m_LevelTitle = new("LEVEL {0} FAILED");

    /// <summary>Hooks the hidden screen up so it makes each level's title as the level starts.</summary>
    public void Initialize()
    {
        if (m_IsInitialized) return;
        m_IsInitialized = true;
        GameMode.onGamePhaseChanged += OnPhase;
    }

    protected override void Awake() => Initialize();

    protected override void OnDestroy()
    {
        if (m_IsInitialized) GameMode.onGamePhaseChanged -= OnPhase;
    }

    private void OnPhase(GamePhase phase)
    {
        if (phase == GamePhase.GAME && !IsDestroyed && GameMode.Current is BrigorGameMode mode) TitleFor(mode.LastLevelPlayed);
    }

    /// <summary>"LEVEL n FAILED" for the level of that index, kept for the last level asked.</summary>
    private string TitleFor(int level) => m_LevelTitle.For(level);

    protected override void OnEnable()
    {
        var mode = GameMode.Current as BrigorGameMode;
        if (m_Title != null) m_Title.Text = TitleFor(mode?.LastLevelPlayed ?? 0);
        int rounds = Math.Max(1, mode?.ChunkCount ?? 1);
        int round = Math.Min((mode?.CurrentChunkID ?? 0) + 1, rounds);
        // The coins are known only now: the line is the one text made here, from kept numbers.
        if (m_Detail != null)
            m_Detail.Text = string.Concat("ROUND ", NumberText.Of(round), "/", NumberText.Of(rounds), "   +", NumberText.Grouped(mode?.LastLevelCoins ?? 0), " COINS");
        m_TitlePop?.Play();
    }
}
