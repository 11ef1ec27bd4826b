using Gatestorm.Engine.Scene;
using Gatestorm.Game.Levels;

namespace Gatestorm.Game.Meta;

/// <summary>Shows the city button only once the city is there and the player has reached its level.</summary>
public sealed class CityButtonGate : Component
{
    public BaseBuildingSystem? m_System;
    public GameObject? m_Button;
    /// <summary>Opened by itself once, the first time the city is there, to show the player round.</summary>
    public CitySubMenuScreen? m_Menu;

    public const float TUTORIAL_DELAY = 1.5f;

    private float m_IdleSince = -1f;

    public bool Shown => m_Button?.ActiveSelf == true;

    protected override void OnEnable() => Refresh();
    protected override void Update() => Refresh();

    private void Refresh()
    {
        // The cannon menu covers the home screen; the button waits behind it.
        bool show = m_System?.IsInitialized == true && Progression.PlayerLevelId >= m_System.GetCityMenuUnlockLevel()
            && GetComponent<UI.MainMenuScreen>()?.IsCannonMenuShown != true;
        if (m_Button != null && m_Button.ActiveSelf != show) m_Button.SetActive(show);
        bool idle = show && m_Menu != null && !Progression.CityMenuTutorialPassed
            && Progression.PlayerLevelId == m_System!.GetCityMenuUnlockLevel()
            && Flow.GameMode.Current?.GetCurrentPhase() == Flow.GamePhase.MAIN_MENU
            && (Flow.GameMode.Current as Flow.BrigorGameMode)?.Curtain?.IsBusy != true;
        // Only once the player has looked at the home screen a moment, never across a PLAY press.
        m_IdleSince = idle ? (m_IdleSince < 0f ? World.Time.Time : m_IdleSince) : -1f;
        if (!idle || World.Time.Time - m_IdleSince < TUTORIAL_DELAY) return;
        Progression.CityMenuTutorialPassed = true;
        m_Menu!.Open();
    }
}
