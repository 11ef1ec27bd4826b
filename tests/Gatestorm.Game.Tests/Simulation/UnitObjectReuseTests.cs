/*
 * Checks how unit objects, their records, effect copies and gate snapshots go back to their pools
 * and come out again. Units are spawned through a UnitStageFixture, removed, and the host is
 * stepped so that returns and trimming can happen; the tests then compare pool counts or object
 * identity. Trimming is spread over frames and waits until nothing from the pool is in use, so the
 * number of frames run before each count matters. A reused object must show nothing of its last
 * unit, and a record stays with its object while a death is still being shown.
 */
using System.Numerics;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Scenes;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Tests.Simulation;

/// <summary>What a pooled unit object keeps between its units, and what a big crowd leaves behind.</summary>
public class UnitObjectReuseTests
{
    /// <summary>
    /// Empties the crowds without death theatrics, so that objects are not held back by a dying
    /// unit, then runs one frame for them to return to the pool. The flag stays set on the crowds
    /// afterwards.
    /// </summary>
    private static void ClearAll(UnitStageFixture f)
    {
        foreach (var crowd in f.Stage.Crowds.Values)
        {
            crowd.DisableDeathTheatrics = true;
            crowd.ClearUnits();
        }
        f.Host.RunFrame();
    }

    [Fact]
    public void After_a_big_crowd_the_idle_objects_shrink_to_the_reserve_once_the_lane_is_empty()
    {
        using var f = new UnitStageFixture();
        var pool = f.Bridge.Pool!;
        pool.MaxIdle = 20;
        // Rows of 20 per team at 0.3 spacing, with team 1 moved 40 further along z so that the two
        // sides start well apart.
        for (int i = 0; i < 300; i++) f.Spawn(i % 2, x: (i % 20) * 0.3f, z: i / 20 * 0.3f + (i % 2) * 40f);
        int objectsBefore = f.World.Roots.Sum(CountObjects);

        // While a single unit is on the lane nothing is let go.
        int keep = f.Spawn(0, z: -20f);
        foreach (var crowd in f.Stage.Crowds.Values) crowd.DisableDeathTheatrics = true;
        // ToList takes a snapshot of the ids first, so the loop does not depend on what
        // DespawnUnit does to the dictionary.
        foreach (var unit in f.Simulation.mUnitsPerEntityId.Keys.Where(id => id != keep).ToList()) GameController.DespawnUnit(unit);
        f.Host.RunFrames(30);
        Assert.Equal(300, pool.IdleCount);

        GameController.DespawnUnit(keep);
        f.Host.RunFrame();
        // 300 idle objects plus the last one make 301, and a single frame may let go of no more
        // than TRIM_PER_FRAME of them.
        Assert.Equal(301 - UnitObjectPool.TRIM_PER_FRAME, pool.IdleCount);
        f.Host.RunFrames(10);
        Assert.Equal(20, pool.IdleCount);
        Assert.Equal(20, pool.Root.Transform.ChildCount);
        // The drop must exceed 750 objects for the 281 units let go, so the children have to go
        // with their unit objects.
        Assert.True(f.World.Roots.Sum(CountObjects) < objectsBefore - 250 * 3);

        // The next crowd takes the reserve first, then makes what it lacks.
        for (int i = 0; i < 40; i++) f.Spawn(0, x: i * 0.2f);
        // 20 of the 40 units come from the reserve and the other 20 are newly made.
        Assert.Equal(0, pool.IdleCount);
        Assert.Equal(40, pool.InUse.Count);
    }

    [Fact]
    public void A_reserve_made_between_fights_lets_a_larger_fight_grow_without_allocating_within_the_idle_cap()
    {
        using var f = new UnitStageFixture();
        var pool = f.Bridge.Pool!;
        Assert.Equal(UnitObjectPool.RESERVE_FLOOR, pool.ReserveTarget);
        // Made before the measured stretch, so that creating the pool description does not count
        // as an allocation of the fight.
        var kind = UnitSceneBuilder.UnitPool("reserve test", f.Stage.Templates.AllyNormal);
        void Fight(int n)
        {
            for (int i = 0; i < n; i++) f.Crowd(0).AddUnit(new Vector3(i % 30 * 0.3f, 0f, i / 30 * 0.3f), Vector3.UnitZ, kind, false);
        }

        Fight(600);
        ClearAll(f);
        // No limit on this call, so the whole reserve is made at once: the target is twice the 600
        // units of the fight, 1200.
        f.Bridge.ReserveAhead(int.MaxValue);
        Assert.Equal(1200, pool.IdleCount);
        Assert.True(f.Simulation.ReservedUnits >= 1200);

        // Nearly twice the last fight: no object is built and nothing is allocated as it grows.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 1190 stays below the 1200 in reserve; a larger number would have to build objects and so
        // allocate.
        Fight(1190);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(1190, pool.InUse.Count);
        // Objects in use stay children of the pool root, so the count is still 1200 with 1190 of
        // them taken.
        Assert.Equal(1200, pool.Root.Transform.ChildCount);
        Assert.Equal(0, allocated);

        // The idle cap bounds the reserve, however large the fights were.
        ClearAll(f);
        pool.MaxIdle = 1300;
        Assert.Equal(1300, pool.ReserveTarget);
        // Reserve returns how many it made: 1200 exist and the cap is 1300, so 100 now and none on
        // the next call.
        Assert.Equal(100, f.Bridge.Pool!.Reserve());
        Assert.Equal(0, pool.Reserve());
        Assert.Equal(1300, pool.IdleCount);
    }

