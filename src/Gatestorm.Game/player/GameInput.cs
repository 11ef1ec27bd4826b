using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Session;

namespace Gatestorm.Game.Player;

/// <summary>
/// The one source of pointer events for play: a full-screen UI element under every button.
/// A press raises <see cref="OnInputDown"/>, every frame of it <see cref="OnInputStay"/>, and
/// its end exactly one <see cref="OnInputUp"/>, also when input is disabled or the window loses
/// focus mid-drag. Positions are view pixels (origin top-left), z = 0.
/// </summary>
public sealed class GameInput : Singleton<GameInput>, IPointerDownHandler, IPointerUpHandler
{
    public static event Action<Vector3>? OnInputDown
    {
        add => GameSession.Current.InputDown += value;
        remove => GameSession.Current.InputDown -= value;
    }

    public static event Action<Vector3>? OnInputStay
    {
        add => GameSession.Current.InputStay += value;
        remove => GameSession.Current.InputStay -= value;
    }

    public static event Action<Vector3>? OnInputUp
    {
        add => GameSession.Current.InputUp += value;
        remove => GameSession.Current.InputUp -= value;
    }

    public bool m_InvokeUpOnDisable = true;
    private Vector3 m_LastPosition;
    private bool m_IsDragging;

    public bool IsDisabled { get; private set; }
    public bool IsDragging => m_IsDragging;
    public Vector3 LastPosition => m_LastPosition;

    /// <summary>Adds a full-screen, invisible GameInput as the first (bottom-most) child of a canvas.</summary>
    public static GameInput Create(Transform canvas)
    {
        var go = canvas.GameObject.World.CreateObject("Game Input", canvas);
        go.Transform.SetSiblingIndex(0);
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent(new UIImage { Color = Color.Clear, RaycastTarget = true });
        return go.AddComponent<GameInput>();
    }

    public void Enable() => IsDisabled = false;

    public void Disable()
    {
        IsDisabled = true;
        EndDrag();
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (IsDisabled) return;
        m_IsDragging = true;
        m_LastPosition = new Vector3(e.ScreenPosition, 0f);
        RaiseDown();
    }

    /// <summary>A finger played by the computer (autoplay): while set, it stands in for the pointer.</summary>
    public Vector2? ScriptedPointer { get; private set; }

    /// <summary>The computer's finger touches the screen at <paramref name="position"/> (view pixels).</summary>
    public void ScriptedDown(Vector2 position)
    {
        ScriptedPointer = position;
        if (IsDisabled || m_IsDragging) return;
        m_IsDragging = true;
        m_LastPosition = new Vector3(position, 0f);
        RaiseDown();
    }

    public void ScriptedUp()
    {
        ScriptedPointer = null;
        if (!m_IsDragging) return;
        m_IsDragging = false;
        GameSession.Of(World).InputUp?.Invoke(m_LastPosition);
    }

    protected override void Update()
    {
        if (IsDisabled || !m_IsDragging) return;
        m_LastPosition = new Vector3(ScriptedPointer ?? World.Input.PointerPosition, 0f);
        GameSession.Of(World).InputStay?.Invoke(m_LastPosition);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (IsDisabled || !m_IsDragging) return;
        m_IsDragging = false;
        GameSession.Of(World).InputUp?.Invoke(new Vector3(e.ScreenPosition, 0f));
    }

    protected override void OnDisable() => EndDrag();

    private void EndDrag()
    {
        if (!m_IsDragging) return;
        m_IsDragging = false;
        if (m_InvokeUpOnDisable) GameSession.Of(World).InputUp?.Invoke(m_LastPosition);
    }

    private void RaiseDown()
    {
        var session = GameSession.Of(World);
        session.InputDown?.Invoke(m_LastPosition);
        session.InputDownAfterAll?.Invoke(m_LastPosition);
    }

    /// <summary>Drops every subscriber of the current session (tests that reuse a session).</summary>
    public static void ResetStatics()
    {
        var session = GameSession.Current;
        session.InputDown = session.InputStay = session.InputUp = session.InputDownAfterAll = null;
    }
}
