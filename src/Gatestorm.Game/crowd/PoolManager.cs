using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Session;

namespace Gatestorm.Game.Crowd;

/// <summary>
/// Lends out copies of pooled templates and takes them back. Free copies wait inactive under a
/// container per pool and are handed out oldest first. Once a pool has no copy in use, free copies
/// above <see cref="MaxFreePerPool"/> are let go a few per frame: a big fight's effects are not
/// kept for the rest of the run.
/// </summary>
public sealed class PoolManager : Singleton<PoolManager>
{
    /// <summary>
    /// Free copies kept per pool: about what a big level's effects use at once, so the next level's
    /// fight takes them back instead of making them again in play.
    /// </summary>
    public const int DEFAULT_MAX_FREE = 512;
    /// <summary>Copies <see cref="Reserve"/> makes of an expected pool before its first take (<see cref="Expect"/>).</summary>
    public const int EXPECTED_COPIES = 64;
    /// <summary>Copies let go per pool and frame.</summary>
    public const int TRIM_PER_FRAME = 32;

    private sealed class Pool
    {
        public readonly Queue<PoolObject> Free = new();
        public readonly HashSet<PoolObject> FreeSet = new();
        // Taking order, so that returning everything goes from the latest taken to the first.
        public readonly Dictionary<PoolObject, long> Used = new();
        public Transform Container = null!;
        // The most copies in use at once so far.
        public int PeakUsed;
        // Certain to be used (see Expect): copies reserved before its first take.
        public int ExpectedCopies;
        // Every copy, in the order they were made, and the last one lent again past the cap.
        public readonly List<PoolObject> All = new();
        public int Cursor = -1;
        // Components of one copy, its children's included (counted on the first copy made).
        public int ComponentsPerCopy;
    }

    private readonly List<PoolDatas> m_PoolsDatas = new();
    private readonly Dictionary<PoolDatas, Pool> m_Pools = new();
    private long m_TakeSequence;

    /// <summary>Raised once the pools are prepared.</summary>
    public static event Action? s_OnPoolManagerInit
    {
        add => GameSession.Current.PoolManagerInit += value;
        remove => GameSession.Current.PoolManagerInit -= value;
    }

    public bool IsInit { get; private set; }

    /// <summary>Free copies kept per pool once none is in use; never below zero.</summary>
    public int MaxFreePerPool { get => m_MaxFree; set => m_MaxFree = Math.Max(0, value); }
    private int m_MaxFree = DEFAULT_MAX_FREE;

    /// <summary>Pools to prepare at start (content), plus those added before start.</summary>
    public IReadOnlyList<PoolDatas> PoolsDatas => m_PoolsDatas;

