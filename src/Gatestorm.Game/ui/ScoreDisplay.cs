/*
 * Keeps the score text in step with the kills reported by the game mode. Kill and phase events
 * only update m_Score and raise m_ScoreChangedFlag; Update then writes the text once, however many
 * events came in that frame. OnEnable writes at once instead, without a pop.
 */
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Config;
using Gatestorm.Game.Flow;

namespace Gatestorm.Game.UI;

/// <summary>The in-level score: kills as scored, rewritten at most once a frame with a pop.</summary>
public sealed class ScoreDisplay : Component
{
    public UIText? m_Text;
    public ScaleAnimation? m_Pop;
    private float m_ScoreMultiplier = 1f;
    private int m_Score;
    private bool m_ScoreChangedFlag;

    public int Score => m_Score;

    protected override void Awake()
    {
        BrigorGameMode.onOpponentKilled += OnKill;
        GameMode.onGamePhaseChanged += OnPhase;
    }

    protected override void OnDestroy()
    {
        BrigorGameMode.onOpponentKilled -= OnKill;
        GameMode.onGamePhaseChanged -= OnPhase;
    }

    protected override void OnEnable()
    {
        m_Score = (GameMode.Current as BrigorGameMode)?.KillCount ?? 0;
        RefreshMultiplier();
        Write();
    }

    private void OnPhase(GamePhase phase)
    {
        if (phase is GamePhase.MAIN_MENU or GamePhase.GAME) RefreshMultiplier();
        if (phase == GamePhase.MAIN_MENU) { m_Score = 0; m_ScoreChangedFlag = true; }
    }

    /// <summary>
    /// Read again at each enable and on entering the menu or the game, so changed settings take
    /// effect there and not in the middle of play.
    /// </summary>
    private void RefreshMultiplier() =>
        m_ScoreMultiplier = 1f / GeneralSettings.ShootMultiplier * GeneralSettings.ShootMultiplierScoreMultiplier;

    private void OnKill(BrigorGameMode _, int kills)
    {
        // The kills argument replaces the score and is not added to it. The cast drops the
        // fraction: a multiplier of 0.5 and 7 kills give 3.
        m_Score = (int)(m_ScoreMultiplier * kills);
        m_ScoreChangedFlag = true;
    }

    protected override void Update()
    {
        if (!m_ScoreChangedFlag) return;
        m_ScoreChangedFlag = false;
        Write();
        // A pop already running is left to finish, so quick kills don't restart it.
        if (m_Pop != null && !m_Pop.IsPlaying) m_Pop.Play();
    }

    // PERF: cached texts, no format call boxing the score at every kill.
    private void Write()
    {
        if (m_Text != null) m_Text.Text = Feel.NumberText.Grouped(m_Score);
    }
}
