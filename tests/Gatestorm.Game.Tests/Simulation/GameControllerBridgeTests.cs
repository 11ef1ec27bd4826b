/*
 * Checks how GameControllerBridge shows simulated units: one shared animation frame, a sprite per
 * unit, pooled unit objects and delayed removal of the dead. Most tests use UnitStageFixture,
 * which supplies the world, the host that runs frames, and a bridge that can be configured first.
 * A spawn binds a pooled view to the unit, Animate2D writes the sprites, and a later frame returns
 * a dead unit's view to the pool. The frame rate measured from time stamps decides whether the
 * cheaper fast animation is used.
 */
using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Scenes;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Tests.Simulation;

public class GameControllerBridgeTests
{
    /// <summary>
    /// At 16 frames per second a frame lasts 0.0625 s. A delta of 0.25 is 4 frames, so 14 becomes
    /// 18 and wraps to 2; 0.1 is one frame with 0.0375 left; 0.03 is less than a frame and is kept
    /// whole.
    /// </summary>
    [Theory]
    // rate, frames, start frame, delta, expected frame, expected time left
    [InlineData(16, 16, 14, 0.25f, 2, 0f)]
    [InlineData(16, 16, 0, 0.1f, 1, 0.0375f)]
    [InlineData(16, 16, 15, 0.03f, 15, 0.03f)]
    [InlineData(0, 16, 3, 2.5f, 5, 0.5f)] // a rate of 0 counts as 1 frame per second
    public void The_shared_frame_advances_by_whole_frames_and_keeps_the_rest(int rate, int frames, int start, float delta, int frame, float left)
    {
        // The sheets are set along with the frame count because start-up refuses a sheet whose
        // lists have another length.
        using var f = new UnitStageFixture(b => { b.Animation2DFrameRate = rate; b.Animation2DNumberFrames = frames; SetSheets(b, frames); });
        // Stepping by exactly one frame's time leaves no rest behind, so the delta under test
        // starts from a clean frame.
        for (int i = 0; i < start; i++) f.Bridge.AdvanceFrame(f.Bridge.Animation2DTimePerFrame);
        Assert.Equal(start % frames, f.Bridge.Animation2DCurrentFrame);
        f.Bridge.AdvanceFrame(delta);
        Assert.Equal(frame, f.Bridge.Animation2DCurrentFrame);
        Assert.Equal(left, f.Bridge.Animation2DCurrentFrameTime, 4);
    }

    [Theory]
    [InlineData("unit", "Spritesheet for Unit doesn't have enough Sprites")]
    [InlineData("giant", "Spritesheet for Giant doesn't have enough Sprites")]
    [InlineData("mutant", "Spritesheet for Mutant doesn't have enough Sprites")]
    [InlineData("all", "Spritesheet for Unit doesn't have enough Sprites")]
    [InlineData("none-frames", "Animation2DNumberFrames must be at least 1 (is 0)")]
    public void A_sheet_with_the_wrong_frame_count_stops_start_up_naming_the_sheet(string broken, string message)
    {
        // Built by hand rather than with the fixture, since InitAnimation2D is expected to throw
        // and has to be called from the assertion.
        var world = new World();
        try
        {
            var bridge = new GameControllerBridge();
            var fifteen = Enumerable.Range(0, 15).ToArray();
            if (broken is "unit" or "all") bridge.UnitSpriteSheet.Sprites_TOP = fifteen;
            if (broken is "giant" or "all") bridge.GiantSpriteSheet.Sprites_LEFT = fifteen;
            // A missing list counts as too short and gives the same kind of message. In the "all"
            // case the unit sheet is the one named, so it is checked before the other two.
            if (broken is "mutant" or "all") bridge.MutantSpriteSheet.Sprites_DOWN_RIGHT = null;
            if (broken == "none-frames") bridge.Animation2DNumberFrames = 0;
            world.CreateObject("Bridge").AddComponent(bridge);
            var e = Assert.Throws<InvalidOperationException>(bridge.InitAnimation2D);
            Assert.Equal(message, e.Message);
            // It stays inert rather than wrapping frames over a bad table.
            Assert.False(bridge.Enabled);
        }
        finally
        {
            world.Clear();
            // GameController holds the bridge in static state, so it must be let go even when an
            // assertion fails, or the next test would meet this one.
            GameController.AssignBridge(null);
        }
    }

