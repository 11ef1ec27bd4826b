/*
 * Drives the cannon menu as a row of pages, one for each item in the spawner's list of available
 * cannons. Init must run first: it finds the spawner and builds the page dots, and without a
 * spawner there are no pages. ShowCurrentlyEquippedCannon, ShowCannon and ShowUnlock then open the
 * screen, each starting the preview and camera close-up before SetIndex, the one place where the
 * page changes. ShowUnlock goes on to run the Reveal routine, which hides the navigation that
 * RestoreNavigation later brings back. BackToMainMenu and OnDisable both end the preview, so the
 * player and camera get back what was changed. The preference store keeps which owned cannons have
 * been looked at.
 */
using System.Globalization;
using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Routines;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Platform;
using Gatestorm.Game.Player;

namespace Gatestorm.Game.Cannons;

/// <summary>
/// The cannon screen: pages through every cannon (previewed on the player), shows its name and
/// either the equipped mark, EQUIP or the mission that unlocks it; flags owned cannons never looked
/// at, and plays the reveal of a newly unlocked one.
/// </summary>
public sealed class CannonSubMenuScreen : Component
{
    public const string SHOWN_KEY_FORMAT = "{0}_{1}_Shown";

    public MissionPanel? m_MissionPanel;
    public GameObject? m_EquipPanel;
    public GameObject? m_EquippedPanel;
    public UIText? m_CannonNameTxt;
    public GameObject? m_LeftArrow;
    public GameObject? m_RightArrow;
    /// <summary>Hidden while a reveal runs (the page dots' row, say).</summary>
    public GameObject[] m_MainMenuButtons = [];
    public GameObject? m_BackButton;
    public GameObject? m_LaterEquipButton;
    public GameObject? m_NewCannonText;
    public GameObject? m_LeftNotif;
    public GameObject? m_RightNotif;
    /// <summary>The first page dot; the others are copies beside it.</summary>
    public UIImage? m_NavBarElt;
    public float m_NavBarEltSpacing = 52f;
    public Color m_NavBarEltSelectedCol = Color.White;
    public Color m_NavBarEltUnselectedCol = new(1f, 1f, 1f, 0.35f);
    /// <summary>
    /// Seconds the reveal waits before its title and then before its buttons; zero or less, as by
    /// default, skips the wait.
    /// </summary>
    public float m_UnlockTitleDelay = -1f;
    public float m_UnlockUIDelay = -1f;
    public CannonSpawner? m_PlayerCannonSpawner;
    /// <summary>Builds a spawner to preview on when the player has none of its own.</summary>
    public Func<HumanPlayer, CannonSpawner?>? m_StandInSpawnerFactory;
    /// <summary>Where the camera sits, behind and above the cannon, while the screen is up.</summary>
    public Vector3 m_PreviewCameraOffset = new(0f, 7.5f, -8f);
    public float m_CameraEaseTime = 0.35f;

    private UIImage[] m_NavBarImgs = [];
    /// <summary>
    /// A page index, not an item id. It is looked up again when the screen opens on the equipped
    /// cannon or for a reveal, and set by EquipItem.
    /// </summary>
    private int m_EquippedCannonIndex;
    private int m_CurrentIndex;
    /// <summary>
    /// True from the end of a reveal until the player answers it. Meanwhile EquipItem stays on this
    /// screen instead of going back to the menu.
    /// </summary>
    private bool m_EquipBtnListeningFlag;
    private HumanPlayer? m_HumanPlayer;
    private UI.MainMenuScreen? m_MainMenu;
    private RoutineHandle? m_RevealRoutine;
    /// <summary>
    /// Set when the spawner came from the factory. Such a spawner is switched on and off with the
    /// preview, while the player's own one is given back its equipped cannon.
    /// </summary>
    private bool m_StandIn;
    /// <summary>
    /// Only what BeginPreview itself hid, so EndPreview does not show a visual that was already
    /// off.
    /// </summary>
    private GameObject? m_HiddenPlayerVisual;
    /// <summary>
    /// The camera's state before the close-up. Saved also marks that a close-up is in force: it
    /// stops a second save and tells OnDisable there is something to undo.
    /// </summary>
    private (bool Saved, bool UseInitial, Vector3 Offset, float Pitch) m_Camera;

