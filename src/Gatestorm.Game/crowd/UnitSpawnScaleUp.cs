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

    private Tween? m_Tween;

    public bool IsScaling => m_Tween != null;

    protected override void OnEnable()
    {
        var target = m_ScaleTarget ??= Transform;
        target.LocalScale = new System.Numerics.Vector3(m_StartScale);
        var tween = target.TweenScale(m_EndScale, m_Time).SetDelay(m_Delay).SetEase(m_Ease);
        m_Tween = tween;
        tween.OnComplete(() => { if (m_Tween == tween) m_Tween = null; });
    }

    protected override void OnDisable()
    {
        m_Tween?.Kill();
        m_Tween = null;
    }
}
