using System.Text.Json;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Randomness;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Platform;
using Gatestorm.Game.Session;
using Gatestorm.Game.Simulation;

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
        ["game"] = BootSceneBuilder.Build,
        ["freeplay"] = GameSceneBuilder.Build,
        ["sandbox"] = SandboxSceneBuilder.Build,
        ["gates"] = GatesSceneBuilder.Build,
        ["round"] = RoundSceneBuilder.Build,
        ["pushables"] = PushablesSceneBuilder.Build,
    };

    /// <summary>Extra figures for the stats line; scenes add theirs while they build.</summary>
    private readonly List<Action<Dictionary<string, object?>>> m_StatProviders = new();
    private LocalAnalytics? m_FileAnalytics;

    public GameApp(GameAppOptions options)
    {
        Options = options;
        // A new world brings a new game session: nothing of an earlier run carries over.
        World = new World { Random = options.Seed is int seed ? new GameRandom(seed) : new GameRandom() };
        World.Profile.ByComponentType = options.ProfileComponents;
        World.MakeCurrent();
        Session = GameSession.Of(World);
        Session.Simulation.DeepProfiling = options.ProfileComponents;
        try { Start(options); }
        catch
        {
            World.Dispose();
            throw;
        }
    }

    private void Start(GameAppOptions options)
    {
        if (options.DataDirectory != null)
        {
            Preferences = new FilePreferenceStore(options.DataDirectory);
            m_FileAnalytics = new LocalAnalytics(options.DataDirectory, Session.Writes);
            Session.Analytics = m_FileAnalytics;
        }
        else
        {
            Preferences = new MemoryPreferenceStore();
            Session.Analytics = new RecordingAnalytics();
        }
        if (options.ResetProgress) { Preferences.DeleteAll(); Preferences.Save(); }
        Session.Preferences = Preferences;
        Session.RemoteValues = Config.RemoteValues.Load(options.DataDirectory);
        Session.RewardedVideos = new LocalRewardedVideo(World);

        World.CreateObject("Deferred Writes").AddComponent(new DeferredWritesDriver { Writes = Session.Writes });
        if (Preferences is FilePreferenceStore file)
            World.CreateObject("Preference Autosave").AddComponent(new PreferenceAutosave { Store = file });

        if (!Scenes.TryGetValue(options.Scene, out var build))
            throw new ArgumentException($"unknown scene '{options.Scene}' (known: {string.Join(", ", Scenes.Keys)})");
        build(this);
        World.CreateObject("Sound Hooks").AddComponent<Audio.SoundHooks>();
        Feel.GameFeel.Attach(this);
        SoakProbe.Attach(this);
    }

    public GameAppOptions Options { get; }
    public World World { get; }
    /// <summary>The game state of this run beside its scene; disposed with the world.</summary>
    public GameSession Session { get; }
    public IPreferenceStore Preferences { get; private set; } = null!;

    public BackKeyHandler? BackKey { get; internal set; }
    public bool QuitRequested => BackKey?.QuitRequested == true || m_QuitRequested;
    private bool m_QuitRequested;

    /// <summary>Asks the host to end the run after this frame (autoplay has played its levels).</summary>
    public void RequestQuit() => m_QuitRequested = true;

    public void AddStats(Action<Dictionary<string, object?>> provider) => m_StatProviders.Add(provider);

    /// <summary>The figures printed by <c>--stats</c>, in a stable order.</summary>
    public Dictionary<string, object?> CollectStats(long frames)
    {
        var mode = Session.Mode;
        var d = new Dictionary<string, object?>
        {
            ["frames"] = frames,
            ["phase"] = (mode?.GetCurrentPhase() ?? GamePhase.MAIN_MENU).ToString(),
            ["subPhase"] = (mode?.GetCurrentSubPhase() ?? GameSubPhase.NONE).ToString(),
            ["gameTime"] = Math.Round(World.Time.TimeAsDouble, 3),
            ["warnings"] = Log.WarningCount,
            ["errors"] = Log.ErrorCount,
        };
        foreach (var p in m_StatProviders) p(d);
        d["stageMs"] = World.Profile.StageMeansMs();
        if (World.Profile.ByComponentType)
        {
            d["topComponentsMs"] = World.Profile.TopTypesMs();
            d["topComponentsAllocBytes"] = World.Profile.TopTypesAllocBytes(16);
            d["topComponentsAllocatingCalls"] = World.Profile.TopTypesAllocatingCalls(16);
            // Round play only (the frames the soak probe counts), by type and by stage.
            d["playAllocBytes"] = World.Profile.WatchedTypesAllocBytes(16);
            d["playStageAllocBytes"] = World.Profile.WatchedStageAllocBytes();
            var tickBytes = new Dictionary<string, double>(StringComparer.Ordinal);
            var names = UnitSimulation.StageNames;
            var bytes = Session.Simulation.StageAllocatedBytes;
            for (int i = 0; i < names.Length; i++) tickBytes[names[i]] = Math.Round(bytes[i] / (double)Math.Max(1, World.Profile.Frames), 1);
            d["tickAllocBytes"] = tickBytes;
            var tickMs = new Dictionary<string, double>(StringComparer.Ordinal);
            var ms = Session.Simulation.StageMilliseconds;
            for (int i = 0; i < names.Length; i++) tickMs[names[i]] = Math.Round(ms[i] / Math.Max(1, World.Profile.Frames), 5);
            d["tickMs"] = tickMs;
        }
        return d;
    }

    public string StatsJson(long frames) => JsonSerializer.Serialize(CollectStats(frames));

    /// <summary>Saves preferences and closes the logs.</summary>
    public void Dispose()
    {
        // What was held through the last round goes out before the files close.
        try { Session.Writes.Flush(); }
        catch (Exception e) { Log.Warning("Held writes were not done at exit: " + e.Message); }
        try { Preferences.Save(); }
        catch (Exception e) { Log.Warning("Preferences were not saved at exit: " + e.Message); }
        World.Dispose();
        m_FileAnalytics?.Dispose();
    }
}