    public bool IsInitialized { get; private set; }
    public bool IsRevealing => m_RevealRoutine?.IsRunning == true;
    public bool IsEquipListening => m_EquipBtnListeningFlag;
    public int CurrentIndex => m_CurrentIndex;
    public int PageCount => Pages.Count;
    /// <summary>
    /// Null when there are no pages, and also when the page holds an item that is not a CannonItem.
    /// </summary>
    public CannonItem? CurrentCannon => m_CurrentIndex < Pages.Count ? Pages[m_CurrentIndex] as CannonItem : null;
    public CannonSpawner? Spawner => m_PlayerCannonSpawner;

    /// <summary>
    /// Read from the spawner at each use and empty without one, so callers need no null check but
    /// must allow for a count of 0.
    /// </summary>
    private IReadOnlyList<InventoryItem> Pages => m_PlayerCannonSpawner?.AvailableCannons.m_Items ?? (IReadOnlyList<InventoryItem>)[];
    // The shown keys live beside the inventory: the spawner's store when it has one (tests), else the game's.
    private Engine.Persistence.IPreferenceStore Store => m_PlayerCannonSpawner?.Store ?? GamePrefs.Store;

    /// <summary>
    /// Works once; later calls return at once and keep the spawner the first call settled on. A
    /// spawner assigned beforehand wins over the player's own, and the factory is asked only when
    /// both are missing.
    /// </summary>
    public void Init(HumanPlayer? player)
    {
        if (IsInitialized) return;
        m_HumanPlayer = player ?? World.FindObjectOfType<HumanPlayer>(includeInactive: true);
        m_PlayerCannonSpawner ??= m_HumanPlayer?.GetCannonSpawner as CannonSpawner;
        if (m_PlayerCannonSpawner == null && m_HumanPlayer != null && m_StandInSpawnerFactory != null)
        {
            m_PlayerCannonSpawner = m_StandInSpawnerFactory(m_HumanPlayer);
            m_StandIn = m_PlayerCannonSpawner != null;
        }
        if (m_PlayerCannonSpawner == null) Engine.Diagnostics.Log.Warning("The cannon menu found no cannon spawner; it shows no cannon.");
        // Needs the spawner chosen above, as the number of dots is the number of pages.
        BuildNavBar();
        m_LaterEquipButton?.SetActive(false);
        m_NewCannonText?.SetActive(false);
        IsInitialized = true;
        m_MainMenu = GameObject.GetComponentInParent<UI.MainMenuScreen>();
    }

    private void BuildNavBar()
    {
        if (m_NavBarElt == null) return;
        int n = Pages.Count;
        m_NavBarImgs = new UIImage[n];
        var rect = m_NavBarElt.RectTransform;
        // Centres the row on x = 0: five pages at a spacing of 52 start at -104 and end at 104.
        float start = -(n - 1) * m_NavBarEltSpacing / 2f;
        for (int i = 0; i < n; i++)
        {
            // Page 0 uses the authored dot itself, moved into place; later pages get new panels
            // with its anchor, size, roundness and height.
            UIImage dot = m_NavBarElt;
            if (i > 0)
            {
                var parent = m_NavBarElt.Transform.Parent!;
                dot = UI.UIFactory.Panel(parent, "Page Dot " + i.ToString(CultureInfo.InvariantCulture), rect.AnchorMin, Vector2.Zero, rect.SizeDelta,
                    m_NavBarEltUnselectedCol, m_NavBarElt.Roundness);
            }
            dot.RectTransform.AnchoredPosition = new Vector2(start + i * m_NavBarEltSpacing, rect.AnchoredPosition.Y);
            dot.Color = m_NavBarEltUnselectedCol;
            m_NavBarImgs[i] = dot;
        }
    }

    /// <summary>
    /// Inventory ID 2 and cannon id 5 give "2_5_Shown". The key is saved data, so changing the
    /// format or an item's id makes cannons already seen count as new again.
    /// </summary>
    public static string ComputeKey(PlayerInventory inventory, InventoryItem cannon) =>
        string.Format(CultureInfo.InvariantCulture, SHOWN_KEY_FORMAT, inventory.ID, cannon.m_UniqueID);

    private bool IsOwned(InventoryItem item) => m_PlayerCannonSpawner != null && m_PlayerCannonSpawner.CannonInventory.Items.Contains(item);