    [Fact]
    public void Each_unit_gets_one_sprite_with_its_sheet_heading_frame_height_and_team_colour()
    {
        // Reversed frame ids show that the frame is looked up in the heading's list.
        using var f = new UnitStageFixture(b =>
        {
            foreach (var sheet in new[] { b.UnitSpriteSheet, b.GiantSpriteSheet, b.MutantSpriteSheet })
                sheet.Sprites_TOP = sheet.Sprites_DOWN = Enumerable.Range(0, 16).Reverse().ToArray();
        });
        int ally = f.Spawn(0, x: -2f);
        int allyGiant = f.Spawn(0, x: 2f, type: UnitType.GIANT);
        int enemy = f.Spawn(1, z: 20f);
        int enemyGiant = f.Spawn(1, x: 2f, z: 20f, type: UnitType.GIANT);
        int third = f.Spawn(2, x: -3f, z: 20f);
        // Lets the shared frame move on, so that the frame check below does not just look at the
        // start of the list.
        f.Host.RunFrames(30);

        var sprites = f.World.Sprites.Items.ToArray();
        Assert.Equal(5, sprites.Length);
        // Finds a sprite by exact position, which works only because no two of the five units
        // stand in the same place.
        SpriteInstance Of(int id) => sprites.Single(s => s.Position == f.View(id).Transform.Position);
        // Normal units of all three teams share sheet 0 and differ only by tint. Giants differ by
        // side: sheet 1 for the ally, sheet 2 for the enemy.
        Assert.Equal([0, 1, 0, 2, 0], new[] { ally, allyGiant, enemy, enemyGiant, third }.Select(id => Of(id).Sheet));
        Assert.Equal(UnitSceneBuilder.Team0Color, Of(ally).Tint);
        Assert.Equal(UnitSceneBuilder.Team1Color, Of(enemyGiant).Tint);
        Assert.Equal(UnitSceneBuilder.Team2Color, Of(third).Tint);
        Assert.Equal(UnitSceneBuilder.NormalHeight, Of(ally).Height, 3);
        Assert.Equal(UnitSceneBuilder.GiantHeight, Of(allyGiant).Height, 3);

        // The camera looks up the lane: allies walk away from it, enemies towards it.
        Assert.Equal((int)AnimationDirection.TOP, Of(ally).Direction);
        Assert.Equal((int)AnimationDirection.DOWN, Of(enemy).Direction);
        var data = f.View(ally).Data!;
        // The reversed list holds 15 - i at index i. With a shared frame of 6 and an offset of 3,
        // index 9 gives id 6.
        int expected = 15 - (f.Bridge.Animation2DCurrentFrame + data.FrameOffset) % 16;
        Assert.Equal(expected, Of(ally).Frame);
    }

    [Fact]
    public void Sprites_stand_at_their_units_world_positions_and_face_the_camera_wherever_the_pool_sits()
    {
        using var f = new UnitStageFixture();
        var pools = f.Stage.Pools.Transform;
        // Unit objects are children of the pool. Shifting and turning it would displace or tilt
        // the sprites if local values were used where world values are needed.
        pools.Position = new Vector3(5f, 0f, -2f);
        pools.Rotation = Engine.Mathematics.MathUtil.Euler(0f, 30f, 0f);
        var ids = new[] { f.Spawn(0, x: 1f, z: 2f), f.Spawn(1, x: -1f, z: 9f) };
        f.Host.RunFrames(10);
        var forward = f.Bridge.CameraForward;
        // The height part of the camera's direction is dropped, so sprites turn about the vertical
        // axis only and stay upright under a tilted camera.
        var facing = Engine.Mathematics.MathUtil.LookRotation(new Vector3(forward.X, 0f, forward.Z));
        foreach (var id in ids)
        {
            var view = f.View(id);
            Assert.Contains(f.World.Sprites.Items.ToArray(), s => Vector3.Distance(s.Position, view.Transform.Position) < 1e-4f);
            // A quaternion and its negative are the same rotation, hence the absolute value; a
            // result near 1 means equal facing.
            Assert.True(MathF.Abs(Quaternion.Dot(facing, view.Visual2DParent!.Rotation)) > 0.9999f);
        }
    }

