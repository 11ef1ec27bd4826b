using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Crowd;

/// <summary>
/// A pooled effect that plays for <see cref="Duration"/> seconds of game time, stops, and goes
/// back to its pool by itself.
/// </summary>
public sealed class PooledVisualFX : Component, IVisualEffect
{
    private PoolObject? m_PoolObject;
    private float m_StartTime;
    private bool m_Emitting;

    public PoolDatas? PoolData { get; private set; }
    public float Duration { get; set; } = 1f;
    public bool IsPlaying { get; private set; }

    /// <summary>Raised when the effect has stopped, before it is returned.</summary>
    public event Action<PooledVisualFX>? Stopped;

    public PoolObject? PoolObject => m_PoolObject ??= GetComponent<PoolObject>();

    public void Init(PoolDatas? _Data) => PoolData = _Data;

    public void Play()
    {
        IsPlaying = true;
        m_Emitting = true;
        m_StartTime = World.Time.Time;
        foreach (var child in GameObject.GetComponentsInChildren<PooledVisualFX>())
            if (child != this) child.Play();
    }

    /// <summary>Stops emitting; what is already out finishes its time.</summary>
    public void StopEmitting() => m_Emitting = false;

    public bool IsEmitting => m_Emitting;

    protected override void OnDisable() => IsPlaying = false;

    protected override void Update()
    {
        if (!IsPlaying || World.Time.Time - m_StartTime < Duration) return;
        IsPlaying = false;
        m_Emitting = false;
        Stopped?.Invoke(this);
        Clear();
    }

    /// <summary>Back to its pool, if it was given one.</summary>
    public void Clear()
    {
        IsPlaying = false;
        var po = PoolObject;
        if (PoolData != null && po != null && po.PoolType == PoolData) PoolManager.ReturnToPool(po);
    }
}