    /// <summary>
    /// Cannons whose condition is UNLOCKED are never news. For the rest, the mere presence of the
    /// key means seen; its value is not read. IsOwned is tested first and is false without a
    /// spawner, so the inventory can be reached after it.
    /// </summary>
    private bool IsFlaggedNew(InventoryItem item) =>
        item is CannonItem { m_UnlockCondition: not UnlockCondition.UNLOCKED } && IsOwned(item)
        && !Store.HasKey(ComputeKey(m_PlayerCannonSpawner!.CannonInventory, item));

    /// <summary>The page of the first owned cannon, in the order they were won, not yet looked at; −1 when none.</summary>
    public int CheckUnlockedCannonToShow()
    {
        if (!IsInitialized || m_PlayerCannonSpawner == null) return -1;
        foreach (var item in m_PlayerCannonSpawner.CannonInventory.Items)
            if (IsFlaggedNew(item))
            {
                int page = IndexOfPage(item);
                if (page >= 0) return page;
            }
        return -1;
    }

    /// <summary>Whether a page from <paramref name="from"/> to <paramref name="to"/> (negative: the last) holds a new cannon.</summary>
    public bool IsNewItemUnseen(int from, int to)
    {
        if (m_PlayerCannonSpawner == null) return false;
        var pages = Pages;
        // With no pages this makes the end -1, so the loop does not run and the answer is false.
        if (to < 0 || to >= pages.Count) to = pages.Count - 1;
        for (int i = Math.Max(0, from); i <= to; i++)
            if (IsFlaggedNew(pages[i])) return true;
        return false;
    }

    private int IndexOfPage(InventoryItem item)
    {
        var pages = Pages;
        // Compares references, so an equal id on another object is not a match.
        for (int i = 0; i < pages.Count; i++) if (pages[i] == item) return i;
        return -1;
    }

    public void ShowCurrentlyEquippedCannon()
    {
        BeginPreview();
        // Comes before SetIndex because it ends a running reveal and shows the name again, while
        // the arrows and panels are left for SetIndex to set.
        RestoreNavigation();
        var equipped = m_PlayerCannonSpawner?.CannonInventory.CurrentlyEquipedItem;
        m_EquippedCannonIndex = equipped == null ? 0 : Math.Max(0, IndexOfPage(equipped));
        SetIndex(m_EquippedCannonIndex);
    }

    public void ShowCannon(CannonItem item)
    {
        BeginPreview();
        RestoreNavigation();
        SetIndex(Math.Max(0, IndexOfPage(item)));
    }

    /// <summary>
    /// The index is clamped by SetIndex, so a -1 from CheckUnlockedCannonToShow would reveal page
    /// 0.
    /// </summary>
    public void ShowUnlock(int index)
    {
        BeginPreview();
        var equipped = m_PlayerCannonSpawner?.CannonInventory.CurrentlyEquipedItem;
        m_EquippedCannonIndex = equipped == null ? 0 : Math.Max(0, IndexOfPage(equipped));
        // Must precede the reveal: it spawns the cannon and marks it seen, but also shows arrows
        // and panels that Reveal then hides.
        SetIndex(index);
        StopReveal();
        m_RevealRoutine = StartRoutine(Reveal());
    }

    public void PressArrow(int direction) => SetIndex(m_CurrentIndex + direction);

    /// <summary>
    /// Out-of-range requests stop at the first or last page. Calling it again for the current page
    /// is useful, as it redraws arrows, marks and panels.
    /// </summary>
    public void SetIndex(int index)
    {
        var pages = Pages;
        if (pages.Count == 0 || m_PlayerCannonSpawner == null) return;
        int requested = index;
        index = Math.Clamp(index, 0, pages.Count - 1);
        int previous = m_CurrentIndex;
        m_CurrentIndex = index;
        var item = pages[index] as CannonItem;
        if (item != null) m_PlayerCannonSpawner.SpawnCannon(item);

        var inventory = m_PlayerCannonSpawner.CannonInventory;
        bool owned = IsOwned(pages[index]);
        // Landing on an owned page counts as looking at it. A locked page gets no key, so it can
        // still be announced once it is won.
        if (owned && !Store.HasKey(ComputeKey(inventory, pages[index]))) Store.SetInt(ComputeKey(inventory, pages[index]), 1);

        // The old dot is dimmed before the new one is lit, so a repeat of the same page ends lit.
        if (previous >= 0 && previous < m_NavBarImgs.Length) m_NavBarImgs[previous].Color = m_NavBarEltUnselectedCol;
        if (index < m_NavBarImgs.Length) m_NavBarImgs[index].Color = m_NavBarEltSelectedCol;

        if (m_CannonNameTxt != null) m_CannonNameTxt.Text = (item?.m_CannonName ?? pages[index].ItemName).ToUpperInvariant();
        RefreshPanels();

        bool left = index > 0, right = index < pages.Count - 1;
        m_LeftArrow?.SetActive(left);
        m_RightArrow?.SetActive(right);
        // Testing left first means requested is at least 1 here, so the upper bound cannot turn
        // negative, which IsNewItemUnseen would take as the last page.
        m_LeftNotif?.SetActive(left && IsNewItemUnseen(0, requested - 1));
        m_RightNotif?.SetActive(right && IsNewItemUnseen(requested + 1, pages.Count - 1));
    }