    protected override void Start() => Initialize();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_Pools.Clear();
    }

    public void Initialize()
    {
        if (IsInit) return;
        for (int i = m_PoolsDatas.Count - 1; i >= 0; i--) Initialize(m_PoolsDatas[i]);
        IsInit = true;
        GameSession.Of(World).PoolManagerInit?.Invoke();
    }

    /// <summary>Prepares one pool; a pool already prepared is left as it is.</summary>
    public void Initialize(PoolDatas _Data)
    {
        if (m_Pools.ContainsKey(_Data)) return;
        _Data.Initialize();
        var container = World.CreateObject(_Data.Name, Transform);
        m_Pools[_Data] = new Pool { Container = container.Transform };
    }

    public void AddToPoolData(PoolDatas _Data)
    {
        if (IsInit) Initialize(_Data);
        else if (!m_PoolsDatas.Contains(_Data)) m_PoolsDatas.Add(_Data);
    }

    public bool IsPrepared(PoolDatas data) => m_Pools.ContainsKey(data);

    public int FreeCount(PoolDatas data) => m_Pools.TryGetValue(data, out var p) ? p.Free.Count : 0;
    public int UsedCount(PoolDatas data) => m_Pools.TryGetValue(data, out var p) ? p.Used.Count : 0;

    /// <summary>Pools prepared, those prepared on first use included.</summary>
    public int PoolCount => m_Pools.Count;

    /// <summary>Free copies of every pool, those prepared on first use included.</summary>
    public int TotalFreeCount
    {
        get
        {
            int n = 0;
            foreach (var p in m_Pools.Values) n += p.Free.Count;
            return n;
        }
    }

    /// <summary>
    /// Components of every free copy, its children's included: what taking them all at once switches
    /// on (see <see cref="World.ReserveCallbacks"/>).
    /// </summary>
    public int TotalFreeComponentCount
    {
        get
        {
            int n = 0;
            foreach (var p in m_Pools.Values) n += p.Free.Count * p.ComponentsPerCopy;
            return n;
        }
    }

    /// <summary>Copies in use in every pool.</summary>
    public int TotalUsedCount
    {
        get
        {
            int n = 0;
            foreach (var p in m_Pools.Values) n += p.Used.Count;
            return n;
        }
    }

    protected override void Update() => Trim();

    /// <summary>
    /// In each pool with no copy in use, destroys up to <paramref name="budget"/> free copies above
    /// <see cref="MaxFreePerPool"/>, the longest free first; how many went.
    /// </summary>
    public int Trim(int budget = TRIM_PER_FRAME)
    {
        int total = 0;
        foreach (var pool in m_Pools.Values)
        {
            if (pool.Used.Count > 0) continue;
            for (int n = 0; n < budget && pool.Free.Count > m_MaxFree; n++)
            {
                var obj = pool.Free.Dequeue();
                pool.FreeSet.Remove(obj);
                pool.All.Remove(obj);
                World.Destroy(obj.GameObject);
                total++;
            }
        }
        return total;
    }

    /// <summary>
    /// Makes free copies ahead of need, at most <paramref name="budget"/> in all: each pool with a
    /// template that has been used up to <see cref="MaxFreePerPool"/> copies (what it keeps after a
    /// fight anyway), so a bigger fight takes copies instead of building them in play. For moments
    /// that are not play; how many were made.
    /// </summary>
    public int Reserve(int budget = int.MaxValue)
    {
        int made = 0;
        foreach (var (data, pool) in m_Pools)
        {
            // A pool nobody has taken from yet keeps what it has: it may never be used.
            if (data.m_PoolTemplate == null || (pool.PeakUsed == 0 && pool.ExpectedCopies == 0)) continue;
            // Up to what the pool keeps after a fight anyway: a fight's effects come by the hundred.
            // Before its first take, what its first fight is expected to use.
            int target = pool.PeakUsed == 0 ? Math.Min(m_MaxFree, pool.ExpectedCopies) : m_MaxFree;
            pool.Used.EnsureCapacity(target);
            pool.FreeSet.EnsureCapacity(target);
            pool.All.EnsureCapacity(target);
            while (made < budget && pool.Free.Count + pool.Used.Count < target && CreateNewObjectToPool(data, pool)) made++;
        }
        return made;
    }

    /// <summary>
    /// Prepares a pool that will be used (a crowd's death and copy bursts), so that
    /// <see cref="Reserve"/> makes <paramref name="copies"/> of it (within the cap, at least
    /// <see cref="EXPECTED_COPIES"/>) before its first take, not only after it. Never lowers.
    /// </summary>
    public void Expect(PoolDatas? data, int copies = EXPECTED_COPIES)
    {
        if (data == null) return;
        var pool = PoolOf(data);
        pool.ExpectedCopies = Math.Max(pool.ExpectedCopies, Math.Max(EXPECTED_COPIES, copies));
    }

    /// <summary>Takes a copy (making one if none is free) and returns its component of type T.</summary>
    public static T? GetFromPool<T>(PoolDatas _PoolType, bool _GetComponentInChildren = false) where T : class
    {
        var manager = Instance;
        if (manager == null)
        {
            Log.Error($"No PoolManager to take a {_PoolType.Name} from.");
            return null;
        }
        var obj = manager.Take(_PoolType, layering: false);
        if (obj == null) return null;
        return _GetComponentInChildren ? obj.GameObject.GetComponentInChildren<T>(true) : obj.GameObject.GetComponent<T>();
    }

    /// <summary>
    /// Takes a copy of an effect that can play again while it is still playing (a particle burst
    /// adds its particles to those already out). As <see cref="GetFromPool{T}"/>, except that a
    /// pool with no free copy which already lends <see cref="MaxFreePerPool"/> copies lends its
    /// copies again in turn instead of making another: a whole crowd dying at once keeps every
    /// effect within the pool's copies. Null without a pool manager or template.
    /// </summary>
    public static PoolObject? TakeLayered(PoolDatas type) => Instance?.Take(type, layering: true);

    private PoolObject? Take(PoolDatas type, bool layering)
    {
        var pool = PoolOf(type);
        if (pool.Free.Count == 0 && layering && pool.All.Count > 0 && pool.Used.Count >= m_MaxFree)
        {
            // No copy is free, so every copy is lent: the next in turn, which has had the longest
            // to play out since it was last lent again.
            pool.Cursor = (pool.Cursor + 1) % pool.All.Count;
            var again = pool.All[pool.Cursor];
            if (!again.IsDestroyed)
            {
                pool.Used[again] = m_TakeSequence++;
                return again;
            }
            // A copy destroyed under the pool (a scene torn down) is dropped; a new one is made.
            pool.All.RemoveAt(pool.Cursor--);
            pool.Used.Remove(again);
        }
        if (pool.Free.Count == 0 && !CreateNewObjectToPool(type, pool)) return null;
        var obj = pool.Free.Dequeue();
        pool.FreeSet.Remove(obj);
        pool.Used[obj] = m_TakeSequence++;
        if (pool.Used.Count > pool.PeakUsed) pool.PeakUsed = pool.Used.Count;
        obj.GameObject.SetActive(true);
        return obj;
    }

    // Plays at once each effect copy has room for (see ReserveLayers).
    private int m_Layers = 1;

    /// <summary>
    /// Gives every copy, those made later included, room for <paramref name="layers"/> plays at
    /// once (<see cref="IVisualEffect.ReserveLayers"/>): what the copies lent again by
    /// <see cref="TakeLayered"/> carry when a crowd that many times the cap dies together. Never
    /// shrinks. For moments that are not play.
    /// </summary>
    public void ReserveLayers(int layers)
    {
        if (layers <= m_Layers) return;
        m_Layers = layers;
        foreach (var pool in m_Pools.Values)
        {
            foreach (var obj in pool.Free) PrepareLayers(obj);
            foreach (var obj in pool.Used.Keys) PrepareLayers(obj);
        }
    }

    private void PrepareLayers(PoolObject obj)
    {
        if (m_Layers > 1) obj.GameObject.GetComponentInChildren<IVisualEffect>(true)?.ReserveLayers(m_Layers);
    }

    /// <summary>Gives a copy back. A copy already free is not listed again.</summary>
    public static void ReturnToPool(PoolObject _PObject)
    {
        var manager = Instance;
        var type = _PObject.PoolType;
        if (manager == null || type == null || _PObject.IsDestroyed) return;
        var pool = manager.PoolOf(type);
        if (pool.FreeSet.Contains(_PObject))
        {
            Log.Warning($"{_PObject.Name} was returned to the pool {type.Name} twice; the second return was ignored.");
            return;
        }
        pool.Free.Enqueue(_PObject);
        pool.FreeSet.Add(_PObject);
        pool.Used.Remove(_PObject);
        _PObject.Transform.SetParent(pool.Container);
        _PObject.GameObject.SetActive(false);
    }

    public static void ForEach(PoolDatas _PoolType, Action<PoolObject> _Action)
    {
        var manager = Instance;
        if (manager == null || !manager.m_Pools.TryGetValue(_PoolType, out var pool)) return;
        foreach (var obj in pool.Free.ToArray()) _Action(obj);
    }

    /// <summary>Every copy in use back to its pool, pools and copies from the last to the first.</summary>
    public void ReturnAllPoolObjects()
    {
        var pools = m_Pools.Keys.ToArray();
        for (int i = pools.Length - 1; i >= 0; i--) ReturnAllPoolObjects(pools[i]);
    }

    public void ReturnAllPoolObjects(PoolDatas _PoolType)
    {
        if (!m_Pools.TryGetValue(_PoolType, out var pool)) return;
        foreach (var obj in pool.Used.OrderByDescending(kv => kv.Value).Select(kv => kv.Key).ToArray())
            ReturnToPool(obj);
    }

    /// <summary>Builds one more copy into the pool's free list.</summary>
    public bool CreateNewObjectToPool(PoolDatas _PoolType) => CreateNewObjectToPool(_PoolType, PoolOf(_PoolType));

    private bool CreateNewObjectToPool(PoolDatas type, Pool pool)
    {
        var template = type.m_PoolTemplate;
        if (template == null)
        {
            Log.Error($"The pool {type.Name} has no template.");
            return false;
        }
        var copy = World.Instantiate(template, pool.Container);
        copy.SetActive(false);
        var po = PoolObject.CreateComponent(copy, type);
        if (pool.ComponentsPerCopy == 0) pool.ComponentsPerCopy = CountComponents(copy);
        PrepareLayers(po);
        ReadWorldPoses(copy.Transform);
        pool.All.Add(po);
        pool.Free.Enqueue(po);
        pool.FreeSet.Add(po);
        return true;
    }

    // PERF: a transform with children keeps its world matrix in a cache made at its first read: read
    // now, while the copy is made out of play, not at the copy's first burst in play (drawn frames
    // place each particle from it).
    private static void ReadWorldPoses(Transform t)
    {
        if (t.ChildCount == 0) return;
        _ = t.LocalToWorld;
        foreach (var child in t.Children) ReadWorldPoses(child);
    }

    private static int CountComponents(GameObject go)
    {
        int n = go.Components.Count;
        foreach (var child in go.Transform.Children) n += CountComponents(child.GameObject);
        return n;
    }

    // A pool nobody prepared is prepared the first time it is used.
    private Pool PoolOf(PoolDatas data)
    {
        if (!m_Pools.TryGetValue(data, out var pool))
        {
            Initialize(data);
            pool = m_Pools[data];
        }
        return pool;
    }
}
