using Gatestorm.Engine.Scene;
using Gatestorm.Game.Levels;

namespace Gatestorm.Game.Meta;

/// <summary>Shows the city button only once the city is there and the player has reached its level.</summary>
public sealed class CityButtonGate : Component
{
    public BaseBuildingSystem? m_System;
    public GameObject? m_Button;

    public bool Shown => m_Button?.ActiveSelf == true;

    protected override void OnEnable() => Refresh();
    protected override void Update() => Refresh();

    private void Refresh()
    {
        bool show = m_System?.IsInitialized == true && Progression.PlayerLevelId >= m_System.GetCityMenuUnlockLevel();
        if (m_Button != null && m_Button.ActiveSelf != show) m_Button.SetActive(show);
    }
}
