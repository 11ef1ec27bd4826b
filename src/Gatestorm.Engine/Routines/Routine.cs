using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Routines;

/// <summary>
/// The scheduler's record of one run of a routine. PERF: the scheduler keeps the records (and
/// their stacks) and hands an ended one to the next run, so starting a routine in play allocates
/// nothing; callers only ever hold a <see cref="RoutineHandle"/>, which knows which run it is for.
/// </summary>
internal sealed class Routine
{
    // Deep enough for a body that yields a nested one, which yields another.
    internal readonly Stack<IEnumerator<object?>> Stack = new(4);
    internal WaitInstruction? Waiting;
    internal RoutineHandle WaitingFor;
    internal bool WaitOneFrame;
    internal long StartedFrame;

    internal Component? Owner { get; private set; }
    internal bool IsRunning { get; private set; }

    /// <summary>Counts the runs of this record, so a <see cref="RoutineHandle"/> kept from an earlier run can tell it is stale.</summary>
    internal int Generation { get; private set; }

    /// <summary>Stopping is final for this run.</summary>
    internal void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Stack.Clear();
    }

    internal void Finish() => IsRunning = false;

    internal void Begin(Component? owner, IEnumerator<object?> body)
    {
        Generation++;
        Owner = owner;
        IsRunning = true;
        Waiting = null;
        WaitingFor = default;
        WaitOneFrame = false;
        Stack.Clear();
        Stack.Push(body);
    }

    /// <summary>Lets go of what the ended run referred to while the record waits for its next run.</summary>
    internal void Release()
    {
        Owner = null;
        Waiting = null;
        WaitingFor = default;
        Stack.Clear();
    }
}

/// <summary>
/// What starting a routine hands back: the record it runs on and which of its runs this is.
/// The record goes to other runs once this one ends, so a handle kept past the end stops
/// nothing and reads as not running. A routine may yield a handle to wait until that run ends.
/// </summary>
public readonly struct RoutineHandle
{
    private readonly Routine? m_Routine;
    private readonly int m_Generation;

    internal RoutineHandle(Routine routine)
    {
        m_Routine = routine;
        m_Generation = routine.Generation;
    }

    public bool IsRunning => m_Routine != null && m_Routine.Generation == m_Generation && m_Routine.IsRunning;

    /// <summary>Stops this run; nothing when it has ended (its record may be running another by now).</summary>
    public void Stop()
    {
        if (IsRunning) m_Routine!.Stop();
    }
}
