using System.Numerics;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Simulation;

/// <summary>
/// A segment trigger laid on the ground plane, in the object's local frame (x along its right
/// axis, y along its forward axis). Keeps its world shape current and raises a dirty flag when it moves.
/// </summary>
public sealed class GeoLineTrigger : Component
{
    private bool mIsActive = true;
    private Vector2 mLastPosPoint1;
    private Vector2 mLastPosPoint2;

    public LineColliderData Data { get; } = new();
    public Vector2 Point1 { get; set; } = new(-1f, -1f);
    public Vector2 Point2 { get; set; } = new(1f, 1f);
    public bool CanInteractWithAlly { get; set; }
    public bool CanInteractWithEnemy { get; set; }

    /// <summary>Shape or active state changed since the element bridge last pushed it.</summary>
    public bool HasBeenUpdated { get; set; }

    public bool IsActive => mIsActive;

    protected override void Start() => UpdateTrigger();

    protected override void Update() => UpdateTrigger();

    public void SetActive(bool active)
    {
        if (active == mIsActive) return;
        mIsActive = active;
        HasBeenUpdated = true;
    }

    public void UpdateTrigger()
    {
        if (!CanInteractWithAlly && !CanInteractWithEnemy)
            Log.Error($"Invalid non interactive GeoLineTrigger on {Name}");
        var t = Transform;
        Vector3 o = t.Position, f = t.Forward, g = t.Right;
        Vector2 p1 = Plane(o + f * Point1.Y + g * Point1.X);
        Vector2 p2 = Plane(o + f * Point2.Y + g * Point2.X);
        if (Same(p1, mLastPosPoint1) && Same(p2, mLastPosPoint2)) return;
        mLastPosPoint1 = p1;
        mLastPosPoint2 = p2;
        HasBeenUpdated = true;
        Data.Refresh(p1, p2, false);
    }

    internal static Vector2 Plane(Vector3 v) => new(v.X, v.Z);

    internal static bool Same(Vector2 a, Vector2 b) =>
        MathUtil.Approximately(new Vector3(a.X, 0f, a.Y), new Vector3(b.X, 0f, b.Y));
}
