/*
 * Follows units through multiplier gates and counts what comes out. Ally puts a unit on the gate,
 * and each Frame advances the scene and then the simulation by 0.01 s, so crossings and delayed
 * copies are tested in whole frames. A crossing makes its first copy at once and queues the
 * others; a queued copy is created when due if round play is on, and dropped if not. Play
 * therefore has to come first wherever copies are expected.
 */
using System.Numerics;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Tests.Elements;

public class GateTests : GateTest
{
    /// <summary>
    /// The unit itself counts towards the multiplier, so a gate of n adds n - 1 copies, and a
    /// multiplier of 0 behaves like 1 instead of removing the unit.
    /// </summary>
    [Theory]
    [InlineData(0u, 1)]
    [InlineData(1u, 1)]
    [InlineData(2u, 2)]
    [InlineData(3u, 3)]
    [InlineData(5u, 5)]
    public void A_unit_leaves_a_gate_as_as_many_units_as_its_multiplier(uint multiplier, int expected)
    {
        Play();
        var gate = MakeGate(multiplier);
        Ally(0f, 5f);
        // 0.2 s, long enough for the last queued copy of the x5 gate to appear.
        Frames(20);
        Assert.Equal(expected, Allies);
        Assert.Equal(expected - 1, gate.CopiesSpawned);
        Assert.Equal(0, gate.PendingCopies);
    }

    [Fact]
    public void An_x2_gate_doubles_a_crowd_at_once_and_an_x3_gate_adds_the_third_copy_a_delay_later()
    {
        Play();
        var x2 = MakeGate(2, z: 5f);
        // Ten units from x = -2 to 1.6, all inside the 6 wide panel, so they cross in the same
        // frame.
        for (int i = 0; i < 10; i++) Ally(-2f + i * 0.4f, 5f);
        Frame();
        Assert.Equal(20, Allies);
        Assert.Equal(0, x2.PendingCopies);

        x2.IsActive = false;
        var x3 = MakeGate(3, z: 20f);
        GameController.DespawnAllUnits(0);
        for (int i = 0; i < 10; i++) Ally(-2f + i * 0.4f, 20f);
        Frame();
        // Ten originals and ten first copies; the third unit of each group is what PendingCopies
        // counts.
        Assert.Equal(20, Allies);
        Assert.Equal(10, x3.PendingCopies);
        Frames(1); // 0.01 s: not yet
        Assert.Equal(20, Allies);
        Frames(2); // 0.03 s > 0.025 s
        Assert.Equal(30, Allies);
        // Further frames must add nothing, neither late copies nor copies of copies.
        Frames(10);
        Assert.Equal(30, Allies);
    }

    [Fact]
    public void Copies_of_a_unit_are_not_multiplied_again_by_the_gate_that_made_them()
    {
        Play();
        MakeGate(3);
        Ally(0f, 5f);
        Frames(30);
        Assert.Equal(3, Allies);
        // Copies appear on the gate itself. Each needs an entry in its collision memory from the
        // start, or the gate would treat it as a new arrival and multiply it.
        Assert.All(GameController.mUnitsPerEntityId.Values, u => Assert.NotEmpty(GameController.GetCollisionMemory(u.EntityId)));
    }

    [Fact]
    public void Crossings_outside_round_play_make_no_copies_and_queued_copies_due_then_are_dropped()
    {
        Play();
        var gate = MakeGate(5);
        Ally(0f, 5f);
        Frame();
        // The original and its first copy; the other three copies of the x5 gate are still queued
        // when the phase changes.
        Assert.Equal(2, Allies);
        GameMode.Current!.ChangeSubPhase(GameSubPhase.ROUND_TRANSITION);
        Frames(20);
        Assert.Equal(2, Allies);
        Assert.Equal(0, gate.PendingCopies);

        // This unit crosses during the transition, so the count rises by just that one.
        Ally(0f, 5f);
        Frames(5);
        Assert.Equal(3, Allies);
    }

    /// <summary>
    /// The gate has to know the round state both ways: from the mode if it is created during play,
    /// and from the change to play if it existed before.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_gate_multiplies_in_the_round_whether_it_was_made_before_or_during_it(bool madeDuringRound)
    {
        if (madeDuringRound) Play();
        var gate = MakeGate(2);
        if (!madeDuringRound) Play();
        Assert.True(gate.CanSpawn);
        Ally(0f, 5f);
        Frame();
        Assert.Equal(2, Allies);
    }

