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

    private void Refresh()
    {
        int level = GameMode.Current is BrigorGameMode { IsPlaying: true } mode ? mode.LastLevelPlayed : Progression.PlayerLevelId;
        m_Text?.SetFormat(m_Format, level + 1);
    }
}
