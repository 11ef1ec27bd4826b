/*
 * Drives the city menu by switching its own object on and off. Open and BackToMainMenu swap it
 * with the home screen, behind the curtain when there is one; enabling it refreshes the buttons
 * and shows the town. Refresh decides which buttons and offers are visible, while Update rewrites
 * the values that change with time. Update does nothing until the town's anchor appears in the
 * world, and the collect button stays hidden until then. Button presses go to the city system,
 * followed by a Refresh.
 */
using System.Globalization;
using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Flow;

namespace Gatestorm.Game.Meta;

/// <summary>
/// The city menu over the town: the city level, the people towards the next one, the chest's
/// coins and rate, and either the upgrade or the collect button, with the collect-by-video offer.
/// </summary>
public sealed class CitySubMenuScreen : Component
{
    /// <summary>The level's curtain (it wakes only when first raised, so its class-wide instance may not be this world's yet).</summary>
    private LoadingScreen? Curtain =>
        (GameMode.Current as BrigorGameMode)?.Curtain is { IsDestroyed: false } c ? c
        : LoadingScreen.Instance is { IsDestroyed: false } i && i.World == World ? i : null;

    public const string LEVEL_FORMAT = "等级 {0}";

    public UIButton? m_UpgradeButton;
    public UIButton? m_CollectButton;
    public BaseBuildingProgressBar? m_ProgressBar;
    public UIText? m_UpgradeBtnLevelText;
    public UIText? m_LevelText;
    public UIText? m_CollectAmountText;
    public UIText? m_PopulationText;
    public UIText? m_CoinRateText;
    public UIText? m_CoinsText;
    public BaseBuildingSystem? m_BaseBuildingSystem;
    public RectTransform? m_PopupTransform;
    public GameObject? m_RV;
    public CollectMultiplierButton? m_ColllectRVMultiplier;
    /// <summary>The home screen this menu replaces while open.</summary>
    public GameObject? m_MainMenu;

    private BaseUIWorldAnchor? m_BaseUIWorldAnchor;
    /// <summary>
    /// Set once, when the anchor is first found; Update relies on it to use the anchor without a
    /// null check.
    /// </summary>
    private bool m_AnchorFoundFlag;

    public bool IsOpen => GameObject.ActiveSelf;

    protected override void Awake()
    {
        m_CollectButton?.AddListener(OnCollectBtnPressed);
        m_UpgradeButton?.AddListener(OnUpgradeBtnPressed);
        m_CollectButton?.GameObject.SetActive(false);
        m_PopupTransform?.GameObject.SetActive(false);
        // The event outlives this component, so OnDestroy must unsubscribe or a destroyed menu
        // would still be called.
        GameMode.onGamePhaseChanged += OnPhase;
    }

    protected override void OnDestroy() => GameMode.onGamePhaseChanged -= OnPhase;

