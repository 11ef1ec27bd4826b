using System.Text.Json;
using Gatestorm.Desktop.Cli;
using Gatestorm.Desktop.Hosting;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Hosting;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Desktop;

public static class Program
{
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
        Log.MinimumLevel = o.LogLevel switch
        {
            "debug" => LogLevel.Debug,
            "warning" => LogLevel.Warning,
            "error" => LogLevel.Error,
            "none" => LogLevel.None,
            _ => LogLevel.Info,
        };
        Log.AddSink(Log.StandardErrorSink);

        if (o.ExportAtlasPath != null) return ExportAtlas(o.ExportAtlasPath);

        if (!o.Headless && !DesktopHost.DisplayAvailable())
        {
            Console.Error.WriteLine("gatestorm: no display found (DISPLAY is not set); run with --headless, or under xvfb-run");
            return 1;
        }

        GameApp app;
        try
        {
            app = new GameApp(new GameAppOptions
            {
                DataDirectory = o.DataDir ?? CommandLine.DefaultDataDir(),
                Seed = o.Seed,
                Scene = o.Scene,
                Autoplay = o.Autoplay,
                Units = o.Units,
                Level = o.Level,
                Chunk = o.Chunk,
                ResetProgress = o.ResetProgress,
                ProfileComponents = o.Profile,
            });
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("gatestorm: --scene: " + e.Message);
            return 2;
        }
        catch (Gatestorm.Engine.Content.ContentException e)
        {
            // Broken or missing game data: one line naming the file and the field, not a stack trace.
            Console.Error.WriteLine("gatestorm: content: " + e.Message);
            return 1;
        }

        int code;
        long frames;
        double? meanFrameMs = null;
        using (app)
        {
            if (o.Headless)
            {
                var host = new HeadlessHost(app.World, o.FixedDt ?? 1f / 60f);
                long max = o.Frames ?? 3600;
                while (host.Frames < max && !app.QuitRequested) host.RunFrame();
                frames = host.Frames;
                code = 0;
            }
            else
            {
                var host = new DesktopHost(o);
                code = host.Run(app);
                frames = host.Frames;
                meanFrameMs = host.MeanFrameMs;
            }
            if (o.Stats)
            {
                var stats = app.CollectStats(frames);
                if (meanFrameMs != null) stats["meanFrameMs"] = Math.Round(meanFrameMs.Value, 3);
                Console.WriteLine(JsonSerializer.Serialize(stats));
            }
        }
        return code;
    }

    private static int ExportAtlas(string path)
    {
        try
        {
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
