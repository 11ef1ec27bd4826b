using System.Globalization;
using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Flow;
using Gatestorm.Game.UI;

namespace Gatestorm.Game.Platform;

/// <summary>
/// The game's own stand-ins for the banner and the break between levels, drawn on this machine
/// with our own notes in place of anything bought: a slim strip under the lane while a level is
/// played, and a short full-screen break when the player comes home from an end screen (every
/// <see cref="m_InterstitialEvery"/>-th time, from that one on). The break counts down in real time, closes
/// by itself and can be closed early with its "X"; it pays and costs nothing.
/// </summary>
public sealed class LocalAds : Component
{
    public const int SortOrder = 29000;
    public const string BannerName = "Banner";
    public const string InterstitialName = "Interstitial";
    public const string CloseButtonName = "Close";

    public float m_InterstitialSeconds = 2f;
    public int m_InterstitialEvery = 3;
    public string[] m_Notes =
    [
        "Your city's chest fills\nwhile you play.",
        "Gates multiply every soldier:\naim for the biggest.",
        "Fill the FEVER bar, then\nlet go for a giant soldier.",
    ];

    private GameObject? m_Canvas, m_Banner, m_Interstitial;
    private UIText? m_Countdown, m_Note;
    private GamePhase? m_Phase;
    private int m_HomeReturns;
    private float m_Remaining;

    public bool IsBannerShown => m_Banner is { IsDestroyed: false } b && b.ActiveSelf;
    public bool IsInterstitialShown => m_Interstitial is { IsDestroyed: false } i && i.ActiveSelf;
    /// <summary>How many breaks were shown this session.</summary>
    public int InterstitialsShown { get; private set; }

    public static LocalAds Install(World world) => world.CreateObject("Local Ads").AddComponent<LocalAds>();

    protected override void Awake()
    {
        Build();
        GameMode.onGamePhaseChanged += OnPhaseChanged;
    }

    protected override void OnDestroy()
    {
        GameMode.onGamePhaseChanged -= OnPhaseChanged;
        if (m_Canvas is { IsDestroyed: false } c) World.Destroy(c);
    }

    internal void OnPhaseChanged(GamePhase phase)
    {
        if (GameObject.IsDestroyed) return;
        var previous = m_Phase;
        m_Phase = phase;
        m_Banner?.SetActive(phase == GamePhase.GAME);
        // The break belongs to the home screen: a level started under it (by a key) ends it.
        if (phase != GamePhase.MAIN_MENU) CloseInterstitial();
        if (phase == GamePhase.MAIN_MENU && previous is GamePhase.SUCCESS or GamePhase.FAILURE)
        {
            m_HomeReturns++;
            if (m_InterstitialEvery > 0 && m_HomeReturns % m_InterstitialEvery == 0) ShowInterstitial("GoHome");
        }
    }

    /// <summary>Shows the break now; <paramref name="type"/> says what asked for it.</summary>
    public void ShowInterstitial(string type)
    {
        if (m_Interstitial == null || m_Interstitial.IsDestroyed) return;
        m_Remaining = float.IsFinite(m_InterstitialSeconds) ? MathF.Max(0.5f, m_InterstitialSeconds) : 2f;
        if (m_Note != null && m_Notes.Length > 0) m_Note.Text = m_Notes[InterstitialsShown % m_Notes.Length];
        if (m_Countdown != null) m_Countdown.Text = SecondsLeft();
        m_Interstitial.SetActive(true);
        InterstitialsShown++;
        Engine.Diagnostics.Log.Debug($"Break shown ({type}).");
    }

    public void CloseInterstitial() => m_Interstitial?.SetActive(false);

    protected override void Update()
    {
        if (!IsInterstitialShown) return;
        m_Remaining -= World.Time.UnscaledDeltaTime;
        if (m_Countdown != null) m_Countdown.Text = SecondsLeft();
        if (m_Remaining <= 0f) CloseInterstitial();
    }

    private string SecondsLeft() => ((int)MathF.Ceiling(MathF.Max(0f, m_Remaining))).ToString(CultureInfo.InvariantCulture);

    private void Build()
    {
        var canvas = UIFactory.Canvas(World, "Local Ads Canvas", SortOrder);
        m_Canvas = canvas;

        // The strip sits on the bottom edge, under the fever bar, and lets every touch through.
        var banner = UIFactory.Panel(canvas.Transform, BannerName, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1080, 70), new Color(0.05f, 0.08f, 0.15f, 0.88f), 0f);
        banner.RaycastTarget = false;
        UIFactory.Label(banner.Transform, "Text", "GATESTORM - build your city between levels", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1040, 60), 32f,
            HomeScreenBuilder.Gold, outline: 2f).RaycastTarget = false;
        m_Banner = banner.GameObject;
        m_Banner.SetActive(false);

        var root = UIFactory.Group(canvas.Transform, InterstitialName, active: false);
        // The dark panel takes the touches, so nothing under the break is pressed by accident.
        var shade = UIFactory.Panel(root.Transform, "Shade", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(0.04f, 0.06f, 0.12f, 0.94f), 0f);
        shade.RectTransform.Stretch();
        var card = UIFactory.Panel(root.Transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 640), HomeScreenBuilder.CardFace, 0.12f);
        card.RaycastTarget = false;
        card.BorderWidth = 8f;
        card.BorderColor = HomeScreenBuilder.Gold;
        UIFactory.Label(card.Transform, "Title", "A SHORT BREAK", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(820, 110), 76f, HomeScreenBuilder.Gold, outline: 5f);
        m_Note = UIFactory.Label(card.Transform, "Note", "", new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(800, 220), 54f, HomeScreenBuilder.CardInk);
        m_Countdown = UIFactory.Label(card.Transform, "Countdown", "2", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(300, 120), 96f, UIFactory.ButtonOrange, outline: 4f);
        var close = UIFactory.Button(root.Transform, CloseButtonName, "X", new Vector2(1f, 0f), new Vector2(-40, 60), new Vector2(130, 130), UIFactory.ButtonOrange, 72f);
        close.AddListener(CloseInterstitial);
        m_Interstitial = root;
    }
}