    // The menu belongs to the home screen; any other phase closes it.
    private void OnPhase(GamePhase phase)
    {
        if (phase != GamePhase.MAIN_MENU && GameObject.ActiveSelf)
        {
            // The home screen is not brought back here, unlike in BackToMainMenu, because the game
            // is leaving it.
            PlayerBaseManager.Instance?.Hide();
            GameObject.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        if (m_BaseBuildingSystem?.IsInitialized != true) return;
        Refresh();
        PlayerBaseManager.Instance?.Show();
    }

    /// <summary>Opens the city from the home screen behind the curtain.</summary>
    public void Open()
    {
        var curtain = Curtain;
        void Go()
        {
            m_MainMenu?.SetActive(false);
            // Activation runs OnEnable, which refreshes the menu and asks for the town.
            GameObject.SetActive(true);
        }
        if (curtain == null || curtain.IsDestroyed) { Go(); return; }
        // A press during a running transition is dropped, not queued.
        if (curtain.IsBusy) return;
        // The town lowers the curtain once it is up (or failed to load).
        curtain.Show(Go);
    }

    public void Refresh()
    {
        var s = m_BaseBuildingSystem;
        if (s == null) return;
        int l = s.GetCurrentCityLevel();
        if (s.CanUpgrade())
        {
            m_CollectButton?.GameObject.SetActive(false);
            m_UpgradeButton?.GameObject.SetActive(true);
            // The saved level counts from 0 and the button names the level being bought: at l = 0
            // it reads 2, while the title below reads 1.
            if (m_UpgradeBtnLevelText != null) m_UpgradeBtnLevelText.Text = string.Format(CultureInfo.InvariantCulture, s.Content.Text("City_Level", "LEVEL {0}"), l + 2);
            m_RV?.SetActive(false);
        }
        else
        {
            // Update calls Refresh again on finding the anchor, which is when this button can
            // first appear.
            if (m_AnchorFoundFlag) m_CollectButton?.GameObject.SetActive(true);
            m_UpgradeButton?.GameObject.SetActive(false);
            // Decided only when Refresh runs, not each frame. With a threshold of 0.7, 150 coins
            // of 200 (0.75) qualify, provided the cooldown has passed.
            m_RV?.SetActive(s.CanCollect() && s.GetChestFillPercent() >= s.GetRVMultiplierThreshold() && s.UseRV);
        }
        if (m_LevelText != null) m_LevelText.Text = string.Format(CultureInfo.InvariantCulture, LEVEL_FORMAT, l + 1);
        m_ProgressBar?.Refresh(s.GetProgressionPopulation(), s.GetRequiredPopulationCount());
    }

    protected override void Update()
    {
        var s = m_BaseBuildingSystem;
        if (s == null) return;
        if (!m_AnchorFoundFlag)
        {
            m_BaseUIWorldAnchor = BaseUIWorldAnchor.Find(World);
            // The anchor comes with the town, so the search repeats each frame, and the texts
            // below wait for it too.
            if (m_BaseUIWorldAnchor == null) return;
            m_AnchorFoundFlag = true;
            Refresh();
        }
        bool can = s.CanCollect();
        if (m_PopupTransform != null)
        {
            m_PopupTransform.GameObject.SetActive(can);
            // The position is worked out again each frame, so the popup follows the town camera.
            var p = m_BaseUIWorldAnchor!.GetPopupUIPosition();
            m_PopupTransform.AnchoredPosition = new Vector2(p.X, p.Y);
        }
        if (m_PopulationText != null) m_PopulationText.Text = s.GetTotalPopulationCount().ToString(CultureInfo.InvariantCulture);
        int coins = s.RefreshCoins();
        if (m_CoinsText != null) m_CoinsText.Text = string.Format(CultureInfo.InvariantCulture, " {0:N0}", coins);
        if (m_CollectAmountText != null && m_CollectAmountText.IsActiveAndEnabled)
        {
            // Before the cooldown ends the button stays visible but cannot be pressed.
            if (m_CollectButton != null) m_CollectButton.Interactable = can;
            m_CollectAmountText.Text = string.Format(CultureInfo.InvariantCulture, "( {0:N0})", coins);
        }
        if (m_CoinRateText != null)
            m_CoinRateText.Text = string.Format(CultureInfo.InvariantCulture, s.Content.Text("City_CoinRate", "{0}/min"), s.GetCoinsPerMinute(s.GetCurrentCityLevel()));
        if (m_ColllectRVMultiplier != null && m_ColllectRVMultiplier.IsActiveAndEnabled) m_ColllectRVMultiplier.Refresh();
    }

    public void OnUpgradeBtnPressed()
    {
        var s = m_BaseBuildingSystem;
        if (s == null || !s.CanUpgrade()) return;
        s.UpgradeCity();
        // The upgrade button may well stay: with 55 people and needs of 20 then 30, level 1 still
        // has 35 towards 30.
        Refresh();
    }

    public void OnCollectBtnPressed()
    {
        var s = m_BaseBuildingSystem;
        // Checked at the press itself, as the button's state dates from the last Update.
        if (s == null || !s.CanCollect()) return;
        s.Collect(1);
        Refresh();
    }

    public void BackToMainMenu()
    {
        var curtain = Curtain;
        void Go()
        {
            m_MainMenu?.SetActive(true);
            PlayerBaseManager.Instance?.Hide();
            GameObject.SetActive(false);
            // The curtain is lowered here because no town is loading to do it; the captured
            // variable makes it the same one that was raised.
            curtain?.Hide();
        }
        if (curtain == null || curtain.IsDestroyed) { Go(); return; }
        if (curtain.IsBusy) return;
        curtain.Show(Go);
    }

    /// <summary>The town failed to load: back home, the curtain already lowering.</summary>
    public void OnTownLoadFailed()
    {
        m_MainMenu?.SetActive(true);
        GameObject.SetActive(false);
    }
}
