using System.Globalization;
using System.Numerics;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.UI;

namespace Gatestorm.Game.Platform;

/// <summary>
/// Rewarded videos simulated on this machine: a full-screen overlay on top of every other
/// canvas counts down in real time (so it runs while the game speed is 0) and pays when it
/// reaches zero; the "X" closes it early and pays nothing. Nobody needs to click, so
/// autoplay runs get paid too.
/// <para>
/// Every request gets exactly one answer, always on a frame after the one that asked: also
/// when the overlay was destroyed meanwhile (that counts as not watched), and when a second
/// request comes while one is showing (refused).
/// </para>
/// <para>
/// PERF: videos are offered in play (a power-up): the overlay is built at the first one and
/// hidden between videos (built again only if the scene took it away), and requests are kept
/// for reuse, so a video allocates nothing.
/// </para>
/// </summary>
public sealed class LocalRewardedVideo : IRewardedVideoService
{
    public const int OverlaySortOrder = 30000;
    public const string OverlayName = "RewardedVideoOverlay";
    public const string CloseButtonName = "Close";

    // PERF: room for a few videos asked for at once, so the first one in play adds none.
    private readonly List<Request> m_Pending = new(4);
    private readonly Stack<Request> m_FreeRequests = new();
    private Request? m_Showing;
    private LocalRewardedVideoDriver? m_Driver;
    private GameObject? m_Overlay;
    private UIText? m_Placement, m_Countdown;

    public LocalRewardedVideo(World world, float durationSeconds = 3f)
    {
        World = world;
        Duration = durationSeconds;
    }

    public World World { get; }

    /// <summary>Length of a video in real seconds.</summary>
    public float Duration { get; set; }

    public bool IsShowing => m_Showing != null;

    /// <summary>The overlay on screen, if any.</summary>
    public GameObject? Overlay => m_Showing?.Overlay;

    public bool IsRewardedVideoAvailable() => m_Showing == null;

    public void Show(string? placement, Action<bool> onComplete)
    {
        var request = m_FreeRequests.Count > 0 ? m_FreeRequests.Pop() : new Request();
        request.Begin(onComplete, World.Time.FrameCount);
        EnsureDriver();
        m_Pending.Add(request);
        if (m_Showing != null)
        {
            Log.Warning("A rewarded video was asked for while another is showing; refused.");
            request.Result = false;
            return;
        }
        m_Showing = request;
        request.Remaining = float.IsFinite(Duration) ? MathF.Max(0f, Duration) : 0f;
        ShowOverlay(request, placement);
    }

    /// <summary>The overlay, its driver and a request, made ahead of the first video (a power-up offered in play).</summary>
    public void Prepare()
    {
        if (m_Overlay is not { IsDestroyed: false }) BuildOverlay();
        EnsureDriver();
        if (m_FreeRequests.Count == 0 && m_Showing == null && m_Pending.Count == 0) m_FreeRequests.Push(new Request());
    }

    internal void Tick()
    {
        long frame = World.Time.FrameCount;
        for (int i = 0; i < m_Pending.Count; i++)
        {
            var r = m_Pending[i];
            if (r.Result == null) Advance(r, frame);
            if (r.Result is bool result && frame > r.ShownFrame)
            {
                m_Pending.RemoveAt(i--);
                Deliver(r, result);
            }
        }
    }

    internal void DriverDestroyed(LocalRewardedVideoDriver driver)
    {
        if (m_Driver != driver) return;
        m_Driver = null;
        // Answers still owed get a new driver, so the scene being torn down cannot swallow them.
        if (m_Pending.Count > 0) EnsureDriver();
    }

    private void Advance(Request r, long frame)
    {
        if (r.Overlay == null || r.Overlay.IsDestroyed)
        {
            r.Result = false;
            return;
        }
        if (frame == r.ShownFrame || !r.Overlay.ActiveInHierarchy) return;
        r.Remaining -= World.Time.UnscaledDeltaTime;
        if (r.Remaining <= 0f)
        {
            r.Remaining = 0f;
            r.Result = true;
        }
        if (r.Countdown != null) r.Countdown.Text = SecondsLeft(r.Remaining);
    }

    private void Deliver(Request r, bool result)
    {
        if (m_Showing == r) m_Showing = null;
        if (r.Overlay is { IsDestroyed: false } overlay) overlay.SetActive(false);
        var callback = r.Callback;
        r.Clear();
        m_FreeRequests.Push(r);
        try { callback?.Invoke(result); }
        catch (Exception e) { Log.Error($"A rewarded video completion failed: {e}"); }
    }

    // The close button's: it closes the video on screen.
    private void CloseShowing()
    {
        if (m_Showing != null) Close(m_Showing);
    }

    private void Close(Request r)
    {
        if (r.Result != null) return;
        r.Result = false;
        if (r.Overlay is { IsDestroyed: false } overlay) overlay.SetActive(false);
    }

    private void EnsureDriver()
    {
        if (m_Driver is { IsDestroyed: false }) return;
        var go = World.CreateObject("RewardedVideoService");
        m_Driver = go.AddComponent(new LocalRewardedVideoDriver { Service = this });
    }

    private void ShowOverlay(Request r, string? placement)
    {
        if (m_Overlay is not { IsDestroyed: false }) BuildOverlay();
        bool named = !string.IsNullOrEmpty(placement);
        m_Placement!.Text = named ? placement! : "";
        m_Placement.GameObject.SetActive(named);
        m_Countdown!.Text = SecondsLeft(r.Remaining);
        r.Countdown = m_Countdown;
        r.Overlay = m_Overlay;
        m_Overlay!.SetActive(true);
    }

    private void BuildOverlay()
    {
        var root = UIFactory.Canvas(World, OverlayName, OverlaySortOrder, active: false);
        // The dark panel is a raycast target, so nothing under the overlay can be pressed.
        var shade = UIFactory.Panel(root.Transform, "Shade", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.92f), 0f);
        shade.RectTransform.Stretch();
        UIFactory.Label(root.Transform, "Title", "Rewarded video", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(900, 120), 80f);
        m_Placement = UIFactory.Label(root.Transform, "Placement", "", new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(900, 80), 44f,
            new Color(1f, 1f, 1f, 0.6f));
        m_Countdown = UIFactory.Label(root.Transform, "Countdown", "", new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(600, 400), 320f, outline: 8f);
        var close = UIFactory.Button(root.Transform, CloseButtonName, "X", new Vector2(1f, 0f), new Vector2(-40, 60), new Vector2(130, 130),
            UIFactory.ButtonOrange, 72f);
        close.AddListener(CloseShowing);
        m_Overlay = root;
    }

    private static string SecondsLeft(float remaining) => Feel.NumberText.Of((int)MathF.Ceiling(remaining));

    private sealed class Request
    {
        public Action<bool>? Callback;
        public long ShownFrame;
        public bool? Result;
        public float Remaining;
        public GameObject? Overlay;
        public UIText? Countdown;

        public void Begin(Action<bool> callback, long shownFrame)
        {
            Callback = callback;
            ShownFrame = shownFrame;
        }

        public void Clear()
        {
            Callback = null;
            Result = null;
            Remaining = 0f;
            Overlay = null;
            Countdown = null;
        }
    }
}
