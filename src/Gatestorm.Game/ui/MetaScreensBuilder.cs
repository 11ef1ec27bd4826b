/*
 * Adds the city, theme, pet and special-round interface to screens that already exist on the
 * canvas. Build is the entry point: it finds the home and game screens by name, builds the city
 * screen, hangs the other parts on whichever screens it found, and sets up the manager that loads
 * the town. The private builders each make one widget tree and end by attaching the component that
 * drives it, with its widgets and game system already assigned. Several objects are created
 * inactive and activated last, so that their components come alive only when everything they refer
 * to is in place.
 */
using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Meta;

namespace Gatestorm.Game.UI;

/// <summary>
/// The screens of the features around the lane: on the home screen the city button, the theme
/// gauge with the level dots and the new-pet card; the city menu; and the special-round titles in play.
/// </summary>
public static class MetaScreensBuilder
{
    public static readonly Color Ink = Color.FromHex("#23314D");
    /// <summary>
    /// A dark, mostly opaque backing that keeps light text readable over the scene behind the
    /// panels.
    /// </summary>
    public static readonly Color Shade = new(0.05f, 0.08f, 0.15f, 0.86f);
    public static readonly Color ExoticPurple = Color.FromHex("#9B4DD6");

    /// <summary>
    /// The home and game screens must already be under the canvas with exactly these names. A
    /// screen that is not found is skipped together with its parts, while the city screen and the
    /// manager are built either way.
    /// </summary>
    public static void Build(World world, Transform canvas, MetaContent meta, BaseBuildingSystem city, ZoningManager zoning,
        ExoticLevelManager exotic, PetUnlocks pets, BrigorFeatureHooks hooks)
    {
        var home = canvas.Find("Home Screen")?.GameObject;
        var game = canvas.Find("Game Screen")?.GameObject;
        // Built before the home parts because the city button needs the screen to open. The home
        // object may be null here and is passed on as it is.
        var cityScreen = BuildCityScreen(world, canvas, city, home);
        if (home != null)
        {
            BuildCityButton(home.Transform, city, cityScreen);
            BuildWorldPanel(home.Transform, zoning);
            BuildPetReveal(home.Transform, pets);
        }
        if (game != null) BuildTitles(game.Transform, meta.Exotic);

        // Kept inactive until the failure handler below is attached, so a load started on
        // activation cannot fail before the city screen is listening.
        var managerGo = world.CreateObject("Player Base Manager", active: false);
        var manager = managerGo.AddComponent(new PlayerBaseManager
        {
            m_System = city,
            m_LoadTown = w => Scenes.TownSceneBuilder.Build(w, city),
        });
        // Lets the city screen react when the town cannot be loaded, since the manager is the one
        // that sees the failure.
        manager.onLoadFailed += cityScreen.OnTownLoadFailed;
        managerGo.SetActive(true);
        _ = exotic;
        _ = hooks;
    }

