using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.Tweening;

namespace Gatestorm.Game.Meta;

/// <summary>A freed prisoner: pops out of the broken cage and hops on the spot, cheering.</summary>
public sealed class PrisonerVisual : Component
{
    public Transform? m_MeshPivot;
    private float m_BaseLocalScale = 1f;
    private float m_Phase;
    private bool m_Alive;

    protected override void Awake()
    {
        m_MeshPivot ??= Transform;
        m_BaseLocalScale = m_MeshPivot.LocalScale.X;
        // Each starts at its own point of the hop so the crowd does not bounce in step.
        m_Phase = World.Random.Range(0f, MathF.Tau);
    }

    public void Rescue()
    {
        m_Alive = true;
        var p = m_MeshPivot!;
        p.LocalScale = new Vector3(0.001f);
        p.TweenScale(m_BaseLocalScale, 0.8f).SetEase(Ease.OutBack).SetTarget(this);
    }

    protected override void Update()
    {
        if (!m_Alive || m_MeshPivot == null) return;
        float y = MathF.Abs(MathF.Sin(World.Time.Time * 7f + m_Phase)) * 0.35f;
        m_MeshPivot.LocalPosition = new Vector3(0f, y, 0f);
    }

    public void Remove()
    {
        World.Tweens.Kill(this);
        m_Alive = false;
        World.Destroy(GameObject);
    }
}
