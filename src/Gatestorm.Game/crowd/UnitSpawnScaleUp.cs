using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.Tweening;

namespace Gatestorm.Game.Crowd;

/// <summary>Grows a unit visual in each time its pooled object is taken again.</summary>
public sealed class UnitSpawnScaleUp : Component
{
    public float m_StartScale;
    public float m_EndScale = 1f;
    public float m_Time = 0.25f;
    public float m_Delay;
    public Ease m_Ease = Ease.OutBack;
    public Transform? m_ScaleTarget;

    // PERF: one tween per pooled object, played again at each spawn: spawning allocates nothing.
    private Tween? m_Tween;
    private Transform? m_Target;
    private Vector3 m_From;

    public bool IsScaling => m_Tween is { IsActive: true };

    protected override void OnEnable()
    {
        var tween = Prepare();
        Target.LocalScale = new Vector3(m_StartScale);
        tween.SetDuration(m_Time).SetDelay(m_Delay).SetEase(m_Ease);
        World.Tweens.Play(tween);
    }

    private Transform Target => m_ScaleTarget ??= Transform;

    /// <summary>Makes the tween (not played) if it is not made yet: a pool building objects ahead of need calls it.</summary>
    public Tween Prepare()
    {
        var target = Target;
        if (m_Tween == null || m_Target != target)
        {
            m_Tween?.Kill();
            m_Target = target;
            m_Tween = World.Tweens.Create(m_Time, ApplyScale, CaptureScale).SetTarget(target.GameObject);
        }
        return m_Tween;
    }

    protected override void OnDisable() => m_Tween?.Kill();

    private void CaptureScale() => m_From = m_Target!.LocalScale;

    private void ApplyScale(float e) => m_Target!.LocalScale = Vector3.Lerp(m_From, new Vector3(m_EndScale), e);
}
