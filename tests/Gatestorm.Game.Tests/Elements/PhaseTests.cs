/*
 * Exercises the phase cycle of MultiphaseEffectors: which phase acts, when the warning shows, and
 * which waves the opponent is told to send. xUnit makes a new instance for every test, so the
 * world and the list of warnings start empty each time. Tests build phases with the Phase helper,
 * attach them to a group and advance the world in fixed steps through Run. The outcome is read
 * from the Enemy's call list, the effectors, the pieces' heights and the captured log.
 */
using System.Numerics;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Elements;

namespace Gatestorm.Game.Tests.Elements;

public sealed class PhaseTests : IDisposable
{
    private const float Dt = 1f / 50f;
    private readonly World m_World = new();
    private readonly List<string> m_Warnings = new();

    public PhaseTests()
    {
        // The world is made current and the sink added before a test builds anything, so warnings
        // logged while objects are created are caught too.
        m_World.MakeCurrent();
        Log.AddSink(Sink);
    }

    public void Dispose()
    {
        // The log outlives the test, so the sink has to go or it would collect messages from later
        // ones. The delegate made here equals the one added, since both name the same method on
        // the same instance.
        Log.RemoveSink(Sink);
        m_World.Dispose();
    }

    private void Sink(LogLevel level, string message)
    {
        if (level == LogLevel.Warning) m_Warnings.Add(message);
    }

    private sealed class Switchable : Effector { }

    /// <summary>
    /// Writes the calls down in order in a single list, so a test can check the order between
    /// clearing and sending a wave as well as the calls themselves. A wave is told apart by its
    /// unit count.
    /// </summary>
    private sealed class Enemy : IPhaseOpponent
    {
        public readonly List<string> Calls = new();
        public void StopForPhases() => Calls.Add("stop");
        public void ForceShoot(PhaseWave wave) => Calls.Add("wave " + wave.m_UnitCount);
        public void Clear() => Calls.Add("clear");
    }

    /// <summary>
    /// Builds one phase with its own effector, piece and warning. These three are root objects, not
    /// children of the phase, so activating or deactivating the group does not switch them through
    /// the hierarchy. The warning starts hidden, so seeing it active later means the phase showed
    /// it.
    /// </summary>
    private (PhaseController Phase, Switchable Effector, Transform Piece, GameObject Warning) Phase(Transform parent, int index, float time, int[] waves)
    {
        var go = m_World.CreateObject("Phase " + index, parent);
        var effector = m_World.CreateObject("Effector " + index).AddComponent<Switchable>();
        var piece = m_World.CreateObject("Piece " + index).Transform;
        var warning = m_World.CreateObject("Warning " + index);
        warning.SetActive(false);
        var phase = go.AddComponent(new PhaseController
        {
            m_PhaseTime = time,
            m_PreActiveTime = 2f,
            m_MinMaxYPos = new Vector2(-3f, 0f),
            m_AnimTime = 0.5f,
            m_Effectors = [effector],
            m_Transforms = [piece],
            m_UnitWaveData = [.. waves.Select(n => new PhaseWave { m_UnitCount = n })],
            m_PreActiveFeedbackGroup = new VisualFeedbackGroup { m_Objects = [warning] },
        });
        return (phase, effector, piece, warning);
    }

    private void Run(float seconds)
    {
        // Rounded before the cast because a cast truncates: 2.9 / 0.02 should be 145 frames, but a
        // float result just under it would give 144.
        int frames = (int)MathF.Round(seconds / Dt);
        for (int k = 0; k < frames; k++) m_World.RunFrame(Dt);
    }