    [Fact]
    public void In_fast_mode_normal_units_share_the_frame_and_giants_keep_their_offset()
    {
        using var f = new UnitStageFixture();
        f.Bridge.MeasureFrameRate(0f);
        f.Bridge.MeasureFrameRate(1f); // two stamps a second apart: 2 fps
        f.Bridge.UpdateFastAnimationMode();
        Assert.True(f.Bridge.UseFast2DAnimations);

        int early = f.Spawn(0, x: -1f);
        int giant = f.Spawn(0, x: 1f, type: UnitType.GIANT);
        // A unit's offset is the shared frame at its spawn: 0 for the first two, 5 for the next
        // two. Two more frames bring the shared frame to 7, so the late giant shows 7 + 5 = 12
        // while the late normal unit shows plain 7.
        f.Bridge.AdvanceFrame(5 * f.Bridge.Animation2DTimePerFrame);
        int late = f.Spawn(0, x: 3f);
        int lateGiant = f.Spawn(0, x: -3f, type: UnitType.GIANT);
        f.Bridge.AdvanceFrame(2 * f.Bridge.Animation2DTimePerFrame);
        // Called directly, without running a host frame, so no new time stamp can end fast mode
        // and the units keep the exact x values used as keys below.
        f.Bridge.Animate2D();

        var frames = f.World.Sprites.Items.ToArray().ToDictionary(s => s.Position.X, s => s.Frame);
        Assert.Equal(7, frames[-1f]);
        Assert.Equal(7, frames[3f]);
        Assert.Equal(7, frames[1f]);  // giant spawned at frame 0
        Assert.Equal(12, frames[-3f]); // giant spawned at frame 5
        Assert.Equal(0, f.View(early).Data!.FrameOffset + f.View(giant).Data!.FrameOffset);
        // The offset is recorded for normal units too, even though fast mode does not use it.
        Assert.Equal(5, f.View(late).Data!.FrameOffset);
        Assert.Equal(5, f.View(lateGiant).Data!.FrameOffset);
    }

    /// <summary>
    /// 30 fps appears twice with opposite results: it is too low to leave fast mode and too high to
    /// enter it. The gap keeps a rate that hovers around one limit from switching the mode back and
    /// forth.
    /// </summary>
    [Theory]
    [InlineData(true, 30f, true)]
    [InlineData(true, 36f, false)]
    [InlineData(false, 24f, true)]
    [InlineData(false, 30f, false)]
    public void Fast_animation_follows_the_frame_rate_with_hysteresis(bool fastBefore, float fps, bool fastAfter)
    {
        using var f = new UnitStageFixture();
        if (fastBefore)
        {
            // These two stamps give a low rate and turn fast mode on. They lie far more than five
            // seconds before the stamps that follow, so they no longer count in the average
            // measured below.
            f.Bridge.MeasureFrameRate(-100f);
            f.Bridge.MeasureFrameRate(-99f);
            f.Bridge.UpdateFastAnimationMode();
            Assert.True(f.Bridge.UseFast2DAnimations);
        }
        // A steady rate over the last five seconds.
        int n = (int)(fps * 5f);
        for (int i = 0; i <= n; i++) f.Bridge.MeasureFrameRate(i / fps);
        f.Bridge.UpdateFastAnimationMode();
        // Compared as whole numbers because both end stamps count: at 30 fps there are 151 stamps
        // over 5 seconds, or 30.2.
        Assert.Equal(fps, f.Bridge.AverageFPS, 0);
        Assert.Equal(fastAfter, f.Bridge.UseFast2DAnimations);
    }

    [Fact]
    public void The_first_frame_has_an_infinite_rate_and_keeps_fast_mode_off()
    {
        using var f = new UnitStageFixture();
        f.Host.RunFrame();
        // A single stamp spans no time, so dividing by it gives infinity. That lies above any
        // limit, so a start-up frame cannot turn fast mode on by mistake.
        Assert.True(float.IsPositiveInfinity(f.Bridge.AverageFPS));
        Assert.False(f.Bridge.UseFast2DAnimations);
    }

    [Theory]
    [InlineData("normal", 0.2f)]
    [InlineData("no theatrics", 0f)]
    [InlineData("bonus", 0f)]
    public void A_dead_unit_stays_visible_for_its_crowds_delay_then_returns_to_the_pool(string mode, float delay)
    {
        using var f = new UnitStageFixture();
        var crowd = f.Crowd(0);
        if (mode == "no theatrics") crowd.DisableDeathTheatrics = true;
        if (mode == "bonus") crowd.SetBonusLevelMode();
        int id = f.Spawn(0);
        f.Host.RunFrame();
        var view = f.View(id);
        // Read after the spawn, so the view that is in use is not part of this count.
        int pooled = f.Bridge.PooledUnitCount;
        GameController.DespawnUnit(id);
        Assert.True(view.IsWaitingToDisappear);
        // Without theatrics the time of death is -1, which any clock value has already passed.
        // Bonus mode also has no delay but stores the current time.
        Assert.Equal(delay == 0f && mode == "no theatrics" ? -1f : f.World.Time.Time + delay, view.TimeOfDeath, 4);
        // Kept as a double so that the expected frame count below adds up time the way the clock
        // does, and rounds to float only at the end.
        double deathClock = f.World.Time.TimeAsDouble;

        // Still drawn while it waits.
        f.Bridge.Animate2D();
        Assert.Equal(1, f.World.Sprites.Count);
        int frames = 0;
        // The limit of 100 makes a view that never leaves fail the test instead of hanging it.
        while (f.Bridge.Units.Contains(view) && frames < 100) { f.Host.RunFrame(); frames++; }
        // Gone on the first frame whose clock passes the time of death (about delay × 60 frames).
        int expected = 1;
        // The clock must be strictly past the time of death. For 0.2 s at 60 frames per second
        // that is frame 12 or 13, depending on float rounding, so the loop works it out instead of
        // fixing a number.
        if (delay > 0f)
            while (!((float)(deathClock + expected * (double)f.Host.FixedDelta) > view.TimeOfDeath)) expected++;
        Assert.Equal(expected, frames);
        Assert.InRange(frames, (int)(delay * 60f), (int)(delay * 60f) + 1);
        Assert.False(view.GameObject.ActiveSelf);
        // The view must drop its unit data on return, or a pooled object would still point at a
        // dead unit.
        Assert.Null(view.Data);
        Assert.Equal(pooled + 1, f.Bridge.PooledUnitCount);
        Assert.Equal(0, f.World.Sprites.Count);
    }

