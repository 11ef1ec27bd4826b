/*
 * Exercises the moving parts of a level: movers on paths, platforms, sweepers, door rows,
 * spawners, shuffles and the visuals stretched between anchors. The timing rules are checked as
 * plain functions of time, while components that keep state are built in a fresh World and driven
 * frame by frame through the HeadlessHost. Two tests differ: the platform wall is updated by hand,
 * and the static spawner runs in an OpponentFixture loaded from a small JSON level.
 */
using System.Numerics;
using Gatestorm.Engine.Hosting;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Tests.Opponents;

namespace Gatestorm.Game.Tests.Elements;

public class MovingPiecesTests : IDisposable
{
    private readonly World m_World = new();
    private readonly HeadlessHost m_Host;

    public MovingPiecesTests() { m_Host = new HeadlessHost(m_World); }

    public void Dispose() => m_World.Clear();

    /// <summary>
    /// The start ratio works as a head start on a there-and-back wave. One way takes 10 / 5 = 2 s,
    /// so t = 3 from 0.5 gives 0.5 + 1.5 = 2 one-way trips, which is back at the start.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.5f)]   // starts in the middle heading for the end
    [InlineData(1f, 0.5f, 1f)]     // at the end after half of one way (length 10, speed 5: 2 s one way)
    [InlineData(3f, 0.5f, 0f)]     // back at the start 2 s later
    [InlineData(2f, 0f, 1f)]
    [InlineData(4f, 0f, 0f)]
    public void A_spline_mover_swings_end_to_end_in_length_over_speed_seconds(float t, float start, float expected) =>
        Assert.Equal(expected, MoveOnSpline.RatioAt(t, 5f, 10f, start), 3);

    [Fact]
    public void A_path_of_no_length_holds_still_instead_of_going_nowhere_in_NaN()
    {
        // Length over speed is 0 here, so dividing the time by it would give no usable ratio; the
        // start ratio must come back instead.
        Assert.Equal(0.5f, MoveOnSpline.RatioAt(3f, 5f, 0f, 0.5f), 3);
        // Two equal points make a path without length, and any ratio has to yield that one point.
        var path = m_World.CreateObject("p").AddComponent(new SplinePath { m_Points = [new Vector3(1, 0, 1), new Vector3(1, 0, 1)] });
        Assert.Equal(new Vector3(1, 0, 1), path.GetPoint(0.7f));
        // With both numbers after the time at 0, the result is the curve's value at its beginning,
        // 0.25, and not the 1 at its end.
        Assert.Equal(0.25f, Transporter.RatioAt(5f, 0f, 0f, Curve.Linear(0f, 0.25f, 1f, 1f)), 3);
    }

    [Fact]
    public void A_mover_stopped_for_three_seconds_resumes_where_it_was()
    {
        var path = m_World.CreateObject("Path").AddComponent(new SplinePath { m_Points = [Vector3.Zero, new Vector3(10, 0, 0)] });
        var mover = m_World.CreateObject("Mover").AddComponent(new MoveOnSpline { m_Path = path, m_Speed = 5f, m_StartPosition = 0f });
        m_Host.RunFrames(30);
        mover.Stop();
        float x = mover.Transform.Position.X;
        // The world clock runs on while the mover is stopped. At 2 s one way, a position computed
        // straight from that clock would have moved on by one and a half trips.
        m_Host.RunFrames(180);
        mover.Stop(); // a second stop must not lose the place
        Assert.Equal(x, mover.Transform.Position.X, 3);
        mover.Restart();
        // Compared to one decimal place, looser than the check before the restart, so a small
        // movement on restarting is accepted.
        Assert.Equal(x, mover.Transform.Position.X, 1);
        // The stop came early in the first trip towards x = 10, so resuming in the same place and
        // direction must increase x.
        m_Host.RunFrames(10);
        Assert.True(mover.Transform.Position.X > x);
    }

    /// <summary>
    /// The cycle is twice the duration, 6 s. After 3 the value falls, so t = 4 gives 6 - 4 = 2, and
    /// t = 7 is 1 s into the next cycle.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(3f, 3f)]
    [InlineData(4f, 2f)]
    [InlineData(6f, 0f)]
    [InlineData(7f, 1f)]
    public void A_platform_goes_there_and_back_over_its_duration(float t, float expected) =>
        Assert.Equal(expected, Transporter.PingPong(t, 3f), 3);

    /// <summary>
    /// With a pause of 0.5 and a sweep of 1 the cycle lasts 3 s: wait until 0.5, out until 1.5,
    /// rest until 2, back until 3. So t = 3.1 is 0.1 s into the next wait.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f)]  // waiting before the sweep
    [InlineData(1f, 0.5f)]   // half way out
    [InlineData(1.6f, 1f)]   // resting at the end
    [InlineData(2.5f, 0.5f)] // half way back
    [InlineData(3.1f, 0f)]   // next cycle's pause
    public void A_sweeper_pauses_then_sweeps_out_and_back(float t, float expected) =>
        Assert.Equal(expected, Sweeper.SweepAt(t, 0.5f, 1f), 3);

