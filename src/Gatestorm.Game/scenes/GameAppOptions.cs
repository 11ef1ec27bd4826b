namespace Gatestorm.Game.Scenes;

/// <summary>How the game is started: by the desktop host from the command line, or by tests.</summary>
public sealed record GameAppOptions
{
    /// <summary>Folder for preferences and the analytics log; null keeps everything in memory.</summary>
    public string? DataDirectory { get; init; }
    public int? Seed { get; init; }
    public string Scene { get; init; } = "game";
    public bool Autoplay { get; init; }
    public int Units { get; init; } = 200;
    public bool ResetProgress { get; init; }
    /// <summary>The player level a round is played at; null plays the saved one.</summary>
    public int? Level { get; init; }
    /// <summary>The chunk a round is played on; null plays the default one.</summary>
    public string? Chunk { get; init; }
    /// <summary>Time every component callback by type, for the stats line.</summary>
    public bool ProfileComponents { get; init; }
    /// <summary>With autoplay, stop after this many finished levels.</summary>
    public int? Levels { get; init; }
    /// <summary>
    /// The device and the measured frame rate choose the quality level (a player's window). Off,
    /// the run plays at <see cref="Quality"/>, else the saved level, else the highest, and the
    /// level never moves, so scripted and seeded runs give the same figures on any machine.
    /// </summary>
    public bool MeasureQuality { get; init; }
    /// <summary>The quality level a run without measurement plays at (0 is the lowest); null: the saved one.</summary>
    public int? Quality { get; init; }
    /// <summary>Receives one JSON line per level the autoplay finishes.</summary>
    public Action<string>? LevelReport { get; init; }
}
