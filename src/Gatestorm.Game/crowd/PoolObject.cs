using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Crowd;

/// <summary>Marks a pooled copy and names the pool it goes back to.</summary>
public sealed class PoolObject : Component
{
    private PoolDatas? m_PoolType;
    private Transform? m_Transform;

    public PoolDatas? PoolType => m_PoolType;

    /// <summary>The copy's transform, fetched on first use.</summary>
    public new Transform Transform => m_Transform ??= base.Transform;

    public void SetPoolType(PoolDatas? poolType) => m_PoolType = poolType;

    /// <summary>Back to its pool, if it has one.</summary>
    public void Clear()
    {
        if (m_PoolType != null) PoolManager.ReturnToPool(this);
    }

    /// <summary>The object's pool component (added if missing), set to <paramref name="poolType"/>.</summary>
    public static PoolObject CreateComponent(GameObject gameObject, PoolDatas? poolType)
    {
        var po = gameObject.GetComponent<PoolObject>() ?? gameObject.AddComponent<PoolObject>();
        po.SetPoolType(poolType);
        return po;
    }
}
