using System.Text.Json;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Randomness;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Scenes;

/// <summary>
/// One run of the game: the world, the preference store, analytics and the scene that was asked
/// for. Both hosts create one of these and then only run frames and draw.
/// </summary>
public sealed class GameApp : IDisposable
{
    /// <summary>Builders of the scenes the command line can ask for, by name.</summary>
    public static readonly Dictionary<string, Action<GameApp>> Scenes = new(StringComparer.Ordinal)
    {
        ["game"] = GameSceneBuilder.Build,
        ["sandbox"] = SandboxSceneBuilder.Build,
        ["gates"] = GatesSceneBuilder.Build,
        ["round"] = RoundSceneBuilder.Build,
    };

    /// <summary>Extra figures for the stats line; scenes add theirs while they build.</summary>
    private readonly List<Action<Dictionary<string, object?>>> m_StatProviders = new();
    private readonly LocalAnalytics? m_FileAnalytics;

    public GameApp(GameAppOptions options)
    {
        Options = options;
        GameMode.ResetStatics();
        GameModeLoader.ResetStatics();
        if (options.Seed is int seed) GameRandom.Shared.Reseed(seed);

        if (options.DataDirectory != null)
        {
            Preferences = new FilePreferenceStore(options.DataDirectory);
            m_FileAnalytics = new LocalAnalytics(options.DataDirectory);
            Analytics.Service = m_FileAnalytics;
        }
        else
        {
            Preferences = new MemoryPreferenceStore();
            Analytics.Service = new RecordingAnalytics();
        }
        if (options.ResetProgress) { Preferences.DeleteAll(); Preferences.Save(); }
        GamePrefs.Store = Preferences;

        World = new World { Random = GameRandom.Shared };
        World.Profile.ByComponentType = options.ProfileComponents;
        World.MakeCurrent();
        Economy.IncrementalCurrency.ResetStatics();
        RewardedVideos.Service = new LocalRewardedVideo(World);

        if (Preferences is FilePreferenceStore file)
            World.CreateObject("Preference Autosave").AddComponent(new PreferenceAutosave { Store = file });

        if (!Scenes.TryGetValue(options.Scene, out var build))
            throw new ArgumentException($"unknown scene '{options.Scene}' (known: {string.Join(", ", Scenes.Keys)})");
        build(this);
    }

    public GameAppOptions Options { get; }
    public World World { get; }
    public IPreferenceStore Preferences { get; }

    public BackKeyHandler? BackKey { get; internal set; }
    public bool QuitRequested => BackKey?.QuitRequested == true;

    public void AddStats(Action<Dictionary<string, object?>> provider) => m_StatProviders.Add(provider);

    /// <summary>The figures printed by <c>--stats</c>, in a stable order.</summary>
    public Dictionary<string, object?> CollectStats(long frames)
    {
        var mode = GameMode.Current;
        var d = new Dictionary<string, object?>
        {
            ["frames"] = frames,
            ["phase"] = (mode?.GetCurrentPhase() ?? GamePhase.MAIN_MENU).ToString(),
            ["subPhase"] = (mode?.GetCurrentSubPhase() ?? GameSubPhase.NONE).ToString(),
            ["gameTime"] = Math.Round(World.Time.Time, 3),
            ["warnings"] = Log.WarningCount,
            ["errors"] = Log.ErrorCount,
        };
        foreach (var p in m_StatProviders) p(d);
        d["stageMs"] = World.Profile.StageMeansMs();
        if (World.Profile.ByComponentType) d["topComponentsMs"] = World.Profile.TopTypesMs();
        return d;
    }

    public string StatsJson(long frames) => JsonSerializer.Serialize(CollectStats(frames));

    /// <summary>Saves preferences and closes the logs.</summary>
    public void Dispose()
    {
        try { Preferences.Save(); }
        catch (Exception e) { Log.Warning("Preferences were not saved at exit: " + e.Message); }
        World.Clear();
        World.ClearCurrent(World);
        m_FileAnalytics?.Dispose();
        GameMode.ResetStatics();
    }
}
