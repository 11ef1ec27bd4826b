using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Levels;

namespace Gatestorm.Game.UI;

/// <summary>"LEVEL n" (1-based) of the level being played or the next one, refreshed on every phase change.</summary>
public sealed class LevelLabel : Component
{
    public UIText? m_Text;
    public string m_Format = "LEVEL {0}";

    protected override void Awake() => GameMode.onGamePhaseChanged += OnPhase;
    protected override void OnDestroy() => GameMode.onGamePhaseChanged -= OnPhase;
    protected override void OnEnable() => Refresh();

    private void OnPhase(GamePhase _) => Refresh();

    // PERF: the label is made again only when its level or format changed, not at every phase.
    private int m_ShownLevel = int.MinValue;
    private string? m_ShownFormat;
    private UIText? m_ShownOn;

    private void Refresh()
    {
        int level = GameMode.Current is BrigorGameMode { IsPlaying: true } mode ? mode.LastLevelPlayed : Progression.PlayerLevelId;
        var text = m_Text;
        if (text == null) return;
        if (level == m_ShownLevel && ReferenceEquals(m_Format, m_ShownFormat) && ReferenceEquals(text, m_ShownOn)) return;
        text.SetFormat(m_Format, level + 1);
        m_ShownLevel = level;
        m_ShownFormat = m_Format;
        m_ShownOn = text;
    }
}
