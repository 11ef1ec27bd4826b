using System.Numerics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Rendering;

/// <summary>A perspective camera; the enabled camera with the highest depth draws the 3D view.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 500f;
    public int Depth { get; set; }
    public Color Background { get; set; } = new(0.55f, 0.78f, 0.95f);
    /// <summary>
    /// A jolt added where the picture is drawn from, never to the transform: pointer rays and
    /// drags keep projecting from the steady pose, so a shake cannot steer anything.
    /// </summary>
    public Vector3 ShakeOffset { get; set; }

    /// <summary>
    /// The camera that draws the view. PERF: read from the world's registry of enabled cameras
    /// (one or two), never by walking the scene, which holds thousands of pooled units.
    /// </summary>
    public static Camera? Main(World world)
    {
        Camera? best = null;
        var cams = world.Cameras.Items;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            // Ties go to the camera enabled first, whatever order the registry holds them in.
            if (best == null || c.Depth > best.Depth || (c.Depth == best.Depth && c.m_EnableOrder < best.m_EnableOrder)) best = c;
        }
        return best;
    }

    private long m_EnableOrder;
    private static long s_EnableCounter;

    protected internal override void OnEnable()
    {
        m_EnableOrder = Interlocked.Increment(ref s_EnableCounter);
        World.Cameras.Add(this);
    }

    protected internal override void OnDisable() => World.Cameras.Remove(this);

    /// <summary>
    /// Projects a world point to view pixels (origin top-left, +X of the camera to the right);
    /// Z is the depth along the camera's forward axis.
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world, float screenWidth, float screenHeight)
    {
        var t = Transform;
        var v = world - t.Position;
        float z = Vector3.Dot(v, t.Forward);
        if (z <= 1e-6f) return new Vector3(-1, -1, z);
        float focal = screenHeight / 2f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        float x = Vector3.Dot(v, t.Right), y = Vector3.Dot(v, t.Up);
        return new Vector3(screenWidth / 2f + x / z * focal, screenHeight / 2f - y / z * focal, z);
    }

    /// <summary>The ray through a view pixel, as origin and unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, float screenWidth, float screenHeight)
    {
        float ndcX = screen.X / screenWidth * 2f - 1f;
        float ndcY = 1f - screen.Y / screenHeight * 2f;
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float aspect = screenWidth / screenHeight;
        var dir = Transform.Forward + Transform.Right * (ndcX * tan * aspect) + Transform.Up * (ndcY * tan);
        return (Transform.Position, Vector3.Normalize(dir));
    }
}