    private void RefreshPanels()
    {
        var pages = Pages;
        if (m_CurrentIndex >= pages.Count) return;
        var page = pages[m_CurrentIndex];
        // Ownership is checked too, because the equipped index falls back to 0 when nothing is
        // equipped. Exactly one of the three states below holds: equipped, owned or locked.
        bool equipped = m_CurrentIndex == m_EquippedCannonIndex && IsOwned(page);
        bool owned = IsOwned(page);
        m_EquippedPanel?.SetActive(equipped);
        m_EquipPanel?.SetActive(!equipped && owned);
        m_MissionPanel?.GameObject.SetActive(!equipped && !owned);
        if (!equipped && !owned && page is CannonItem c)
            m_MissionPanel?.UpdateMission(c.m_UnlockCondition, c.GetUnlockValue, c.m_TargetUnlockAmount);
    }

    /// <summary>
    /// Hides everything, then shows title and effects, then the name with the equip and later
    /// buttons. The back button, arrows and menu buttons stay hidden at its end, leaving the player
    /// to equip or put it off.
    /// </summary>
    private IEnumerator<object?> Reveal()
    {
        foreach (var b in m_MainMenuButtons) b.SetActive(false);
        m_LeftArrow?.SetActive(false);
        m_RightArrow?.SetActive(false);
        m_LeftNotif?.SetActive(false);
        m_RightNotif?.SetActive(false);
        m_EquippedPanel?.SetActive(false);
        m_BackButton?.SetActive(false);
        m_LaterEquipButton?.SetActive(false);
        m_NewCannonText?.SetActive(false);
        m_CannonNameTxt?.GameObject.SetActive(false);
        m_EquipPanel?.SetActive(false);
        m_MissionPanel?.GameObject.SetActive(false);
        if (m_UnlockTitleDelay > 0f) yield return Wait.Seconds(m_UnlockTitleDelay);

        var staging = World.FindObjectOfType<CannonStaging>();
        staging?.PlayUnlockFX();
        m_NewCannonText?.SetActive(true);
        staging?.StartShoot();
        if (m_UnlockUIDelay > 0f) yield return Wait.Seconds(m_UnlockUIDelay);

        m_NewCannonText?.SetActive(false);
        if (m_CannonNameTxt != null)
        {
            m_CannonNameTxt.GameObject.SetActive(true);
            m_CannonNameTxt.GetComponent<UI.ScaleAnimation>()?.Play();
        }
        m_EquipBtnListeningFlag = true;
        m_EquipPanel?.SetActive(true);
        m_LaterEquipButton?.SetActive(true);
        m_RevealRoutine = null;
    }

    private void StopReveal()
    {
        if (m_RevealRoutine != null) StopRoutine(m_RevealRoutine);
        m_RevealRoutine = null;
    }

    public void EquipItem()
    {
        // An unowned page, a page without a CannonItem or a missing spawner makes the press do
        // nothing.
        if (m_PlayerCannonSpawner == null || CurrentCannon is not { } item || !IsOwned(item)) return;
        m_PlayerCannonSpawner.EquipCannon(item);
        m_EquippedCannonIndex = m_CurrentIndex;
        RefreshPanels();
        // An ordinary equip closes the screen. After a reveal it stays open, and SetIndex below
        // brings back the arrows that the reveal hid.
        if (!m_EquipBtnListeningFlag)
        {
            BackToMainMenu();
            return;
        }
        m_EquipBtnListeningFlag = false;
        World.FindObjectOfType<CannonStaging>()?.StopShoot();
        RestoreNavigation();
        SetIndex(m_CurrentIndex);
    }

