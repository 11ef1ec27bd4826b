/*
 * Exercises the pushable block and bridge, which turn the difference between AllyPower and
 * EnemyPower into movement, a label and finally a fall. Tests set the powers directly, then
 * advance the world with Run for a fixed time or RunUntil for a condition. The block samples the
 * powers at intervals, so a change needs up to a quarter of a second of frames before its effect
 * can be read. Sink collects logged errors for the test that expects one.
 */
using System.Numerics;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Scenes;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Tests.Elements;

public sealed class PushableTests : IDisposable
{
    private const float Dt = 1f / 50f;
    private readonly World m_World = new();
    private readonly List<string> m_Errors = new();

    public PushableTests()
    {
        m_World.MakeCurrent();
        // Frame and fixed step get the same length, so results do not depend on how many fixed
        // steps fall into a frame.
        m_World.Time.FixedDeltaTime = Dt;
        Log.AddSink(Sink);
    }

    public void Dispose()
    {
        Log.RemoveSink(Sink);
        m_World.Dispose();
    }

    private void Sink(LogLevel level, string message)
    {
        if (level == LogLevel.Error) m_Errors.Add(message);
    }

    private void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int k = 0; k < frames; k++) m_World.RunFrame(Dt);
    }

    /// <summary>
    /// A velocity of 0 keeps the block in place, so label, colour and bend can be tested without it
    /// running off its track.
    /// </summary>
    private PushableBlock Block(float velocity = 0.1f)
    {
        var block = PushablesSceneBuilder.BuildBlock(m_World, 3.5f);
        block.m_VelocityByPusher = velocity;
        return block;
    }

    [Fact]
    public void The_block_moves_by_the_force_difference_and_stands_still_when_the_forces_match()
    {
        var block = Block();
        block.AllyPower = 30;
        block.EnemyPower = 10;
        Run(0.02f); // the first sample
        float z0 = block.Transform.Position.Z;
        Run(1f);
        // A difference of 30 - 10 = 20 at 0.1 per unit is a speed of 2, so one second moves the
        // block 2 along Z.
        Assert.Equal(2f, block.Transform.Position.Z - z0, 2);
        Assert.True(block.IsDying == false && block.Diff == 20);

        block.EnemyPower = 30;
        // The new power counts only from the next sample, so z1 is read after more than one
        // interval of 0.25 s.
        Run(0.3f);
        float z1 = block.Transform.Position.Z;
        Run(1f);
        Assert.Equal(z1, block.Transform.Position.Z, 4);
    }

    [Fact]
    public void The_force_is_sampled_four_times_a_second_only()
    {
        var block = Block();
        Run(0.02f); // sampled with no force at all
        block.AllyPower = 50;
        // This reaches 0.22 s, still short of the second sample, so the 50 must not show yet; the
        // 0.06 s that follow pass it.
        Run(0.2f);
        Assert.Equal(0, block.Diff);
        Assert.Equal(PushablesSceneBuilder.BlockZ, block.Transform.Position.Z, 4);
        Run(0.06f);
        Assert.Equal(50, block.Diff);
    }

    [Fact]
    public void The_label_shows_the_size_of_the_difference_and_the_block_takes_the_winners_colour()
    {
        var block = Block(velocity: 0f);
        block.EnemyPower = 7;
        Run(0.3f);
        // Diff is 0 - 7 here, but the label drops the sign: the colour alone says which side is
        // ahead.
        Assert.Equal(("7", block.m_EnemyColor), (block.m_DiffText!.Text, block.m_BlockRenderer!.Color));
        block.EnemyPower = 0;
        Run(0.3f);
        // A tie changes no colour.
        Assert.Equal(("0", block.m_EnemyColor), (block.m_DiffText.Text, block.m_BlockRenderer.Color));
        block.AllyPower = 3;
        Run(0.3f);
        Assert.Equal(block.m_AllyColor, block.m_BlockRenderer.Color);
    }

    [Theory]
    [InlineData(1000, 0, 40)]   // far past the full bend: held at the full bend
    [InlineData(0, 1000, 0)]    // a divisor of 0: still a bend, no division
    public void The_bend_is_held_to_its_full_value(int ally, int enemy, int unitsForMax)
    {
        var block = Block(velocity: 0f);
        block.m_UnitForMaxBlendShapeVal = unitsForMax;
        block.AllyPower = ally;
        block.EnemyPower = enemy;
        // Ten seconds give the bend time to reach its limit. Its sign follows the winning side, so
        // 1000 enemies end at minus the full value.
        Run(10f);
        Assert.Equal(Math.Sign(ally - enemy) * block.m_BlendShapeMaxValue, block.BendValue, 3);
        Assert.True(float.IsFinite(block.Transform.Position.Z));
    }

    [Theory]
    [InlineData(200, 0)]
    [InlineData(0, 200)]
    public void Pushed_past_either_end_the_block_falls_to_its_death_height_and_goes(int ally, int enemy)
    {
        var block = Block(velocity: 0.05f);
        block.AllyPower = ally;
        block.EnemyPower = enemy;
        Assert.True(RunUntil(() => block.IsDying, 10f));
        // Taken at the moment of dying, these show later that the fall changes only the height.
        float x = block.Transform.Position.X, z = block.Transform.Position.Z;
        Run(block.m_DeathDuration / 2f);
        // Half way through, the block must be visibly lower yet short of the bottom, which rules
        // out a jump straight to the death height.
        Assert.InRange(block.Transform.Position.Y, -2.9f, -0.1f);
        Run(block.m_DeathDuration / 2f + 0.1f);
        Assert.True(block.IsDead);
        Assert.False(block.GameObject.ActiveSelf);
        Assert.Equal((x, z), (block.Transform.Position.X, block.Transform.Position.Z));
    }

    [Fact]
    public void A_track_of_no_length_or_with_a_missing_end_never_kills_the_block()
    {
        var block = Block();
        // With both ends in one place the percentage would divide by a length of 0, so 0 is
        // expected instead.
        block.m_PushPathEnd!.Position = block.m_PushPathStart!.Position;
        Assert.Equal(0f, block.GetElapsedPercent());
        block.m_PushPathEnd = null;
        // At 0.1 per unit, 500 pushers move the block at 50 a second, so without the missing-end
        // case it would soon run off.
        block.AllyPower = 500;
        Run(3f);
        Assert.False(block.IsDying);
    }

    [Fact]
    public void A_pushable_without_its_bridge_says_so_and_stays_inert()
    {
        var go = m_World.CreateObject("Lonely Block");
        go.AddComponent(new PushableBlock());
        // The error comes from adding the component, with no frame run, and comparing the whole
        // list also proves that it is logged just once.
        Assert.Equal(["Failed to find a PushableBridge Component on Lonely Block"], m_Errors);
    }

    /// <summary>
    /// The condition is tested before each frame and once more after the last, so a state already
    /// reached costs no frame and one reached at the very end still counts.
    /// </summary>
    private bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        for (float t = 0f; t < maxSeconds; t += Dt)
        {
            if (condition()) return true;
            m_World.RunFrame(Dt);
        }
        return condition();
    }

    /// <summary>
    /// Stands in for an enemy on the bridge; the tests watch only its Enabled flag.
    /// </summary>
    private sealed class Post : Component { }

    [Fact]
    public void Enemies_pushing_back_cannot_tilt_the_bridge_past_upright()
    {
        var post = m_World.CreateObject("Post").AddComponent<Post>();
        var bridge = PushablesSceneBuilder.BuildBridge(m_World, 8f, post);
        bridge.EnemyPower = 200;
        Run(2f);
        Assert.Equal((0f, false), (bridge.TiltDegrees, bridge.IsDying));
        Assert.Equal("100%", bridge.m_DiffText!.Text);

        // Pushed back from there the ally side starts from upright, not from a stored negative tilt.
        bridge.EnemyPower = 0;
        bridge.AllyPower = 10;
        Run(1.02f);
        // If the enemy push had been stored as a negative tilt, the allies would first have to
        // work that off and the angle would fall short of this range.
        Assert.InRange(bridge.TiltDegrees, 5f, 7f);
    }

    [Fact]
    public void A_lowered_bridge_puts_its_enemies_to_sleep_then_falls_opens_the_way_and_wakes_them()
    {
        var post = m_World.CreateObject("Post").AddComponent<Post>();
        var bridge = PushablesSceneBuilder.BuildBridge(m_World, 8f, post);
        bridge.AllyPower = 100;
        // The enemies must be asleep before the bridge is down, so the check is made near 85% of
        // the full angle, with 0.3 s for the change to take hold.
        Assert.True(RunUntil(() => bridge.TiltDegrees >= bridge.m_MaxAngle * 0.85f, 10f));
        Run(0.3f);
        Assert.False(post.Enabled);
        Assert.True(RunUntil(() => bridge.IsDown, 10f));
        Assert.True(post.Enabled);
        // Switching off the colliders opens the way, while the bridge object itself stays active
        // and only leaves the registry.
        Assert.False(bridge.m_CollidersParent!.ActiveSelf);
        Assert.True(bridge.GameObject.ActiveSelf);
        Assert.False(bridge.GetComponent<PushableBridge>()!.IsRegistered);
    }

    [Fact]
    public void A_fallen_bridge_is_removed_when_the_home_screen_comes_back()
    {
        // GoHome needs a current game mode, which this loader supplies. Its phase is set to GAME
        // so that going home is a real change of phase.
        m_World.CreateObject("loader").AddComponent(new OOTBGameModeLoader { m_DefaultGameMode = new SandboxGameMode(), m_CurrentPhase = GamePhase.GAME });
        var post = m_World.CreateObject("Post").AddComponent<Post>();
        var bridge = PushablesSceneBuilder.BuildBridge(m_World, 8f, post);
        bridge.AllyPower = 300;
        Assert.True(RunUntil(() => bridge.IsDown, 10f));
        GameMode.Current!.GoHome();
        // A few frames let the phase change and the removal go through before IsDestroyed is read.
        Run(0.1f);
        Assert.True(bridge.IsDestroyed);
    }
}
