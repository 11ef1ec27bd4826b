using System.Numerics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Rendering;

/// <summary>A text in the world that always faces the camera ("x3", life counts).</summary>
public sealed class Label3D : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.85f);
    /// <summary>Height of a line in world units.</summary>
    public float Size { get; set; } = 1f;
    public Vector3 Offset { get; set; }

    protected internal override void OnEnable() => World.Labels.Add(this);
    protected internal override void OnDisable() => World.Labels.Remove(this);
}
