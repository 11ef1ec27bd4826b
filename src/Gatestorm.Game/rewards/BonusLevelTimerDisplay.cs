using System.Globalization;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Meta;

namespace Gatestorm.Game.Rewards;

/// <summary>The bonus level's countdown, "m:ss"; shown only while a bonus level is played.</summary>
public sealed class BonusLevelTimerDisplay : Component
{
    public UIText? m_Timer;
    public GameObject? m_Root;

    protected override void Awake()
    {
        BrigorGameMode.onBonusLevelTimerUpdated += OnTimer;
        GameMode.onGamePhaseChanged += OnPhase;
        m_Root?.SetActive(false);
    }

    // The play screen wakes inside the phase change itself: catch up with it here.
    protected override void OnEnable() => OnPhase(GameMode.Current?.GetCurrentPhase() ?? GamePhase.MAIN_MENU);

    protected override void OnDestroy()
    {
        BrigorGameMode.onBonusLevelTimerUpdated -= OnTimer;
        GameMode.onGamePhaseChanged -= OnPhase;
    }

    private void OnPhase(GamePhase phase)
    {
        bool bonus = phase == GamePhase.GAME && GameMode.Current is BrigorGameMode { IsBonusLevel: true };
        m_Root?.SetActive(bonus);
        if (!bonus) return;
        int duration = PersistentObjectiveManager.Current?.BonusLevelDuration ?? 30;
        // Every second's text before the countdown runs: it shows a new one each second of play.
        for (int s = Math.Min(duration, 3599); s >= 0; s--) Format(s);
        OnTimer(duration);
    }

    private void OnTimer(int seconds)
    {
        if (m_Timer != null) m_Timer.Text = Format(seconds);
    }

    /// <summary>Minutes of the hour and two-digit seconds: 65 reads 1:05, 3,700 reads 1:40.</summary>
    public static string Format(int seconds)
    {
        int s = Math.Max(0, seconds) % 3600;
        // PERF: each text made once: the countdown shows one a second in play.
        return s_Texts[s] ??= TimeSpan.FromSeconds(s).ToString(@"m\:ss", CultureInfo.InvariantCulture);
    }

    private static readonly string?[] s_Texts = new string?[3600];
}
