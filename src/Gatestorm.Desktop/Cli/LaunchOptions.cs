namespace Gatestorm.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Help { get; init; }
    public string? DataDir { get; init; }
    public string? ContentDir { get; init; }
    public bool Headless { get; init; }
    public long? Frames { get; init; }
    public float? FixedDt { get; init; }
    public int? Seed { get; init; }
    public int? Quality { get; init; }
    /// <summary>Only a player's own window lets the device and frame rate choose the quality level.</summary>
    public bool MeasureQuality => !Headless && FixedDt == null && Seed == null && Quality == null;
    public string? ScreenshotPath { get; init; }
    public string? PresentedPath { get; init; }
    /// <summary>How units are drawn: auto (by the GL renderer), cpu, gpu or naive.</summary>
    public string Sprites { get; init; } = "auto";
    public bool Stats { get; init; }
    public bool Autoplay { get; init; }
    public string Scene { get; init; } = "game";
    public int Units { get; init; } = 200;
    public int? Level { get; init; }
    public string? Chunk { get; init; }
    public bool Uncapped { get; init; }
    public bool ResetProgress { get; init; }
    public bool Profile { get; init; }
    public int? Levels { get; init; }
    public string? ExportAtlasPath { get; init; }
    public string LogLevel { get; init; } = "info";
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    public InputScript? InputScript { get; init; }
    public KeyScript? KeyScript { get; init; }
}
