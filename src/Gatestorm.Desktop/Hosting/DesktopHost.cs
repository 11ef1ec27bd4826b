using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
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
    private double m_SimMs, m_PresentMs, m_DrawMs;
    private int m_PeakParticles, m_PeakParticlesDrawn;

    public DesktopHost(LaunchOptions options) { m_Options = options; }

    public long Frames { get; private set; }
    private const int WarmupFrames = 30;

    /// <summary>Bytes the frame loop allocated per frame on the main thread after the first frames, or -1 if too few ran.</summary>
    public long AllocatedBytesPerFrame { get; private set; } = -1;
    /// <summary>Milliseconds from the process's start to the first frame shown.</summary>
    public double FirstFrameMs { get; private set; }
    /// <summary>The compositor's timings, when it drew the units.</summary>
    public Dictionary<string, double>? ComposeMs { get; private set; }
    /// <summary>How the units were drawn: "cpu", "gpu" or "naive".</summary>
    public string SpritePath { get; private set; } = "gpu";
    /// <summary>The GL renderer's name, as the driver reports it.</summary>
    public string GlRenderer { get; private set; } = "";
    public double MeanFrameMs { get; private set; }

    /// <summary>True when a window can be opened here; Raylib crashes the process without a display.</summary>
    public static bool DisplayAvailable() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public unsafe int Run(GameApp app, Action<Dictionary<string, object?>>? extraStats = null)
    {
        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("GATESTORM_RAYLIB_LOG") == "1" ? TraceLogLevel.All : TraceLogLevel.Warning);
        var prefs = app.Preferences;
        // Smooth edges cost little on a graphics card but double the frame on a software
        // rasteriser; which one this machine has is known only once a window is open, so it is
        // remembered for the next start.
        bool msaa = Environment.GetEnvironmentVariable("GATESTORM_MSAA") != "0" && !WindowPrefs.SavedSoftwareRenderer(prefs);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
        Log.Debug($"window opening at {SinceLaunchMs():0} ms");
        // A size on the command line wins; otherwise the window opens as the player left it.
        var saved = m_Options.WindowWidth == null ? WindowPrefs.SavedSize(prefs) : null;
        Raylib.InitWindow(m_Options.WindowWidth ?? saved?.Width ?? DefaultWidth, m_Options.WindowHeight ?? saved?.Height ?? DefaultHeight, "Gatestorm");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("gatestorm: the window could not be opened");
            return 1;
        }
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (saved is { } s)
        {
            int monitor = Raylib.GetCurrentMonitor();
            var fit = WindowPrefs.Fit(s, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            if (fit != s) Raylib.SetWindowSize(fit.Width, fit.Height);
        }
        if (m_Options.WindowWidth == null && WindowPrefs.SavedFullscreen(prefs)) ToggleFullscreen(prefs);
        var world = app.World;
        // A scripted or counted run has nobody at the keys: another window taking the focus
        // (a test beside it on the same display) must not freeze it.
        if (m_Options.InputScript != null || m_Options.KeyScript != null || m_Options.Frames != null ||
            m_Options.ScreenshotPath != null || m_Options.PresentedPath != null)
            world.PauseWhenUnfocused = false;
        Raylib.SetTargetFPS(m_Options.Uncapped ? 0 : world.TargetFrameRate);

        GlRenderer = GlNative.Renderer();
        bool software = SpritePathChooser.IsSoftware(GlRenderer);
        WindowPrefs.SaveSoftwareRenderer(prefs, software);
        // The first start on a software rasteriser opened with smooth edges before it could know:
        // they are switched off at once, not only from the next start.
        if (msaa && software) GlNative.DisableMultisample();
        Log.Debug("GL renderer: " + GlRenderer);
        Log.Debug($"window open at {SinceLaunchMs():0} ms");
        var fonts = FontSet.Load();
        Log.Debug("UI font: " + fonts.Source);
        var renderer = new SceneRenderer(fonts);
        Log.Debug($"fonts loaded at {SinceLaunchMs():0} ms");
        SpritePath = DesktopArt.Attach(renderer, world, m_Options.Sprites, GlRenderer);
        Log.Debug("Units drawn by the " + SpritePath + " path");
        Log.Debug($"art ready at {SinceLaunchMs():0} ms");

        bool naive = SpritePath == "naive";
        long maxFrames = m_Options.Frames ?? (m_Options.ScreenshotPath != null || m_Options.PresentedPath != null ? 90 : long.MaxValue);
        var sw = new Stopwatch();
        double totalMs = 0;
        bool hadFocus = true;
        bool drawn = false;
        long allocatedAtStart = 0;
        while (!Raylib.WindowShouldClose() && !app.QuitRequested && Frames < maxFrames)
        {
            sw.Restart();
            var view = UpdateView();
            var input = world.Input;
            input.ScreenWidth = view.Width;
            input.ScreenHeight = view.Height;
            var mouse = Raylib.GetMousePosition() - new Vector2(view.X, view.Y);
            bool focused = Raylib.IsWindowFocused();
            if (focused != hadFocus) { input.SetFocus(focused); hadFocus = focused; }
            if (m_Options.InputScript is { } script)
            {
                var (p, down) = script.At(Frames);
                input.SetPointer(p * (view.Width / 540f), down);
            }
            else input.SetPointer(mouse, focused && Raylib.IsMouseButtonDown(MouseButton.Left));
            if (DesktopKeys.Feed(input, m_Options.KeyScript, Frames)) ToggleFullscreen(prefs);

            float dt = m_Options.FixedDt ?? Raylib.GetFrameTime();
            if (Frames == 0 && m_Options.FixedDt == null) dt = 1f / 60f;
            long t0 = Stopwatch.GetTimestamp();
            if (drawn) renderer.PrepareAhead(world, view.Width, view.Height);
            world.RunFrame(dt);
            // The units of this frame compose on other cores while the previous frame is presented.
            renderer.Prepare(world, view.Width, view.Height);
            long t1 = Stopwatch.GetTimestamp();

            // PERF: the previous frame was flushed, not waited for: the rasteriser finished it
            // while this frame simulated. Present it now (swap, frame cap, input poll).
            if (drawn)
            {
                Raylib.EndDrawing();
                if (FirstFrameMs == 0) FirstFrameMs = SinceLaunchMs();
            }
            long t2 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            view = UpdateView();
            BeginView(view);
            renderer.Render(world, view.Width, view.Height);
            EndView();
            GlNative.Flush();
            drawn = true;
            if (naive && Frames + 1 < maxFrames)
            {
                // The reference for measuring draws and presents the plain way: wait for the
                // rasteriser, swap, then simulate the next frame (the last one stays for the screenshot).
                Raylib.EndDrawing();
                drawn = false;
                if (FirstFrameMs == 0) FirstFrameMs = SinceLaunchMs();
            }
            if (DesktopArt.Particles is { } particles)
            {
                m_PeakParticles = Math.Max(m_PeakParticles, particles.LastAlive);
                m_PeakParticlesDrawn = Math.Max(m_PeakParticlesDrawn, particles.LastDrawn);
            }
            long t3 = Stopwatch.GetTimestamp();
            m_SimMs += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            m_PresentMs += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            m_DrawMs += Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
            Frames++;
            totalMs += sw.Elapsed.TotalMilliseconds;
            // The first frames warm caches and pools up; count what play allocates after them.
            if (Frames == WarmupFrames) allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        }
        if (Frames > WarmupFrames)
            AllocatedBytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart) / (Frames - WarmupFrames);
        MeanFrameMs = Frames > 0 ? totalMs / Frames : 0;

        bool shotFailed = false;
        if (drawn)
        {
            // The last frame sits in the back buffer: what the screenshot reads is what the swap shows.
            var last = UpdateView();
            if (m_Options.ScreenshotPath != null) shotFailed = !SavePicture(m_Options.ScreenshotPath, "--screenshot", ReadBackBuffer(last), last);
            Raylib.EndDrawing();
            if (FirstFrameMs == 0) FirstFrameMs = SinceLaunchMs();
            if (m_Options.PresentedPath != null)
            {
                // Give the display server a moment to put the swapped frame on screen.
                Raylib.WaitTime(0.2);
                var pos = Raylib.GetWindowPosition();
                shotFailed |= !SavePicture(m_Options.PresentedPath, "--presented",
                    ScreenReader.Read((int)pos.X + last.X, (int)pos.Y + last.Y, last.Width, last.Height), last);
            }
        }
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            WindowPrefs.SaveSize(prefs, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (DesktopArt.Pass is CompositedSpritePass composed) ComposeMs = composed.Timings();
        DesktopArt.Unload();
        renderer.Dispose();
        // GPU resources must go before the window does.
        fonts.Dispose();
        Raylib.CloseWindow();
        return shotFailed ? 1 : 0;
    }

    /// <summary>
    /// Fullscreen as a borderless window over the whole monitor: no video mode change, so leaving
    /// it is instant and the desktop keeps its resolution. The state is saved at once.
    /// </summary>
    private static void ToggleFullscreen(Gatestorm.Engine.Persistence.IPreferenceStore prefs)
    {
        bool wasFull = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!wasFull) WindowPrefs.SaveSize(prefs, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ToggleBorderlessWindowed();
        WindowPrefs.SaveFullscreen(prefs, !wasFull);
        Log.Info(wasFull ? "Window: back to a window" : "Window: fullscreen");
    }

    private static double SinceLaunchMs()
    {
        try { return Math.Max(0.001, (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return 0.001; }
    }

    /// <summary>Milliseconds per frame spent simulating, presenting (swap and cap) and drawing.</summary>
    public Dictionary<string, double> StageMs() => new()
    {
        ["simulate"] = Math.Round(Frames > 0 ? m_SimMs / Frames : 0, 3),
        ["present"] = Math.Round(Frames > 0 ? m_PresentMs / Frames : 0, 3),
        ["draw"] = Math.Round(Frames > 0 ? m_DrawMs / Frames : 0, 3),
    };

    /// <summary>The most particles alive in one frame, and the most drawn after thinning.</summary>
    public Dictionary<string, int> ParticleStats() => new()
    {
        ["peakAlive"] = m_PeakParticles,
        ["peakDrawn"] = m_PeakParticlesDrawn,
    };

    /// <summary>The portrait view inside the window, in window pixels from the top left.</summary>
    private readonly record struct ViewRect(int X, int Y, int Width, int Height, int WindowWidth, int WindowHeight);

    private static ViewRect UpdateView()
    {
        int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        // Largest 9:16 area that fits, drawn at the window's own pixel size so text stays crisp.
        int vw = Math.Min(w, h * 9 / 16), vh = vw * 16 / 9;
        if (vh > h) { vh = h; vw = vh * 9 / 16; }
        vw = Math.Max(9, vw); vh = Math.Max(16, vh);
        return new ViewRect((w - vw) / 2, (h - vh) / 2, vw, vh, w, h);
    }

    /// <summary>
    /// PERF: the view is drawn straight into the back buffer, letter-boxed by viewport and scissor,
    /// so no view texture has to be filled and copied every frame. The bars are cleared first; after
    /// that the view's own coordinates run from its top-left corner, as if it were the whole window.
    /// </summary>
    private static void BeginView(ViewRect v)
    {
        Rlgl.DisableScissorTest();
        Raylib.ClearBackground(new Color(12, 14, 20, 255));
        int glY = v.WindowHeight - v.Y - v.Height; // GL counts rows from the bottom
        Rlgl.Viewport(v.X, glY, v.Width, v.Height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(v.X, glY, v.Width, v.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, v.Width, v.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private static void EndView()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    /// <summary>The view's pixels of the back buffer (the frame the next swap shows), top-down, opaque.</summary>
    private static byte[]? ReadBackBuffer(ViewRect v)
    {
        var rows = GlNative.ReadBackPixels(v.X, v.WindowHeight - v.Y - v.Height, v.Width, v.Height);
        if (rows == null) return null;
        var top = new byte[rows.Length];
        int stride = v.Width * 4;
        // GL rows run bottom-up; the window shows RGB only, so the picture is made opaque.
        for (int y = 0; y < v.Height; y++)
        {
            int src = (v.Height - 1 - y) * stride, dst = y * stride;
            for (int i = 0; i < stride; i += 4)
            {
                top[dst + i] = rows[src + i]; top[dst + i + 1] = rows[src + i + 1]; top[dst + i + 2] = rows[src + i + 2]; top[dst + i + 3] = 255;
            }
        }
        return top;
    }

    /// <summary>Writes top-down RGBA pixels of the view's size as an RGB PNG.</summary>
    /// <remarks>False (with one line on standard error) when it could not.</remarks>
    private static unsafe bool SavePicture(string path, string option, byte[]? rgba, ViewRect v)
    {
        try
        {
            if (rgba == null)
            {
                Console.Error.WriteLine($"gatestorm: {option}: the window's pixels cannot be read here");
                return false;
            }
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = Raylib.GenImageColor(v.Width, v.Height, Color.Black);
            Marshal.Copy(rgba, 0, (IntPtr)img.Data, rgba.Length);
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
            bool ok = Raylib.ExportImage(img, path) && File.Exists(path);
            Raylib.UnloadImage(img);
            if (!ok) Console.Error.WriteLine($"gatestorm: {option}: could not write {path}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"gatestorm: {option}: could not write {path} ({e.Message})");
            return false;
        }
    }
}
