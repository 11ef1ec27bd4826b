/*
 * Assembles the home screen under a canvas and returns its root object. Build lays out the title,
 * an optional save notice, the coin counter, three upgrade cards, an optional cannon pill and
 * PLAY, then hands the root to HomeButtonsBuilder for the gear and cannon buttons. The builder
 * keeps no state beyond its colours: the components it attaches, such as CurrencyDisplay, LiveText
 * and RVIncrementalButton, receive the labels and data they work with here.
 */
using System.Numerics;
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.UI;

/// <summary>The home screen: title, coin counter, the three upgrade cards and PLAY.</summary>
public static class HomeScreenBuilder
{
    public static readonly Color Gold = Color.FromHex("#FFD23F");
    public static readonly Color CardFace = Color.FromHex("#FFFFFFF2");
    public static readonly Color CardInk = Color.FromHex("#23314D");
    public static readonly Color NoticeInk = Color.FromHex("#FFF1EC");

    /// <summary>
    /// The home screen; <paramref name="equippedCannon"/> names the cannon on show above PLAY, and a
    /// tap on the name calls <paramref name="nextCannon"/>.
    /// </summary>
    public static GameObject Build(Transform canvas, Func<string?>? equippedCannon = null, Action? nextCannon = null)
    {
        // Created inactive, and nothing in this method switches it on; the listener added next is
        // tied to the MAIN_MENU phase.
        var home = UIFactory.Group(canvas, "Home Screen", active: false);
        home.AddComponent(new GamePhaseListener { m_GamePhase = GamePhase.MAIN_MENU });

        // Anchors run from 0 at the top to 1 at the bottom, so offsets from this one are positive
        // to go down, and those from the bottom anchor below are negative to go up.
        var top = new Vector2(0.5f, 0f);
        UIFactory.Panel(home.Transform, "Title Band", top, new Vector2(0, 150), new Vector2(920, 270), new Color(0.08f, 0.12f, 0.2f, 0.92f), 0.25f);
        UIFactory.Label(home.Transform, "Title", "GATESTORM", top, new Vector2(0, 170), new Vector2(860, 160), 150f, Gold, outline: 8f);
        UIFactory.Label(home.Transform, "Subtitle", "Fire. Multiply. Storm the gates.", top, new Vector2(0, 335), new Vector2(860, 70), 50f, Color.White, outline: 3f);

        // What the start found wrong with the saved progress, where the player looks first.
        if (GamePrefs.Store is FilePreferenceStore { Notice: { } notice })
        {
            // Reached only when the store is file based and its notice is not null; otherwise no
            // band is built at all.
            var pill = UIFactory.Panel(home.Transform, "Save Notice Band", top, new Vector2(0, 440), new Vector2(1010, 70), new Color(0.35f, 0.05f, 0.05f, 0.8f), 0.5f);
            UIFactory.Label(pill.Transform, "Save Notice", notice, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(990, 60), 36f, NoticeInk, outline: 2f);
        }

        BuildCoinCounter(home.Transform);

        var bottom = new Vector2(0.5f, 1f);
        var catalog = UpgradeCatalog.Current;
        // Each card says what its upgrade does now, so a purchase shows its effect.
        BuildUpgradeCard(home.Transform, "Upgrade Speed", "SPEED", catalog.ChargeSpeed, new Vector2(-330, -450), UIFactory.ButtonBlue, "fire x{0:0.00}");
        // The format "{0}" sets no number of decimals, so this card asks for a rounded value; the
        // other two limit the decimals in their own formats.
        BuildUpgradeCard(home.Transform, "Upgrade Life", "LIFE", catalog.UnitLife, new Vector2(0, -450), Color.FromHex("#E5483B"), "life {0}", roundValue: true);
        BuildUpgradeCard(home.Transform, "Upgrade Coins", "COINS", catalog.CoinsPerKill, new Vector2(330, -450), UIFactory.ButtonOrange, "coins x{0:0.0}");

        // Without a name source there is no pill, and nextCannon is then ignored. With a source
        // but no nextCannon, the pill shows the name and has no button.
        if (equippedCannon != null)
        {
            var pill = UIFactory.Panel(home.Transform, "Equipped Cannon Pill", bottom, new Vector2(0, -870), new Vector2(520, 80), new Color(0.05f, 0.08f, 0.15f, 0.7f), 0.5f);
            var name = UIFactory.Label(pill.Transform, "Name", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 70), 48f, Gold, outline: 3f);
            var live = name.GameObject.AddComponent(new LiveText { Target = name, Source = equippedCannon });
            if (nextCannon != null)
                pill.GameObject.AddComponent<UIButton>().AddListener(() =>
                {
                    // The switch must come first, so that the refresh reads the name of the new
                    // cannon and not the one just left.
                    nextCannon();
                    live.Refresh();
                });
        }
        var play = UIFactory.Button(home.Transform, "Play Button", "PLAY", bottom, new Vector2(0, -220), new Vector2(560, 190), UIFactory.ButtonGreen, 96f);
        play.GameObject.AddComponent<PlayButton>();
        HomeButtonsBuilder.Build(home);
        return home;
    }

    /// <summary>A dark pill at the top right with a coin and the balance.</summary>
    public static void BuildCoinCounter(Transform parent)
    {
        var pill = UIFactory.Panel(parent, "Coin Counter", new Vector2(1, 0), new Vector2(-30, 40), new Vector2(330, 100), new Color(0.05f, 0.08f, 0.15f, 0.7f), 0.5f);
        UIFactory.Panel(pill.Transform, "Coin Icon", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(84, 84), Color.White, 0f, "coin");
        // The "0" is only a starting text; CurrencyDisplay gets this label and the format to show
        // the balance.
        var text = UIFactory.Label(pill.Transform, "Coins", "0", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(210, 80), 58f, Gold, TextAlign.Right, 3f);
        text.GameObject.AddComponent(new CurrencyDisplay { Formatting = "{0:N0}", AmountDisplay = text });
    }

    /// <summary>
    /// Builds one card and binds it to its upgrade. Cards are 300 wide and their callers place them
    /// 330 apart, which leaves a gap of 30; a wider card needs new positions in Build.
    /// </summary>
    private static void BuildUpgradeCard(Transform parent, string name, string title, IncrementalData upgrade, Vector2 position, Color accent,
        string valueFormat, bool roundValue = false)
    {
        var bottom = new Vector2(0.5f, 1f);
        var card = UIFactory.Panel(parent, name, bottom, position, new Vector2(300, 300), CardFace, 0.12f);
        card.ShadowOffset = 10f;
        card.BorderWidth = 6f;
        card.BorderColor = accent;
        // The button sits on the card itself, so the whole face is the buy button, not just the
        // price pill.
        var button = card.GameObject.AddComponent<UIButton>();
        var head = UIFactory.Panel(card.Transform, "Head", new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(300, 80), accent, 0.12f);
        UIFactory.Label(head.Transform, "Title", title, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 70), 52f, Color.White, outline: 3f);
        // "LV 1" here and "100" on the price are starting texts; the labels go to
        // RVIncrementalButton below together with their formats.
        var level = UIFactory.Label(card.Transform, "Level", "LV 1", new Vector2(0.5f, 0f), new Vector2(0, 84), new Vector2(280, 56), 44f, CardInk);
        var value = UIFactory.Label(card.Transform, "Effect", "", new Vector2(0.5f, 0f), new Vector2(0, 134), new Vector2(280, 60), 40f, accent.Multiply(0.8f), outline: 0f);
        var pricePill = UIFactory.Panel(card.Transform, "Price", new Vector2(0.5f, 1f), new Vector2(0, -22), new Vector2(250, 90), UIFactory.ButtonGreen, 0.5f);
        UIFactory.Panel(pricePill.Transform, "Coin", new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(66, 66), Color.White, 0f, "coin");
        var price = UIFactory.Label(pricePill.Transform, "Amount", "100", new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(160, 70), 52f, Color.White, TextAlign.Right, 3f);
        // Looked up by the name given to the panel above. If the two names drift apart, this is
        // null and the refresh handler silently leaves the coin showing.
        var coin = pricePill.Transform.Find("Coin");
        // A step the player cannot afford can be had for a video: a tab on the card's top edge.
        var free = UIFactory.Button(card.Transform, "Free Step", "FREE", new Vector2(0.5f, 0f), new Vector2(28, -54), new Vector2(190, 60), UIFactory.ButtonOrange, 38f);
        free.GetComponent<UIImage>()!.ShadowOffset = 5f;
        // Moves the caption to the right edge and narrows it to 120 of the button's 190, which
        // makes room for the video icon on the left.
        var freeLabel = free.Transform.Find("Label")?.GameObject.GetComponent<RectTransform>();
        freeLabel?.Place(new Vector2(1f, 0.5f), new Vector2(-12, 0), new Vector2(120, 60));
        UIFactory.Panel(free.Transform, "Video", new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(52, 52), Color.White, 0.5f, "video").RaycastTarget = false;
        var video = free.GameObject.AddComponent(new RewardedVideoButton { Button = free, Type = "Upgrade" });
        var incremental = card.GameObject.AddComponent(new RVIncrementalButton
        {
            RewardedVideoButton = video,
            IncrementalData = upgrade,
            IncrementButton = button,
            PriceDisplay = price,
            PriceFormatting = "{0:N0}",
            ValueDisplay = value,
            ValueFormatting = valueFormat,
            RoundValue = roundValue,
            StepDisplay = level,
            StepFormatting = "LV {0}",
        });
        // At the last step the pill reads MAX, centred, with no coin: there is nothing left to pay.
        incremental.OnRefreshed += () =>
        {
            // Worked out afresh on each refresh, and both outcomes are set, so a card that leaves
            // the last step gets its coin, alignment and green pill back. With 10 steps, step 9
            // still shows a price and step 10 counts as max.
            bool max = upgrade.GetCurrentStep() >= upgrade.GetMaxStep();
            coin?.GameObject.SetActive(!max);
            price.Alignment = max ? TextAlign.Center : TextAlign.Right;
            var at = max ? new Vector2(0.5f, 0.5f) : new Vector2(1, 0.5f);
            // The right-hand anchor and the -18 offset repeat the values the label was created
            // with; change them in both places.
            price.RectTransform.Place(at, max ? Vector2.Zero : new Vector2(-18, 0), price.RectTransform.SizeDelta);
            pricePill.Color = max ? HomeScreenBuilder.Gold.Multiply(0.85f) : UIFactory.ButtonGreen;
        };
    }
}
