using Gatestorm.Engine.Scene;
using Gatestorm.Game.Cannons;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Player;

namespace Gatestorm.Game.UI;

/// <summary>
/// The main menu, on the home screen's root: switches between the home screen and the cannon
/// menu, opens the cannon menu on a newly won cannon, and shows the cannon button and its badge.
/// Hiding the home screen hides every other element under the root (whoever added it) and
/// brings back exactly those that were shown.
/// </summary>
public sealed class MainMenuScreen : Component
{
    public CannonSubMenuScreen? m_CannonSubMenu;
    public GameObject? m_CannonMenuButton;
    public GameObject? m_NewCannonNotification;
    public HumanPlayer? m_HumanPlayer;
    public SettingsMenuControl? m_Settings;
    /// <summary>The cannon button shows from this player level on; the cannon staging's value wins when there is one.</summary>
    public int m_CannonMenuShowStartLevel = 2;
    /// <summary>Whether the level about to be played is a bonus level (none unless told).</summary>
    public Func<bool>? IsBonusLevel;

    private readonly List<GameObject> m_HiddenHomeElements = new();
    private readonly List<GameObject> m_ToHide = new();
    private bool m_HomeHidden;

    public bool IsCannonMenuShown => m_CannonSubMenu != null && m_CannonSubMenu.GameObject.ActiveSelf;
    public bool IsHomeScreenShown => !m_HomeHidden;

    protected override void Awake()
    {
        m_CannonSubMenu?.Init(m_HumanPlayer);
        BackKeyHooks.Add(OnBackKey);
    }

    protected override void OnDestroy() => BackKeyHooks.Remove(OnBackKey);

    protected override void OnEnable()
    {
        m_CannonSubMenu?.Init(m_HumanPlayer);
        var mode = GameMode.Current;
        if (mode == null || mode.GetCurrentPhase() != GamePhase.MAIN_MENU) return;
        // Cannons won in the level just played are owned from here on.
        m_CannonSubMenu?.Spawner?.UpdateInventory();
        int unlocked = m_CannonSubMenu?.CheckUnlockedCannonToShow() ?? -1;
        if (unlocked >= 0 && IsCannonButtonDue()) ShowCannonUnlock(unlocked);
        else ShowHomeScreen();
    }

    /// <summary>Level rule of the cannon button: past the start level, or at it outside a bonus level.</summary>
    public bool IsCannonButtonDue()
    {
        int start = World.FindObjectOfType<CannonStaging>()?.CannonMenuShowStartLevel ?? m_CannonMenuShowStartLevel;
        int level = Progression.PlayerLevelId;
        return level > start || (level == start && IsBonusLevel?.Invoke() != true);
    }

    public void ShowHomeScreen()
    {
        m_CannonSubMenu?.GameObject.SetActive(false);
        SetHomeScreenActive(true);
        bool due = IsCannonButtonDue();
        m_CannonMenuButton?.SetActive(due);
        m_NewCannonNotification?.SetActive(due && m_CannonSubMenu?.IsNewItemUnseen(0, -1) == true);
    }

    public void ShowCanonSubMenu()
    {
        if (m_CannonSubMenu == null) return;
        OpenCannonMenu();
        m_CannonSubMenu.ShowCurrentlyEquippedCannon();
    }

    private void ShowCannonUnlock(int index)
    {
        OpenCannonMenu();
        m_CannonSubMenu!.ShowUnlock(index);
    }

    private void OpenCannonMenu()
    {
        m_Settings?.SetActive(false);
        SetHomeScreenActive(false);
        m_CannonSubMenu!.GameObject.SetActive(true);
    }

    // Elements added to the home screen after it was hidden (a feature builds its button late)
    // must not show through the cannon menu either.
    protected override void LateUpdate()
    {
        if (m_HomeHidden && IsCannonMenuShown) HideHomeChildren();
    }

    public void SetHomeScreenActive(bool active)
    {
        if (active)
        {
            foreach (var go in m_HiddenHomeElements)
                if (!go.IsDestroyed) go.SetActive(true);
            m_HiddenHomeElements.Clear();
            m_HomeHidden = false;
            return;
        }
        if (m_HomeHidden) return;
        m_HomeHidden = true;
        HideHomeChildren();
    }

    private void HideHomeChildren()
    {
        // PERF: a handful of children, once a frame while the cannon menu is open.
        foreach (var child in Transform.Children)
        {
            var go = child.GameObject;
            if (go == m_CannonSubMenu?.GameObject || !go.ActiveSelf) continue;
            m_ToHide.Add(go);
        }
        foreach (var go in m_ToHide)
        {
            go.SetActive(false);
            if (!m_HiddenHomeElements.Contains(go)) m_HiddenHomeElements.Add(go);
        }
        m_ToHide.Clear();
    }

    private bool OnBackKey()
    {
        if (!GameObject.ActiveInHierarchy) return false;
        if (m_Settings is { IsVisible: true })
        {
            m_Settings.SetActive(false);
            return true;
        }
        if (IsCannonMenuShown && m_HomeHidden)
        {
            m_CannonSubMenu!.BackToMainMenu();
            return true;
        }
        return false;
    }
}
