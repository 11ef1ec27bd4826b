/*
 * Draws one shape at a time through rlgl's matrix stack: Draw pushes the shape's transform, emits
 * unit-sized geometry around the origin and pops it again. Cubes are built here face by face, each
 * face tinted once by Shade, while the other shapes use Raylib's own primitives in flat colours.
 * It relies on the caller having set up the 3D mode, culling and depth state.
 */
using System.Numerics;
using Gatestorm.Engine.Rendering;
using Raylib_cs;
using Color = Gatestorm.Engine.Rendering.Color;

namespace Gatestorm.Desktop.Rendering;

/// <summary>
/// Draws the coloured primitives with a fixed light: tops bright, sides shaded, so flat colours
/// still read as solid blocks.
/// </summary>
internal static class ShapeDrawer
{
    private static readonly Vector3 s_Light = Vector3.Normalize(new Vector3(-0.35f, 1f, -0.55f));

    public static void Draw(ShapeRenderer r)
    {
        var t = r.Transform;
        // Row vectors apply left to right: size first, then the offset, then the object's
        // transform, so the offset is in the object's units and not scaled by Size.
        var world = Matrix4x4.CreateScale(r.Size) * Matrix4x4.CreateTranslation(r.Offset) * t.LocalToWorld;
        var model = world * SceneRenderer.FlipX;
        // Shapes are untextured: make sure the white default texture is the one bound.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.PushMatrix();
        // Raylib expects column-major matrices; System.Numerics stores rows.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(model));
        switch (r.Shape)
        {
            // Shading gets the unmirrored matrix, because s_Light is given in the game's space;
            // with the mirrored one, light from the left would fall on the right.
            case Shape.Cube: Cube(r.Color, world); break;
            case Shape.Plane: Raylib.DrawPlane(Vector3.Zero, new Vector2(1, 1), r.Color.ToRl()); break;
            case Shape.Sphere:
                Raylib.DrawSphereEx(Vector3.Zero, 0.5f, 10, 14, r.Color.ToRl());
                break;
            case Shape.Cylinder:
                Raylib.DrawCylinder(new Vector3(0, -0.5f, 0), 0.5f, 0.5f, 1f, 18, r.Color.Multiply(0.85f).ToRl());
                // A thin brighter disc from 0.48 to 0.50 would share the body's top plane;
                // starting at 0.49 it ends at 0.51 and covers it.
                Raylib.DrawCylinder(new Vector3(0, 0.49f, 0), 0.5f, 0.5f, 0.02f, 18, r.Color.ToRl());
                break;
            case Shape.Cone:
                Raylib.DrawCylinder(new Vector3(0, -0.5f, 0), 0f, 0.5f, 1f, 18, r.Color.ToRl());
                break;
        }
        // The wires are slightly larger than the unit cube, so they do not fight its faces for
        // depth.
        if (r.Outline && r.Shape == Shape.Cube)
            Raylib.DrawCubeWires(Vector3.Zero, 1.001f, 1.001f, 1.001f, r.Color.Multiply(0.55f).ToRl());
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// Brightness runs from 0.62 for faces turned away from the light to 1 for one facing it; an
    /// unrotated top gets about 0.94. A normal flattened to nothing by a zero scale returns 1,
    /// since normalising it would give NaN.
    /// </summary>
    private static float Shade(Matrix4x4 model, Vector3 normal)
    {
        var n = Vector3.TransformNormal(normal, model);
        if (n.LengthSquared() < 1e-12f) return 1f;
        n = Vector3.Normalize(n);
        return 0.62f + 0.38f * MathF.Max(0f, Vector3.Dot(n, s_Light));
    }

    private static void Cube(Color c, Matrix4x4 model)
    {
        Rlgl.Begin(DrawMode.Quads);
        Face(c, model, new Vector3(0, 1, 0), new(-0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, -0.5f));
        Face(c, model, new Vector3(0, -1, 0), new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f));
        Face(c, model, new Vector3(0, 0, 1), new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f));
        Face(c, model, new Vector3(0, 0, -1), new(-0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, -0.5f, -0.5f));
        Face(c, model, new Vector3(1, 0, 0), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, -0.5f, 0.5f));
        Face(c, model, new Vector3(-1, 0, 0), new(-0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, -0.5f));
        Rlgl.End();
    }

    private static void Face(Color c, Matrix4x4 model, Vector3 n, Vector3 a, Vector3 b, Vector3 d, Vector3 e)
    {
        var col = c.Multiply(Shade(model, n)).ToRl();
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.Vertex3f(e.X, e.Y, e.Z);
    }
}