    [Fact]
    public void Unit_objects_are_pooled_reused_and_made_on_demand()
    {
        using var f = new UnitStageFixture();
        Assert.Equal(GameControllerBridge.INITIAL_POOL_SIZE, f.Bridge.PooledUnitCount);
        Assert.Equal("UnitOpti pool", f.Bridge.PoolParentObject!.Name);
        // Spawns at least as many units as the pool starts with, so it runs empty, and any unit
        // beyond that needs a newly made object.
        var ids = Enumerable.Range(0, 14).Select(i => f.Spawn(0, x: i * 0.1f)).ToList();
        Assert.Equal(0, f.Bridge.PooledUnitCount);
        Assert.Equal(14, f.Bridge.Units.Count);
        var first = f.View(ids[0]);
        // Takes away the death delay, so a single frame is enough to return all the views.
        f.Crowd(0).DisableDeathTheatrics = true;
        f.Crowd(0).ClearUnits();
        f.Host.RunFrame();
        Assert.Empty(f.Bridge.Units);
        Assert.Equal(14, f.Bridge.PooledUnitCount);
        // The oldest returned object comes back first, bound to the new unit.
        int again = f.Spawn(0);
        Assert.Same(first, f.View(again));
        // Still 14 children with one of them in use: a view stays under the pool object while
        // active, and the last spawn made no new one.
        Assert.Equal(14, f.Bridge.PoolParentObject.Transform.ChildCount);
    }

    [Fact]
    public void A_team_without_a_crowd_is_said_once_and_its_units_still_live_and_die()
    {
        using var f = new UnitStageFixture(teams: [0, 1]);
        int a = f.Spawn(2, z: 5f);
        int b = f.Spawn(2, z: 6f);
        // Positive ids show that both spawns succeeded although team 2 has no crowd.
        Assert.True(a > 0 && b > 0);
        Assert.Single(f.Errors, e => e.Contains("team 2"));
        f.Host.RunFrame();
        GameController.DespawnUnit(a);
        f.Host.RunFrames(2);
        Assert.Single(f.Bridge.Units);
        // Checked again after the despawn, because removing a unit also needs its crowd and must
        // not repeat the message.
        Assert.Single(f.Errors, e => e.Contains("team 2"));
    }

    [Fact]
    public void A_chunk_start_turns_enemies_back_along_the_player_line_and_says_so_when_there_is_none()
    {
        using var f = new UnitStageFixture();
        f.Bridge.OnChunkStarted(null);
        Assert.Contains("GameControllerBridge: Failed to find the Player object", f.Errors);
        // A missing line is reported but does not stop the chunk; enemies still get a usable
        // direction.
        Assert.Equal(-Vector3.UnitZ, f.Bridge.EnemyUnitDirection);

        var line = f.World.CreateObject("Player Line");
        // The line faces +x, so enemies have to walk the opposite way, towards -x. That differs
        // from the -z seen above, so a direction left unchanged would fail.
        line.Transform.Rotation = Engine.Mathematics.MathUtil.LookRotation(Vector3.UnitX);
        line.AddComponent<PlayerLineBridge>();
        line.AddComponent<PlayerLine>();
        f.Bridge.OnChunkStarted(null);
        Assert.True(Vector3.Distance(-Vector3.UnitX, f.Bridge.EnemyUnitDirection) < 1e-5f);
    }

    /// <summary>
    /// Gives each of the three sheets its own table with the wanted frame count. Ids run in order,
    /// so a sprite's frame id equals its index in the list.
    /// </summary>
    private static void SetSheets(GameControllerBridge b, int frames)
    {
        b.UnitSpriteSheet = AnimationSprites.Sequential(frames);
        b.GiantSpriteSheet = AnimationSprites.Sequential(frames);
        b.MutantSpriteSheet = AnimationSprites.Sequential(frames);
    }
}
