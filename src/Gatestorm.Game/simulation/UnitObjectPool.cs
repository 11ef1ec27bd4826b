using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Simulation;

/// <summary>
/// The pooled scene objects of the units: objects in use (one per unit, dying ones included)
/// and idle ones waiting under the pool object.
/// </summary>
public sealed class UnitObjectPool
{
    private readonly World m_World;
    private readonly Prefab m_Template;
    private readonly List<UnitOptiBridge> m_InUse = new();
    private readonly Queue<UnitOptiBridge> m_Idle;

    public UnitObjectPool(World world, Prefab template, Transform? parent, int initialSize)
    {
        m_World = world;
        m_Template = template;
        m_Idle = new Queue<UnitOptiBridge>(initialSize);
        Root = world.CreateObject("UnitOpti pool", parent);
        for (int i = 0; i < initialSize; i++) m_Idle.Enqueue(Create());
    }

    /// <summary>The object every unit object sits under.</summary>
    public GameObject Root { get; }

    /// <summary>Objects of live or dying units, in no particular order.</summary>
    public IReadOnlyList<UnitOptiBridge> InUse => m_InUse;
    public int IdleCount => m_Idle.Count;

    private UnitOptiBridge Create()
    {
        var go = m_World.Instantiate(m_Template, Root.Transform);
        go.SetActive(false);
        return go.GetComponent<UnitOptiBridge>() ?? go.AddComponent<UnitOptiBridge>();
    }

    /// <summary>An idle object, or a new one, switched on and counted in use.</summary>
    public UnitOptiBridge Rent()
    {
        var unit = m_Idle.Count > 0 ? m_Idle.Dequeue() : Create();
        unit.GameObject.SetActive(true);
        unit.m_BridgeIndex = m_InUse.Count;
        m_InUse.Add(unit);
        return unit;
    }

    /// <summary>Puts an object in use back; objects not in use are ignored.</summary>
    public void Return(UnitOptiBridge unit)
    {
        int i = unit.m_BridgeIndex;
        if (i < 0 || i >= m_InUse.Count || m_InUse[i] != unit) return;
        // PERF: swap with the last, so clearing a whole crowd stays linear.
        int last = m_InUse.Count - 1;
        var moved = m_InUse[last];
        m_InUse[i] = moved;
        moved.m_BridgeIndex = i;
        m_InUse.RemoveAt(last);
        unit.m_BridgeIndex = -1;
        unit.CleanBeforePooling();
        unit.GameObject.SetActive(false);
        m_Idle.Enqueue(unit);
    }
}
