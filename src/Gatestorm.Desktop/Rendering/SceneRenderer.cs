using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Raylib_cs;
using Camera = Gatestorm.Engine.Rendering.Camera;

namespace Gatestorm.Desktop.Rendering;

/// <summary>
/// Draws a world into the view texture: the main camera's 3D view (shapes, then the extra
/// passes such as units), the world labels, then the UI on top.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    // PERF: sized for a busy lane's labels (gates, counters, pops), so a new one in play grows nothing.
    private readonly List<Label3D> m_Labels = new(256);
    private readonly FarFirst m_FarFirst = new();
    // PERF: sorting by an IComparer makes a delegate of its Compare on every sort; these are made once.
    private readonly Comparison<Label3D> m_FarFirstOrder;

    /// <summary>Orders labels far to near from a point; one instance reused.</summary>
    private sealed class FarFirst : IComparer<Label3D>
    {
        public Vector3 From;

        public int Compare(Label3D? a, Label3D? b) =>
            Vector3.DistanceSquared(b!.Transform.Position, From).CompareTo(Vector3.DistanceSquared(a!.Transform.Position, From));
    }
    private readonly UiRenderer m_Ui;
    private readonly List<ShapeRenderer> m_Translucent = new(256);
    /// <summary>World height under which a see-through shape counts as lying on the ground.</summary>
    private const float FlatHeight = 0.1f;
    private readonly FarFirstShape m_FarFirstShape = new();
    private readonly Comparison<ShapeRenderer> m_FarFirstShapeOrder;

    /// <summary>Orders see-through shapes far to near, so each blends over what lies behind it.</summary>
    private sealed class FarFirstShape : IComparer<ShapeRenderer>
    {
        public Vector3 From;

        public int Compare(ShapeRenderer? a, ShapeRenderer? b) =>
            Vector3.DistanceSquared(b!.Transform.Position, From).CompareTo(Vector3.DistanceSquared(a!.Transform.Position, From));
    }

    public SceneRenderer(FontSet fonts)
    {
        Fonts = fonts;
        m_Ui = new UiRenderer(fonts);
        m_FarFirstOrder = m_FarFirst.Compare;
        m_FarFirstShapeOrder = m_FarFirstShape.Compare;
    }

    public FontSet Fonts { get; }
    public List<IWorldPass> WorldPasses { get; } = new();
    public Func<string, (Texture2D Texture, Rectangle Source)?>? SpriteLookup
    {
        get => m_Ui.SpriteLookup;
        set => m_Ui.SpriteLookup = value;
    }

    /// <summary>
    /// The game's world has +X to the right of a camera looking along +Z; Raylib's is mirrored.
    /// Everything is drawn with X negated, so the screen shows the game's own handedness.
    /// </summary>
    public static readonly Matrix4x4 FlipX = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 ToRender(Vector3 v) => new(-v.X, v.Y, v.Z);

    public static Camera3D ToRaylib(Camera cam)
    {
        var t = cam.Transform;
        var pos = t.Position + cam.ShakeOffset;
        return new Camera3D(ToRender(pos), ToRender(pos + t.Forward), ToRender(t.Up), cam.FieldOfView, CameraProjection.Perspective);
    }

    private bool m_Prepared;

    /// <summary>
    /// Lets passes start the CPU work of the frame just simulated (see <see cref="IPreparingPass"/>);
    /// the host calls it before presenting the previous frame, else <see cref="Render"/> does.
    /// </summary>
    public void Prepare(World world, int width, int height)
    {
        m_Prepared = true;
        var cam = Camera.Main(world);
        if (cam == null) return;
        var rc = ToRaylib(cam);
        foreach (var pass in WorldPasses)
            if (pass is IPreparingPass preparing) preparing.Prepare(world, rc, width, height);
    }

    /// <summary>Lets passes start work on the last drawn frame while the next one simulates (see <see cref="IPreparingPass"/>).</summary>
    public void PrepareAhead(World world, int width, int height)
    {
        var cam = Camera.Main(world);
        if (cam == null) return;
        var rc = ToRaylib(cam);
        foreach (var pass in WorldPasses)
            if (pass is IPreparingPass preparing) preparing.PrepareAhead(world, rc, width, height);
    }

    public void Render(World world, int width, int height)
    {
        var cam = Camera.Main(world);
        var rc = cam != null ? ToRaylib(cam) : default;
        if (!m_Prepared) Prepare(world, width, height);
        m_Prepared = false;
        Raylib.ClearBackground((cam?.Background ?? new Gatestorm.Engine.Rendering.Color(0.1f, 0.1f, 0.12f)).ToRl());
        if (cam != null)
        {
            Raylib.BeginMode3D(rc);
            SetProjection(cam, width, height);
            // Mirroring flips the winding of every face, so culling stays off in 3D.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            var shapes = world.Shapes.Items;
            // Opaque shapes first; see-through ones that stand up (gate glass) wait until the units
            // are drawn, so a soldier behind a panel shows through it instead of being cut out by
            // its depth. Flat ones (stripes on the ground) stay first: the units stand on them.
            m_Translucent.Clear();
            for (int i = 0; i < shapes.Count; i++)
            {
                var shape = shapes[i];
                if (shape.Color.A < 0.999f && shape.Size.Y * shape.Transform.LossyScale.Y > FlatHeight) m_Translucent.Add(shape);
                else ShapeDrawer.Draw(shape);
            }
            foreach (var pass in WorldPasses) pass.Draw(world, rc, width, height);
            if (m_Translucent.Count > 0)
            {
                m_FarFirstShape.From = cam.Transform.Position;
                m_Translucent.Sort(m_FarFirstShapeOrder);
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                foreach (var shape in m_Translucent) ShapeDrawer.Draw(shape);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
            }
            // GL state changes apply at once but rlgl draws in batches: flush before restoring.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndMode3D();
            DrawLabels(world, cam, rc, width, height);
        }
        m_Ui.Draw(world, width, height);
    }

    /// <summary>
    /// Raylib takes the 3D aspect from the whole window; the view may be a letter-boxed part of
    /// it, so the projection is set again from the view's own size.
    /// </summary>
    private static void SetProjection(Camera cam, int width, int height)
    {
        // Raylib's own clip distances, which the sprite compositor's depths assume too.
        const double near = SpriteCompositor.Near, far = SpriteCompositor.Far;
        double top = near * Math.Tan(cam.FieldOfView * 0.5 * Math.PI / 180.0);
        double right = top * width / Math.Max(1, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        // BeginMode3D loaded the camera's view matrix into the model-view already.
    }

    private void DrawLabels(World world, Camera cam, Camera3D rc, int width, int height)
    {
        m_Labels.Clear();
        m_Labels.AddRange(world.Labels.Items);
        if (m_Labels.Count == 0) return;
        // Far labels first so near ones sit on top.
        m_FarFirst.From = cam.Transform.Position;
        m_Labels.Sort(m_FarFirstOrder);
        float focal = height / (2f * MathF.Tan(cam.FieldOfView * MathF.PI / 360f));
        foreach (var l in m_Labels)
        {
            if (!l.IsActiveAndEnabled || l.Text.Length == 0) continue;
            var world3 = l.Transform.Position + l.Offset;
            // The shake moves the drawn view only; labels move with it.
            var p = cam.WorldToScreen(world3 - cam.ShakeOffset, width, height);
            if (p.Z <= cam.Near) continue;
            float px = l.Size * l.Transform.LossyScale.Y * focal / p.Z;
            if (px < 3f) continue;
            var font = Fonts.Font;
            var m = Raylib.MeasureTextEx(font, l.Text, px, px * 0.02f);
            var pos = new Vector2(p.X - m.X / 2f, p.Y - m.Y / 2f);
            float o = MathF.Max(1f, px * 0.06f);
            var oc = l.OutlineColor.ToRl();
            for (int k = 0; k < 8; k++)
            {
                float ang = k * MathF.PI / 4f;
                Raylib.DrawTextEx(font, l.Text, pos + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * o, px, px * 0.02f, oc);
            }
            Raylib.DrawTextEx(font, l.Text, pos, px, px * 0.02f, l.Color.ToRl());
        }
    }

    public void Dispose() { }
}
