using System.Numerics;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.UI;

/// <summary>
/// Routes the pointer to the topmost UI raycast target under it. A press goes to the first
/// down handler from the hit object upwards; the release goes to whatever took the press,
/// and clicks when it lands on the same clickable. Presses that hit no UI are handed to
/// <see cref="UnhandledPointerDown"/> and friends: the game's own input.
/// </summary>
public sealed class EventSystem
{
    private readonly World m_World;
    private readonly List<Canvas> m_Canvases = new();
    private readonly List<UIGraphic> m_Graphics = new();
    private readonly List<Canvas> m_Sorted = new();
    private readonly PointerEventData m_Event = new();
    private GameObject? m_PressTarget;
    private GameObject? m_ClickTarget;
    private IDragHandler? m_DragTarget;
    private Vector2 m_LastPosition;
    private bool m_PressOnUi;
    private bool m_Pressing;

    internal EventSystem(World world) { m_World = world; }

    public event Action<PointerEventData>? UnhandledPointerDown;
    public event Action<PointerEventData>? UnhandledPointerUp;
    public event Action<PointerEventData>? UnhandledPointerDrag;
    /// <summary>Every button click of this world, however it was made (feedback such as sound).</summary>
    public event Action<UIButton>? ButtonClicked;

    public bool Enabled { get; set; } = true;
    public IReadOnlyList<Canvas> Canvases => m_Canvases;

    /// <summary>The object under the last press, for tests and debugging.</summary>
    public GameObject? LastPressTarget { get; private set; }

    internal void RaiseButtonClicked(UIButton button)
    {
        try { ButtonClicked?.Invoke(button); }
        catch (Exception e) { Log.Error($"Button click listener failed: {e}"); }
    }

    internal void RegisterCanvas(Canvas c) { if (!m_Canvases.Contains(c)) m_Canvases.Add(c); }
    internal void UnregisterCanvas(Canvas c) => m_Canvases.Remove(c);

    public Vector2 ScreenToCanvas(Vector2 screen, Canvas canvas)
    {
        var inp = m_World.Input;
        return new Vector2(screen.X * canvas.ReferenceWidth / inp.ScreenWidth, screen.Y * canvas.ReferenceHeight / inp.ScreenHeight);
    }

    /// <summary>Every visible graphic, in draw order (first drawn first).</summary>
    public void CollectGraphics(List<UIGraphic> into)
    {
        // PERF: runs every frame for drawing; sorted in place without allocating.
        m_Sorted.Clear();
        foreach (var c in m_Canvases)
            if (c.IsActiveAndEnabled) m_Sorted.Add(c);
        if (m_Sorted.Count > 1) InsertionSortBySortOrder(m_Sorted);
        foreach (var canvas in m_Sorted)
        {
            ApplyLayouts(canvas.GameObject);
            Collect(canvas.GameObject, into);
        }
    }

    /// <summary>Stable, so canvases of equal order keep the order they were enabled in.</summary>
    private static void InsertionSortBySortOrder(List<Canvas> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].SortOrder > c.SortOrder) { list[j + 1] = list[j]; j--; }
            list[j + 1] = c;
        }
    }

    private static void ApplyLayouts(GameObject go)
    {
        if (!go.ActiveSelf) return;
        go.GetComponent<LayoutGroup>()?.Apply();
        foreach (var c in go.Transform.Children) ApplyLayouts(c.GameObject);
    }

    private static void Collect(GameObject go, List<UIGraphic> into)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        // PERF: the list itself, not its read-only view, whose enumerator would be boxed every frame.
        foreach (var comp in go.ComponentList)
            if (comp is UIGraphic g && g.Enabled && !g.IsDestroyed) into.Add(g);
        foreach (var c in go.Transform.Children) Collect(c.GameObject, into);
    }

    /// <summary>The topmost raycast target at a screen point, or null.</summary>
    public UIGraphic? Raycast(Vector2 screen)
    {
        m_Graphics.Clear();
        CollectGraphics(m_Graphics);
        for (int i = m_Graphics.Count - 1; i >= 0; i--)
        {
            var g = m_Graphics[i];
            if (!g.RaycastTarget || !CanvasGroup.BlocksRaycastsFor(g.GameObject)) continue;
            var canvas = g.GameObject.GetComponentInParent<Canvas>();
            if (canvas == null) continue;
            if (g.RectTransform.GetWorldRect().Contains(ScreenToCanvas(screen, canvas))) return g;
        }
        return null;
    }

    private static T? FindUp<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T h && c.IsActiveAndEnabled) return h;
        return null;
    }

    internal void Process()
    {
        var input = m_World.Input;
        var pos = input.PointerPosition;
        m_Event.ScreenPosition = pos;
        m_Event.ScreenDelta = pos - m_LastPosition;
        m_Event.Cancelled = false;
        try
        {
            if (input.PointerPressed && Enabled && !m_Pressing) Down(pos);
            else if (m_Pressing && input.PointerHeld && pos != m_LastPosition) Drag();
            if (m_Pressing && !input.PointerHeld) Up(pos, input.FocusLost);
        }
        catch (Exception e)
        {
            Log.Error($"Pointer event handler failed: {e}");
        }
        m_LastPosition = pos;
    }

    private void Down(Vector2 pos)
    {
        m_Pressing = true;
        m_Event.PressScreenPosition = pos;
        var hit = Raycast(pos);
        LastPressTarget = hit?.GameObject;
        if (hit == null)
        {
            m_PressOnUi = false;
            UnhandledPointerDown?.Invoke(m_Event);
            return;
        }
        m_PressOnUi = true;
        var down = FindUp<IPointerDownHandler>(hit.GameObject);
        m_PressTarget = (down as Component)?.GameObject;
        m_ClickTarget = (FindUp<IPointerClickHandler>(hit.GameObject) as Component)?.GameObject;
        m_DragTarget = FindUp<IDragHandler>(hit.GameObject);
        down?.OnPointerDown(m_Event);
    }

    private void Drag()
    {
        if (!m_PressOnUi) { UnhandledPointerDrag?.Invoke(m_Event); return; }
        m_DragTarget?.OnDrag(m_Event);
    }

    private void Up(Vector2 pos, bool cancelled)
    {
        m_Pressing = false;
        m_Event.Cancelled = cancelled;
        if (!m_PressOnUi) { UnhandledPointerUp?.Invoke(m_Event); return; }
        var pressed = m_PressTarget;
        var click = m_ClickTarget;
        m_PressTarget = null;
        m_ClickTarget = null;
        m_DragTarget = null;
        if (pressed != null && !pressed.IsDestroyed) FindUp<IPointerUpHandler>(pressed)?.OnPointerUp(m_Event);
        if (cancelled || click == null || click.IsDestroyed) return;
        var hit = Raycast(pos);
        var clickUnder = FindUp<IPointerClickHandler>(hit?.GameObject);
        if (clickUnder is Component cc && cc.GameObject == click) clickUnder.OnPointerClick(m_Event);
    }
}
