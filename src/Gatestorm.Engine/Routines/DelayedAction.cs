namespace Gatestorm.Engine.Routines;

/// <summary>
/// A routine body that waits its seconds, then calls its action. PERF: kept by its owner and
/// begun again for each start (once the run before has ended or been stopped), it allocates
/// nothing per start, where an iterator method makes a new object each time.
/// </summary>
public sealed class DelayedAction(Action action) : IEnumerator<object?>
{
    private readonly SecondsWait m_Wait = new();
    private int m_State;

    public object? Current => m_State == 1 ? m_Wait : null;
    object System.Collections.IEnumerator.Current => Current!;

    /// <summary>Ready for a new run of <paramref name="seconds"/>.</summary>
    public DelayedAction Begin(float seconds)
    {
        m_Wait.Seconds = seconds;
        m_State = 0;
        return this;
    }

    public bool MoveNext()
    {
        switch (m_State)
        {
            case 0:
                m_State = 1;
                return true;
            case 1:
                m_State = 2;
                action();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => throw new NotSupportedException();
    public void Dispose() { }
}
