using System.Diagnostics;
using System.Numerics;
using Gatestorm.Desktop.Cli;
using Gatestorm.Desktop.Rendering;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Game.Scenes;
using Raylib_cs;

namespace Gatestorm.Desktop.Hosting;

/// <summary>
/// The window: a portrait view letter-boxed to 9:16 inside a resizable window, the mouse as
/// the finger and Esc as the back key. Each frame feeds input to the world, runs it and draws it.
/// </summary>
public sealed class DesktopHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private readonly LaunchOptions m_Options;
    private RenderTexture2D m_View;
    private int m_ViewW, m_ViewH;

    public DesktopHost(LaunchOptions options) { m_Options = options; }

    public long Frames { get; private set; }
    public double MeanFrameMs { get; private set; }

    /// <summary>True when a window can be opened here; Raylib crashes the process without a display.</summary>
    public static bool DisplayAvailable() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public unsafe int Run(GameApp app, Action<Dictionary<string, object?>>? extraStats = null)
    {
        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("GATESTORM_RAYLIB_LOG") == "1" ? TraceLogLevel.All : TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(m_Options.WindowWidth ?? DefaultWidth, m_Options.WindowHeight ?? DefaultHeight, "Gatestorm");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("gatestorm: the window could not be opened");
            return 1;
        }
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        var world = app.World;
        Raylib.SetTargetFPS(m_Options.Uncapped ? 0 : world.TargetFrameRate);

        var fonts = FontSet.Load();
        Log.Debug("UI font: " + fonts.Source);
        var renderer = new SceneRenderer(fonts);
        DesktopArt.Attach(renderer, world);

        long maxFrames = m_Options.Frames ?? (m_Options.ScreenshotPath != null ? 90 : long.MaxValue);
        var sw = new Stopwatch();
        double totalMs = 0;
        bool hadFocus = true;
        while (!Raylib.WindowShouldClose() && !app.QuitRequested && Frames < maxFrames)
        {
            sw.Restart();
            var (offset, scale) = UpdateView();
            var input = world.Input;
            input.ScreenWidth = m_ViewW;
            input.ScreenHeight = m_ViewH;
            var mouse = (Raylib.GetMousePosition() - offset) / scale;
            bool focused = Raylib.IsWindowFocused();
            if (focused != hadFocus) { input.SetFocus(focused); hadFocus = focused; }
            if (m_Options.InputScript is { } script)
            {
                var (p, down) = script.At(Frames);
                input.SetPointer(p * (m_ViewW / 540f), down);
            }
            else input.SetPointer(mouse, focused && Raylib.IsMouseButtonDown(MouseButton.Left));
            if (Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Backspace)) input.PressBack();

            float dt = m_Options.FixedDt ?? Raylib.GetFrameTime();
            if (Frames == 0 && m_Options.FixedDt == null) dt = 1f / 60f;
            world.RunFrame(dt);

            Raylib.BeginTextureMode(m_View);
            renderer.Render(world, m_ViewW, m_ViewH);
            Raylib.EndTextureMode();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(12, 14, 20, 255));
            // Render textures are stored upside down: flip the source.
            Raylib.DrawTexturePro(m_View.Texture, new Rectangle(0, 0, m_ViewW, -m_ViewH),
                new Rectangle(offset.X, offset.Y, m_ViewW * scale, m_ViewH * scale), Vector2.Zero, 0f, Color.White);
            Raylib.EndDrawing();
            Frames++;
            totalMs += sw.Elapsed.TotalMilliseconds;
        }
        MeanFrameMs = Frames > 0 ? totalMs / Frames : 0;

        bool shotFailed = m_Options.ScreenshotPath != null && !SaveScreenshot(m_Options.ScreenshotPath);
        Raylib.UnloadRenderTexture(m_View);
        DesktopArt.Unload();
        renderer.Dispose();
        // GPU resources must go before the window does.
        fonts.Dispose();
        Raylib.CloseWindow();
        return shotFailed ? 1 : 0;
    }

    private (Vector2 Offset, float Scale) UpdateView()
    {
        int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        // Largest 9:16 area that fits; the view texture has exactly its pixel size so text stays crisp.
        int vw = Math.Min(w, h * 9 / 16), vh = vw * 16 / 9;
        if (vh > h) { vh = h; vw = vh * 9 / 16; }
        vw = Math.Max(9, vw); vh = Math.Max(16, vh);
        if (vw != m_ViewW || vh != m_ViewH)
        {
            if (m_ViewW > 0) Raylib.UnloadRenderTexture(m_View);
            m_View = Raylib.LoadRenderTexture(vw, vh);
            Raylib.SetTextureFilter(m_View.Texture, TextureFilter.Bilinear);
            m_ViewW = vw; m_ViewH = vh;
        }
        return (new Vector2((w - vw) / 2f, (h - vh) / 2f), 1f);
    }

    /// <summary>Writes the last frame; false (with one line on standard error) when it could not.</summary>
    private bool SaveScreenshot(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromTexture(m_View.Texture);
            Raylib.ImageFlipVertical(ref img);
            bool ok = Raylib.ExportImage(img, path) && File.Exists(path);
            Raylib.UnloadImage(img);
            if (!ok) Console.Error.WriteLine($"gatestorm: --screenshot: could not write {path}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"gatestorm: --screenshot: could not write {path} ({e.Message})");
            return false;
        }
    }
}
