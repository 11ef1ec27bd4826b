/*
 * Builds the screens in code as trees of objects under a canvas and hands their parts to the
 * components that drive them. The two level screens go under the caller's canvas, each starting
 * inactive with a GamePhaseListener set to its phase, while the curtain gets a canvas of its own.
 * Most texts given here are placeholders that components such as LevelLabel and FailureScreen
 * overwrite. Later siblings are drawn over earlier ones, so the order of the calls matters.
 */
using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Flow;

namespace Gatestorm.Game.UI;

/// <summary>The screens of a level: the in-play HUD, the failure screen and the loading curtain (the success screen is built with the rewards).</summary>
public static class LevelScreensBuilder
{
    /// <summary>
    /// An alpha of 0.6 leaves the level visible behind the failure card.
    /// </summary>
    public static readonly Color Overlay = new(0.04f, 0.06f, 0.12f, 0.6f);
    public static readonly Color FailRed = Color.FromHex("#E5483B");
    public static readonly Color CurtainColor = Color.FromHex("#1B2A4A");

    public static GameObject BuildGameScreen(Transform canvas)
    {
        var game = UIFactory.Group(canvas, "Game Screen", active: false);
        game.AddComponent(new GamePhaseListener { m_GamePhase = GamePhase.GAME });
        var home = UIFactory.Button(game.Transform, "Home Button", "HOME", new Vector2(0f, 0f), new Vector2(40, 60), new Vector2(250, 110), UIFactory.ButtonBlue, 52f);
        home.GameObject.AddComponent<HomeButton>();

        // Anchors run from (0, 0) at the top left to (1, 1) at the bottom right, and offsets grow
        // downwards, so elements anchored to the bottom or right edge take negative offsets.
        var top = new Vector2(0.5f, 0f);
        var level = UIFactory.Label(game.Transform, "Level Label", "LEVEL 1", top, new Vector2(0, 70), new Vector2(420, 90), 66f, Color.White, outline: 5f);
        level.GameObject.AddComponent(new LevelLabel { m_Text = level });

        // The round gauge: a label over three segments, or one long bar for single rounds.
        var gaugeRoot = UIFactory.Group(game.Transform, "Round Display");
        var band = UIFactory.Panel(gaugeRoot.Transform, "Band", top, new Vector2(0, 170), new Vector2(640, 150), new Color(0.05f, 0.08f, 0.15f, 0.9f), 0.3f);
        // The band is only a backdrop, so it is kept out of raycasts and does not catch touches
        // meant for the game.
        band.RaycastTarget = false;
        var roundText = UIFactory.Label(gaugeRoot.Transform, "Round Text", "ROUND 0/3", top, new Vector2(0, 180), new Vector2(600, 70), 56f, HomeScreenBuilder.Gold, outline: 4f);
        var normal = UIFactory.Group(gaugeRoot.Transform, "Gauges");
        var gauges = new List<Gauge>();
        for (int i = 0; i < 3; i++)
            gauges.Add(MakeGauge(normal.Transform, $"Gauge {i}", new Vector2((i - 1) * 190f, 262), new Vector2(170, 34)));
        var single = MakeGauge(gaugeRoot.Transform, "Single Gauge", new Vector2(0, 262), new Vector2(550, 34));
        // Only the three segments show at first; RoundDisplay receives both forms below.
        single.m_Parent!.SetActive(false);
        gaugeRoot.AddComponent(new RoundDisplay
        {
            m_Gauges = gauges,
            m_SingleGauge = single,
            m_NormalGroup = normal,
            m_RoundText = roundText,
            m_Canvas = gaugeRoot,
        });

        // Score: kills as scored, top right.
        var pill = UIFactory.Panel(game.Transform, "Score Counter", new Vector2(1, 0), new Vector2(-30, 60), new Vector2(250, 110), new Color(0.05f, 0.08f, 0.15f, 0.7f), 0.5f);
        pill.RaycastTarget = false;
        UIFactory.Label(pill.Transform, "Caption", "SCORE", new Vector2(0.5f, 0f), new Vector2(0, 4), new Vector2(230, 36), 30f, new Color(1f, 1f, 1f, 0.75f));
        var score = UIFactory.Label(pill.Transform, "Score", "0", new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(230, 70), 60f, Color.White, outline: 3f);
        // Does not play on awake; it is handed to ScoreDisplay together with the text it scales.
        var pop = score.GameObject.AddComponent(new ScaleAnimation { duration = 0.15f, curve = ScaleAnimation.Pop(), playOnAwake = false });
        pill.GameObject.AddComponent(new ScoreDisplay { m_Text = score, m_Pop = pop });
        return game;
    }

