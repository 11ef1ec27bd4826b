/*
 * Builds the UI trees of the reward features in code: each public method makes its panels, labels
 * and buttons through UIFactory, then adds the component that drives them and hands it those
 * pieces through its fields. The class keeps no state between calls, so calling a method twice
 * makes a second, separate tree. BuildSuccessScreen is the largest: it also builds the minigame
 * through BuildMinigame and calls Initialize on its SuccessScreen once every piece is wired.
 * Anchors run from 0 to 1 with y = 0 at the top edge and y = 1 at the bottom, so a negative y
 * offset moves a piece up.
 */
using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Fever;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Meta;
using Gatestorm.Game.Rewards;

namespace Gatestorm.Game.UI;

/// <summary>
/// The screens of the rewards: the fever bar and the bonus timer in play, the power-up offers,
/// the revive prompt, the missions on the home screen and the whole success screen.
/// </summary>
public static class RewardScreensBuilder
{
    public static readonly Color FeverOrange = Color.FromHex("#FF7A1A");
    /// <summary>
    /// Read once from HomeScreenBuilder when this class is first initialised. The score uses it
    /// because its card is almost white, where the white text of the other labels would not show.
    /// </summary>
    public static readonly Color Ink = HomeScreenBuilder.CardInk;

    /// <summary>The fever bar low on the play screen, with a mark per tier and the release hint.</summary>
    public static ShootFeverDisplay BuildFeverBar(Transform gameScreen, ShootFever fever)
    {
        // The middle of the bottom edge: the negative y offsets below lift the pieces above it,
        // -120 for the bar and -190 for the hint that stands over it.
        var bottom = new Vector2(0.5f, 1f);
        var root = UIFactory.Group(gameScreen, "Fever Bar");
        var back = UIFactory.Panel(root.Transform, "Back", bottom, new Vector2(0, -120), new Vector2(640, 54), new Color(0.05f, 0.08f, 0.15f, 0.7f), 0.5f);
        // The bar is only a display lying over the play area, so its panels do not take touches
        // meant for the game.
        back.RaycastTarget = false;
        back.BorderWidth = 4f;
        back.BorderColor = new Color(1f, 1f, 1f, 0.6f);
        // The fill starts 6 units in from the left end of the back and leaves 6 at the right: 6 +
        // 628 + 6 = 640. The tier marks below are placed by the same 628, so the width must change
        // in both places.
        var fill = UIFactory.Panel(back.Transform, "Fill", new Vector2(0f, 0.5f), new Vector2(6, 0), new Vector2(628, 40), Color.FromHex("#4FC3F7"), 0.5f);
        fill.RaycastTarget = false;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        UIFactory.Label(root.Transform, "Caption", "FEVER", bottom, new Vector2(-390, -120), new Vector2(140, 54), 40f, FeverOrange, outline: 3f);
        var marks = new List<UIImage>();
        // One mark per tier, added in the order of fever.Tiers, so that mark i in the list handed
        // to ShootFeverDisplay belongs to tier i. With no tiers the list is empty and the bar has
        // no stars.
        foreach (var t in fever.Tiers)
        {
            // Turns a fraction of the bar into an offset from its middle. The fill runs from -314
            // to 314, so a tier at 0.5 gets x = 0 and one at 0.75 gets -314 + 471 = 157, right
            // where the fill ends when FillAmount has that value.
            float x = -314f + 628f * t.m_RequiredPercent;
            var m = UIFactory.Panel(root.Transform, "Tier Mark", bottom, new Vector2(x, -120), new Vector2(34, 34), Color.White, 0.5f, "star");
            m.RaycastTarget = false;
            marks.Add(m);
        }
        // The wording is chosen once, here, from fever.IsTiered; a later change of that property
        // does not alter the label.
        var hint = UIFactory.Label(root.Transform, "Fever Hint", fever.IsTiered ? "RELEASE FOR FEVER!" : "RELEASE!", bottom, new Vector2(0, -190), new Vector2(700, 80), 58f,
            FeverOrange, outline: 5f);
        hint.GameObject.AddComponent(new ScaleAnimation { duration = 0.6f, curve = ScaleAnimation.Pop(1.12f), loop = true });
        // The hint component sits on the root and not on the label it is given, so switching the
        // label's object off does not switch off the component that has to show it again.
        root.AddComponent(new ShootFeverHint { m_HintTextGO = hint.GameObject, m_ShootFever = fever });
        return root.AddComponent(new ShootFeverDisplay { m_ShootFever = fever, m_Fill = fill, m_TiersValidateds = marks, m_FeverColor = FeverOrange });
    }

