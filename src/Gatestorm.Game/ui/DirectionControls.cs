using System.Numerics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.UI;

/// <summary>
/// A drag input source: reports press, drag (as a share of the screen times the sensitivity) and
/// release to a receiver on the same object. The second after a focus change is ignored, so the
/// click that brings the window back does not steer.
/// </summary>
public sealed class DirectionControls : Component
{
    public const float FOCUS_IGNORE_SECONDS = 1f;

    public float sensivityX = 100f;
    public float sensivityY = 100f;
    public bool filterTouchByPosition;
    /// <summary>The touch zone in viewport units (0 to 1, origin top-left): x, y, width, height.</summary>
    public Vector4 viewportRect = new(0f, 0f, 1f, 1f);

    private IDirectionControlsReceiver? m_Receiver;
    private Vector2 m_LastPosition;
    private bool m_Holding;
    private float m_FocusTime = float.NegativeInfinity;
    private bool m_HadFocus = true;

    public bool IsHolding => m_Holding;
    public IDirectionControlsReceiver? Receiver { get => m_Receiver; set => m_Receiver = value; }

    protected override void Awake() => m_Receiver ??= GetComponent<IDirectionControlsReceiver>();

    protected override void OnDisable() => m_Holding = false;

    private bool InZone(Vector2 p)
    {
        if (!filterTouchByPosition) return true;
        var input = World.Input;
        float x = viewportRect.X * input.ScreenWidth, y = viewportRect.Y * input.ScreenHeight;
        return p.X >= x && p.Y >= y && p.X <= x + viewportRect.Z * input.ScreenWidth && p.Y <= y + viewportRect.W * input.ScreenHeight;
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.HasFocus != m_HadFocus)
        {
            m_HadFocus = input.HasFocus;
            m_FocusTime = World.Time.UnscaledTime;
        }
        if (World.Time.UnscaledTime - m_FocusTime < FOCUS_IGNORE_SECONDS) return;
        Vector2 p = input.PointerPosition;
        if (input.PointerPressed && InZone(p))
        {
            m_Holding = true;
            m_LastPosition = p;
            m_Receiver?.OnTouchDown();
        }
        else if (input.PointerHeld && m_Holding)
        {
            if (!InZone(p)) return;
            Vector2 d = p - m_LastPosition;
            m_Receiver?.OnDrag(new Vector2(d.X / input.ScreenWidth * sensivityX, d.Y / input.ScreenHeight * sensivityY));
            m_LastPosition = p;
        }
        if (input.PointerReleased && m_Holding)
        {
            m_Holding = false;
            m_Receiver?.OnTouchUp();
        }
    }
}
