namespace Gatestorm.Engine.Routines;

/// <summary>A routine body that waits its seconds, then calls its action; kept and begun again for each start.</summary>
public sealed class DelayedAction(Action action) : RoutineBody
{
    private readonly SecondsWait m_Wait = new();
    private int m_State;

    public override object? Current => m_State == 1 ? m_Wait : null;

    /// <summary>Ready for a new run of <paramref name="seconds"/>.</summary>
    public DelayedAction Begin(float seconds)
    {
        m_Wait.Seconds = seconds;
        m_State = 0;
        return this;
    }

    public override bool MoveNext()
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
}