    /// <summary>The "0:30" countdown of a bonus level, under the round gauge.</summary>
    public static void BuildBonusTimer(Transform gameScreen)
    {
        // The holder carries BonusLevelTimerDisplay while the visible panel is its child, handed
        // over as m_Root. Hiding the panel therefore leaves the component active; putting both on
        // one object would let the timer switch itself off for good.
        var holder = UIFactory.Group(gameScreen, "Bonus Timer Holder");
        // At the left, clear of the chest straight up the lane.
        var root = UIFactory.Panel(holder.Transform, "Bonus Timer", new Vector2(0f, 0f), new Vector2(30, 340), new Vector2(380, 120), new Color(0.05f, 0.08f, 0.15f, 0.75f), 0.4f);
        root.RaycastTarget = false;
        root.BorderWidth = 5f;
        root.BorderColor = HomeScreenBuilder.Gold;
        UIFactory.Label(root.Transform, "Caption", "BONUS", new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(150, 80), 42f, HomeScreenBuilder.Gold, TextAlign.Left, 3f);
        var text = UIFactory.Label(root.Transform, "Time", "0:30", new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(190, 104), 80f, Color.White, TextAlign.Right, 5f);
        holder.AddComponent(new BonusLevelTimerDisplay { m_Timer = text, m_Root = root.GameObject });
    }

