using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Routines;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.UI;

/// <summary>A curve-driven scale pop: each axis not ignored takes the curve's value over the duration.</summary>
public sealed class ScaleAnimation : Component
{
    public float duration = 1f;
    public Curve curve = Curve.Linear(0f, 1f, 1f, 1f);
    public bool playOnAwake = true;
    public bool loop;
    public bool ignoreX, ignoreY, ignoreZ;
    public bool ignoreTimeScale;

    private RoutineHandle? m_Routine;
    // PERF: the pop's routine body, made with the component and started again at each play (a
    // score that counts up pops many times a level); a play while it still runs starts a fresh
    // body the usual way.
    private readonly PopBody m_Body;

    public ScaleAnimation() => m_Body = new PopBody(this);

    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }
    public bool Loop { get => loop; set => loop = value; }
    public bool IsPlaying => m_Routine?.IsRunning == true || m_Body is { Held: true, Abandoned: false };

    /// <summary>A pop of 1 → 1.15 → 1 over 0.15 s, the game's usual.</summary>
    public static Curve Pop(float peak = 1.15f) => new([new Curve.Key(0f, 1f, 0f, 0f), new Curve.Key(0.4f, peak, 0f, 0f), new Curve.Key(1f, 1f, 0f, 0f)]);

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    // Switching off stops this component's routines: the body is free again.
    protected override void OnDisable() => m_Body.Held = false;

    public void Play() => Play(null);

    public void Play(Action? onAnimationComplete)
    {
        if (!GameObject.ActiveInHierarchy) return;
        StopRoutine(m_Routine);
        m_Routine = null;
        if (m_Body.Held)
        {
            // Still stepped by its routine: that one ends at its next step, a new one starts now.
            m_Body.Abandoned = true;
            m_Routine = StartRoutine(Run(onAnimationComplete));
            return;
        }
        if (!IsActiveAndEnabled)
        {
            // As a routine of a component switched off: not started, with the usual warning.
            m_Routine = StartRoutine(Run(onAnimationComplete));
            return;
        }
        m_Body.Begin(onAnimationComplete);
        RunRoutine(m_Body);
    }

    private IEnumerator<object?> Run(Action? onComplete)
    {
        BeginPop(out float divisor);
        float t = 0f;
        while (t <= duration && Enabled)
        {
            Step(ref t, divisor);
            yield return null;
        }
        m_Routine = null;
        EndPop(onComplete);
    }

    private void BeginPop(out float divisor)
    {
        if (duration <= 0f && curve.Keys.Count > 0) duration = curve.LastTime;
        divisor = duration > 0f ? duration : 1f;
    }

    private void Step(ref float t, float divisor)
    {
        Apply(curve.Evaluate(t / divisor), ignoreX, ignoreY, ignoreZ);
        t += ignoreTimeScale ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime;
        if (loop && t > duration) t = 0f;
    }

    private void EndPop(Action? onComplete)
    {
        if (curve.Keys.Count > 0) Apply(curve.Keys[^1].Value, false, false, false);
        onComplete?.Invoke();
    }

    /// <summary>The pop as a routine body that can be started again once its routine has ended.</summary>
    private sealed class PopBody(ScaleAnimation owner) : RoutineBody
    {
        private Action? m_OnComplete;
        private float m_T, m_Divisor;
        private bool m_Started;

        /// <summary>A routine steps this body; false once it ended or its owner was switched off.</summary>
        public bool Held;
        /// <summary>A later play replaced it: its routine ends at its next step.</summary>
        public bool Abandoned;

        public override object? Current => null;

        public void Begin(Action? onComplete)
        {
            m_OnComplete = onComplete;
            m_Started = false;
            Held = true;
            Abandoned = false;
        }

        public override bool MoveNext()
        {
            if (Abandoned || !Held)
            {
                Held = false;
                Abandoned = false;
                return false;
            }
            if (!m_Started)
            {
                m_Started = true;
                owner.BeginPop(out m_Divisor);
                m_T = 0f;
            }
            if (m_T <= owner.duration && owner.Enabled)
            {
                owner.Step(ref m_T, m_Divisor);
                return true;
            }
            Held = false;
            var onComplete = m_OnComplete;
            m_OnComplete = null;
            owner.EndPop(onComplete);
            return false;
        }
    }

    private void Apply(float v, bool ix, bool iy, bool iz)
    {
        Vector3 s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(ix ? s.X : v, iy ? s.Y : v, iz ? s.Z : v);
    }
}
