using System.Numerics;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Simulation;

/// <summary>
/// A trigger shape on the ground plane that keeps its world shape current every frame and
/// raises <see cref="HasBeenUpdated"/> when the shape or its active state changes.
/// </summary>
public abstract class GeoTrigger : Component
{
    private bool m_IsActive = true;
    private bool m_WarnedNonInteractive;

    public bool CanInteractWithAlly { get; set; }
    public bool CanInteractWithEnemy { get; set; }

    /// <summary>Shape or active state changed since the element bridge last pushed it.</summary>
    public bool HasBeenUpdated { get; set; }

    public bool IsActive => m_IsActive;

    protected override void Start() => UpdateTrigger();

    protected override void Update() => UpdateTrigger();

    public void SetActive(bool active)
    {
        if (active == m_IsActive) return;
        m_IsActive = active;
        HasBeenUpdated = true;
    }

    /// <summary>Recomputes the world shape from the object's pose.</summary>
    public abstract void UpdateTrigger();

    /// <summary>A trigger that touches neither side is a setup fault; said once, not every frame.</summary>
    protected void CheckInteractive()
    {
        if (CanInteractWithAlly || CanInteractWithEnemy || m_WarnedNonInteractive) return;
        m_WarnedNonInteractive = true;
        Log.Error($"Invalid non interactive {GetType().Name} on {Name}");
    }

    internal static Vector2 Plane(Vector3 v) => new(v.X, v.Z);

    internal static bool Same(Vector2 a, Vector2 b) =>
        MathUtil.Approximately(new Vector3(a.X, 0f, a.Y), new Vector3(b.X, 0f, b.Y));
}
