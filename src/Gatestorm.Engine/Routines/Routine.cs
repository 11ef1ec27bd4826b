using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Routines;

/// <summary>A running routine; stopping it is final.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator<object?>> Stack = new();
    internal WaitInstruction? Waiting;
    internal Routine? WaitingFor;
    internal bool WaitOneFrame;
    internal long StartedFrame;

    internal Routine(Component? owner, IEnumerator<object?> body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component? Owner { get; private set; }
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Stack.Clear();
    }

    internal void Finish() => IsRunning = false;

    /// <summary>Started by <see cref="RoutineScheduler.Run"/>: nobody holds it, so it is reused once it ends.</summary>
    internal bool Reusable;

    /// <summary>Counts the reuses of a <see cref="Reusable"/> record, so a <see cref="RoutineHandle"/> kept from an earlier run can tell it is stale.</summary>
    internal int Generation;

    internal void Reuse(Component? owner, IEnumerator<object?> body)
    {
        Generation++;
        Owner = owner;
        IsRunning = true;
        Waiting = null;
        WaitingFor = null;
        WaitOneFrame = false;
        Stack.Clear();
        Stack.Push(body);
    }
}

/// <summary>
/// What <see cref="RoutineScheduler.Run"/> hands back: the record it used and which of its runs
/// this is. The record goes to other runs once this one ends, so a handle kept past the end
/// stops nothing and reads as not running.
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
