/*
 * Drives the target's local scale from a curve, one routine at a time. Enabling restores the scale
 * captured in Awake and may start the routine; disabling stops it and clears the playing flag, so
 * the next enable can play again. Curve values become uniform absolute scales, not multiples of
 * the captured one.
 */
using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Routines;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.UI;

/// <summary>Scales a target in (or out) along a curve when shown, optionally hiding it at the end or looping.</summary>
public sealed class AppearDisappearTween : Component
{
    public Transform? m_Target;
    public float m_Delay;
    public float m_Duration = 0.35f;
    public Curve m_ScaleCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public bool m_PlayOnEnable = true;
    public bool m_DisableOnEnd;
    public bool m_Loop;

    private Vector3 m_InitialScale = Vector3.One;
    private RoutineHandle? m_Routine;

    public bool IsPlaying { get; private set; }
    private Transform Target => m_Target ?? Transform;

    protected override void Awake() => m_InitialScale = Target.LocalScale;

    protected override void OnEnable()
    {
        Target.LocalScale = m_InitialScale;
        if (m_PlayOnEnable) PlayAnimation(m_Duration);
    }

    protected override void OnDisable()
    {
        StopRoutine(m_Routine);
        m_Routine = null;
        IsPlaying = false;
    }

    public void PlayAnimation(float duration)
    {
        if (IsPlaying) return;
        IsPlaying = true;
        m_Routine = StartRoutine(Run(duration));
    }

    private IEnumerator<object?> Run(float d)
    {
        Target.LocalScale = new Vector3(m_ScaleCurve.Evaluate(0f));
        if (m_Delay > 0f) yield return Wait.Seconds(m_Delay);
        // A zero or negative duration skips the loop, so t / d never divides by zero.
        for (float t = 0f; t < d; t += World.Time.DeltaTime)
        {
            Target.LocalScale = new Vector3(m_ScaleCurve.Evaluate(t / d));
            yield return null;
        }
        // With d = 0.35 and 0.1 s frames the loop's last ratio is about 0.86, so the end value is
        // set here.
        Target.LocalScale = new Vector3(m_ScaleCurve.Evaluate(1f));
        // Must be cleared before looping, or PlayAnimation returns at once.
        IsPlaying = false;
        m_Routine = null;
        if (m_DisableOnEnd) Target.GameObject.SetActive(false);
        else if (m_Loop) PlayAnimation(d);
    }
}
