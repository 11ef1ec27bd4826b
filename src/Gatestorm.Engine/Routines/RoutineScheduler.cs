using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Routines;

/// <summary>
/// Resumes routines once per frame, after the update callbacks. A routine stops with its
/// owner (disabled or destroyed).
/// </summary>
public sealed class RoutineScheduler
{
    // PERF: room for more routines than a round runs at once, made with the world, so neither the
    // records nor these lists are made or grown in play.
    private const int RESERVED = 64;

    private readonly List<Routine> m_Running = new(RESERVED);
    private readonly List<Routine> m_Buffer = new(RESERVED);
    private readonly Stack<Routine> m_Free = new(RESERVED);

    internal RoutineScheduler(World world)
    {
        World = world;
        for (int i = 0; i < RESERVED; i++) m_Free.Push(new Routine());
    }

    public World World { get; }
    public int Count => m_Running.Count;

    /// <summary>
    /// Starts a routine; it runs until its first wait before this returns. PERF: its record is
    /// one the scheduler keeps and reuses once the run has ended, so starting allocates nothing.
    /// The handle stops this run only, never a later one its record was reused for.
    /// </summary>
    public RoutineHandle Start(Component? owner, IEnumerator<object?> body)
    {
        var r = m_Free.Count > 0 ? m_Free.Pop() : new Routine();
        r.Begin(owner, body);
        r.StartedFrame = World.Time.FrameCount;
        if (owner != null && !owner.IsActiveAndEnabled)
        {
            Log.Warning($"Routine not started: {owner.GetType().Name} on {owner.Name} is inactive.");
            r.Stop();
            r.Release();
            m_Free.Push(r);
            return default;
        }
        AddRunning(r);
        var handle = new RoutineHandle(r);
        Step(r);
        return handle;
    }

    /// <summary>The same as <see cref="Start"/>, for callers that keep no handle on the run (it ends by itself or with its owner).</summary>
    public RoutineHandle Run(Component? owner, IEnumerator<object?> body) => Start(owner, body);

    public void StopAll(Component owner)
    {
        // PERF: called for every component switched off (pooled objects, each time); most never ran a routine.
        if (!owner.MayOwnRoutines) return;
        foreach (var r in m_Running)
            if (r.Owner == owner) r.Stop();
        owner.MayOwnRoutines = false;
    }

    private void AddRunning(Routine r)
    {
        if (r.Owner != null) r.Owner.MayOwnRoutines = true;
        m_Running.Add(r);
    }

    internal void Resume()
    {
        m_Buffer.Clear();
        m_Buffer.AddRange(m_Running);
        foreach (var r in m_Buffer)
        {
            if (!r.IsRunning) continue;
            if (r.Owner != null && !r.Owner.IsActiveAndEnabled) { r.Stop(); continue; }
            if (r.WaitOneFrame)
            {
                // A plain yield waits for the next frame, never the one it was issued in.
                if (r.StartedFrame == World.Time.FrameCount) continue;
                r.WaitOneFrame = false;
            }
            if (r.Waiting != null)
            {
                if (!r.Waiting.Done(this)) continue;
                r.Waiting = null;
            }
            if (r.WaitingFor.IsRunning) continue;
            r.WaitingFor = default;
            Step(r);
        }
        // In place, keeping the order; ended records go back for reuse.
        int kept = 0;
        for (int i = 0; i < m_Running.Count; i++)
        {
            var r = m_Running[i];
            if (r.IsRunning) m_Running[kept++] = r;
            else { r.Release(); m_Free.Push(r); }
        }
        m_Running.RemoveRange(kept, m_Running.Count - kept);
    }

    private void Step(Routine r)
    {
        while (r.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            bool byType = World.Profile.ByComponentType;
            long b0 = byType ? GC.GetAllocatedBytesForCurrentThread() : 0;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Routine of {r.Owner?.GetType().Name ?? "(none)"} failed: {e}");
                r.Stop();
                return;
            }
            if (byType) World.Profile.AddTypeBytes(top.GetType(), GC.GetAllocatedBytesForCurrentThread() - b0);
            if (!r.IsRunning) return;
            if (!moved) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    r.WaitOneFrame = true;
                    r.StartedFrame = World.Time.FrameCount;
                    return;
                case WaitInstruction w:
                    w.Begin(this);
                    if (w.Done(this)) continue;
                    r.Waiting = w;
                    return;
                case IEnumerator<object?> nested:
                    r.Stack.Push(nested);
                    continue;
                case RoutineHandle other:
                    if (!other.IsRunning) continue;
                    r.WaitingFor = other;
                    return;
                default:
                    r.WaitOneFrame = true;
                    r.StartedFrame = World.Time.FrameCount;
                    return;
            }
        }
        if (r.Stack.Count == 0) r.Finish();
    }
}