    /// <summary>
    /// Counts the object itself and all its descendants; an object without children counts as 1.
    /// </summary>
    private static int CountObjects(Gatestorm.Engine.Scene.GameObject go) =>
        1 + go.Transform.Children.Sum(c => CountObjects(c.GameObject));

    [Fact]
    public void A_unit_on_a_reused_object_starts_like_one_on_a_new_object()
    {
        using var f = new UnitStageFixture();
        int id = f.Spawn(0);
        var view = f.View(id);
        var record = f.Simulation.mUnitsPerEntityId[id];
        // The unit has to be moving before it is cleared, or the zero velocity checked after reuse
        // would prove nothing.
        f.Host.RunFrames(30);
        Assert.NotEqual(Vector3.Zero, view.RigidbodyComponent!.Velocity);
        ClearAll(f);

        // Take objects until ours comes back.
        int again = 0;
        // The check for 0 comes first because no unit has been spawned yet and View would look up
        // an id that is not there. The limit ends the search if the object never returns, and the
        // assertion below then fails.
        for (int n = 0; n <= GameControllerBridge.INITIAL_POOL_SIZE && (again == 0 || f.View(again) != view); n++)
            again = f.Spawn(0, x: n * 0.6f, z: 10f);
        Assert.Same(view, f.View(again));
        var reused = f.Simulation.mUnitsPerEntityId[again];
        // The record is filled again, not allocated, and nothing of the last unit shows through.
        Assert.Same(record, reused);
        Assert.NotEqual(id, reused.EntityId);
        Assert.Equal(Vector3.Zero, view.RigidbodyComponent.Velocity);
        Assert.Null(reused.Memory);
        Assert.False(reused.IsBoosting);
        Assert.Equal(reused.Attackable.DefaultMaxLife, reused.Attackable.CurrentLife);
        // The attackable part must point at this unit and carry the new id, or damage could be
        // booked to the one that is gone.
        Assert.Same(reused, reused.Attackable.Unit);
        Assert.Equal(again, reused.Attackable.EntityId);
        Assert.False(f.Simulation.mUnitsPerEntityId.ContainsKey(id));
    }

    [Fact]
    public void A_dying_units_record_is_not_reused_while_its_object_still_shows_it()
    {
        using var f = new UnitStageFixture();
        var pool = f.Bridge.Pool!;
        int id = f.Spawn(0);
        var view = f.View(id);
        var record = f.Simulation.mUnitsPerEntityId[id];
        // Theatrics must be on here: they keep the object in use after the despawn, and the record
        // cannot be offered for reuse meanwhile.
        f.Crowd(0).DisableDeathTheatrics = false;
        GameController.DespawnUnit(id);
        f.Host.RunFrame();
        Assert.Contains(view, pool.InUse);
        Assert.Null(((IUnitOptiBridge)view).ReusableRecord);
        Assert.Same(record, view.Data);
    }

    [Fact]
    public void Effect_pools_let_go_of_their_extra_copies_once_none_is_in_use()
    {
        using var f = new UnitStageFixture();
        var pools = PoolManager.Instance!;
        pools.MaxFreePerPool = 5;
        var data = new PoolDatas("test fx", UnitSceneBuilder.UnitObjectPrefab());
        var taken = Enumerable.Range(0, 80).Select(_ => PoolManager.GetFromPool<PoolObject>(data)!).ToList();
        foreach (var copy in taken.Skip(1)) PoolManager.ReturnToPool(copy);
        f.Host.RunFrames(10);
        // 79 free copies are far above the cap of 5, yet none is dropped while one copy is still
        // out.
        Assert.Equal(79, pools.FreeCount(data));

        PoolManager.ReturnToPool(taken[0]);
        f.Host.RunFrame();
        Assert.Equal(80 - PoolManager.TRIM_PER_FRAME, pools.FreeCount(data));
        f.Host.RunFrames(5);
        Assert.Equal(5, pools.FreeCount(data));
        Assert.NotNull(PoolManager.GetFromPool<PoolObject>(data));
        Assert.Equal(1, pools.UsedCount(data));
    }

    [Fact]
    public void A_gate_snapshot_is_filled_again_after_its_release_and_a_second_release_is_ignored()
    {
        using var f = new UnitStageFixture();
        var sim = f.Simulation;
        int a = f.Spawn(0), b = f.Spawn(0, x: 2f);
        var ua = sim.mUnitsPerEntityId[a];
        ua.Memory = sim.RentMemory();
        ua.Memory.Add(7);
        ua.Memory.Add(9);

        var first = sim.RentDuplicate(ua);
        Assert.Equal([7, 9], first.CollisionMemory!);
        Assert.Equal(a, first.OriginEntity);
        sim.ReleaseDuplicate(first);
        // The second release must not list the snapshot again, or two later rents would share one
        // object.
        sim.ReleaseDuplicate(first);

        var again = sim.RentDuplicate(sim.mUnitsPerEntityId[b]);
        Assert.Same(first, again);
        Assert.Equal(b, again.OriginEntity);
        // The second unit has no memory of its own, so the 7 and 9 of the first must have been
        // cleared.
        Assert.Empty(again.CollisionMemory!);
        Assert.False(again.Retained);
        // Released twice, listed once: the next snapshot is a new one.
        Assert.NotSame(again, sim.RentDuplicate(ua));
    }
}

