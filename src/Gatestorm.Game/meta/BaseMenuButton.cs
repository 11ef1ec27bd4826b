/*
 * Polls the city and switches two badges to match. Enabling refreshes at once if the city is
 * initialized and hides both badges if not; after that Update refreshes on a timer, because the
 * chest fills with the clock and no event announces it.
 */
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Meta;

/// <summary>The city button's badges: one when the city can grow, one when the chest is full.</summary>
public sealed class BaseMenuButton : Component
{
    public const float c_RefreshTime = 1f;

    public GameObject? m_UpgradeNotification;
    public GameObject? m_ChestFullNotification;
    public BaseBuildingSystem? m_BaseBuildingSystem;

    /// <summary>
    /// Negative means never refreshed, which lets the first Update through without waiting.
    /// </summary>
    private float m_LastRefreshTime = -1f;

    protected override void OnEnable()
    {
        if (m_BaseBuildingSystem?.IsInitialized == true) Refresh();
        else
        {
            m_UpgradeNotification?.SetActive(false);
            m_ChestFullNotification?.SetActive(false);
        }
    }

    protected override void Update()
    {
        var s = m_BaseBuildingSystem;
        if (s?.IsInitialized != true) return;
        if (m_LastRefreshTime >= 0f && World.Time.Time - m_LastRefreshTime <= c_RefreshTime) return;
        Refresh();
    }

    /// <summary>
    /// Needs a non-null system; OnEnable and Update check that it is initialized before calling.
    /// </summary>
    public void Refresh()
    {
        var s = m_BaseBuildingSystem!;
        m_UpgradeNotification?.SetActive(s.CanUpgrade());
        m_ChestFullNotification?.SetActive(s.IsChestFull());
        m_LastRefreshTime = World.Time.Time;
    }
}
