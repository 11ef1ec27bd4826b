using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Flow;

namespace Gatestorm.Game.UI;

/// <summary>
/// The settings panel: opened and closed over the home screen, it fades in whole and takes the
/// pointer only while open. Holds the vibration switch with its off mark; the consent button shows
/// only where consent rules apply.
/// </summary>
public sealed class SettingsMenuControl : Component
{
    public const string c_OpenAnimParam = "open";

    public CanvasGroup? m_Group;
    /// <summary>The mark over the vibration switch while vibrations are off.</summary>
    public GameObject? m_VibrationToggleObject;
    public GameObject? m_GDPRConsentButton;
    public PopupMessageView? m_PopupMessageView;
    /// <summary>The card and its column of rows, laid out again as rows are added.</summary>
    public UIImage? m_Card;
    public Transform? m_Rows;
    public RectTransform? m_Footer;
    /// <summary>Whether consent rules apply to this player; the local kit has none.</summary>
    public Func<bool> ConsentRequired { get; set; } = static () => false;

    private bool m_IsVisible;

    public bool IsVisible => m_IsVisible;
    /// <summary>The state the open/close animation would be told.</summary>
    public bool OpenParameter { get; private set; }

    protected override void Awake() => GameMode.onGamePhaseChanged += OnPhase;

    protected override void OnDestroy() => GameMode.onGamePhaseChanged -= OnPhase;

    protected override void Start()
    {
        RefreshVibrationMark();
        SetActive(false);
        m_GDPRConsentButton?.SetActive(ConsentRequired());
    }

    // The panel belongs to the home screen: leaving it closes the panel.
    private void OnPhase(GamePhase phase)
    {
        if (phase != GamePhase.MAIN_MENU && m_IsVisible) SetActive(false);
    }

    public void OpenSettings() => SetActive(true);

    public void CloseSettings() => SetActive(false);

    public void ToggleSettings() => SetActive(!m_IsVisible);

    public void SetActive(bool active)
    {
        if (m_Group != null)
        {
            m_Group.Alpha = active ? 1f : 0f;
            m_Group.BlocksRaycasts = active;
            m_Group.Interactable = active;
        }
        OpenParameter = active;
        m_IsVisible = active;
        if (active) RefreshVibrationMark();
    }

    /// <summary>The local kit has no consent screens to open; the panel just closes as it would after them.</summary>
    public void GDPRConsent() => CloseSettings();

    public void ToggleVibrations()
    {
        BrigorGameMode.IsHapticEnabled = !BrigorGameMode.IsHapticEnabled;
        RefreshVibrationMark();
    }

    public void RefreshVibrationMark() => m_VibrationToggleObject?.SetActive(!BrigorGameMode.IsHapticEnabled);
}
