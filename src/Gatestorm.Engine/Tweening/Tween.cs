using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Tweening;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// A value animated over time. Start values are captured when the delay ends, so a tween
/// created now animates from wherever its target is when it actually begins.
/// </summary>
public class Tween
{
    private readonly Action? m_Capture;
    private readonly Action<float>? m_Apply;
    private bool m_Captured;
    private int m_CompletedLoops;
    // PERF: the first completion callback has a field of its own (most tweens have one at most);
    // a list is made only for a second.
    private Action? m_OnComplete;
    private List<Action>? m_MoreOnComplete;

    internal Tween(float duration, Action? capture, Action<float>? apply)
    {
        Duration = MathF.Max(0f, duration);
        m_Capture = capture;
        m_Apply = apply;
    }

    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public bool UnscaledTime { get; private set; }
    public object? Target { get; private set; }
    public float Elapsed { get; private set; }
    public bool IsActive { get; internal set; } = true;
    public bool IsComplete { get; private set; }
    internal bool InSequence { get; set; }
    // Listed in its manager's running list (a replayed tween must not be listed twice).
    internal bool Listed { get; set; }
    private Action<float>? m_OnUpdate;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float delay) { Delay = MathF.Max(0f, delay); return this; }
    public Tween SetDuration(float duration) { Duration = MathF.Max(0f, duration); return this; }

    /// <summary>-1 loops forever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    /// <summary>Counts in real seconds, for prompts shown while the game speed is 0.</summary>
    public Tween SetUnscaled(bool unscaled = true) { UnscaledTime = unscaled; return this; }
    public Tween SetTarget(object? target) { Target = target; return this; }
    /// <summary>Adds a callback for the end; callbacks run in the order they were added.</summary>
    public Tween OnComplete(Action action)
    {
        if (m_OnComplete == null) m_OnComplete = action;
        else (m_MoreOnComplete ??= new()).Add(action);
        return this;
    }

    public Tween OnUpdate(Action<float> action) { m_OnUpdate += action; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !IsComplete)
        {
            EnsureCaptured();
            Render(LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f);
            IsComplete = true;
            IsActive = false;
            FireComplete();
            return;
        }
        IsActive = false;
    }

    /// <summary>Back to its start, running: start values are captured again when the delay ends.</summary>
    internal void Restart()
    {
        Elapsed = 0f;
        m_Captured = false;
        m_CompletedLoops = 0;
        IsComplete = false;
        IsActive = true;
    }

    /// <summary>Advances by dt seconds; false once finished.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive) return false;
        if (Target is GameObject { IsDestroyed: true } || Target is Component { IsDestroyed: true })
        {
            IsActive = false;
            return false;
        }
        Elapsed += dt;
        GotoElapsed();
        return IsActive;
    }

    /// <summary>Moves a sequenced tween to a time on its own timeline.</summary>
    internal void SeekTo(float elapsed)
    {
        if (!IsActive) return;
        Elapsed = elapsed;
        GotoElapsed();
    }

    internal void GotoElapsed()
    {
        float local = Elapsed - Delay;
        if (local < 0f) return;
        EnsureCaptured();
        if (Duration <= 0f)
        {
            Render(1f);
            Finish();
            return;
        }
        int loop = (int)(local / Duration);
        if (Loops > 0 && loop >= Loops)
        {
            Render(LoopType == LoopType.Yoyo && Loops % 2 == 0 ? 0f : 1f);
            Finish();
            return;
        }
        while (m_CompletedLoops < loop) { m_CompletedLoops++; OnLoop(); }
        float t = (local - loop * Duration) / Duration;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        Render(t);
    }

    protected virtual void OnLoop() { }

    private void EnsureCaptured()
    {
        if (m_Captured) return;
        m_Captured = true;
        m_Capture?.Invoke();
    }

    protected virtual void Render(float linearT)
    {
        float e = Easing.Evaluate(Ease, linearT);
        try
        {
            m_Apply?.Invoke(e);
            m_OnUpdate?.Invoke(e);
        }
        catch (Exception ex)
        {
            Log.Error($"Tween update failed: {ex}");
            IsActive = false;
        }
    }

    private void Finish()
    {
        if (IsComplete) return;
        IsComplete = true;
        IsActive = false;
        FireComplete();
    }

    private void FireComplete()
    {
        if (m_OnComplete == null) return;
        CallComplete(m_OnComplete);
        if (m_MoreOnComplete == null) return;
        foreach (var a in m_MoreOnComplete) CallComplete(a);
    }

    private static void CallComplete(Action a)
    {
        try { a(); }
        catch (Exception ex) { Log.Error($"Tween completion failed: {ex}"); }
    }

    /// <summary>Total time including delay; infinite loops report one loop.</summary>
    public float TotalDuration => Delay + Duration * Math.Max(1, Loops);
}
