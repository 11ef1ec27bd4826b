using Gatestorm.Engine.Scene;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Crowd;

/// <summary>
/// A named pool: the template its copies are built from. Unit pools also name the unit kind of
/// a shot; they are never drawn from, so the kind is read from the pool itself, not a copy.
/// </summary>
public sealed class PoolDatas
{
    private Prefab? m_Template;
    private uint m_Size = 1;

    public PoolDatas(string name, Prefab? template = null, UnitType? unitType = null)
    {
        Name = name;
        m_Template = template;
        UnitKind = unitType;
    }

    /// <summary>The asset's name; the pool's container object is named after it.</summary>
    public string Name { get; }

    /// <summary>Carried from content; pools grow on demand whatever it says.</summary>
    public uint Size { get => m_Size; set => m_Size = value; }

    /// <summary>The unit kind of a unit pool's template; null for every other pool.</summary>
    public UnitType? UnitKind { get; set; }

    public Prefab? Template => m_Template;

    /// <summary>The template fixed when the pool was prepared: copies are built from it.</summary>
    internal Prefab? m_PoolTemplate;

    public bool IsInit { get; private set; }

    public void SetTemplate(Prefab? template) => m_Template = template;

    /// <summary>Fixes the template copies are made from (once).</summary>
    public void Initialize()
    {
        if (IsInit) return;
        m_PoolTemplate = m_Template;
        IsInit = true;
    }

    public T? Get<T>(bool _GetComponentInChildren = false) where T : class =>
        PoolManager.GetFromPool<T>(this, _GetComponentInChildren);

    public void Return(PoolObject _Object) => PoolManager.ReturnToPool(_Object);

    /// <summary>Calls the action on each free copy; nothing without a pool manager.</summary>
    public void ForEach(Action<PoolObject> _Action)
    {
        if (PoolManager.Instance != null) PoolManager.ForEach(this, _Action);
    }

    public bool GetUnitType(out UnitType type)
    {
        type = UnitKind ?? UnitType.NORMAL;
        return UnitKind.HasValue;
    }

    public override string ToString() => Name;
}