    /// <summary>
    /// Makes a pale track with a coloured fill as its child, so switching m_Parent off hides both.
    /// The fill has the track's full size and is cut by FillAmount, from 0 for empty to 1 for full.
    /// m_Fill and m_Image point to the same image, so a change through one shows in the other.
    /// </summary>
    private static Gauge MakeGauge(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var top = new Vector2(0.5f, 0f);
        var back = UIFactory.Panel(parent, name, top, position, size, new Color(1f, 1f, 1f, 0.35f), 0.5f);
        back.RaycastTarget = false;
        var fill = UIFactory.Panel(back.Transform, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, size, Color.FromHex("#FFD23F"), 0.5f);
        fill.RaycastTarget = false;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        return new Gauge { m_Parent = back.GameObject, m_Fill = fill, m_Image = fill };
    }

    public static GameObject BuildFailureScreen(Transform canvas)
    {
        var screen = UIFactory.Group(canvas, "Failure Screen", active: false);
        screen.AddComponent(new GamePhaseListener { m_GamePhase = GamePhase.FAILURE });
        // Built first so that the card and the title lie over it.
        UIFactory.Panel(screen.Transform, "Overlay", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1920), Overlay, 0f);
        var center = new Vector2(0.5f, 0.5f);
        var card = UIFactory.Panel(screen.Transform, "Card", center, new Vector2(0, -20), new Vector2(900, 640), new Color(1f, 1f, 1f, 0.96f), 0.1f);
        card.ShadowOffset = 12f;
        card.BorderWidth = 8f;
        card.BorderColor = FailRed;
        // Hangs on the screen rather than on the card, so its pop scales the title alone.
        // FailureScreen writes the real level each time it is enabled.
        var title = UIFactory.Label(screen.Transform, "Title", "LEVEL 1 FAILED", center, new Vector2(0, -470), new Vector2(980, 140), 96f, FailRed, outline: 7f);
        // FailureScreen plays the pop itself in OnEnable, after setting the texts, so it runs at
        // each showing.
        var pop = title.GameObject.AddComponent(new ScaleAnimation { duration = 0.35f, curve = ScaleAnimation.Pop(1.2f), playOnAwake = false });
        UIFactory.Label(card.Transform, "Line", "The enemy broke through!", new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(820, 80), 58f, HomeScreenBuilder.CardInk);
        // Empty until FailureScreen fills in the round and the coins.
        var detail = UIFactory.Label(card.Transform, "Detail", "", new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(820, 70), 48f, new Color(0.14f, 0.19f, 0.3f, 0.8f));
        var home = UIFactory.Button(card.Transform, "Home Button", "HOME", new Vector2(0.5f, 1f), new Vector2(-200, -70), new Vector2(340, 160), UIFactory.ButtonBlue, 72f);
        home.GameObject.AddComponent<HomeButton>();
        // The two buttons sit 400 apart at a width of 340, leaving a gap of 60.
        var retry = UIFactory.Button(card.Transform, "Retry Button", "RETRY", new Vector2(0.5f, 1f), new Vector2(200, -70), new Vector2(340, 160), UIFactory.ButtonGreen, 72f);
        retry.GameObject.AddComponent<RetryButton>();
        // The screen is still inactive, so Initialize is called by hand: it subscribes to phase
        // changes and lets the title be made when a level starts, before the first showing. Its
        // own flag keeps the later call from Awake from subscribing twice.
        screen.AddComponent(new FailureScreen { m_Title = title, m_Detail = detail, m_TitlePop = pop }).Initialize();
        return screen;
    }

    /// <summary>The curtain on its own canvas above every screen, hidden until raised.</summary>
    public static LoadingScreen BuildCurtain(World world)
    {
        // The canvas stays off while its children are added and is switched on at the end.
        var canvas = UIFactory.Canvas(world, "Loading Canvas", sortOrder: 100, active: false);
        var curtain = UIFactory.Group(canvas.Transform, "Loading Screen", active: false);
        var group = curtain.AddComponent(new CanvasGroup { Alpha = 0f });
        UIFactory.Panel(curtain.Transform, "Backdrop", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1920), CurtainColor, 0f);
        var center = new Vector2(0.5f, 0.5f);
        UIFactory.Label(curtain.Transform, "Title", "GATESTORM", center, new Vector2(0, -80), new Vector2(900, 170), 140f, HomeScreenBuilder.Gold, outline: 8f);
        var dots = UIFactory.Label(curtain.Transform, "Loading", "LOADING", center, new Vector2(0, 80), new Vector2(600, 80), 56f, new Color(1f, 1f, 1f, 0.8f));
        // The first and last keys are both 1, so the 0.8 s pulse up to 1.08 repeats without a
        // jump.
        dots.GameObject.AddComponent(new ScaleAnimation { duration = 0.8f, curve = new Curve([new Curve.Key(0f, 1f), new Curve.Key(0.5f, 1.08f), new Curve.Key(1f, 1f)]), loop = true });
        var screen = curtain.AddComponent(new LoadingScreen { m_Group = group });
        // Shows nothing yet, because the curtain group below the canvas is still inactive and its
        // alpha is 0.
        canvas.SetActive(true);
        return screen;
    }
}
