/*
 * Checks how pools build copies of a prefab, lend them out, take them back and build some ahead. A
 * test gets its own world with one manager in it, and pools reach that manager without being
 * handed it. The usual path is to list or expect a pool, run a frame so the manager starts, let
 * Reserve build copies ahead, then take copies and return them with Clear. The crowd test builds a
 * second, seeded world of its own, to compare a tightly capped pool with a roomy one.
 */
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Randomness;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Crowd;

namespace Gatestorm.Game.Tests.Crowd;

public sealed class PoolManagerTests : IDisposable
{
    private readonly World m_World = new();
    private readonly PoolManager m_Manager;
    private int m_Built;

    public PoolManagerTests()
    {
        m_Manager = m_World.CreateObject("Pools").AddComponent<PoolManager>();
    }

    public void Dispose() => m_World.DestroyImmediate(m_Manager.GameObject);

    /// <summary>
    /// The build function runs once for each copy made, not when the pool is declared, so m_Built
    /// tells a new copy from a reused one. The counter is shared by the pools a test makes here.
    /// </summary>
    private PoolDatas Pool(string name = "FX") => new(name, new Prefab(name, (w, parent) =>
    {
        m_Built++;
        var go = w.CreateObject(name + " copy", parent);
        go.AddComponent<PooledVisualFX>();
        return go;
    }));

    [Fact]
    public void CopiesAreMadeOnDemandAndTheFirstReturnedIsReusedFirst()
    {
        var pool = Pool();
        m_Manager.AddToPoolData(pool);
        m_World.RunFrame(0.016f);

        var a = pool.Get<PoolObject>()!;
        var b = pool.Get<PoolObject>()!;
        var c = pool.Get<PoolObject>()!;
        Assert.Equal(3, m_Built);
        Assert.True(a.GameObject.ActiveSelf);

        // The return order b, a, c differs from the order they were taken in. Getting b next
        // therefore means first returned, where a would mean first built and c last returned.
        b.Clear();
        a.Clear();
        c.Clear();
        Assert.False(b.GameObject.ActiveSelf);
        Assert.Equal("FX", b.Transform.Parent!.GameObject.Name);

        Assert.Same(b, pool.Get<PoolObject>());
        Assert.Equal(3, m_Built);
        Assert.Equal(1, m_Manager.UsedCount(pool));
    }

    [Fact]
    public void ASecondReturnIsIgnoredWithAWarning()
    {
        var pool = Pool();
        var fx = pool.Get<PoolObject>()!;
        // The log's count is a running total, so the test compares it with the value before the
        // two returns.
        int warnings = Log.WarningCount;

        fx.Clear();
        // If this return were queued too, two free entries would point at one object and the two
        // takes below would both get it.
        fx.Clear();

        Assert.Equal(warnings + 1, Log.WarningCount);
        Assert.Equal(1, m_Manager.FreeCount(pool));
        Assert.Same(fx, pool.Get<PoolObject>());
        Assert.NotSame(fx, pool.Get<PoolObject>()); // two users never share one copy
    }

    [Fact]
    public void PoolsArePreparedAtStartOnDemandAndNeverTwice()
    {
        var early = Pool("Early");
        var late = Pool("Late");
        var unprepared = Pool("Unlisted");
        m_Manager.AddToPoolData(early);
        // Before the manager's first frame, adding a pool merely lists it. The frame below
        // prepares it.
        Assert.False(m_Manager.IsPrepared(early));
        int inits = 0;
        // The event belongs to the type and not to this manager, so the handler is taken off in
        // the finally block even when the frame throws.
        PoolManager.s_OnPoolManagerInit += Count;
        try
        {
            m_World.RunFrame(0.016f);
        }
        finally
        {
            PoolManager.s_OnPoolManagerInit -= Count;
        }
        Assert.Equal(1, inits);
        Assert.True(m_Manager.IsPrepared(early));

        // The manager has started by now, so adding a pool prepares it at once, without another
        // frame.
        m_Manager.AddToPoolData(late);
        Assert.True(m_Manager.IsPrepared(late));
        m_Manager.Initialize(late); // a second preparation is skipped
        // Preparing a pool makes a child named after it under the manager. A second preparation
        // would leave two.
        Assert.Single(m_Manager.Transform.Children, t => t.GameObject.Name == "Late");

        // This pool was never added to the manager; its first take prepares it.
        Assert.NotNull(unprepared.Get<PooledVisualFX>());
        Assert.True(m_Manager.IsPrepared(unprepared));

        void Count() => inits++;
    }

