using System.Numerics;
using Gatestorm.Engine.Rendering;

namespace Gatestorm.Game.Player;

/// <summary>The player steered by dragging a finger: sideways finger travel moves the cannon sideways.</summary>
public sealed class HumanPlayer : Player
{
    public Camera? m_GameCamera;
    /// <summary>World units of movement per world unit of finger travel on the input plane.</summary>
    public float m_InputSensitivity = 1.5f;
    public float m_InputRayPlaneDistance = 10f;
    private Vector3 m_LastMousePoint;
    private bool m_ControlsAdded;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_GameCamera ??= MainCamera.CameraOf(World);
        AddControls();
    }

    protected override void OnDestroyed() => RemoveControls();

    public void InputMove(Vector3 _InputMovement)
    {
        if (IgnoreInput || Center) return;
        m_BufferedMovement += Vector3.UnitX * (_InputMovement.X * m_InputSensitivity);
    }

    private void AddControls()
    {
        if (m_ControlsAdded) return;
        m_ControlsAdded = true;
        GameInput.OnInputDown += InputManager_OnInputDown;
        GameInput.OnInputStay += InputManager_OnInputStay;
        GameInput.OnInputUp += InputManager_OnInputUp;
    }

    private void RemoveControls()
    {
        if (!m_ControlsAdded) return;
        m_ControlsAdded = false;
        GameInput.OnInputDown -= InputManager_OnInputDown;
        GameInput.OnInputStay -= InputManager_OnInputStay;
        GameInput.OnInputUp -= InputManager_OnInputUp;
    }

    private void InputManager_OnInputDown(Vector3 position) => m_LastMousePoint = Project(position);

    private void InputManager_OnInputStay(Vector3 position)
    {
        Vector3 p = Project(position);
        InputMove(p - m_LastMousePoint);
        m_LastMousePoint = p;
    }

    private void InputManager_OnInputUp(Vector3 position) { }

    /// <summary>
    /// The screen point on a plane facing the camera, <see cref="m_InputRayPlaneDistance"/> in front
    /// of it (rebuilt from the camera's pose each time); the origin when the ray misses.
    /// </summary>
    public Vector3 Project(Vector3 screenPosition)
    {
        var cam = m_GameCamera;
        if (cam == null) return Vector3.Zero;
        var input = World.Input;
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(screenPosition.X, screenPosition.Y), input.ScreenWidth, input.ScreenHeight);
        Vector3 forward = cam.Transform.Forward;
        Vector3 normal = -forward;
        Vector3 planePoint = cam.Transform.Position + forward * m_InputRayPlaneDistance;
        float denom = Vector3.Dot(dir, normal);
        if (MathF.Abs(denom) < 1e-6f) return Vector3.Zero;
        float t = Vector3.Dot(planePoint - origin, normal) / denom;
        return t < 0f ? Vector3.Zero : origin + dir * t;
    }
}