    /// <summary>The power-up offer: the big centred icon and the button with its countdown ring.</summary>
    public static PowerUpUI BuildPowerUpOffer(Transform parent, PowerUpController controller, RewardsContent content, bool inLevel)
    {
        // One layout serves both places. inLevel changes the root's name, the position of the
        // offer button and the two flags at the end: counting down and refreshing at a round's
        // start are on in play and off at home.
        var root = UIFactory.Group(parent, inLevel ? "PowerUp Offer Level" : "PowerUp Offer Home");
        var center = new Vector2(0.5f, 0.5f);
        var centerPos = new Vector2(0, -80);
        var iconBg = UIFactory.Panel(root.Transform, "Center Icon", center, centerPos, new Vector2(380, 440), new Color(0.05f, 0.08f, 0.15f, 0.82f), 0.5f);
        iconBg.BorderWidth = 8f;
        iconBg.BorderColor = HomeScreenBuilder.Gold;
        // The whole centre panel becomes a button, which is why it keeps its raycast target while
        // the icon inside gives its own up: a touch on the picture must reach the panel behind it.
        var centerButton = iconBg.GameObject.AddComponent<UIButton>();
        var centerIcon = UIFactory.Panel(iconBg.Transform, "Icon", center, new Vector2(0, -70), new Vector2(170, 170), Color.White, 0.5f, "star");
        centerIcon.RaycastTarget = false;
        var centerName = UIFactory.Label(iconBg.Transform, "Name", "", center, new Vector2(0, 60), new Vector2(340, 60), 48f, Color.White, outline: 3f);
        var centerText = UIFactory.Label(iconBg.Transform, "Text", "", center, new Vector2(0, 145), new Vector2(340, 80), 30f, new Color(1f, 1f, 1f, 0.85f), outline: 2f);
        // The offer button sits at the left: below the HUD in play, between the missions and the upgrades at home.
        var pos = inLevel ? new Vector2(-380, 60) : new Vector2(-400, -70);
        var ringBack = UIFactory.Panel(root.Transform, "Ring Back", center, pos, new Vector2(230, 230), new Color(0f, 0f, 0f, 0.35f), 0.5f);
        ringBack.RaycastTarget = false;
        var button = UIFactory.Button(root.Transform, PowerUpUI.OfferButtonName, "", center, pos, new Vector2(210, 210), UIFactory.ButtonBlue, 40f);
        // The ring is a full disc of 230 that empties radially. Only its rim shows, because the
        // 190 wide face lies over it: (230 - 190) / 2 = 20 units all round. Making the face larger
        // thins the visible countdown.
        var ring = UIFactory.Panel(button.Transform, "Ring", center, Vector2.Zero, new Vector2(230, 230), HomeScreenBuilder.Gold.WithAlpha(0.85f), 0.5f);
        ring.RaycastTarget = false;
        ring.FillMethod = FillMethod.Radial;
        // Children with a lower index are drawn first, so index 0 puts the ring behind whatever
        // the button already holds. The face, icon, video mark and name are added later and thus
        // end up over it.
        ring.Transform.SetSiblingIndex(0);
        var face = UIFactory.Panel(button.Transform, "Face", center, Vector2.Zero, new Vector2(190, 190), UIFactory.ButtonBlue, 0.5f);
        face.RaycastTarget = false;
        var icon = UIFactory.Panel(button.Transform, "Icon", center, new Vector2(0, -22), new Vector2(100, 100), Color.White, 0.5f, "star");
        icon.RaycastTarget = false;
        UIFactory.Panel(button.Transform, "Video", center, new Vector2(62, -62), new Vector2(64, 64), Color.White, 0.5f, "video").RaycastTarget = false;
        var name = UIFactory.Label(button.Transform, "Name", "", center, new Vector2(0, 56), new Vector2(190, 44), 30f, Color.White, outline: 3f);
        // The dark backing is moved from the root into the button, so it now follows the button
        // when that is shown, hidden or moved. It is placed again, since its earlier offset was
        // counted from the root; at 236 it stands out 3 units beyond the ring on each side.
        ringBack.Transform.SetParent(button.Transform, false);
        ringBack.GetComponent<RectTransform>()!.Place(center, Vector2.Zero, new Vector2(236, 236));
        // This must come after the ring took index 0: the backing now takes that place and pushes
        // the ring to 1, giving backing, ring, then face from back to front. In the other order
        // the backing would lie over the ring and darken it.
        ringBack.Transform.SetSiblingIndex(0);
        return root.AddComponent(new PowerUpUI
        {
            m_PowerUpController = controller,
            m_MinLevel = content.PowerUpMinLevel,
            m_DisplayTimer = content.PowerUpDisplayTimer,
            m_CenterIcon = iconBg.GetComponent<RectTransform>(),
            m_CenterIconButton = centerButton,
            m_Button = button,
            m_Fill = ring,
            m_CenterIconImage = centerIcon,
            m_ButtonIconImage = icon,
            m_CenterName = centerName,
            m_CenterText = centerText,
            m_ButtonName = name,
            m_CountDown = inLevel,
            m_RefreshOnRoundStart = inLevel,
        });
    }