    [Fact]
    public void ReturnAllGivesEveryCopyBack()
    {
        var pool = Pool();
        for (int i = 0; i < 3; i++) pool.Get<PoolObject>();
        m_Manager.ReturnAllPoolObjects();
        Assert.Equal(3, m_Manager.FreeCount(pool));
        Assert.Equal(0, m_Manager.UsedCount(pool));
        int seen = 0;
        // No copy is in use any more, so the count of three shows that the walk covers free copies
        // too.
        pool.ForEach(_ => seen++);
        Assert.Equal(3, seen);
    }

    [Fact]
    public void AnEffectGoesBackToItsPoolOnceWhenItStops()
    {
        var pool = Pool();
        var fx = pool.Get<PooledVisualFX>(true)!;
        fx.Duration = 0.5f;
        // The effect has to know its pool before it plays, as it returns itself when its 0.5
        // seconds are over. The 60 frames below last 1.2 seconds, well past that.
        fx.Init(pool);
        fx.Play();

        for (int i = 0; i < 60; i++) m_World.RunFrame(0.02f);

        Assert.False(fx.IsPlaying);
        Assert.Equal(1, m_Manager.FreeCount(pool));
        Assert.False(fx.GameObject.ActiveSelf);
    }

    [Fact]
    public void OnlyPoolsTakenFromOrExpectedGetCopiesAheadAndAnExpectedOneAFewBeforeItsFirstTake()
    {
        var used = Pool("Used");
        var expected = Pool("Expected");
        var idle = Pool("Idle");
        // One take, even when returned at once, marks the pool as used, so Reserve fills it up to
        // the full limit. The expected pool gets the smaller number, and the one that is merely
        // listed gets none.
        used.Get<PoolObject>()!.Clear();
        m_Manager.Expect(expected);
        m_Manager.AddToPoolData(idle);
        m_World.RunFrame(0.016f);

        m_Manager.Reserve();
        Assert.Equal(PoolManager.DEFAULT_MAX_FREE, m_Manager.FreeCount(used));
        Assert.Equal(PoolManager.EXPECTED_COPIES, m_Manager.FreeCount(expected));
        Assert.Equal(0, m_Manager.FreeCount(idle));
    }

    [Fact]
    public void EveryFreeCopyTakenInOneFrameFitsTheCallbackRoomItsComponentsWereCountedFor()
    {
        var pool = new PoolDatas("Nested", new Prefab("Nested", (w, parent) =>
        {
            var go = w.CreateObject("copy", parent);
            go.AddComponent<PooledVisualFX>();
            w.CreateObject("glow", go.Transform).AddComponent<PooledVisualFX>();
            return go;
        }));
        m_Manager.Expect(pool);
        m_World.RunFrame(0.016f);
        m_Manager.Reserve();
        // Each copy: its effect, its child's and the pool's own marker.
        Assert.Equal(PoolManager.EXPECTED_COPIES * 3, m_Manager.TotalFreeComponentCount);
        // Room for the callbacks is made before measuring, from the count of components in free
        // copies. Without it the world could have to grow its lists in the measured frame.
        m_World.ReserveCallbacks(m_Manager.TotalFreeComponentCount);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Takes exactly the copies that are free; one more would have to be built and would
        // allocate.
        for (int i = 0; i < PoolManager.EXPECTED_COPIES; i++) PoolManager.TakeLayered(pool);
        m_World.RunFrame(0.016f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, m_Manager.TotalFreeComponentCount);
    }

    /// <summary>
    /// A crowd of 10 is raised to the usual number of expected copies, 300 is taken as it stands,
    /// and 50,000 is cut down to the cap.
    /// </summary>
    [Theory]
    [InlineData(10, PoolManager.EXPECTED_COPIES)]
    [InlineData(300, 300)]
    [InlineData(50_000, PoolManager.DEFAULT_MAX_FREE)]
    public void AnExpectedPoolIsReadyForTheCrowdItWasToldOfWithinTheCap(int crowd, int copies)
    {
        var expected = Pool("Expected");
        m_Manager.Expect(expected, crowd);
        // A later, smaller guess does not take copies back.
        m_Manager.Expect(expected, 1);
        m_World.RunFrame(0.016f);

        m_Manager.Reserve();
        Assert.Equal(copies, m_Manager.FreeCount(expected));
    }

