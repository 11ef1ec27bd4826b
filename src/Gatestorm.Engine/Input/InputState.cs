using System.Numerics;

namespace Gatestorm.Engine.Input;

/// <summary>
/// The frame's raw input as the host saw it: one pointer (the mouse is the finger) in screen
/// pixels of the game's view, the keyboard's axis and keys, the back key and focus. Hosts write it before each frame;
/// scripted input (tests, autoplay) uses the same calls.
/// </summary>
public sealed class InputState
{
    private bool m_HeldLastFrame;

    /// <summary>Size of the game's view in pixels (the letter-boxed area, not the window).</summary>
    public float ScreenWidth { get; set; } = 540f;
    public float ScreenHeight { get; set; } = 960f;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public bool BackPressed { get; private set; }
    public bool HasFocus { get; private set; } = true;
    /// <summary>True in the frame the window lost focus.</summary>
    public bool FocusLost { get; private set; }

    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        PointerHeld = held;
        PointerPressed = held && !m_HeldLastFrame;
        PointerReleased = !held && m_HeldLastFrame;
    }

    public void SetPointerPosition(Vector2 position) => SetPointer(position, PointerHeld);

    public void PressBack() => BackPressed = true;

    /// <summary>The keyboard's sideways axis this frame, -1 (left) to 1 (right).</summary>
    public float Horizontal { get; private set; }
    /// <summary>The keyboard's action key (a second way to hold the finger down).</summary>
    public bool ActionHeld { get; private set; }
    /// <summary>True in the frame the confirm key went down.</summary>
    public bool ConfirmPressed { get; private set; }

    public void SetKeys(float horizontal, bool actionHeld)
    {
        Horizontal = float.IsFinite(horizontal) ? Math.Clamp(horizontal, -1f, 1f) : 0f;
        ActionHeld = actionHeld && HasFocus;
    }

    public void PressConfirm() => ConfirmPressed = true;

    public void SetFocus(bool focused)
    {
        if (HasFocus && !focused) FocusLost = true;
        HasFocus = focused;
        if (!focused && PointerHeld) SetPointer(PointerPosition, false);
        if (!focused) { ActionHeld = false; Horizontal = 0f; }
    }

    internal void EndFrame()
    {
        m_HeldLastFrame = PointerHeld;
        PointerPressed = false;
        PointerReleased = false;
        BackPressed = false;
        ConfirmPressed = false;
        FocusLost = false;
    }
}
