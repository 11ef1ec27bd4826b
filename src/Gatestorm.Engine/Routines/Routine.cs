/*
 * Holds what RoutineScheduler needs to resume a coroutine: a stack of nested iterators, the top
 * one being advanced, and the waits that Step sets and Resume clears.
 */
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

    /// <summary>
    /// A body may stop its own routine inside MoveNext; Step rechecks IsRunning afterwards, before
    /// it would pop the emptied stack.
    /// </summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Stack.Clear();
    }

    internal void Finish() => IsRunning = false;

    /// <summary>Started by <see cref="RoutineScheduler.Run"/>: nobody holds it, so it is reused once it ends.</summary>
    internal bool Reusable;

    /// <summary>
    /// Clears waits left by the previous run, which would hold back the new body; the caller sets
    /// StartedFrame.
    /// </summary>
    internal void Reuse(Component? owner, IEnumerator<object?> body)
    {
        Owner = owner;
        IsRunning = true;
        Waiting = null;
        WaitingFor = null;
        WaitOneFrame = false;
        Stack.Clear();
        Stack.Push(body);
    }
}