    // What a reveal hides, shown again; also on every plain opening, as a reveal cut short by the
    // back key never got to bring it back.
    private void RestoreNavigation()
    {
        StopReveal();
        m_EquipBtnListeningFlag = false;
        m_LaterEquipButton?.SetActive(false);
        m_NewCannonText?.SetActive(false);
        foreach (var b in m_MainMenuButtons) b.SetActive(true);
        m_BackButton?.SetActive(true);
        m_CannonNameTxt?.GameObject.SetActive(true);
    }

    /// <summary>Leaves without equipping; through the usual way back, so the preview gives way to the equipped cannon.</summary>
    public void EquipLater()
    {
        m_EquipBtnListeningFlag = false;
        BackToMainMenu();
    }

    /// <summary>
    /// Ends the reveal and firing before the preview, then goes home through the main menu, or just
    /// hides this object when no menu was found among its parents.
    /// </summary>
    public void BackToMainMenu()
    {
        // A reveal cut short (the back key) must not go on showing its buttons later.
        StopReveal();
        m_EquipBtnListeningFlag = false;
        m_LaterEquipButton?.SetActive(false);
        m_NewCannonText?.SetActive(false);
        var staging = World.FindObjectOfType<CannonStaging>();
        if (staging != null)
        {
            staging.StopShoot();
            staging.ClearUnits();
        }
        EndPreview();
        if (m_MainMenu != null) m_MainMenu.ShowHomeScreen();
        else GameObject.SetActive(false);
    }

    // ----- the preview on the player and the camera close-up ------------------------------------

    private void BeginPreview()
    {
        if (m_StandIn && m_PlayerCannonSpawner != null)
        {
            m_PlayerCannonSpawner.GameObject.SetActive(true);
            var visual = m_HumanPlayer?.m_Visual?.GameObject;
            // On a second opening without a close the visual is already off, so the one remembered
            // from the first is kept.
            if (visual != null && visual.ActiveSelf && visual != m_PlayerCannonSpawner.GameObject)
            {
                visual.SetActive(false);
                m_HiddenPlayerVisual = visual;
            }
        }
        FrameCannon();
    }

    private void EndPreview()
    {
        if (m_StandIn)
        {
            m_PlayerCannonSpawner?.GameObject.SetActive(false);
            m_HiddenPlayerVisual?.SetActive(true);
            m_HiddenPlayerVisual = null;
        }
        else m_PlayerCannonSpawner?.SpawnEquippedCanon();
        RestoreCamera();
    }

    private void FrameCannon()
    {
        var cam = MainCamera.Instance;
        // Keeps the first saved state when the screen is opened again while framed; saving then
        // would record the close-up as the view to return to.
        if (cam == null || cam.IsDestroyed || m_Camera.Saved) return;
        // Pitch in degrees from the forward vector: a Y of -0.5 gives 30 degrees downward. The
        // clamp keeps rounding just past 1 from making Asin return NaN.
        float pitch = MathF.Asin(Math.Clamp(-cam.Transform.Forward.Y, -1f, 1f)) * 57.29578f;
        m_Camera = (true, cam.UseInitialOffset, cam.UseInitialOffset ? cam.InitialOffset : cam.Offset, pitch);
        // Starts the ease from the offset in use, even when that was the initial one.
        cam.Offset = m_Camera.Offset;
        cam.UseInitialOffset = false;
        cam.SetNewParams(m_PreviewCameraOffset, pitch, m_CameraEaseTime, false);
    }

    private void RestoreCamera()
    {
        var cam = MainCamera.Instance;
        if (!m_Camera.Saved) return;
        // Cleared before the camera check, so a destroyed camera does not leave the close-up
        // marked as in force.
        m_Camera.Saved = false;
        if (cam == null || cam.IsDestroyed) return;
        // The eased offset ends on the saved one, which is the initial offset when that was in use.
        cam.SetNewParams(m_Camera.Offset, m_Camera.Pitch, m_CameraEaseTime, false);
    }

    protected override void OnDisable()
    {
        // Hidden by a phase change while open: leave nothing previewed or framed.
        if (m_Camera.Saved) EndPreview();
        StopReveal();
    }
}
