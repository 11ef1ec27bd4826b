using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Platform;

/// <summary>
/// Disk writes that feed nothing the game reads back while it runs (the analytics log, a save of
/// the city), held while a round is played and done on the first frame that starts outside round
/// play: the frame a round or a level ends in stays light. A write queued twice before it is done
/// is done once. Until a <see cref="DeferredWritesDriver"/> holds them (no frames run: tools, unit
/// tests), writes are done at once; <see cref="Flush"/> does the held ones (the run's end).
/// </summary>
public sealed class DeferredWrites
{
    private List<Action> m_Queued = new();
    private List<Action> m_Running = new();

    /// <summary>Queued writes wait for <see cref="Flush"/> instead of being done at once.</summary>
    public bool Holding { get; set; }

    /// <summary>Writes waiting.</summary>
    public int Count => m_Queued.Count;

    /// <summary>
    /// Does <paramref name="write"/> now, or while holding keeps it for the next flush. Pass a kept
    /// delegate (a field), not a new lambda: the same one queued again is not queued twice.
    /// </summary>
    public void Queue(Action write)
    {
        if (!Holding)
        {
            write();
            return;
        }
        var queued = m_Queued;
        for (int i = 0; i < queued.Count; i++)
            if (queued[i] == write) return;
        queued.Add(write);
    }

    /// <summary>
    /// Does every held write, in the order queued (also those a write queues meanwhile). A write
    /// that throws is dropped and the exception goes on; the writes after it stay held.
    /// </summary>
    public void Flush()
    {
        while (m_Queued.Count > 0)
        {
            (m_Queued, m_Running) = (m_Running, m_Queued);
            int done = 0;
            try
            {
                while (done < m_Running.Count) m_Running[done++]();
            }
            finally
            {
                if (done < m_Running.Count) m_Queued.InsertRange(0, m_Running.GetRange(done, m_Running.Count - done));
                m_Running.Clear();
            }
        }
    }
}

/// <summary>Holds the session's disk writes through round play and does them on the next frame that starts outside it.</summary>
public sealed class DeferredWritesDriver : Component
{
    public DeferredWrites? Writes;
    private bool m_LastWasPlay;

    protected override void Awake()
    {
        if (Writes != null) Writes.Holding = true;
    }

    protected override void LateUpdate()
    {
        var writes = Writes;
        if (writes == null) return;
        bool play = Flow.GameMode.Current?.GetCurrentSubPhase() == Flow.GameSubPhase.ROUND_PLAY;
        // Not in the frame play ended in: that one is already the heaviest of its round.
        if (!play && !m_LastWasPlay && writes.Count > 0) writes.Flush();
        m_LastWasPlay = play;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Writes == null) return;
        Writes.Flush();
        Writes.Holding = false;
    }
}
