using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Scenes;
using Gatestorm.Game.UI;

namespace Gatestorm.Game.Feel;

/// <summary>
/// The feedback layer of a scene: it only listens, so the rules play the same without it. Scenes
/// built after boot (the level behind the start-up) get their pieces as they appear.
/// </summary>
public sealed class GameFeel : Component
{
    private readonly HashSet<Economy.CurrencyDisplay> m_Juiced = new();
    private bool m_Hint, m_Shake, m_Palette;
    /// <summary>True where the scene's screens appear after start-up, so they are looked for often at first.</summary>
    public bool m_LateScene;
    private float m_NextScan;
    private GameObject? m_Home;
    private readonly List<Economy.CurrencyDisplay> m_Coins = new();
    private readonly List<Player.HandDisplay> m_Hands = new();

    public static void Attach(GameApp app)
    {
        var world = app.World;
        var root = world.CreateObject("Game Feel");
        var hooks = root.AddComponent<FeedbackHooks>();
        var pops = root.AddComponent<GateCrossingPops>();
        // The sandbox watches two equal crowds fight; a number over one of them would only hide it.
        var counter = root.AddComponent(new CrowdCounter { TeamId = 0 });
        if (app.Options.Scene == "sandbox") { counter.Enabled = false; hooks.ShakeOnGiants = false; }
        // The computer plays with its own finger; the keys would only fight it.
        if (!app.Options.Autoplay) root.AddComponent<KeyboardPlay>();
        // Only the boot scene builds its level after this; the others stand complete already.
        root.AddComponent(new GameFeel { m_LateScene = app.Options.Scene == "game" });
        root.AddComponent<FocusQuiet>();
        app.AddStats(d => d["feel"] = new Dictionary<string, object?>
        {
            ["gatePops"] = pops.PopupsShown,
            ["lastGatePop"] = pops.LastText,
            ["fullSigns"] = pops.FullSigns,
            ["crowdCounter"] = counter.Enabled && counter.Visible ? counter.Shown : 0,
            ["crowdLive"] = Session.GameSession.Of(world).Simulation.GetUnitCount(0),
            ["basesFallen"] = hooks.BasesFallen,
            ["hitFlashes"] = hooks.Flashes,
            ["giantsFallen"] = hooks.GiantsFallen,
        });
    }

    protected override void Start()
    {
        Flow.GameMode.onGamePhaseChanged += OnPhase;
        Scan();
    }

    protected override void OnDestroy() => Flow.GameMode.onGamePhaseChanged -= OnPhase;

    private void OnPhase(Flow.GamePhase _) => m_NextScan = 0f;

    protected override void LateUpdate()
    {
        // PERF: every look walks the whole scene, pooled units included: often only while the
        // scene is being built, then at each phase change (screens and counters come with phases).
        if (World.Time.UnscaledTime >= m_NextScan) Scan();
    }

    private void Scan()
    {
        bool building = m_LateScene && !m_Hint && World.Time.UnscaledTime < 3f;
        m_NextScan = building ? World.Time.UnscaledTime + 0.1f : float.PositiveInfinity;
        if (!m_Shake && Camera.Main(World) != null) m_Shake = CameraShake.Of(World) != null;

        // PERF: looks among their own kind; the pooled units are never walked.
        m_Coins.Clear();
        World.CollectAllOfType(m_Coins);
        foreach (var coins in m_Coins)
        {
            if (coins.IsDestroyed || !m_Juiced.Add(coins)) continue;
            var pill = coins.Transform.Parent;
            if (pill == null || coins.GetComponent<UIText>() is not { } amount) continue;
            var delta = UIFactory.Label(pill, "Coin Change", "", new Vector2(1f, 1f), new Vector2(-24, 40), new Vector2(260, 60), 44f, CoinCounterJuice.Gain, TextAlign.Right, 3f);
            pill.GameObject.AddComponent(new CoinCounterJuice { Amount = amount, Delta = delta, Format = coins.Formatting });
        }
        m_Coins.Clear();
        m_Juiced.RemoveWhere(c => c.IsDestroyed);

        m_Hands.Clear();
        World.CollectAllOfType(m_Hands);
        foreach (var hand in m_Hands)
            if (hand.GetComponent<HandDragDemo>() == null) hand.GameObject.AddComponent<HandDragDemo>();
        m_Hands.Clear();

        if (!m_Palette && World.FindObjectOfType<Simulation.GameControllerBridge>(includeInactive: true) != null)
        {
            m_Palette = true;
            PaletteToggle.Apply(World);
        }
        // The home screen stays for the whole run: found by name (a walk of the scene) once.
        if (m_Home is not { IsDestroyed: false }) m_Home = World.Find("Home Screen");
        if (m_Home is { } home && home.Transform.Find("Palette Toggle") == null)
        {
            PaletteToggle.Create(home.Transform);
            var counter = home.Transform.Find("Coin Counter")?.GameObject.GetComponent<RectTransform>();
            foreach (var (name, bought) in new[] { ("Upgrade Speed", "FASTER FIRE"), ("Upgrade Life", "TOUGHER UNITS"), ("Upgrade Coins", "MORE COINS") })
                if (home.Transform.Find(name)?.GameObject is { } card && card.GetComponent<UpgradeCardJuice>() == null)
                    card.AddComponent(new UpgradeCardJuice { Card = card.GetComponent<Economy.IncrementalButton>(), From = counter, Bought = bought });
        }

        // One wording, over the lane, only while a round waits for its first shot.
        if (!m_Hint && World.Find("Game Screen") is { } game && game.Transform.Parent is { } canvas)
        {
            m_Hint = true;
            var hint = UIFactory.Label(canvas, "Play Hint", PlayHint.Wording, new Vector2(0.5f, 1f), new Vector2(0, -560), new Vector2(900, 80), 50f, Color.White, outline: 4f);
            hint.GameObject.AddComponent(new PlayHint { Text = hint });
        }
    }
}
