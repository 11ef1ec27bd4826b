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

    private Routine? m_Routine;

    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }
    public bool Loop { get => loop; set => loop = value; }
    public bool IsPlaying => m_Routine?.IsRunning == true;

    /// <summary>A pop of 1 → 1.15 → 1 over 0.15 s, the game's usual.</summary>
    public static Curve Pop(float peak = 1.15f) => new([new Curve.Key(0f, 1f, 0f, 0f), new Curve.Key(0.4f, peak, 0f, 0f), new Curve.Key(1f, 1f, 0f, 0f)]);

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    public void Play() => Play(null);

    public void Play(Action? onAnimationComplete)
    {
        if (!GameObject.ActiveInHierarchy) return;
        StopRoutine(m_Routine);
        m_Routine = StartRoutine(Run(onAnimationComplete));
    }

    private IEnumerator<object?> Run(Action? onComplete)
    {
        if (duration <= 0f && curve.Keys.Count > 0) duration = curve.LastTime;
        float divisor = duration > 0f ? duration : 1f;
        float t = 0f;
        while (t <= duration && Enabled)
        {
            Apply(curve.Evaluate(t / divisor), ignoreX, ignoreY, ignoreZ);
            t += ignoreTimeScale ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime;
            if (loop && t > duration) t = 0f;
            yield return null;
        }
        if (curve.Keys.Count > 0) Apply(curve.Keys[^1].Value, false, false, false);
        m_Routine = null;
        onComplete?.Invoke();
    }

    private void Apply(float v, bool ix, bool iy, bool iz)
    {
        Vector3 s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(ix ? s.X : v, iy ? s.Y : v, iz ? s.Z : v);
    }
}