    /// <summary>The revive prompt above the play screen: a countdown ring, REVIVE and SKIP.</summary>
    public static ReviveUI BuildRevivePrompt(Transform canvas, ReviveHandler handler)
    {
        // ReviveUI goes on this holder and gets the prompt below it as m_Root, so the prompt can
        // be switched off without stopping the component that must bring it back.
        var holder = UIFactory.Group(canvas, "Revive");
        var root = UIFactory.Group(holder.Transform, "Revive Prompt");
        // The overlay fills the 1080 by 1920 layout and, unlike the decorations below, keeps its
        // raycast target, so touches beside the buttons end on it and do not reach the play
        // screen.
        UIFactory.Panel(root.Transform, "Overlay", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1920), LevelScreensBuilder.Overlay, 0f);
        var center = new Vector2(0.5f, 0.5f);
        UIFactory.Label(root.Transform, "Title", "SECOND CHANCE?", center, new Vector2(0, -560), new Vector2(980, 140), 100f, HomeScreenBuilder.Gold, outline: 7f);
        var ringBack = UIFactory.Panel(root.Transform, "Ring Back", center, new Vector2(0, -200), new Vector2(380, 380), new Color(1f, 1f, 1f, 0.18f), 0.5f);
        ringBack.RaycastTarget = false;
        var ring = UIFactory.Panel(root.Transform, "Countdown", center, new Vector2(0, -200), new Vector2(380, 380), HomeScreenBuilder.Gold, 0.5f);
        ring.FillMethod = FillMethod.Radial;
        ring.RaycastTarget = false;
        // A disc in the curtain colour covers the middle of the 380 wide countdown and leaves a
        // band of (380 - 300) / 2 = 40 units. It has to be created after the ring to lie over it,
        // and before the heart and the seconds, which stand on it.
        var inner = UIFactory.Panel(root.Transform, "Inner", center, new Vector2(0, -200), new Vector2(300, 300), LevelScreensBuilder.CurtainColor, 0.5f);
        inner.RaycastTarget = false;
        UIFactory.Panel(root.Transform, "Heart", center, new Vector2(0, -250), new Vector2(120, 120), Color.FromHex("#E5483B"), 0.5f, "heart").RaycastTarget = false;
        var time = UIFactory.Label(root.Transform, "Seconds", "3", center, new Vector2(0, -130), new Vector2(200, 110), 100f, Color.White, outline: 5f);
        var revive = UIFactory.Button(root.Transform, "Revive Button", "REVIVE", center, new Vector2(0, 160), new Vector2(600, 180), UIFactory.ButtonGreen, 90f);
        UIFactory.Panel(revive.Transform, "Video", new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(90, 90), Color.White, 0.5f, "video").RaycastTarget = false;
        var skip = UIFactory.Button(root.Transform, "Skip Button", "NO THANKS", center, new Vector2(0, 380), new Vector2(420, 120), new Color(0.45f, 0.5f, 0.6f), 56f);
        return holder.AddComponent(new ReviveUI
        {
            m_ReviveHandler = handler, m_Root = root, m_TimerFill = ring, m_TimerText = time, m_ReviveButton = revive, m_SkipButton = skip,
        });
    }

    /// <summary>The two missions on the home screen, with their progress.</summary>
    public static void BuildMissions(Transform home, ObjectivesContent content)
    {
        var top = new Vector2(0.5f, 0f);
        // One row under the world panel: the cannon stands below it (every mission shows in the cannon menu).
        for (int i = 0; i < content.Missions.Count && i < 1; i++)
        {
            var m = content.Missions[i];
            var row = UIFactory.Panel(home, "Mission " + i, top, new Vector2(0, 690 + i * 120), new Vector2(760, 100), new Color(0.05f, 0.08f, 0.15f, 0.6f), 0.3f);
            row.RaycastTarget = false;
            var text = UIFactory.Label(row.Transform, "Text", "", new Vector2(0f, 0f), new Vector2(24, 6), new Vector2(520, 50), 38f, Color.White, TextAlign.Left, 3f);
            UIFactory.Label(row.Transform, "Reward", m.Reward, new Vector2(1f, 0f), new Vector2(-24, 6), new Vector2(220, 50), 34f, HomeScreenBuilder.Gold, TextAlign.Right, 3f);
            var back = UIFactory.Panel(row.Transform, "Bar", new Vector2(0f, 1f), new Vector2(24, -12), new Vector2(600, 26), new Color(1f, 1f, 1f, 0.25f), 0.5f);
            back.RaycastTarget = false;
            // The fill is exactly as large as its bar and centred on it, so here there is no inset
            // to allow for: a FillAmount of 0.5 covers 300 of the 600 units.
            var fill = UIFactory.Panel(back.Transform, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 26), UIFactory.ButtonGreen, 0.5f);
            fill.FillMethod = FillMethod.Horizontal;
            fill.RaycastTarget = false;
            var pct = UIFactory.Label(row.Transform, "Percent", "0%", new Vector2(1f, 1f), new Vector2(-24, -6), new Vector2(110, 40), 34f, Color.White, TextAlign.Right, 3f);
            // Each row has its own MissionPanel holding the mission and the three pieces that show
            // its progress. The reward label is not among them: its text is set once, when the row
            // is built.
            row.GameObject.AddComponent(new MissionPanel { m_MissionText = text, m_MissionPercentFillImg = fill, m_MissionPercentTxt = pct, m_Mission = m });
        }
    }

    /// <summary>The success screen: title, score and coins, the reel, the bonus bar, the leaderboard, the offers and CONTINUE.</summary>
    public static GameObject BuildSuccessScreen(Transform canvas, RewardsContent content, LeaderboardData board)
    {
        // The screen is made inactive, with a listener set to the SUCCESS phase, so building it
        // ahead of time shows nothing.
        var screen = UIFactory.Group(canvas, "Success Screen", active: false);
        screen.AddComponent(new GamePhaseListener { m_GamePhase = GamePhase.SUCCESS });
        UIFactory.Panel(screen.Transform, "Overlay", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1920), LevelScreensBuilder.Overlay, 0f);
        var center = new Vector2(0.5f, 0.5f);
        var title = UIFactory.Label(screen.Transform, "Title", "LEVEL 1 COMPLETE!", center, new Vector2(0, -780), new Vector2(980, 140), 96f, HomeScreenBuilder.Gold, outline: 7f);
        // With playOnAwake off the title stays still until its animation is played. The same holds
        // for the score, people and coins pops below, and all four are handed to SuccessScreen
        // together with their labels.
        var titlePop = title.GameObject.AddComponent(new ScaleAnimation { duration = 0.35f, curve = ScaleAnimation.Pop(1.2f), playOnAwake = false });

        var card = UIFactory.Panel(screen.Transform, "Card", center, new Vector2(0, -470), new Vector2(900, 380), new Color(1f, 1f, 1f, 0.96f), 0.1f);
        card.ShadowOffset = 12f;
        card.BorderWidth = 8f;
        card.BorderColor = HomeScreenBuilder.Gold;
        var reward = card.GameObject;
        var score = UIFactory.Label(card.Transform, "Score", "", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(800, 90), 70f, Ink);
        var scorePop = score.GameObject.AddComponent(new ScaleAnimation { duration = 0.25f, curve = ScaleAnimation.Pop(1.25f), playOnAwake = false });
        // Both rows are centred on their x offset and share the 900 wide card: the coins cover
        // -390 to 130 and the people 160 to 410, which leaves 30 units between them. Widening one
        // means moving the other.
        var coinRow = UIFactory.Panel(card.Transform, "Coin Row", new Vector2(0.5f, 0f), new Vector2(-130, 190), new Vector2(520, 140), new Color(0.05f, 0.08f, 0.15f, 0.85f), 0.5f);
        // The people the level freed, beside the coins: they go to the city.
        var peopleRow = UIFactory.Panel(card.Transform, "People Row", new Vector2(0.5f, 0f), new Vector2(285, 190), new Vector2(250, 140), UIFactory.ButtonBlue, 0.3f);
        peopleRow.RaycastTarget = false;
        var people = UIFactory.Label(peopleRow.Transform, "People", "", new Vector2(0.5f, 0f), new Vector2(0, 8), new Vector2(230, 84), 72f, Color.White, outline: 4f);
        var peoplePop = people.GameObject.AddComponent(new ScaleAnimation { duration = 0.3f, curve = ScaleAnimation.Pop(1.3f), playOnAwake = false });
        UIFactory.Label(peopleRow.Transform, "Caption", "PEOPLE", new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(230, 44), 34f, Color.White, outline: 2f);
        UIFactory.Panel(coinRow.Transform, "Coin Icon", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(110, 110), Color.White, 0f, "coin");
        var coins = UIFactory.Label(coinRow.Transform, "Coins", "", new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(380, 110), 90f, HomeScreenBuilder.Gold, TextAlign.Right, 4f);
        var coinsPop = coins.GameObject.AddComponent(new ScaleAnimation { duration = 0.3f, curve = ScaleAnimation.Pop(1.3f), playOnAwake = false });

        // The reel: three cells in a window, the middle one on the centre line.
        var slotRoot = UIFactory.Panel(screen.Transform, "Slot Machine", center, new Vector2(0, 40), new Vector2(420, 380), new Color(0.05f, 0.08f, 0.15f, 0.92f), 0.12f);
        slotRoot.BorderWidth = 8f;
        slotRoot.BorderColor = UIFactory.ButtonOrange;
        var cells = new List<RectTransform>();
        var cellTexts = new List<UIText>();
        for (int i = 0; i < 3; i++)
        {
            // All three cells start at the same spot, and the reel component spaces them. Cell 1
            // is the one for the centre line, so it alone is larger and gold. The height of 120
            // must equal m_CellHeight below; three cells take 360 of the window's 380.
            var cell = UIFactory.Label(slotRoot.Transform, "Cell " + i, "x1", center, Vector2.Zero, new Vector2(380, 120), i == 1 ? 110f : 80f,
                i == 1 ? HomeScreenBuilder.Gold : new Color(1f, 1f, 1f, 0.45f), outline: 5f);
            cells.Add(cell.GetComponent<RectTransform>()!);
            cellTexts.Add(cell);
        }
        UIFactory.Panel(slotRoot.Transform, "Line Left", new Vector2(0f, 0.5f), new Vector2(-10, 0), new Vector2(40, 24), UIFactory.ButtonOrange, 0.5f);
        UIFactory.Panel(slotRoot.Transform, "Line Right", new Vector2(1f, 0.5f), new Vector2(10, 0), new Vector2(40, 24), UIFactory.ButtonOrange, 0.5f);
        var slot = slotRoot.GameObject.AddComponent(new MultiplierSlotMachineUI
        {
            m_Duration = content.SlotDuration, m_WeightMultiplier = content.SlotWeightMultiplier, m_Cells = cells, m_CellTexts = cellTexts, m_CellHeight = 120f,
        });
        // Gives a light tap of feedback each time the reel reports a cell on the centre line.
        slot.m_OnSlotCentered += () => Platform.Haptics.Play(Platform.HapticTypes.Selection);

        // The bar towards the next bonus level.
        var prog = UIFactory.Group(screen.Transform, "Bonus Progress");
        var progBack = UIFactory.Panel(prog.Transform, "Back", center, new Vector2(0, -210), new Vector2(760, 60), new Color(0.05f, 0.08f, 0.15f, 0.8f), 0.5f);
        progBack.RaycastTarget = false;
        // The same inset as in the fever bar: 6 + 748 + 6 = 760, so a full bar ends 6 units short
        // of the back's right end.
        var progFill = UIFactory.Panel(progBack.Transform, "Fill", new Vector2(0f, 0.5f), new Vector2(6, 0), new Vector2(748, 46), UIFactory.ButtonGreen, 0.5f);
        progFill.FillMethod = FillMethod.Horizontal;
        progFill.RaycastTarget = false;
        UIFactory.Label(prog.Transform, "Caption", "BONUS LEVEL", center, new Vector2(-200, -255), new Vector2(340, 40), 34f, Color.White, outline: 3f);
        var progPct = UIFactory.Label(progBack.Transform, "Percent", "0%", center, Vector2.Zero, new Vector2(300, 50), 40f, Color.White, outline: 3f);
        UIFactory.Panel(prog.Transform, "Chest", center, new Vector2(410, -210), new Vector2(90, 90), HomeScreenBuilder.Gold, 0.2f, "star").RaycastTarget = false;
        var progression = prog.AddComponent(new PersistentProgressionDisplay { m_ProgressionBar = progFill, m_Percentage = progPct, m_RefreshOnAwake = false });

        // The leaderboard, over where the reel was.
        var boardGo = UIFactory.Group(screen.Transform, "Leaderboard", active: false);
        // The board starts hidden twice over, inactive and with zero alpha. Whoever shows it has
        // to activate the object and also raise the alpha of this group, which is why the view
        // gets it.
        var boardGroup = boardGo.AddComponent(new CanvasGroup { Alpha = 0f });
        var rows = UIFactory.Group(boardGo.Transform, "Rows");
        // The last argument is the pivot: the top middle of this group is fixed at y = -150, so
        // rows laid out from there run downwards. Its width of 820 is given again as m_RowWidth
        // and the two must agree.
        rows.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(820, 10), new Vector2(0.5f, 0f));
        var view = boardGo.AddComponent(new LeaderboardLayoutView
        {
            m_LeaderboardData = board, m_SlotParent = rows.GetComponent<RectTransform>(), m_CanvasGroup = boardGroup, m_RowWidth = 820f,
        });

        // The offers.
        var bottom = new Vector2(0.5f, 1f);
        var x2 = UIFactory.Button(screen.Transform, "RV Reward Button", "X2 REWARD", bottom, new Vector2(0, -420), new Vector2(640, 180), UIFactory.ButtonOrange, 84f);
        UIFactory.Panel(x2.Transform, "Video", new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(90, 90), Color.White, 0.5f, "video").RaycastTarget = false;
        // The label is found by its child name, so the button must have a child called "Label";
        // without one this throws. Only a missing text or rect component is tolerated by the test
        // that follows.
        var x2Label = x2.Transform.Find("Label")!.GameObject.GetComponent<UIText>();
        // Clear of the video icon at the left.
        if (x2Label?.GetComponent<RectTransform>() is { } x2Rect)
        {
            x2Rect.Stretch();
            x2Rect.AnchoredPosition = new Vector2(55, 0);
            // The label is stretched over the 640 wide button, and -150 narrows it to 490. Moved
            // 55 to the right it covers -190 to 300 from the middle, while the video icon ends at
            // -320 + 30 + 90 = -200, so 10 units stay free between them.
            x2Rect.SizeDelta = new Vector2(-150, 0);
        }
        var coinButton = x2.GameObject.AddComponent(new CoinMultiplierButton { m_Text = x2Label, m_Format = "X{0} REWARD" });

        // The minigame's claim button has the same anchor, offset and size as the X2 button above,
        // so the two would cover each other if both were shown.
        var mini = BuildMinigame(screen.Transform, content);

        var cont = UIFactory.Button(screen.Transform, "Continue Button", "CONTINUE", bottom, new Vector2(0, -180), new Vector2(560, 150), UIFactory.ButtonGreen, 76f);
        cont.GameObject.AddComponent<HomeButton>();

        // The lambda for the rescued people runs when the screen asks, not now, so it sees the
        // count of the level just played. It gives null when there is no initialised base building
        // system, which is different from 0: that means a city exists but no one was rescued or
        // the hooks have no instance.
        var success = screen.AddComponent(new SuccessScreen
        {
            m_NumbersDelay = content.NumbersDelay,
            m_RVModes = content.RVModes,
            m_Title = title,
            m_TitlePop = titlePop,
            m_RewardObj = reward,
            m_Score = score,
            m_ScorePop = scorePop,
            m_Coins = coins,
            m_CoinsPop = coinsPop,
            m_People = people,
            m_PeoplePop = peoplePop,
            m_PeopleRow = peopleRow.GameObject,
            m_RescuedPeople = () => Meta.BaseBuildingSystem.Current is { IsInitialized: true } ? Flow.BrigorFeatureHooks.Instance?.LastRescued ?? 0 : null,
            m_MultiplierSlotMachine = slot,
            m_CoinMultiplierButton = coinButton,
            m_ContinueButton = cont.GameObject,
            m_ProgressionDisplay = progression,
            m_RewardedEndMinigame = mini,
            m_LeaderboardView = view,
            m_PlayerName = board.PlayerName,
        });
        // Called last because it works on the fields set just above. Anything new that the screen
        // needs has to be assigned before this line.
        success.Initialize();
        return screen;
    }

    private static RewardedEndMinigameController BuildMinigame(Transform screen, RewardsContent content)
    {
        var center = new Vector2(0.5f, 0.5f);
        var root = UIFactory.Group(screen, "Minigame");
        var reward = UIFactory.Label(root.Transform, "Reward", "REWARD: 0", center, new Vector2(0, -150), new Vector2(900, 90), 66f, HomeScreenBuilder.Gold, outline: 5f);
        // Half the dial's width in units. The bands are laid out with it and the controller
        // receives the same number as m_DialHalfWidth, so the arrow and the bands share one scale.
        const float half = 380f;
        // The dial: one band per segment, left (−90°) to right (90°).
        foreach (var s in content.MinigameSegments)
        {
            // Maps an angle to a place on a flat dial: -90° is -380, 0° is 0 and 90° is 380. A
            // segment from -45° to 45° runs from -190 to 190. Angles beyond the dial are cut to
            // its ends.
            float x0 = Math.Clamp(s.MinRotation, -90f, 90f) / 90f * half, x1 = Math.Clamp(s.MaxRotation, -90f, 90f) / 90f * half;
            // Drops a segment with no visible width: one from 90° to 120° has both ends cut to 380
            // and so a width of 0. It gets no band, but the controller still receives the full
            // segment list.
            if (x1 - x0 < 1f) continue;
            // The band is centred between its ends and 6 units narrower than its range, which
            // leaves a gap between neighbours: the segment from -45° to 45° is 374 wide, not 380.
            var band = UIFactory.Panel(root.Transform, "Segment", center, new Vector2((x0 + x1) / 2f, 0), new Vector2(x1 - x0 - 6f, 130), Color.FromHex(s.m_Color), 0.15f);
            band.RaycastTarget = false;
            band.BorderWidth = 4f;
            band.BorderColor = Color.FromHex(s.m_Color).Multiply(0.6f);
            // The format shows whole numbers only, so a multiplier of 1.2 reads "x1"; the
            // controller works with the exact value from the segment.
            UIFactory.Label(band.Transform, "Factor", string.Format(System.Globalization.CultureInfo.InvariantCulture, "x{0:0}", s.m_Multiplier), center, Vector2.Zero,
                new Vector2(x1 - x0 - 10f, 110), 64f, Color.White, outline: 4f);
        }
        var arrow = UIFactory.Panel(root.Transform, "Arrow", center, new Vector2(0, 120), new Vector2(90, 110), Color.White, 0f, "arrow_up");
        arrow.RaycastTarget = false;
        var popup = UIFactory.Label(root.Transform, "Popup", "x2", center, new Vector2(0, 270), new Vector2(400, 160), 140f, Color.White, outline: 7f);
        var button = UIFactory.Button(root.Transform, "Minigame Button", "CLAIM", new Vector2(0.5f, 1f), new Vector2(0, -420), new Vector2(640, 180), UIFactory.ButtonOrange, 84f);
        UIFactory.Panel(button.Transform, "Video", new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(90, 90), Color.White, 0.5f, "video").RaycastTarget = false;
        // Moves the caption clear of the video icon at the left. Unlike the X2 label it keeps its
        // width and is only shifted.
        button.Transform.Find("Label")!.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(45, 0);
        var c = root.AddComponent(new RewardedEndMinigameController
        {
            m_MinigameResultSegments = content.MinigameSegments,
            m_RotationArrow = arrow.GetComponent<RectTransform>(),
            m_DialHalfWidth = half,
            m_RewardPopupText = popup,
            m_RewardText = reward,
            m_RVButton = button,
            m_Root = root,
        });
        return c;
    }
}
