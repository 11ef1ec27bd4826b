using Gatestorm.Desktop.Art;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;
using Raylib_cs;

namespace Gatestorm.Desktop.Rendering;

/// <summary>Builds the generated atlas once the window exists and hooks its passes into the renderer.</summary>
internal static class DesktopArt
{
    private static Texture2D s_Atlas;
    private static SpritePass? s_Pass;
    private static ParticlePass? s_Particles;

    public static SpritePass? Pass => s_Pass;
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

    public static void Attach(SceneRenderer renderer, World world)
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
        s_Pass = new SpritePass(s_Atlas, layout, built.Image);
        Raylib.UnloadImage(built.Image);
        renderer.WorldPasses.Add(s_Pass);
        float aw = s_Atlas.Width, ah = s_Atlas.Height;
        s_Particles = new ParticlePass(s_Atlas, name => layout.TryGetIcon(name, out var r)
            ? new System.Numerics.Vector4(r.X / aw, r.Y / ah, (r.X + r.Width) / aw, (r.Y + r.Height) / ah)
            : null);
        renderer.WorldPasses.Add(s_Particles);
        var atlas = s_Atlas;
        renderer.SpriteLookup = name => layout.TryGetIcon(name, out var r)
            ? (atlas, new Rectangle(r.X, r.Y, r.Width, r.Height))
            : null;
    }

    public static void Unload()
    {
        s_Pass?.Dispose();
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
