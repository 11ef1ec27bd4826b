namespace Gatestorm.Engine.Routines;

/// <summary>
/// A routine's body written by hand rather than as an iterator method. PERF: its owner keeps one
/// and begins it again for each run (once the run before has ended or been stopped), so starting
/// it in play allocates nothing, where an iterator method makes a new object each time.
/// </summary>
public abstract class RoutineBody : IEnumerator<object?>
{
    /// <summary>What the last step yielded: null for the next frame, or a wait.</summary>
    public virtual object? Current { get; protected set; }
    object? System.Collections.IEnumerator.Current => Current;

    public abstract bool MoveNext();

    public void Reset() => throw new NotSupportedException();
    public void Dispose() { }
}
