using System.Numerics;
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Platform;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Session;

/// <summary>
/// Everything one game run owns beside its scene: the unit simulation, the running game mode,
/// the event hubs of phases, input and economy, the platform services and the tuning values.
/// The class-wide names of the game (<see cref="GameController"/>, <see cref="GameMode.Current"/>,
/// <see cref="GameInput.OnInputDown"/>, ...) are thin fronts over the current session.
/// </summary>
/// <remarks>
/// A session belongs to a world and is disposed with it, which is the one reset: nothing outlives
/// its world. Code that runs outside any world (a unit test of the economy, a tool) gets one
/// session per thread.
/// </remarks>
public sealed class GameSession : IDisposable
{
    private static readonly Func<World, GameSession> s_Create = static _ => new GameSession();
    [ThreadStatic] private static GameSession? s_Detached;

    /// <summary>The session of the current world, or this thread's own when no world is current.</summary>
    public static GameSession Current
    {
        get
        {
            var world = World.Current;
            return world != null ? world.GetState(s_Create) : s_Detached ??= new GameSession();
        }
    }

    /// <summary>The session of <paramref name="world"/>, made on first use.</summary>
    public static GameSession Of(World world) => world.GetState(s_Create);

    /// <summary>Forgets this thread's session used outside any world (tests that run no world).</summary>
    public static void ResetDetached()
    {
        s_Detached?.Dispose();
        s_Detached = null;
    }

    public UnitSimulation Simulation { get; } = new();

    // A feature's own class-wide state (its event hub) when no world is current.
    private readonly Dictionary<Type, object> m_DetachedHubs = new();

    /// <summary>
    /// The current session's instance of <typeparamref name="T"/>, made on first use: where a
    /// feature keeps its class-wide events and state, so they live and die with the world.
    /// </summary>
    public static T Hub<T>() where T : class, new()
    {
        var world = World.Current;
        if (world != null) return world.GetState(static _ => new T());
        var hubs = Current.m_DetachedHubs;
        if (!hubs.TryGetValue(typeof(T), out var hub)) hubs[typeof(T)] = hub = new T();
        return (T)hub;
    }

    // ----- flow ----------------------------------------------------------------------------------
    internal GameMode? Mode;
    internal GameMode.GamePhaseChanged? PhaseChanged;
    internal GameMode.GameSubPhaseChanged? SubPhaseChanged;
    internal Action<GameMode>? ModeLoaded;

    // ----- input and play events -----------------------------------------------------------------
    internal Action<Vector3>? InputDown;
    /// <summary>
    /// One listener told of a press after every <see cref="InputDown"/> subscriber: the game mode's
    /// wait for a round's first touch. PERF: set and cleared, not subscribed and unsubscribed each
    /// round: taking a listener off a multicast delegate builds a new one, in play.
    /// </summary>
    internal Action<Vector3>? InputDownAfterAll;
    internal Action<Vector3>? InputStay;
    internal Action<Vector3>? InputUp;
    internal Action? PlayerLineCrossed;
    internal Action? PoolManagerInit;

    // ----- economy -------------------------------------------------------------------------------
    internal CurrencyData? Currency;
    internal Action<int, int>? CurrencyChanged;
    internal Action<IncrementalData>? Incremented;
    internal UpgradeCatalog? Upgrades;

    // ----- platform services ---------------------------------------------------------------------
    internal IPreferenceStore Preferences = new MemoryPreferenceStore();
    internal IAnalyticsService Analytics = new RecordingAnalytics();
    internal IHapticsService Haptics = new LoggingHaptics();
    internal bool HapticsEnabled = true;
    internal IRewardedVideoService RewardedVideos = new InstantRewardedVideo();
    internal Audio.ISoundPlayer SoundPlayer = Audio.NullSoundPlayer.Instance;
    /// <summary>Disk writes held through round play (the analytics log, the city's save).</summary>
    public DeferredWrites Writes { get; } = new();

    // ----- tuning (automatic quality, cohorts) ----------------------------------------------------
    internal float ShootMultiplier = 1f;
    internal float ShootMultiplierScoreMultiplier = 1f;
    internal float EnemySpawnMultiplier = 1f;
    internal string UnitSpeedConfiguration = "";
    internal Performance.AutoQualityService? Quality;
    internal Action<int>? QualityChanged;
    internal Config.RemoteValues? RemoteValues;

    /// <summary>Lets go of every unit and subscriber; the session is not used again.</summary>
    public void Dispose()
    {
        Simulation.Reset();
        Simulation.AssignBridge(null);
        Mode = null;
        PhaseChanged = null;
        SubPhaseChanged = null;
        ModeLoaded = null;
        InputDown = InputStay = InputUp = InputDownAfterAll = null;
        PlayerLineCrossed = null;
        PoolManagerInit = null;
        CurrencyChanged = null;
        Incremented = null;
        m_DetachedHubs.Clear();
        QualityChanged = null;
        Quality = null;
    }
}
