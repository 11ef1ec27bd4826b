using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Simulation;

/// <summary>
/// The pooled scene objects of the units: objects in use (one per unit, dying ones included)
/// and idle ones waiting under the pool object. The idle objects are as many as the largest crowd
/// so far, so fights up to that size make no new object; once no object is in use (the lane is
/// empty, between rounds and levels) those above <see cref="MaxIdle"/> are let go a few per frame,
/// so a long run's ever larger crowds do not stay in memory. Between fights <see cref="Reserve"/>
/// makes objects ahead of need (twice the largest crowd so far, within <see cref="MaxIdle"/>), so
/// a fight that outgrows the last one takes them instead of building objects in play.
/// </summary>
public sealed class UnitObjectPool
{
    /// <summary>
    /// Idle objects kept for the next crowd, and the most <see cref="Reserve"/> makes ahead: the
    /// longest levels' fights pass 8,000 units, so twice the largest of them fits.
    /// </summary>
    public const int DEFAULT_MAX_IDLE = 12288;
    /// <summary>Objects let go per call of <see cref="Trim"/>: spreads the cost of a large crowd's tear-down.</summary>
    public const int TRIM_PER_FRAME = 64;
    /// <summary>Objects <see cref="Reserve"/> keeps ready before any fight has been seen: a free-play lane's whole crowd, which has no break to make more.</summary>
    public const int RESERVE_FLOOR = 1024;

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
    /// <summary>As <see cref="InUse"/>, for the frame's walk over every unit (no interface calls).</summary>
    internal List<UnitOptiBridge> InUseList => m_InUse;
    public int IdleCount => m_Idle.Count;
    /// <summary>The most objects in use at once so far.</summary>
    public int PeakInUse { get; private set; }

    /// <summary>
    /// Objects (idle and in use) <see cref="Reserve"/> works towards: twice the largest crowd so far,
    /// at least <see cref="RESERVE_FLOOR"/>, never above <see cref="MaxIdle"/> (that memory bound holds).
    /// </summary>
    public int ReserveTarget => Math.Min(m_MaxIdle, Math.Max(RESERVE_FLOOR, PeakInUse * 2));

    /// <summary>Idle objects kept once nothing is in use; never below zero.</summary>
    public int MaxIdle { get => m_MaxIdle; set => m_MaxIdle = Math.Max(0, value); }
    private int m_MaxIdle = DEFAULT_MAX_IDLE;

    /// <summary>
    /// Makes up to <paramref name="budget"/> idle objects towards <see cref="ReserveTarget"/>; how
    /// many were made. For moments that are not play (a level being built, between rounds).
    /// </summary>
    public int Reserve(int budget = int.MaxValue)
    {
        int n = 0;
        int target = ReserveTarget;
        while (n < budget && m_Idle.Count + m_InUse.Count < target)
        {
            m_Idle.Enqueue(Create());
            n++;
        }
        if (m_Idle.Count + m_InUse.Count > m_InUseCapacity)
        {
            // PERF: the list of objects in use has room for all of them: a big fight does not grow it.
            m_InUseCapacity = m_Idle.Count + m_InUse.Count;
            m_InUse.EnsureCapacity(m_InUseCapacity);
        }
        return n;
    }

    private int m_InUseCapacity;

    private UnitOptiBridge Create()
    {
        var go = m_World.Instantiate(m_Template, Root.Transform);
        go.SetActive(false);
        var unit = go.GetComponent<UnitOptiBridge>() ?? go.AddComponent<UnitOptiBridge>();
        // Everything its first unit would make, made now: taking it in play then allocates nothing.
        unit.PrepareForFirstUnit();
        return unit;
    }

    /// <summary>An idle object, or a new one, switched on and counted in use.</summary>
    public UnitOptiBridge Rent()
    {
        var unit = m_Idle.Count > 0 ? m_Idle.Dequeue() : Create();
        unit.GameObject.SetActive(true);
        unit.m_BridgeIndex = m_InUse.Count;
        m_InUse.Add(unit);
        if (m_InUse.Count > PeakInUse) PeakInUse = m_InUse.Count;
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
        // The body keeps its speed while switched off: the next unit on this object starts at rest,
        // as on a new one, not with the last one's speed.
        if (unit.m_Rigidbody != null) unit.m_Rigidbody.Velocity = System.Numerics.Vector3.Zero;
        unit.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        unit.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        unit.Transform.LocalScale = System.Numerics.Vector3.One;
        m_Idle.Enqueue(unit);
    }

    /// <summary>
    /// While no object is in use, destroys up to <paramref name="budget"/> idle objects above
    /// <see cref="MaxIdle"/>, the longest idle first; how many went.
    /// </summary>
    public int Trim(int budget = TRIM_PER_FRAME)
    {
        if (m_InUse.Count > 0) return 0;
        int n = 0;
        while (n < budget && m_Idle.Count > m_MaxIdle)
        {
            m_World.Destroy(m_Idle.Dequeue().GameObject);
            n++;
        }
        return n;
    }
}