    [Fact]
    public void A_switched_off_gate_lets_units_through_uncounted_until_it_is_switched_on()
    {
        Play();
        var gate = MakeGate(2);
        gate.IsActive = false;
        Frame();
        int id = Ally(0f, 5f);
        Frames(3);
        Assert.Equal(1, Allies);
        // Being switched off does not take the bridge out of the simulation, and the touches
        // meanwhile are not remembered. That is why the unit still standing in the gate is
        // multiplied once the gate is switched on.
        Assert.True(gate.Bridge!.IsRegistered);

        gate.IsActive = true;
        Frames(2);
        Assert.Equal(2, Allies);
        Assert.True(GameController.IsUnit(id));
    }

    [Fact]
    public void The_label_shows_the_multiplier_and_reset_restores_the_authored_type()
    {
        var labelGo = W.CreateObject("Label");
        var label = labelGo.AddComponent<Gatestorm.Engine.Rendering.Label3D>();
        var super = W.CreateObject("Super");
        // The fields are set before the component is added, because the label and the super visual
        // are expected to be right directly afterwards.
        var gate = new Gate { m_MultiplierText = label, m_StartMultiplier = 4, m_SuperGateVisual = super };
        W.CreateObject("Gate").AddComponent(gate);
        Assert.Equal("x4", label.Text);
        Assert.False(super.ActiveSelf);
        Assert.False(gate.IsSpecialGate);

        gate.SetMultiplier(12);
        gate.SetSuperGate(true);
        Assert.Equal(("x12", true, true), (label.Text, super.ActiveSelf, gate.IsSpecialGate));
        gate.ResetToDefault();
        Assert.Equal(("x4", false, false), (label.Text, super.ActiveSelf, gate.IsSpecialGate));
    }

    [Fact]
    public void A_gate_without_a_bridge_logs_and_never_multiplies()
    {
        Play();
        var errors = new List<string>();
        void Sink(Gatestorm.Engine.Diagnostics.LogLevel l, string m) { if (l == Gatestorm.Engine.Diagnostics.LogLevel.Error) errors.Add(m); }
        Gatestorm.Engine.Diagnostics.Log.AddSink(Sink);
        try
        {
            var go = W.CreateObject("Lonely");
            go.Transform.Position = new Vector3(0f, 0f, 5f);
            // There is no bridge on this object, so the gate logs an error as it is added, and
            // crossings cannot reach it.
            go.AddComponent(new Gate { m_StartMultiplier = 3 });
        }
        finally { Gatestorm.Engine.Diagnostics.Log.RemoveSink(Sink); }
        Assert.Contains("Failed to find a GateBridge Component on Lonely", errors);
        Ally(0f, 5f);
        Frames(5);
        Assert.Equal(1, Allies);
    }

    [Fact]
    public void Many_crossings_at_once_queue_their_copies_without_allocating_and_hand_every_snapshot_back()
    {
        // Outside round play: crossings queue their copies, which are dropped when due.
        var gate = MakeGate(5);
        var snapshots = new UnitDuplicateParameters[40];
        // The snapshots are created before the measurement, so the byte count covers just the work
        // of OnUnitTouch.
        for (int i = 0; i < snapshots.Length; i++) snapshots[i] = new UnitDuplicateParameters { UnitTeam = 0, CurrentLife = 1, MaxLife = 1 };

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var s in snapshots) gate.OnUnitTouch(s);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // An x5 gate owes four copies per crossing. The first is dealt with at once and three are
        // queued, making 120.
        Assert.Equal(40 * 3, gate.PendingCopies);
        // A snapshot stays retained while queued copies still need its data, and must be released
        // even when those copies are dropped.
        Assert.All(snapshots, s => Assert.True(s.Retained));
        Frames(2); // 0.02 s: none due yet
        Assert.Equal(40 * 3, gate.PendingCopies);
        Frames(10);
        Assert.Equal(0, gate.PendingCopies);
        Assert.All(snapshots, s => Assert.False(s.Retained));
        Assert.Equal(0, Allies);
    }
}
