using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Tweening;

/// <summary>Drives every running tween from the world's clocks once per frame.</summary>
public sealed class TweenManager
{
    private readonly List<Tween> m_Active = new();
    private readonly List<Tween> m_Buffer = new();
    private readonly World m_World;

    internal TweenManager(World world) { m_World = world; }

    public int Count => m_Active.Count;

    /// <summary>Room for <paramref name="count"/> running tweens, made ahead of a busy moment: playing up to that many allocates nothing.</summary>
    public void Reserve(int count)
    {
        m_Active.EnsureCapacity(count);
        m_Buffer.EnsureCapacity(count);
    }

    /// <summary>Generic tween: <paramref name="apply"/> gets the eased 0..1 progress.</summary>
    public Tween Run(float duration, Action<float> apply, Action? capture = null) =>
        Add(new Tween(duration, capture, apply));

    /// <summary>
    /// A tween that does not run until <see cref="Play"/>, and can be played again once over or
    /// killed: an object that animates each time a pool hands it out makes its tween once.
    /// </summary>
    public Tween Create(float duration, Action<float> apply, Action? capture = null) =>
        new(duration, capture, apply) { IsActive = false };

    /// <summary>Runs <paramref name="t"/> from its start (its delay, then a fresh capture), whether it was running, over or killed.</summary>
    public void Play(Tween t)
    {
        if (t.InSequence) throw new InvalidOperationException("A tween in a sequence is played by its sequence.");
        t.Restart();
        if (!t.Listed) Add(t);
    }

    public Tween To(Func<float> get, Action<float> set, float to, float duration)
    {
        float from = 0f;
        return Add(new Tween(duration, () => from = get(), e => set(from + (to - from) * e)));
    }

    public Tween DelayedCall(float seconds, Action action)
    {
        var t = Add(new Tween(0f, null, null)).SetDelay(seconds);
        t.OnComplete(action);
        return t;
    }

    public Sequence Sequence()
    {
        var s = new Sequence();
        Add(s);
        return s;
    }

    internal T Add<T>(T t) where T : Tween
    {
        m_Active.Add(t);
        t.Listed = true;
        return t;
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>.</summary>
    public int Kill(object target, bool complete = false)
    {
        // PERF: by index, not over a copy. The list only grows until the next update (a completion
        // may start tweens: those, past the count taken here, are not this call's to kill).
        int n = 0;
        for (int i = 0, count = m_Active.Count; i < count && i < m_Active.Count; i++)
        {
            var t = m_Active[i];
            if (t.IsActive && ReferenceEquals(t.Target, target)) { t.Kill(complete); n++; }
        }
        return n;
    }

    public void KillAll()
    {
        foreach (var t in m_Active) { t.Kill(); t.Listed = false; }
        m_Active.Clear();
    }

    internal void Update()
    {
        m_Buffer.Clear();
        m_Buffer.AddRange(m_Active);
        float scaled = m_World.Time.DeltaTime;
        float real = m_World.Time.UnscaledDeltaTime;
        foreach (var t in m_Buffer)
        {
            if (t.InSequence) continue; // driven by its sequence
            t.Advance(t.UnscaledTime ? real : scaled);
        }
        int kept = 0;
        for (int i = 0; i < m_Active.Count; i++)
        {
            var t = m_Active[i];
            if (!t.IsActive || t.InSequence) { t.Listed = false; continue; }
            m_Active[kept++] = t;
        }
        m_Active.RemoveRange(kept, m_Active.Count - kept);
    }
}
