using Gatestorm.Engine.Scene;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Scenes;

/// <summary>
/// Sizes of the long-lived tables, pools and lists, taken once play has settled and again when
/// the stats are printed, so a long headless run shows anything that keeps growing.
/// </summary>
public sealed class SoakProbe : Component
{
    /// <summary>Ten seconds at 60 fps: crowds and pools reach their working size first.</summary>
    public const int WarmupFrames = 600;

    private Dictionary<string, long>? m_Start;
    private int m_Frames;

    public static void Attach(GameApp app)
    {
        var probe = app.World.CreateObject("Soak Probe").AddComponent(new SoakProbe());
        // The trace marks' source is made now: made at the first play frame, it was counted in it.
        _ = PlayFrameEvents.Log;
        app.AddStats(d => d["soak"] = probe.Report());
    }

    // Bytes this thread allocated over frames of round play, from one late update to the next.
    private long m_LastAllocated = -1;
    private bool m_LastWasPlay;
    private long m_PlayFrames, m_PlayBytes, m_PlayFramesAllocating;
    // Of those, the frames in which round play ended (a round won or lost, a level's end).
    private long m_EndingFrames, m_EndingBytes;

    protected override void LateUpdate()
    {
        if (m_LastWasPlay) PlayFrameEvents.Log.End();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        bool play = Flow.GameMode.Current?.GetCurrentSubPhase() == Flow.GameSubPhase.ROUND_PLAY;
        if (m_LastWasPlay && m_LastAllocated >= 0)
        {
            long bytes = allocated - m_LastAllocated;
            m_PlayFrames++;
            m_PlayBytes += bytes;
            if (bytes > 0) m_PlayFramesAllocating++;
            if (!play)
            {
                m_EndingFrames++;
                m_EndingBytes += bytes;
            }
        }
        m_LastWasPlay = play;
        World.Profile.Watching = m_LastWasPlay;
        if (++m_Frames == WarmupFrames) m_Start = Measure();
        m_LastAllocated = GC.GetAllocatedBytesForCurrentThread();
        if (m_LastWasPlay) PlayFrameEvents.Log.Begin();
    }

    /// <summary>Name → [after the warm-up, now]; "grew" lists what ended above it. Runs shorter than the warm-up compare now with now.</summary>
    public Dictionary<string, object> Report()
    {
        var now = Measure();
        var start = m_Start ?? now;
        var report = new Dictionary<string, object>(StringComparer.Ordinal);
        var grew = new List<string>();
        foreach (var (name, value) in now)
        {
            long first = start.TryGetValue(name, out long s) ? s : 0;
            report[name] = new[] { first, value };
            if (value > first) grew.Add(name);
        }
        report["grew"] = grew;
        // Round play only: menus, curtains and level building allocate by design.
        report["playFrames"] = m_PlayFrames;
        report["allocBytesPerPlayFrame"] = m_PlayFrames == 0 ? 0 : m_PlayBytes / m_PlayFrames;
        report["playFramesAllocating"] = m_PlayFramesAllocating;
        // The whole, since the mean rounds down: a few bytes over a long run read as 0 above.
        report["playAllocatedBytes"] = m_PlayBytes;
        // The same split: frames that stayed in round play, and those in which it ended.
        long steady = m_PlayFrames - m_EndingFrames;
        report["allocBytesPerSteadyPlayFrame"] = steady == 0 ? 0 : (m_PlayBytes - m_EndingBytes) / steady;
        report["playEndingFrames"] = m_EndingFrames;
        report["allocBytesPerPlayEndingFrame"] = m_EndingFrames == 0 ? 0 : m_EndingBytes / m_EndingFrames;
        // Only here, at the end: a full collection in the middle of play would be a hitch.
        report["managedKBAtEnd"] = GC.GetTotalMemory(forceFullCollection: true) / 1024;
        return report;
    }

    private Dictionary<string, long> Measure()
    {
        long objects = 0, components = 0;
        void Walk(GameObject go)
        {
            objects++;
            components += go.Components.Count;
            foreach (var child in go.Transform.Children) Walk(child.GameObject);
        }
        foreach (var root in World.Roots) Walk(root);

        long poolFree = 0, poolUsed = 0;
        // Every pool, the effect pools prepared on first use included.
        if (World.FindObjectOfType<PoolManager>() is { } pools)
        {
            poolFree = pools.TotalFreeCount;
            poolUsed = pools.TotalUsedCount;
        }
        var bridge = World.FindObjectOfType<GameControllerBridge>();
        // This probe's own world, whichever world is current when the stats are asked for.
        var sim = Session.GameSession.Of(World).Simulation;
        return new Dictionary<string, long>(StringComparer.Ordinal)
        {
            ["sceneObjects"] = objects,
            ["components"] = components,
            ["physicsBodies"] = World.Physics.BodyCount,
            ["routines"] = World.Routines.Count,
            ["tweens"] = World.Tweens.Count,
            ["unitRecords"] = sim.mUnitsPerEntityId.Count,
            ["targets"] = sim.mTargetsPerEntityId.Count,
            ["opponents"] = sim.mOpponentsPerEntityId.Count,
            ["lineTriggers"] = sim.mLineTriggerPerEntityId.Count,
            ["rectangleTriggers"] = sim.mRectangleTriggerPerEntityId.Count,
            ["attackables"] = sim.mAttackablesPerEntityId.Count,
            ["gates"] = sim.mGatesPerEntityId.Count,
            ["obstacles"] = sim.mObstaclesPerEntityId.Count,
            ["pushables"] = sim.mPushablesPerEntityId.Count,
            ["pooledUnitObjects"] = bridge?.PooledUnitCount ?? 0,
            ["poolFree"] = poolFree,
            ["poolUsed"] = poolUsed,
        };
    }
}
