using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Crowd;

/// <summary>
/// A pooled particle burst (a unit's death, a gate copy appearing). It goes back to its pool by
/// itself once its last particle has died.
/// </summary>
public sealed class ParticleBurstFX : Component, IVisualEffect
{
    private ParticleSystem? m_Particles;
    private PoolDatas? m_Pool;
    // PERF: made with the copy (ahead of need, by the pool), not at its first use in play.
    private readonly Action<ParticleSystem> m_OnStopped;

    public ParticleBurstFX() => m_OnStopped = OnParticlesStopped;

    public ParticleSystem? Particles => m_Particles;

    protected override void Awake()
    {
        m_Particles = GetComponent<ParticleSystem>();
        if (m_Particles != null) m_Particles.OnStopped += m_OnStopped;
    }

    protected override void OnDestroy()
    {
        if (m_Particles != null) m_Particles.OnStopped -= m_OnStopped;
    }

    /// <summary>The pool the effect returns to when it is over.</summary>
    public void Init(PoolDatas? _Pool) => m_Pool = _Pool;

    public void Play()
    {
        if (m_Particles == null)
        {
            ReturnToPool();
            return;
        }
        m_Particles.Play();
    }

    public void StopEmitting() { }

    /// <summary>Room for <paramref name="plays"/> bursts out at once: a copy lent again while it still plays adds one.</summary>
    public void ReserveLayers(int plays) => (m_Particles ?? GetComponent<ParticleSystem>())?.ReserveBursts(plays);

    private void OnParticlesStopped(ParticleSystem _) => ReturnToPool();

    private void ReturnToPool()
    {
        // The burst may sit on a child of the pooled copy.
        var po = GetComponentInParent<PoolObject>();
        if (m_Pool != null && po != null && po.PoolType == m_Pool && po.GameObject.ActiveSelf) PoolManager.ReturnToPool(po);
    }
}
