/*
 * Plays child tweens and callbacks on one timeline that the base class runs as a single tween. The
 * building methods record start times and grow Duration to cover each tween. During play,
 * GotoElapsed hands Render a 0 to 1 fraction, which it turns into a time for seeking children and
 * firing due callbacks.
 */
namespace Gatestorm.Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline: appended one after another, joined to run
/// with the previous one, or inserted at a time.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float Start, Tween Tween)> m_Items = new();
    private readonly List<(float Time, Action Action, bool Fired)> m_Callbacks = new();
    private float m_LastStart;
    private float m_Cursor;

    internal Sequence() : base(0f, null, null)
    {
        SetEase(Ease.Linear);
    }

    public Sequence Append(Tween t)
    {
        Adopt(t);
        m_LastStart = m_Cursor;
        m_Items.Add((m_Cursor, t));
        // The length is read once here, so set delay, duration and loops before adding the tween.
        m_Cursor += t.TotalDuration;
        Duration = MathF.Max(Duration, m_Cursor);
        return this;
    }

    public Sequence Join(Tween t)
    {
        Adopt(t);
        m_Items.Add((m_LastStart, t));
        Duration = MathF.Max(Duration, m_LastStart + t.TotalDuration);
        // After appending 1 s and joining 2 s, the cursor is 2, where the next Append starts.
        m_Cursor = MathF.Max(m_Cursor, m_LastStart + t.TotalDuration);
        return this;
    }

    public Sequence Insert(float time, Tween t)
    {
        Adopt(t);
        m_Items.Add((time, t));
        Duration = MathF.Max(Duration, time + t.TotalDuration);
        // The cursor stays put, so a later Append ignores inserted tweens.
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        m_Cursor += MathF.Max(0f, seconds);
        Duration = MathF.Max(Duration, m_Cursor);
        return this;
    }

    public Sequence AppendCallback(Action action)
    {
        m_Callbacks.Add((m_Cursor, action, false));
        return this;
    }

    private static void Adopt(Tween t)
    {
        t.InSequence = true;
    }

    protected override void OnLoop()
    {
        // Rearms the callbacks so they fire again in the next loop.
        for (int i = 0; i < m_Callbacks.Count; i++) m_Callbacks[i] = (m_Callbacks[i].Time, m_Callbacks[i].Action, false);
    }

    protected override void Render(float linearT)
    {
        float time = linearT * Duration;
        foreach (var (start, tween) in m_Items)
        {
            if (time < start || !tween.IsActive && tween.IsComplete) continue;
            float local = time - start;
            tween.SeekTo(local);
        }
        for (int i = 0; i < m_Callbacks.Count; i++)
        {
            var cb = m_Callbacks[i];
            if (cb.Fired || time < cb.Time) continue;
            // Marked before the call, so an action that throws is not run again this loop.
            m_Callbacks[i] = (cb.Time, cb.Action, true);
            cb.Action();
        }
    }
}
