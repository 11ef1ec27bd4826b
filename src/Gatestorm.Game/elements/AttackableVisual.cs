using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.Tweening;

namespace Gatestorm.Game.Elements;

/// <summary>A tower that sinks one step mark at a time as its attackable loses life; it never rises.</summary>
public sealed class AttackableVisual : Component
{
    public float m_MoveTime = 0.3f;
    public Ease m_MoveEase = Ease.OutQuad;
    public Attackable? m_Attackable;
    /// <summary>The transform that sinks.</summary>
    public Transform? m_StepsParent;
    /// <summary>The step marks, from the top step down.</summary>
    public List<Transform> m_Steps = new();

    private Tween? m_MoveDownTween;
    private int m_LastStep;
    private Attackable? m_Subscribed;

    public int LastStep => m_LastStep;

    protected override void Awake()
    {
        m_Attackable ??= GetComponentInParent<Attackable>();
        if (m_Attackable == null) return;
        m_Attackable.onTakenDamage += OnTakenDamage;
        m_Subscribed = m_Attackable;
        // Made with the tower, not at its first step in play.
        m_MoveDownTween = World.Tweens.Create(m_MoveTime, ApplyMove, CaptureMove);
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed != null) m_Subscribed.onTakenDamage -= OnTakenDamage;
        m_Subscribed = null;
        m_MoveDownTween?.Kill();
    }

    private void OnTakenDamage(int _Damage)
    {
        if (m_Attackable == null || m_StepsParent == null) return;
        int n = m_Steps.Count;
        int max = m_Attackable.GetMaxLife();
        // An immune (negative) or empty maximum has no share of life to show.
        if (n == 0 || max <= 0) return;
        int b = (int)Math.Ceiling(m_Attackable.CurrentLife / (double)max * n);
        int t = n - b;
        if (m_LastStep >= t || t >= n) return;
        var step = m_Steps[t];
        if (step == null) return;
        float scaleY = step.Parent?.LossyScale.Y ?? 1f;
        m_MoveDownTween?.Kill();
        m_MoveDownTween = MoveDown(m_StepsParent, -(step.LocalPosition.Y * scaleY));
        m_LastStep = t;
    }

    // PERF: one tween per tower, played again each time a step goes: a fight's steps allocate nothing.
    private Transform? m_MoveParent;
    private float m_MoveFromY, m_MoveToY;

    private Tween MoveDown(Transform parent, float targetY)
    {
        m_MoveParent = parent;
        m_MoveToY = targetY;
        m_MoveDownTween ??= World.Tweens.Create(m_MoveTime, ApplyMove, CaptureMove);
        m_MoveDownTween.SetDuration(m_MoveTime).SetEase(m_MoveEase).SetTarget(parent.GameObject);
        World.Tweens.Play(m_MoveDownTween);
        return m_MoveDownTween;
    }

    private void CaptureMove() => m_MoveFromY = m_MoveParent!.Position.Y;

    // Only the world height moves; the tower keeps its place on the lane.
    private void ApplyMove(float e)
    {
        var parent = m_MoveParent!;
        var p = parent.Position;
        parent.Position = new Vector3(p.X, m_MoveFromY + (m_MoveToY - m_MoveFromY) * e, p.Z);
    }
}
