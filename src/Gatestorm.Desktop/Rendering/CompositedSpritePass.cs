using System.Diagnostics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Raylib_cs;

namespace Gatestorm.Desktop.Rendering;

/// <summary>
/// Draws the units through the <see cref="SpriteCompositor"/>: the composed colour and depth are
/// uploaded as two textures and drawn as one quad over the view that writes depth, so shapes
/// and particles still sort against the units. The path for software rasterisers.
/// </summary>
internal sealed unsafe class CompositedSpritePass : IPreparingPass, IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D depthTexture;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            if (c.a < 0.5) discard;
            finalColor = vec4(c.rgb, 1.0);
            gl_FragDepth = texture(depthTexture, fragTexCoord).r;
        }
        """;

    private readonly SpriteCompositor m_Compositor;
    private readonly Shader m_Shader;
    private readonly int m_DepthLoc;
    private Texture2D m_Color, m_Depth;

    public CompositedSpritePass(SpriteCompositor compositor)
    {
        m_Compositor = compositor;
        m_Shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        m_DepthLoc = Raylib.GetShaderLocation(m_Shader, "depthTexture");
        m_Lead = new Thread(Lead) { IsBackground = true, Name = "sprite composer" };
        m_Lead.Start();
    }

    /// <summary>False when the shader did not compile; the host then falls back to triangles.</summary>
    public bool Usable => m_Shader.Id != 0 && Raylib.IsShaderValid(m_Shader) && m_DepthLoc >= 0;

    public int LastDrawn => m_Compositor.LastVisible;

    private long m_Frames;
    private double m_PrepareMs, m_ComposeMs, m_UploadMs, m_WaitMs;

    /// <summary>Mean milliseconds per drawn frame: sorting the sprites, composing them, uploading the pictures.</summary>
    public Dictionary<string, double> Timings() => new()
    {
        ["prepare"] = Math.Round(m_Frames > 0 ? m_PrepareMs / m_Frames : 0, 3),
        ["compose"] = Math.Round(m_Frames > 0 ? m_ComposeMs / m_Frames : 0, 3),
        ["upload"] = Math.Round(m_Frames > 0 ? m_UploadMs / m_Frames : 0, 3),
        // How long drawing waited for the composition to finish.
        ["waited"] = Math.Round(m_Frames > 0 ? m_WaitMs / m_Frames : 0, 3),
        // The share of frames whose units were composed while the frame simulated.
        ["aheadShare"] = Math.Round(m_PreparedFrames > 0 ? m_AheadFrames / (double)m_PreparedFrames : 0, 3),
    };

    private bool m_Composed;
    private readonly Thread m_Lead;
    private readonly SemaphoreSlim m_Go = new(0);
    private readonly ManualResetEventSlim m_Ready = new(true);
    private volatile bool m_Stopping;
    private Camera3D m_Camera;
    private int m_ViewW, m_ViewH;
    private System.Runtime.ExceptionServices.ExceptionDispatchInfo? m_Failure;

    private SpriteInstance[] m_Snapshot = new SpriteInstance[1024];
    private int m_SnapshotCount;
    private Camera3D m_LastCamera, m_PrevCamera;
    private int m_CamerasSeen;
    private bool m_Ahead;
    private long m_AheadFrames, m_PreparedFrames;

    /// <summary>
    /// Starts composing the last frame's units before the next frame simulates, when the camera
    /// stood still over the last frame. PERF: composing then overlaps the simulation; if the camera
    /// is still where it was once the frame has simulated, <see cref="Prepare"/> keeps the result
    /// (the units are then a frame behind the rest of the picture, which a still view does not show),
    /// otherwise it composes afresh.
    /// </summary>
    public void PrepareAhead(World world, Camera3D camera, int viewWidth, int viewHeight)
    {
        if (m_CamerasSeen < 2 || !Same(m_LastCamera, m_PrevCamera) || !Same(camera, m_LastCamera)) return;
        if (world.Sprites.Count == 0) return;
        Start(world, camera, viewWidth, viewHeight);
        m_Ahead = true;
    }

    /// <summary>
    /// Starts composing the units of the frame just simulated, unless the composition started
    /// ahead still fits. PERF: it runs on a lead thread (with the band workers) while the host
    /// presents the previous frame and draws the shapes, and before any GL work of this frame is
    /// queued to compete for the cores.
    /// </summary>
    public void Prepare(World world, Camera3D camera, int viewWidth, int viewHeight)
    {
        bool keep = m_Ahead && Same(camera, m_Camera) && viewWidth == m_ViewW && viewHeight == m_ViewH && world.Sprites.Count > 0;
        m_Ahead = false;
        m_PrevCamera = m_LastCamera;
        m_LastCamera = camera;
        m_CamerasSeen = Math.Min(m_CamerasSeen + 1, 2);
        m_PreparedFrames++;
        if (keep)
        {
            m_AheadFrames++;
            m_Composed = true;
            return;
        }
        m_Composed = world.Sprites.Count > 0;
        if (m_Composed) Start(world, camera, viewWidth, viewHeight);
        else m_Ready.Wait();
    }

    private static bool Same(Camera3D a, Camera3D b) =>
        a.Position == b.Position && a.Target == b.Target && a.Up == b.Up && a.FovY == b.FovY;

    /// <summary>Hands a copy of the sprites (the simulation may refill the list meanwhile) to the lead thread.</summary>
    private void Start(World world, Camera3D camera, int viewWidth, int viewHeight)
    {
        m_Ready.Wait();
        var items = world.Sprites.Items;
        if (m_Snapshot.Length < items.Length) m_Snapshot = new SpriteInstance[Math.Max(items.Length, m_Snapshot.Length * 2)];
        items.CopyTo(m_Snapshot);
        m_SnapshotCount = items.Length;
        m_Camera = camera;
        m_ViewW = viewWidth;
        m_ViewH = viewHeight;
        m_Ready.Reset();
        m_Go.Release();
    }

    private void Lead()
    {
        while (true)
        {
            m_Go.Wait();
            if (m_Stopping) return;
            try
            {
                var camera = m_Camera;
                long t0 = Stopwatch.GetTimestamp();
                m_Compositor.Compose(m_Snapshot.AsSpan(0, m_SnapshotCount), new SpriteCompositor.View(camera.Position, camera.Target, camera.Up, camera.FovY), m_ViewW, m_ViewH);
                m_Frames++;
                m_PrepareMs += m_Compositor.LastPrepareMs;
                m_ComposeMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds - m_Compositor.LastPrepareMs;
            }
            catch (Exception e) { m_Failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e); }
            finally { m_Ready.Set(); }
        }
    }

    public void Draw(World world, Camera3D camera, int viewWidth, int viewHeight)
    {
        if (!m_Composed) return;
        m_Composed = false;
        long tw = Stopwatch.GetTimestamp();
        m_Ready.Wait();
        m_WaitMs += Stopwatch.GetElapsedTime(tw).TotalMilliseconds;
        if (m_Failure is { } failure)
        {
            m_Failure = null;
            failure.Throw();
        }
        long t1 = Stopwatch.GetTimestamp();
        int w = m_Compositor.Width, h = m_Compositor.Height;
        if (m_Color.Width != w || m_Color.Height != h) CreateTextures(w, h);
        fixed (uint* c = m_Compositor.Color) Raylib.UpdateTexture(m_Color, c);
        fixed (float* d = m_Compositor.Depth) Raylib.UpdateTexture(m_Depth, d);
        m_UploadMs += Stopwatch.GetElapsedTime(t1).TotalMilliseconds;

        // Shapes drawn so far sit in rlgl's batch; draw them first so the units sort against their depth.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(m_Shader);
        Raylib.SetShaderValueTexture(m_Shader, m_DepthLoc, m_Depth);
        Rlgl.SetTexture(m_Color.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // Corners in clip space; the view's top row is the textures' first.
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.SetTexture(0);
    }

    private void CreateTextures(int w, int h)
    {
        UnloadTextures();
        m_Color = Texture(w, h, PixelFormat.UncompressedR8G8B8A8);
        m_Depth = Texture(w, h, PixelFormat.UncompressedR32);
    }

    private static Texture2D Texture(int w, int h, PixelFormat format)
    {
        var t = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, w, h, format, 1),
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = format,
        };
        // One texel per view pixel: sample exactly, never blend neighbours.
        Raylib.SetTextureFilter(t, TextureFilter.Point);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    private void UnloadTextures()
    {
        if (m_Color.Id != 0) Raylib.UnloadTexture(m_Color);
        if (m_Depth.Id != 0) Raylib.UnloadTexture(m_Depth);
        m_Color = m_Depth = default;
    }

    public void Dispose()
    {
        m_Ready.Wait();
        m_Stopping = true;
        m_Go.Release();
        m_Lead.Join(1000);
        m_Go.Dispose();
        m_Ready.Dispose();
        UnloadTextures();
        if (m_Shader.Id != 0) Raylib.UnloadShader(m_Shader);
        m_Compositor.Dispose();
    }
}