    private static void BuildCityButton(Transform home, BaseBuildingSystem city, CitySubMenuScreen screen)
    {
        var b = UIFactory.Button(home, "City Button", "CITY", new Vector2(0f, 0f), new Vector2(170, 40), new Vector2(250, 110), Color.FromHex("#8E5AC8"), 56f);
        // The two badges sit on opposite top corners, upgrade on the right and chest on the left,
        // so both can be visible at once. Their objects go to BaseMenuButton, which gets the city
        // system as well.
        var up = UIFactory.Panel(b.Transform, "Upgrade Badge", new Vector2(1f, 0f), new Vector2(-4, -14), new Vector2(56, 56), UIFactory.ButtonGreen, 1f);
        UIFactory.Label(up.Transform, "Mark", "↑", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50), 44f, Color.White, outline: 2f);
        var full = UIFactory.Panel(b.Transform, "Chest Badge", new Vector2(0f, 0f), new Vector2(4, -14), new Vector2(56, 56), HomeScreenBuilder.Gold, 1f, "coin");
        b.GameObject.AddComponent(new BaseMenuButton { m_BaseBuildingSystem = city, m_UpgradeNotification = up.GameObject, m_ChestFullNotification = full.GameObject });
        b.AddListener(screen.Open);
        // The gate is on the home screen and not on the button, so it keeps running while the
        // button is switched off.
        home.GameObject.AddComponent(new CityButtonGate { m_System = city, m_Button = b.GameObject, m_Menu = screen });
    }

    private static void BuildWorldPanel(Transform home, ZoningManager zoning)
    {
        var top = new Vector2(0.5f, 0f);
        var panel = UIFactory.Panel(home, "World Panel", top, new Vector2(0, 430), new Vector2(860, 250), Shade, 0.2f);
        // Inactive until ZoningDisplay has its references; it is switched on right after the
        // component is added.
        var gaugeGo = panel.GameObject.World.CreateObject("Theme Gauge", panel.Transform, active: false);
        gaugeGo.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(-70, 40), new Vector2(620, 70));
        var back = UIFactory.Panel(gaugeGo.Transform, "Back", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 56), new Color(1f, 1f, 1f, 0.22f), 0.5f);
        // Same place and size as the backing and created after it, so the filled part covers the
        // backing and the rest shows through. The percent label follows, to stay readable above
        // both.
        var fill = UIFactory.Panel(gaugeGo.Transform, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 56), HomeScreenBuilder.Gold, 0.5f);
        fill.FillMethod = FillMethod.Horizontal;
        _ = back;
        var pct = UIFactory.Label(gaugeGo.Transform, "Percent", "0.0%", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 56), 44f, Color.White, outline: 4f);
        // The tile for the next theme and the theme names hang on the panel and not on the gauge
        // object, so switching the gauge object alone would leave them visible. ZoningDisplay
        // still gets them as references.
        var next = UIFactory.Panel(panel.Transform, "Next Theme", new Vector2(1f, 0f), new Vector2(-24, 18), new Vector2(150, 94), Color.White, 0.3f);
        next.BorderWidth = 5f;
        next.BorderColor = Color.White;
        var nextName = UIFactory.Label(next.Transform, "Name", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 60), 30f, Color.White, outline: 3f);
        UIFactory.Label(panel.Transform, "Next Caption", "NEXT", new Vector2(1f, 0f), new Vector2(-64, 112), new Vector2(120, 40), 30f, HomeScreenBuilder.Gold, outline: 2f);
        var current = UIFactory.Label(panel.Transform, "Theme Name", "", new Vector2(0f, 0f), new Vector2(250, 2), new Vector2(420, 40), 30f, Color.White.WithAlpha(0.85f), TextAlign.Left);
        var gauge = gaugeGo.AddComponent(new ZoningDisplay
        {
            m_CurrentZoningText = current,
            m_UnlockGauge = fill,
            m_FillPercentText = pct,
            m_NextZoningImage = next,
            m_NextZoningText = nextName,
            m_ZoningManager = zoning,
        });
        gaugeGo.SetActive(true);

        // Has to come after the gauge, because the progress bar is given the ZoningDisplay made
        // above. It is also held inactive until its eight icons exist.
        var dotsGo = panel.GameObject.World.CreateObject("Level Dots", panel.Transform, active: false);
        dotsGo.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(-70, -62), new Vector2(660, 100));
        var icons = new List<ExoticLevelProgressBarLevelIcon>();
        for (int i = 0; i < 8; i++) icons.Add(BuildDot(dotsGo.Transform, i));
        dotsGo.AddComponent(new ExoticLevelProgressBar { m_ZoningDisplay = gauge, m_StepIcons = icons, m_Width = 640f });
        dotsGo.SetActive(true);
    }

    private static ExoticLevelProgressBarLevelIcon BuildDot(Transform parent, int i)
    {
        var world = parent.GameObject.World;
        var go = world.CreateObject("Dot " + i, parent);
        // Dots start 90 units apart and are 84 wide, which leaves 6 between neighbours: dot 0 is
        // at 0 and dot 7 at 630.
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(i * 90, 0), new Vector2(84, 84));
        var dot = UIFactory.Panel(go.Transform, "Dot", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(66, 66), Color.White, 1f);
        dot.BorderWidth = 4f;
        dot.BorderColor = new Color(0f, 0f, 0f, 0.35f);
        // Every dot carries both looks, and the icon component gets each as an object it can
        // switch. The special one is 80 wide against 66, so it covers the plain dot completely
        // when both are on.
        var special = UIFactory.Panel(go.Transform, "Exotic", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80), ExoticPurple, 0.35f);
        special.BorderWidth = 5f;
        special.BorderColor = Color.FromHex("#F2D9FF");
        UIFactory.Label(special.Transform, "Star", "★", new Vector2(0.5f, 0f), new Vector2(0, -6), new Vector2(60, 40), 34f, HomeScreenBuilder.Gold, outline: 2f);
        // Created after both looks, so the number is drawn over whichever one is visible.
        var number = UIFactory.Label(go.Transform, "Number", "1", new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(70, 50), 34f, Ink);
        var pointer = UIFactory.Panel(go.Transform, "Pointer", new Vector2(0.5f, 1f), new Vector2(0, 18), new Vector2(26, 26), UIFactory.ButtonGreen, 1f);
        return go.AddComponent(new ExoticLevelProgressBarLevelIcon
        {
            m_DotObject = dot.GameObject,
            m_DotImage = dot,
            m_SpecialImage = special.GameObject,
            m_Pointer = pointer.GameObject,
            m_Number = number,
        });
    }

    private static void BuildPetReveal(Transform home, PetUnlocks pets)
    {
        var world = home.GameObject.World;
        // The holder stays active and carries PetReveal, while the card under it starts hidden. If
        // the component were on the card, it would be switched off together with it.
        var holder = world.CreateObject("Pet Reveal", home);
        holder.AddComponent<RectTransform>().Stretch();
        // The card sits 120 above the middle of the screen, because Y grows downwards here and the
        // offset is negative.
        var card = UIFactory.Panel(holder.Transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(760, 330), HomeScreenBuilder.CardFace, 0.15f);
        card.ShadowOffset = 12f;
        card.BorderWidth = 8f;
        card.BorderColor = HomeScreenBuilder.Gold;
        UIFactory.Label(card.Transform, "Title", "NEW PET!", new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(700, 90), 76f, HomeScreenBuilder.Gold, outline: 5f);
        // Left white so that a colour set on it later shows unchanged.
        var swatch = UIFactory.Panel(card.Transform, "Swatch", new Vector2(0f, 0.5f), new Vector2(40, 40), new Vector2(120, 120), Color.White, 1f);
        var name = UIFactory.Label(card.Transform, "Name", "", new Vector2(0.5f, 0f), new Vector2(70, 140), new Vector2(520, 70), 58f, Ink);
        var desc = UIFactory.Label(card.Transform, "Description", "", new Vector2(0.5f, 0f), new Vector2(70, 220), new Vector2(540, 60), 34f, Ink.WithAlpha(0.8f));
        card.GameObject.SetActive(false);
        holder.AddComponent(new PetReveal { m_Unlocks = pets, m_Card = card.GameObject, m_Name = name, m_Description = desc, m_Swatch = swatch });
    }

    private static void BuildTitles(Transform game, ExoticLevelContent exotic)
    {
        var world = game.GameObject.World;
        // Inactive until the list of titles is complete and ExoticLevelTitles has been added.
        var holder = world.CreateObject("Special Titles", game, active: false);
        holder.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(900, 220));
        // One group over all the bands, so a single alpha value can fade whichever title is
        // showing.
        var group = holder.AddComponent<CanvasGroup>();
        var data = new List<ExoticLevelTitleData>();
        // Each title gets its own band, all in the same place, so they are meant to be seen one at
        // a time. With no titles in the content the list is simply empty and the component still
        // gets added.
        foreach (var t in exotic.Titles)
        {
            var band = UIFactory.Panel(holder.Transform, t.Title, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 200), ExoticPurple.WithAlpha(0.88f), 0.3f);
            band.BorderWidth = 6f;
            band.BorderColor = HomeScreenBuilder.Gold;
            UIFactory.Label(band.Transform, "Title", t.Title, new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(840, 110), 96f, HomeScreenBuilder.Gold, outline: 6f);
            UIFactory.Label(band.Transform, "Subtitle", t.Subtitle, new Vector2(0.5f, 1f), new Vector2(0, -22), new Vector2(840, 56), 40f, Color.White, outline: 3f);
            // Pairs the band with the tags its title asks for, so the component can pick a band by
            // tag without knowing its text.
            data.Add(new ExoticLevelTitleData { m_TagRequired = t.Tags, m_Title = band.GameObject });
        }
        holder.AddComponent(new ExoticLevelTitles { m_Data = data, m_Group = group });
        holder.SetActive(true);
    }

    /// <summary>
    /// The menu component is added at the very end because it takes nearly every widget made here.
    /// Only then can the back button be connected, since it calls a method on that component.
    /// </summary>
    private static CitySubMenuScreen BuildCityScreen(World world, Transform canvas, BaseBuildingSystem city, GameObject? home)
    {
        var screen = UIFactory.Group(canvas, "City Screen", active: false);
        var top = new Vector2(0.5f, 0f);
        var bottom = new Vector2(0.5f, 1f);
        var back = UIFactory.Button(screen.Transform, "City Back Button", "BACK", new Vector2(0f, 0f), new Vector2(40, 40), new Vector2(240, 110), UIFactory.ButtonBlue, 52f);
        HomeScreenBuilder.BuildCoinCounter(screen.Transform);
        // Relies on BuildCoinCounter naming its objects Coin Counter and Coins. Renaming either
        // there would make the lookup return null and this method fail.
        var coins = screen.Transform.Find("Coin Counter")!;
        var coinLabel = coins.Find("Coins")!.GameObject.GetComponent<UIText>()!;
        // The balance here animates with the flying coins rather than jumping.
        var plain = coinLabel.GameObject.GetComponent<Economy.CurrencyDisplay>();
        // BaseBuildingCurrencyDisplay gets this same label further down. With both components
        // active, two writers would set one text and the counting would flicker.
        if (plain != null) plain.Enabled = false;

        var head = UIFactory.Panel(screen.Transform, "City Head", top, new Vector2(0, 180), new Vector2(820, 270), Shade, 0.2f);
        var level = UIFactory.Label(head.Transform, "City Level", "等级 1", top, new Vector2(0, 14), new Vector2(760, 110), 96f, HomeScreenBuilder.Gold, outline: 6f);
        // Backing, partial fill and full fill share one rectangle and are created in that order,
        // with the text last. The full version is a separate gold image over the green one, so a
        // full bar is shown by switching one object on.
        var barBack = UIFactory.Panel(head.Transform, "Bar Back", top, new Vector2(0, 140), new Vector2(640, 60), new Color(1f, 1f, 1f, 0.22f), 0.5f);
        var barFill = UIFactory.Panel(head.Transform, "Bar Fill", top, new Vector2(0, 140), new Vector2(640, 60), UIFactory.ButtonGreen, 0.5f);
        barFill.FillMethod = FillMethod.Horizontal;
        var barFull = UIFactory.Panel(head.Transform, "Bar Full", top, new Vector2(0, 140), new Vector2(640, 60), HomeScreenBuilder.Gold, 0.5f);
        var barText = UIFactory.Label(head.Transform, "Bar Text", "0/10", top, new Vector2(0, 140), new Vector2(600, 56), 42f, Color.White, outline: 4f);
        _ = barBack;
        // The full fill is passed as an object to switch, the green one as an image whose fill
        // amount can change.
        var progress = head.GameObject.AddComponent(new BaseBuildingProgressBar { m_Fill = barFill, m_FullFill = barFull.GameObject, m_Text = barText });
        UIFactory.Label(head.Transform, "Population Caption", "PEOPLE", new Vector2(0f, 1f), new Vector2(120, -26), new Vector2(200, 40), 32f, Color.White.WithAlpha(0.8f));
        var population = UIFactory.Label(head.Transform, "Population", "0", new Vector2(0f, 1f), new Vector2(280, -26), new Vector2(140, 44), 40f, Color.White, outline: 3f);
        var rate = UIFactory.Label(head.Transform, "Coin Rate", "", new Vector2(1f, 1f), new Vector2(-150, -26), new Vector2(260, 44), 40f, HomeScreenBuilder.Gold, outline: 3f);

        // Over the chest: a bubble with its coins.
        var popupGo = world.CreateObject("Chest Popup", screen.Transform);
        var popupRt = popupGo.AddComponent<RectTransform>();
        // The anchor is the top left corner and the pivot the middle of the bottom edge. A
        // position set on the popup is therefore the point it stands on, with the bubble rising
        // 100 units above it.
        popupRt.Place(new Vector2(0f, 0f), Vector2.Zero, new Vector2(300, 100), new Vector2(0.5f, 1f));
        // The image is on the popup object itself, so the backing moves with it when the menu
        // repositions the popup.
        var bubble = popupGo.AddComponent(new UIImage { Color = Shade, Roundness = 0.5f, RaycastTarget = false });
        _ = bubble;
        UIFactory.Panel(popupGo.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(12, 0), new Vector2(76, 76), Color.White, 0f, "coin");
        var chestCoins = UIFactory.Label(popupGo.Transform, "Chest Coins", "0", new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(190, 70), 52f, HomeScreenBuilder.Gold, TextAlign.Right, 3f);

        // Collect and upgrade share the same place at the bottom, so only one of them should be
        // visible at a time. The menu gets both buttons and can switch between them.
        var collect = UIFactory.Button(screen.Transform, "Collect Button", "", bottom, new Vector2(0, -240), new Vector2(560, 170), UIFactory.ButtonGreen, 60f);
        UIFactory.Label(collect.Transform, "Caption", "COLLECT", new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(500, 70), 58f, Color.White, outline: 4f);
        UIFactory.Panel(collect.Transform, "Coin", new Vector2(0.5f, 1f), new Vector2(-110, -22), new Vector2(60, 60), Color.White, 0f, "coin");
        var collectAmount = UIFactory.Label(collect.Transform, "Amount", "( 0)", new Vector2(0.5f, 1f), new Vector2(40, -20), new Vector2(260, 64), 50f, Color.White, outline: 3f);
        var upgrade = UIFactory.Button(screen.Transform, "City Upgrade Button", "", bottom, new Vector2(0, -240), new Vector2(620, 170), UIFactory.ButtonOrange, 60f);
        var upgradeText = UIFactory.Label(upgrade.Transform, "Caption", "UPGRADE", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(580, 100), 64f, Color.White, outline: 4f);

        // A wrapper around the video button that starts inactive. The menu gets the wrapper to
        // show or hide the whole offer, and separately the component on the button for its
        // amounts.
        var rv = world.CreateObject("Collect Video", screen.Transform, active: false);
        rv.AddComponent<RectTransform>().Place(bottom, new Vector2(0, -450), new Vector2(480, 130));
        var rvButton = UIFactory.Button(rv.Transform, "Collect Video Button", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 130), Color.FromHex("#8E5AC8"), 48f);
        var rvText = UIFactory.Label(rvButton.Transform, "Caption", "Collect X3", new Vector2(0.5f, 0f), new Vector2(0, 8), new Vector2(440, 60), 48f, Color.White, outline: 3f);
        var rvCost = UIFactory.Label(rvButton.Transform, "Cost", "( 0)", new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(440, 50), 40f, HomeScreenBuilder.Gold, outline: 3f);
        var rvComp = rvButton.GameObject.AddComponent(new CollectMultiplierButton { m_System = city, m_Text = rvText, m_CostText = rvCost, DisableAfterWatch = false, Type = "City Collect" });

        // Flying coins: from the collect button up to the balance.
        var flyLayer = world.CreateObject("Flying Coins", screen.Transform);
        flyLayer.AddComponent<RectTransform>().Stretch();
        var origin = world.CreateObject("Coins Origin", flyLayer.Transform).AddComponent<RectTransform>();
        // Origin and target are measured from the top left corner. X 540 is the middle of a 1080
        // wide screen and Y 1640 falls on the collect button; the target at 800, 90 is up by the
        // balance.
        origin.Place(new Vector2(0f, 0f), new Vector2(540, 1640), new Vector2(10, 10));
        var target = world.CreateObject("Coins Target", flyLayer.Transform).AddComponent<RectTransform>();
        target.Place(new Vector2(0f, 0f), new Vector2(800, 90), new Vector2(10, 10));
        // Only one coin is made here, and it is handed over as the pattern for the animation. Its
        // touches are off, so a coin passing over a button does not block it.
        var coinGo = world.CreateObject("Coin 0", flyLayer.Transform);
        coinGo.AddComponent<RectTransform>().Place(new Vector2(0f, 0f), Vector2.Zero, new Vector2(70, 70));
        var coin = coinGo.AddComponent(new UIImage { Sprite = "coin", Color = Color.White, RaycastTarget = false });
        flyLayer.AddComponent(new BaseBuildingCurrencyDisplay { m_AmountDisplay = coinLabel, m_CoinOriginal = coin, m_CoinsOrigin = origin, m_CoinsTarget = target, m_System = city });

        // m_MainMenu is the home screen found by Build and is null when there was none, so code
        // that uses it has to allow for that.
        var menu = screen.AddComponent(new CitySubMenuScreen
        {
            m_UpgradeButton = upgrade,
            m_CollectButton = collect,
            m_ProgressBar = progress,
            m_UpgradeBtnLevelText = upgradeText,
            m_LevelText = level,
            m_CollectAmountText = collectAmount,
            m_PopulationText = population,
            m_CoinRateText = rate,
            m_CoinsText = chestCoins,
            m_BaseBuildingSystem = city,
            m_PopupTransform = popupRt,
            m_RV = rv,
            m_ColllectRVMultiplier = rvComp,
            m_MainMenu = home,
        });
        back.AddListener(menu.BackToMainMenu);
        return menu;
    }
}
