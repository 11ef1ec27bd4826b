using Gatestorm.Desktop.Art;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;
using Raylib_cs;

namespace Gatestorm.Desktop.Rendering;

/// <summary>Builds the generated atlas once the window exists and hooks its passes into the renderer.</summary>
internal static class DesktopArt
{
    private static Texture2D s_Atlas;
    private static IWorldPass? s_Pass;
    private static ParticlePass? s_Particles;

    /// <summary>The pass drawing the units: the compositor, the triangles or the naive reference.</summary>
    public static IWorldPass? Pass => s_Pass;
    public static ParticlePass? Particles => s_Particles;

    private static Task<BuiltAtlas>? s_Preparing;

    /// <summary>
    /// Starts painting the atlas (or reading it from the cache in <paramref name="cacheFolder"/>)
    /// on a worker. PERF: it needs no window, so it runs while the window opens and fonts load.
    /// </summary>
    public static void Prepare(string? cacheFolder)
    {
        s_Preparing ??= Task.Run(() => AtlasBuilder.Build(cacheFolder));
    }

    /// <summary>
    /// Turns the atlas into a texture and adds the unit and particle passes; <paramref name="sprites"/>
    /// is "auto", "cpu", "gpu" or "naive". Returns the unit path that runs.
    /// </summary>
    public static unsafe string Attach(SceneRenderer renderer, World world, string sprites = "auto", string glRenderer = "")
    {
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var built = s_Preparing != null ? s_Preparing.GetAwaiter().GetResult() : AtlasBuilder.Build();
        s_Preparing = null;
        s_Atlas = Raylib.LoadTextureFromImage(built.Image);
        Raylib.SetTextureFilter(s_Atlas, TextureFilter.Point);
        var layout = built.Layout;
        Log.Debug($"Atlas {layout.Width}x{layout.Height} ready (waited {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms)");
        var white = layout.WhiteRect;
        Raylib.SetShapesTexture(s_Atlas, new Rectangle(white.X, white.Y, white.Width, white.Height));
        var rgba = new ReadOnlySpan<byte>(built.Image.Data, layout.Width * layout.Height * 4);
        var cells = new SpriteCells(layout, rgba);
        string path = SpritePathChooser.Choose(sprites, glRenderer);
        if (path == "cpu")
        {
            var pixels = new uint[layout.Width * layout.Height];
            rgba.CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels.AsSpan()));
            // Eight threads in all compose a full view in a few milliseconds; more only contend with the simulation.
            var composed = new CompositedSpritePass(new SpriteCompositor(pixels, layout.Width, cells, ComposeThreads()));
            if (composed.Usable) s_Pass = composed;
            else
            {
                Log.Warning("The sprite compositor's shader did not compile; drawing units as triangles");
                composed.Dispose();
                path = "gpu";
            }
        }
        if (path == "naive") s_Pass = new NaiveSpritePass(s_Atlas, cells);
        else if (path == "gpu") s_Pass = new SpritePass(s_Atlas, cells);
        Raylib.UnloadImage(built.Image);
        renderer.WorldPasses.Add(s_Pass!);
        float aw = s_Atlas.Width, ah = s_Atlas.Height;
        s_Particles = new ParticlePass(s_Atlas, name => layout.TryGetIcon(name, out var r)
            ? new System.Numerics.Vector4(r.X / aw, r.Y / ah, (r.X + r.Width) / aw, (r.Y + r.Height) / ah)
            : null);
        renderer.WorldPasses.Add(s_Particles);
        var atlas = s_Atlas;
        renderer.SpriteLookup = name => layout.TryGetIcon(name, out var r)
            ? (atlas, new Rectangle(r.X, r.Y, r.Width, r.Height))
            : null;
        return path;
    }

    private static int ComposeThreads() => Math.Clamp(Environment.ProcessorCount - 1, 0, 7);

    public static void Unload()
    {
        (s_Pass as IDisposable)?.Dispose();
        s_Pass = null;
        s_Particles?.Dispose();
        s_Particles = null;
        if (s_Atlas.Id != 0)
        {
            Raylib.SetShapesTexture(default, default);
            Raylib.UnloadTexture(s_Atlas);
        }
        s_Atlas = default;
    }
}