    [Fact]
    public void Two_phases_of_five_seconds_warn_three_seconds_in_and_switch_at_five()
    {
        // The group stays inactive until both phases and the controller are attached, so
        // activation meets the finished set.
        var group = m_World.CreateObject("Group", active: false);
        var a = Phase(group.Transform, 0, 5f, [10]);
        var b = Phase(group.Transform, 1, 5f, [20, 30]);
        var enemy = new Enemy();
        var multi = group.AddComponent(new MultiphaseEffectors { m_Phases = [a.Phase, b.Phase], m_OpponentController = enemy });
        group.SetActive(true);

        // At creation: phase 0 up and acting, phase 1 down and idle, at once.
        Assert.Equal((true, false), (a.Effector.IsActive, b.Effector.IsActive));
        Assert.Equal((0f, -3f), (a.Piece.LocalPosition.Y, b.Piece.LocalPosition.Y));

        multi.StartLoop();
        Assert.Equal(["stop"], enemy.Calls);
        // With 5 s phases and 2 s of warning, the warning is due at 3 s and the switch at 5 s. The
        // runs stop just before and just after each: 2.9, 3.1, 4.9 and 5.1 s.
        Run(2.9f);
        Assert.False(b.Warning.ActiveSelf);
        Run(0.2f);
        Assert.True(b.Warning.ActiveSelf);
        Run(1.8f);
        Assert.Same(a.Phase, multi.CurrentPhase);
        Run(0.2f);
        Assert.Same(b.Phase, multi.CurrentPhase);
        Assert.False(b.Warning.ActiveSelf);
        Assert.Equal((false, true), (a.Effector.IsActive, b.Effector.IsActive));
        Assert.Equal(["stop", "clear", "wave 20"], enemy.Calls);
        // At 5.7 s the 0.5 s move that began with the switch at 5 s is over, so the pieces have
        // traded heights exactly.
        Run(0.6f);
        Assert.Equal((-3f, 0f), (a.Piece.LocalPosition.Y, b.Piece.LocalPosition.Y));

        // Round and round; each phase sends its waves in turn.
        Run(5f);
        // The clock is now at 15.7 s, with switches at 5, 10 and 15 s. Phase 0 sends its 10 on its
        // return, not at the start of the loop, and phase 1 moves on from 20 to 30.
        Run(5f);
        Assert.Equal(["stop", "clear", "wave 20", "clear", "wave 10", "clear", "wave 30"], enemy.Calls);

        multi.EndLoop();
        Run(6f);
        Assert.Equal(7, enemy.Calls.Count);

        // Started again, even midway through a wait, the cycle goes on from its phase with the wait begun anew.
        multi.StartLoop();
        Run(2f);
        multi.StartLoop();
        var current = multi.CurrentPhase;
        // Counted from the first of the two starts this is 6.9 s, past the 5 s length. The phase
        // still stands because the second start began the wait again.
        Run(4.9f);
        Assert.Same(current, multi.CurrentPhase);
        Run(0.2f);
        Assert.NotSame(current, multi.CurrentPhase);
        Assert.Equal(["stop", "stop", "clear"], enemy.Calls.Skip(7).Take(3));
    }

    [Fact]
    public void A_phase_switched_to_the_state_it_is_in_does_nothing_and_launches_once()
    {
        var (phase, _, _, _) = Phase(m_World.CreateObject("Group").Transform, 0, 5f, []);
        int launches = 0;
        // Subscribed before the first switch, so the count covers all three calls. The last one
        // passes a different second argument and still must not launch again.
        phase.m_OnPhaseLaunch += () => launches++;
        phase.SetActivePhase(true, 0f);
        phase.SetActivePhase(true, 0f);
        phase.SetActivePhase(true, 1f);
        Assert.Equal(1, launches);
        Assert.False(phase.HasUnitWaves());
        Assert.Null(phase.GetAndIncrementUnitWave());
    }

    [Fact]
    public void A_group_with_no_phases_says_so_and_does_nothing()
    {
        var enemy = new Enemy();
        var multi = m_World.CreateObject("Empty").AddComponent(new MultiphaseEffectors { m_OpponentController = enemy });
        Assert.Null(multi.CurrentPhase);
        multi.StartLoop();
        Run(1f);
        // The second start checks that the warning is not repeated: one message in total, however
        // often the loop is asked to run.
        multi.StartLoop();
        Assert.Single(m_Warnings);
        Assert.Empty(enemy.Calls);
        Assert.False(multi.IsLooping);
    }

    [Fact]
    public void Phases_of_no_length_switch_once_a_frame_and_never_hang_the_frame()
    {
        var group = m_World.CreateObject("Group", active: false);
        var a = Phase(group.Transform, 0, 0f, []);
        var b = Phase(group.Transform, 1, 0f, []);
        // One phase goes without a feedback group, so the loop must also cope with having no
        // warning to show.
        a.Phase.m_PreActiveFeedbackGroup = null;
        var multi = group.AddComponent(new MultiphaseEffectors { m_Phases = [a.Phase, b.Phase] });
        group.SetActive(true);
        multi.StartLoop();
        for (int k = 0; k < 10; k++) m_World.RunFrame(Dt);
        // Ten frames allow about ten switches. The lower bound proves that the loop moves at all,
        // the upper one that a zero wait does not switch many times within a frame.
        Assert.InRange(multi.Switches, 2, 12);
    }

    [Fact]
    public void The_loop_runs_only_for_its_own_chunk()
    {
        var chunk = m_World.CreateObject("Chunk");
        var other = m_World.CreateObject("Other Chunk");
        var group = m_World.CreateObject("Group", chunk.Transform, active: false);
        var a = Phase(group.Transform, 0, 1f, []);
        var b = Phase(group.Transform, 1, 1f, []);
        var multi = group.AddComponent(new MultiphaseEffectors { m_Phases = [a.Phase, b.Phase] });
        group.SetActive(true);
        // The group hangs under chunk, so news of the other chunk must leave the loop as it is,
        // both when it is idle here and when it is running below.
        multi.OnStartChunk(other);
        Assert.False(multi.IsLooping);
        multi.OnStartChunk(chunk);
        Assert.True(multi.IsLooping);
        multi.OnCompletedChunk(other);
        Assert.True(multi.IsLooping);
        multi.OnCompletedChunk(chunk);
        Assert.False(multi.IsLooping);
    }
}
