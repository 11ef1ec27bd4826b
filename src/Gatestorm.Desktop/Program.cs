/*
 * Runs the game from the command line, either in a window or headless for a counted run, and turns
 * each outcome into a process exit code. Main parses the options, sets up logging and the content
 * root, and checks output paths and content before it builds the GameApp that both hosts drive.
 * Exporting the atlas is a separate short path that returns before content is read or a display is
 * needed. Whichever host ran leaves its frame count and exit code in locals, from which the
 * optional statistics and the return value are taken.
 */
using System.Text.Json;
using Gatestorm.Desktop.Cli;
using Gatestorm.Desktop.Hosting;
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Hosting;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Desktop;

public static class Program
{
    /// <summary>
    /// Exit codes: 0 for success, 1 for an unusable output path, a failed export or no display, 2
    /// for bad arguments, 3 for content errors. A windowed run returns whatever its host reports.
    /// </summary>
    public static int Main(string[] args)
    {
        LaunchOptions o;
        try { o = CommandLine.Parse(args); }
        catch (CommandLine.UsageException e)
        {
            Console.Error.WriteLine("gatestorm: " + e.Message);
            return 2;
        }
        if (o.Help)
        {
            Console.WriteLine(CommandLine.HelpText());
            return 0;
        }
        // An unmatched value, null included, selects Info.
        Log.MinimumLevel = o.LogLevel switch
        {
            "debug" => LogLevel.Debug,
            "warning" => LogLevel.Warning,
            "error" => LogLevel.Error,
            "none" => LogLevel.None,
            _ => LogLevel.Info,
        };
        Log.AddProcessSink(Log.StandardErrorSink);

        // Must be set before FindDefault is called below, or the content check would look in the
        // default root. The full path keeps it independent of later changes to the working
        // directory.
        if (o.ContentDir != null) ContentLoader.DefaultRootOverride = Path.GetFullPath(o.ContentDir);
        // Output paths are checked up front, so a long run can't end with a screenshot it is
        // unable to write. The first problem found ends the program.
        foreach (var (option, path) in new[] { ("--export-atlas", o.ExportAtlasPath), ("--screenshot", o.ScreenshotPath) })
        {
            if (path == null || OutputPath.Problem(path) is not { } problem) continue;
            Console.Error.WriteLine($"gatestorm: {option}: {problem}");
            return 1;
        }
        if (o.ExportAtlasPath != null) return ExportAtlas(o.ExportAtlasPath);

        // All content is read and checked before anything is built: a bad file is one line, not a half-built game.
        try { UpgradeCatalog.Current = GameContent.Check(ContentLoader.FindDefault()); }
        catch (ContentException e)
        {
            Console.Error.WriteLine(e.OneLine);
            return 3;
        }

        if (!o.Headless && !DesktopHost.DisplayAvailable())
        {
            Console.Error.WriteLine("gatestorm: no display found (DISPLAY is not set); run with --headless, or under xvfb-run");
            return 1;
        }

        string dataDir = o.DataDir ?? CommandLine.DefaultDataDir();
        // Starts the atlas on a worker so that it overlaps building the app; headless runs skip it
        // because they draw nothing.
        if (!o.Headless) Rendering.DesktopArt.Prepare(dataDir);

        // Declared outside the try so that the catches cover construction only; exceptions while
        // running are not reported as content or scene errors.
        GameApp app;
        try
        {
            app = new GameApp(new GameAppOptions
            {
                DataDirectory = dataDir,
                Seed = o.Seed,
                MeasureQuality = o.MeasureQuality,
                Quality = o.Quality,
                Scene = o.Scene,
                Autoplay = o.Autoplay,
                Units = o.Units,
                Level = o.Level,
                Chunk = o.Chunk,
                ResetProgress = o.ResetProgress,
                ProfileComponents = o.Profile,
                Levels = o.Levels,
                LevelReport = o.Levels != null || o.Autoplay ? line => Console.WriteLine(line) : null,
            });
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine(e.OneLine);
            return 3;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("gatestorm: --scene: " + e.Message);
            return 2;
        }

        int code;
        long frames;
        double? meanFrameMs = null;
        DesktopHost? window = null;
        using (app)
        {
            if (o.Headless)
            {
                // With the default step of 1/60 s, the default limit of 3600 frames simulates 60
                // seconds, however long it takes in real time.
                var host = new HeadlessHost(app.World, o.FixedDt ?? 1f / 60f);
                app.World.DrawsFrames = false;
                // The script's 540×960 pixels are the headless view's own.
                if (o.InputScript is { } script)
                {
                    host.BeforeFrame = w =>
                    {
                        var (p, down) = script.At(host.Frames);
                        w.Input.SetPointer(p, down);
                    };
                }
                if (o.KeyScript is { } keys)
                {
                    // Keeps the pointer callback, if there is one, since assigning BeforeFrame
                    // replaces it. Both scripts then run each frame, pointer first.
                    var before = host.BeforeFrame;
                    host.BeforeFrame = w =>
                    {
                        before?.Invoke(w);
                        Hosting.DesktopKeys.FeedScripted(w.Input, keys, host.Frames);
                    };
                }
                // A run of levels ends when they are played, not after a frame count.
                long max = o.Frames ?? (o.Levels != null && o.Autoplay ? long.MaxValue : 3600);
                while (host.Frames < max && !app.QuitRequested) host.RunFrame();
                // Read back from the host because a quit request can end the loop before max.
                frames = host.Frames;
                code = 0;
            }
            else
            {
                // Disposed at the end of this block, so audio closes before the app whose world it
                // was opened on.
                using var audio = Audio.DesktopAudio.Open(app.World);
                var host = new DesktopHost(o);
                code = host.Run(app);
                frames = host.Frames;
                meanFrameMs = host.MeanFrameMs;
                // Kept beyond the block for the window-only statistics; it stays null in a
                // headless run.
                window = host;
            }
            // Runs inside the using block because CollectStats needs the app before it is
            // disposed.
            if (o.Stats)
            {
                var stats = app.CollectStats(frames);
                if (meanFrameMs != null) stats["meanFrameMs"] = Math.Round(meanFrameMs.Value, 3);
                if (window != null)
                {
                    stats["firstFrameMs"] = Math.Round(window.FirstFrameMs, 1);
                    stats["windowMs"] = window.StageMs();
                    stats["allocatedBytesPerFrame"] = window.AllocatedBytesPerFrame;
                    stats["particles"] = window.ParticleStats();
                    stats["sprites"] = window.SpritePath;
                    if (window.ComposeMs != null) stats["composeMs"] = window.ComposeMs;
                    stats["renderer"] = window.GlRenderer;
                }
                Console.WriteLine(JsonSerializer.Serialize(stats));
            }
        }
        return code;
    }

    private static int ExportAtlas(string path)
    {
        try
        {
            // A false result falls through to the general message below, while I/O and access
            // errors report their own text. Other exceptions propagate.
            if (Art.AtlasBuilder.ExportPng(path)) return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"gatestorm: --export-atlas: {e.Message}");
            return 1;
        }
        Console.Error.WriteLine($"gatestorm: --export-atlas: could not write {path}");
        return 1;
    }
}