    /// <summary>
    /// A whole crowd's deaths in one frame, <paramref name="effects"/> bursts on a pool capped at
    /// <paramref name="cap"/> copies: copies built, bytes the plays allocated, the frame the last
    /// copy came back on and the next random number.
    /// </summary>
    private static (int Built, long Allocated, int LastBack, float Next) CrowdDies(bool drawn, int cap, int effects)
    {
        // Both runs start from the same seed, so an equal next random number at the end means the
        // bursts drew equally many numbers, however many copies carried them.
        using var w = new World { Random = new GameRandom(5), DrawsFrames = drawn };
        var manager = w.CreateObject("Pools").AddComponent<PoolManager>();
        manager.MaxFreePerPool = cap;
        int built = 0;
        var pool = new PoolDatas("Bursts", new Prefab("Bursts", (world, parent) =>
        {
            built++;
            var go = world.CreateObject("burst", parent);
            go.AddComponent(new ParticleSystem { BurstCount = 6, Lifetime = 0.3f });
            go.AddComponent<ParticleBurstFX>();
            return go;
        }));
        // At the cap TakeLayered hands out a copy that is still playing, so one copy can carry
        // several bursts at a time. Below the cap it builds a new one when none is free.
        void Play()
        {
            var copy = PoolManager.TakeLayered(pool)!;
            var burst = copy.GetComponentInChildren<ParticleBurstFX>(true)!;
            burst.Init(pool);
            burst.Play();
        }
        // An earlier fight used eight copies; between fights each gets room for the plays it will carry.
        for (int i = 0; i < 8; i++) Play();
        // One second is well past the 0.3 second lifetime, so the eight copies are back before the
        // measured plays begin.
        for (int i = 0; i < 60; i++) w.RunFrame(1f / 60f);
        // The division rounds up: 50 effects on 8 copies need (50 + 7) / 8 = 7 layers, and on 64
        // copies (50 + 63) / 64 = 1.
        manager.ReserveLayers((effects + cap - 1) / cap);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < effects; i++) Play();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int frame = 0;
        // The limit of 600 frames ends the loop even if a copy never comes back.
        while (manager.UsedCount(pool) > 0 && frame < 600) { w.RunFrame(1f / 60f); frame++; }
        return (built, allocated, frame, w.Random.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PastTheCapALayeredEffectPlaysAgainOnTheOldestCopyWithTheSameDrawsAndEnd(bool drawn)
    {
        var capped = CrowdDies(drawn, cap: 8, effects: 50);
        var roomy = CrowdDies(drawn, cap: 64, effects: 50);
        // These eight were built in the earlier fight, so the 50 bursts added none. The roomy pool
        // had to build 42 more, which is why allocation is checked for the capped run alone.
        Assert.Equal(8, capped.Built);
        Assert.Equal(50, roomy.Built); // a copy for every burst
        Assert.Equal(0, capped.Allocated);
        Assert.Equal(roomy.LastBack, capped.LastBack);
        Assert.Equal(roomy.Next, capped.Next);
    }

    /// <summary>
    /// A known name picks its own template. An empty name takes the default quietly, while an
    /// unknown one takes the default and logs one error.
    /// </summary>
    [Theory]
    [InlineData("B", "B", false)]
    [InlineData("", "Default", false)]
    [InlineData("C", "Default", true)]
    public void ConfigsPickTheirTemplate(string config, string expected, bool logsError)
    {
        var pool = Pool();
        var cfg = new PoolDataConfig
        {
            m_Data = pool,
            m_DefaultTemplate = new Prefab("Default", (w, p) => w.CreateObject("d", p)),
            m_TemplateByConfig =
            [
                new TemplateByConfig { m_Config = "A", m_Template = new Prefab("A", (w, p) => w.CreateObject("a", p)) },
                new TemplateByConfig { m_Config = "B", m_Template = new Prefab("B", (w, p) => w.CreateObject("b", p)) },
            ],
        };
        int errors = Log.ErrorCount;

        // The choice is written into the pool itself, replacing the "FX" template it was made
        // with.
        cfg.ApplyConfig(config);

        Assert.Equal(expected, pool.Template!.Name);
        Assert.Equal(logsError ? errors + 1 : errors, Log.ErrorCount);
    }

    [Fact]
    public void UnitPoolsNameTheirKindWithoutBeingPrepared()
    {
        var giants = new PoolDatas("Giants", null, Gatestorm.Game.Simulation.UnitType.GIANT);
        Assert.True(giants.GetUnitType(out var type));
        Assert.Equal(Gatestorm.Game.Simulation.UnitType.GIANT, type);
        // The variable still holds GIANT from the call above, so NORMAL below shows that a failed
        // lookup overwrites it.
        Assert.False(Pool().GetUnitType(out type));
        Assert.Equal(Gatestorm.Game.Simulation.UnitType.NORMAL, type);
    }
}