    [Fact]
    public void A_platform_wall_fills_the_gap_and_closes_its_door_only_while_there_is_one()
    {
        var ground = m_World.CreateObject("Ground").Transform;
        var platform = m_World.CreateObject("Platform").Transform;
        var wall = m_World.CreateObject("Wall").AddComponent<Engine.Physics.BoxCollider>();
        var door = m_World.CreateObject("Door").AddComponent<TransporterDoor>();
        var c = new ScalableCollider { m_GroundAnchor = ground, m_PlatformAnchor = platform, m_Collider = wall, m_Door = door };
        // A gap of 0.04 counts as closed: the wall is disabled and the door left open, so there is
        // no sliver of a collider.
        platform.Position = new Vector3(0f, 0f, 0.04f);
        c.Update();
        Assert.False(wall.Enabled);
        Assert.False(door.IsClosed);
        platform.Position = new Vector3(0f, 0f, 2f);
        c.Update();
        Assert.True(wall.Enabled && door.IsClosed);
        // The wall is as long as the gap of 2 and centred in it at z = 1, reaching from one anchor
        // to the other.
        Assert.Equal(2f, wall.Transform.LocalScale.Z, 3);
        Assert.Equal(1f, wall.Transform.Position.Z, 3);
    }

    [Fact]
    public void Four_doors_open_in_turn_one_every_delay()
    {
        var row = m_World.CreateObject("Row");
        var doors = Enumerable.Range(0, 4).Select(i => m_World.CreateObject("Door " + i, row.Transform).Transform).ToList();
        // An open door is a narrow one: the X scale runs between 0.1 open and 1 closed. With 0.5 s
        // per door, the row of four repeats every 2 s.
        var group = row.AddComponent(new MultiOpenDoors { m_Doors = doors, m_AnimDelayPerDoor = 0.5f, m_AnimOpenDuration = 0.1f, m_AnimCloseDuration = 0.1f, m_MinMaxXScale = new Vector2(0.1f, 1f) });
        var opened = new List<(int Door, float Time)>();
        var wasOpen = new bool[4];
        group.StartAnimation();
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            m_Host.RunFrames(1);
            for (int i = 0; i < 4; i++)
            {
                // A door counts as open once it is under half its width, which happens during the
                // 0.1 s movement. The ranges below therefore begin at the nominal time and allow
                // 0.15 s more.
                bool open = doors[i].LocalScale.X < 0.5f;
                // Records just the change from closed to open, so each opening gives one entry
                // however many frames it lasts.
                if (open && !wasOpen[i]) opened.Add((i, m_World.Time.Time));
                wasOpen[i] = open;
            }
        }
        group.StopAnimation();
        float First(int d, int nth = 0) => opened.Where(o => o.Door == d).ElementAt(nth).Time;
        // Door 0 opens after one delay, door 3 after four (2 s), and door 0 again one full cycle
        // of 2 s after its first time.
        Assert.InRange(First(0), 0.5f, 0.65f);
        Assert.InRange(First(3), 2.0f, 2.15f);
        Assert.InRange(First(0, 1) - First(0), 1.95f, 2.05f);
    }

    [Fact]
    public void A_row_started_again_opens_its_doors_as_the_first_time_and_allocates_nothing_running()
    {
        var row = m_World.CreateObject("Row");
        var doors = Enumerable.Range(0, 3).Select(i => m_World.CreateObject("Door " + i, row.Transform).Transform).ToList();
        var group = row.AddComponent(new MultiOpenDoors { m_Doors = doors, m_AnimDelayPerDoor = 0.5f, m_AnimOpenDuration = 0.1f, m_AnimCloseDuration = 0.1f, m_MinMaxXScale = new Vector2(0.1f, 1f) });
        var scales = new float[2][];
        long bytes = 0;
        for (int round = 0; round < 2; round++)
        {
            group.StartAnimation();
            // Allocated before the byte counter is read, so the array is not charged to the
            // animation.
            var seen = scales[round] = new float[200];
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int frame = 0; frame < seen.Length; frame++)
            {
                m_Host.RunFrames(1);
                // Samples one door per frame in turn, which covers all three without allocating
                // anything in the measured loop.
                seen[frame] = doors[frame % 3].LocalScale.X;
            }
            // The first round may include one-time costs of code running for the first time, so
            // the second is the one measured.
            if (round == 1) bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            group.StopAnimation();
            // Stopped mid-move, every door is left where its move ends; the next round starts from rest anyway.
            m_Host.RunFrames(1);
        }
        Assert.Equal(scales[0], scales[1]);
        // Equal rounds would also result from doors that never move; a scale under 0.2 proves that
        // they opened.
        Assert.Contains(scales[0], x => x < 0.2f);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_static_spawner_uses_every_point_before_any_twice()
    {
        // Five columns by two rows give 10 spots for 30 units. Using up all spots before repeating
        // one means exactly 3 units on each.
        using var f = new OpponentFixture("""
            { "name": "s", "length": 30, "elements": [ { "kind": "base", "z": 25, "life": 5 },
              { "kind": "spawner", "z": 10, "count": 30, "columns": 5, "rows": 2, "spacing": 1 } ] }
            """);
        var spawner = f.Chunk.StaticSpawners.Single();
        f.Activate();
        Assert.Equal(30, spawner.Spawned);
        var perSpot = new Dictionary<(float, float), int>();
        foreach (var u in f.Stage.Bridge.Units)
        {
            if (u.Data is not { TeamId: 1 } d) continue;
            // Positions are rounded to a tenth so that float noise does not split a spot; with a
            // spacing of 1, neighbours cannot merge.
            var key = (MathF.Round(d.Position.X, 1), MathF.Round(d.Position.Z, 1));
            perSpot[key] = perSpot.GetValueOrDefault(key) + 1;
        }
        Assert.Equal(10, perSpot.Count);
        Assert.All(perSpot.Values, n => Assert.Equal(3, n));
    }

    [Fact]
    public void A_shuffle_deals_the_same_places_out_again_and_skips_empty_targets()
    {
        var spots = Enumerable.Range(0, 6).Select(i => m_World.CreateObject("T" + i).Transform).ToList();
        for (int i = 0; i < spots.Count; i++) spots[i].Position = new Vector3(i, 0f, 0f);
        // The null at the end stands for an unassigned target, which the shuffle has to pass over.
        var shuffle = m_World.CreateObject("Shuffle", active: false).AddComponent(new TransformShuffle { m_Targets = [.. spots, null] });
        bool moved = false;
        // A random deal can happen to leave everything in place, so a few attempts are allowed
        // before the test calls it a failure.
        for (int k = 0; k < 5 && !moved; k++)
        {
            shuffle.Shuffle();
            moved = spots.Select(t => t.Position.X).Where((x, i) => x != i).Any();
        }
        Assert.True(moved);
        // Sorted, the places must be the original six: none lost, none given out twice.
        Assert.Equal([0f, 1f, 2f, 3f, 4f, 5f], spots.Select(t => t.Position.X).Order());
    }

    [Fact]
    public void An_awaker_wakes_its_hidden_targets_once()
    {
        var root = m_World.CreateObject("Root", active: false);
        var hidden = m_World.CreateObject("Hidden", root.Transform, active: false);
        var target = hidden.AddComponent<AwakerTarget>();
        root.AddComponent<Awaker>();
        // Activating the root does not activate a child that is itself switched off, so the target
        // can only have been woken by the Awaker.
        root.SetActive(true);
        Assert.True(target.WasAwoken);
        Assert.True(hidden.ActiveSelf);
    }

    [Fact]
    public void A_platform_stretches_its_ground_between_its_ends_and_a_chain_between_its_anchors()
    {
        var ground = m_World.CreateObject("Ground").Transform;
        var start = m_World.CreateObject("Start").Transform;
        var end = m_World.CreateObject("End").Transform;
        var platform = m_World.CreateObject("Platform").AddComponent(new Gatestorm.Game.Elements.Platform { m_Ground = ground, m_StartTr = start, m_EndTr = end, m_Width = 6f });
        // Moves the start and end transforms, which the chain below then uses as its anchors.
        platform.SetHandlesPosition(new Vector3(0, 0, 2), new Vector3(0, 0, 12));
        platform.GeneratePlatform();
        // Width 6 and length 12 - 2 = 10. The ground is placed at the start handle and not midway,
        // so its shape has to extend forward from its origin.
        Assert.Equal(new Vector3(6f, 1f, 10f), ground.LocalScale);
        Assert.Equal(new Vector3(0, 0, 2), ground.Position);

        var bar = m_World.CreateObject("Bar").AddComponent(new Engine.Rendering.ShapeRenderer());
        var chain = m_World.CreateObject("Chain").AddComponent(new ChainVisual { m_BaseAnchor = start, m_DestinationAnchor = end, m_Renderer = bar });
        // The chain takes its shape during a frame, so one must run before the check. Unlike the
        // ground it is centred between its ends: (2 + 12) / 2 = 7.
        m_Host.RunFrames(1);
        Assert.Equal(10f, bar.Size.Z, 3);
        Assert.Equal(7f, bar.Transform.Position.Z, 3);
    }
}
