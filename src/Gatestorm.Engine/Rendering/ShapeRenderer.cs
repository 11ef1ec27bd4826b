using System.Numerics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Rendering;

public enum Shape { Cube, Sphere, Cylinder, Cone, Plane }

/// <summary>A coloured 3D primitive drawn at its object's pose, for level pieces and props.</summary>
public sealed class ShapeRenderer : Component
{
    public Shape Shape { get; set; } = Shape.Cube;
    public Color Color { get; set; } = Color.White;
    /// <summary>Size in local units before the transform's scale.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Offset { get; set; }
    /// <summary>Draws the edges darker, which reads well on flat colours.</summary>
    public bool Outline { get; set; }

    protected internal override void OnEnable() => World.Shapes.Add(this);
    protected internal override void OnDisable() => World.Shapes.Remove(this);
}
