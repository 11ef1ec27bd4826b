/*
 * Tests how gate multipliers are chosen and changed: super gates spread over chunks, the gate
 * power-up, shuffling, the weighted surprise gate, the falling gate and the tuning files behind
 * them. Chunk is a minimal IGateChunk that carries gates into the controller without a level. Many
 * tests use bare gates outside any world, whose multiplier starts at 5; the surprise gate test
 * plays a real round instead. Random sources are seeded or the tuning leaves one possible outcome.
 */
using System.Numerics;
using Gatestorm.Engine.Randomness;
using Gatestorm.Game.Elements;

namespace Gatestorm.Game.Tests.Elements;

public class GateValueTests : GateTest
{
    private sealed class Chunk(bool noSuperGate = false, bool levelDesign = true, params Effector[] effectors) : IGateChunk
    {
        public bool HasLevelDesign => levelDesign;
        public bool IsNoSuperGateChunk => noSuperGate;
        public IReadOnlyList<Effector> Effectors => effectors;
    }

    private static Chunk WithGates(bool noSuperGate = false) => new(noSuperGate, true, new Gate(), new Gate());

    /// <summary>
    /// With a cooldown of 2, one chunk in three is enhanced: 1, 4, 7. A start cooldown of 1 shifts
    /// this to 2, 5, 8. When chunk 1 is tagged, the due super gate moves to chunk 2 and the next
    /// cooldown runs from there, giving the same 2, 5, 8.
    /// </summary>
    [Theory]
    [InlineData(0, "", new[] { 1, 4, 7 })]
    [InlineData(1, "", new[] { 2, 5, 8 })]
    [InlineData(0, "1", new[] { 2, 5, 8 })]   // a tagged chunk is skipped but still counted
    [InlineData(0, "1,2", new[] { 3, 6, 9 })]
    public void Super_gates_come_after_the_start_cooldown_and_then_every_cooldown_plus_one_chunks(
        int startCooldown, string taggedChunks, int[] expected)
    {
        // Empty entries are dropped so that an empty string yields an empty set; int.Parse would
        // throw on it.
        var tagged = taggedChunks.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToHashSet();
        var c = new EnhancedMultiplierController(new GameRandom(1));
        // A spawn chance of 1 takes luck out, leaving the cooldowns and tags to decide.
        c.Init(new GateMultiplierData { m_SpawnChance = 1f, m_ChunksCooldown = 2, m_StartChunksCooldown = startCooldown });
        var enhanced = new List<int>();
        for (int i = 1; i <= 9; i++)
            if (c.TryEnhanceChunk(WithGates(tagged.Contains(i)))) enhanced.Add(i);
        Assert.Equal(expected, enhanced);
    }

    [Fact]
    public void Enhancing_scales_the_chosen_gates_within_the_final_bounds_and_skips_chunks_without_design()
    {
        var data = new GateMultiplierData { m_MinMaxMultiplier = new Vector2(3f, 3f), m_MinMaxFinalMultiplier = new Vector2(2f, 12f), m_AffectedGates = 1 };
        var c = new EnhancedMultiplierController(new GameRandom(7));
        c.Init(data);
        var gates = Enumerable.Range(0, 3).Select(_ => new Gate()).ToArray();
        c.EnhanceChunk(new Chunk(false, true, gates), GateVisualType.Super);
        // One affected gate is allowed, and which one is random, so the test looks for the single
        // gate that has left 5.
        var changed = Assert.Single(gates, g => g.CurrentMultiplier != 5);
        Assert.Equal((12u, true), (changed.CurrentMultiplier, changed.IsSpecialGate)); // 15 clamped to 12

        // The controller holds on to the data object it was given in Init, so these edits take
        // effect without another Init. A count of -1 selects all gates.
        data.m_AffectedGates = -1;
        data.m_MinMaxMultiplier = new Vector2(-1f, -1f);   // a bad range never yields a negative or zero gate
        // These bounds would let 5 × -1 = -5 through, so the result of 1 comes from a separate
        // lower limit.
        data.m_MinMaxFinalMultiplier = new Vector2(-10f, 10f);
        c.EnhanceChunk(new Chunk(false, true, gates), GateVisualType.PowerUp);
        Assert.All(gates, g => Assert.Equal(1u, g.CurrentMultiplier));

        var untouched = new Gate();
        c.EnhanceChunk(new Chunk(false, false, untouched), GateVisualType.Super);
        Assert.Equal(5u, untouched.CurrentMultiplier);
    }

    [Fact]
    public void The_gate_power_up_resets_every_gate_then_raises_them_all()
    {
        var gates = new[] { new Gate { m_StartMultiplier = 2 }, new Gate { m_StartMultiplier = 3 } };
        // The 50 exposes a missing reset: doubling it would give 100, where the start values 2 and
        // 3 give 4 and 6.
        foreach (var g in gates) g.SetMultiplier(50);
        var powerUp = new GatePowerUp { m_GateMultiplierData = new GateMultiplierData { m_MinMaxMultiplier = new Vector2(2f, 2f), m_MinMaxFinalMultiplier = new Vector2(1f, 100f) } };
        powerUp.Use([new Chunk(false, true, gates)], gates, new GameRandom(3));
        Assert.Equal([4u, 6u], gates.Select(g => g.CurrentMultiplier));
        Assert.All(gates, g => Assert.True(g.IsSpecialGate));
    }

    /// <summary>
    /// The gates hold 2, 3, 4 and 5, and the super gate keeps its 3. The others may swap but must
    /// still hold 2, 4 and 5 between them, so sorting them checks that no value is lost or doubled.
    /// </summary>
    [Fact]
    public void A_shuffle_permutes_the_regular_gates_and_leaves_a_super_gate_alone()
    {
        var gates = new[] { new Gate(), new Gate(), new Gate(), new Gate() };
        for (int i = 0; i < 4; i++) gates[i].SetMultiplier((uint)(i + 2));
        gates[1].SetSuperGate(true);
        // Shuffling on enable is turned off, so the explicit calls below are what reorders the
        // gates.
        var shuffle = W.CreateObject("Group").AddComponent(new GateMultiplierShuffle { m_Gates = gates, m_ShuffleWhenEnabled = false });
        var orders = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            shuffle.ShuffleMultipliers();
            Assert.Equal(3u, gates[1].CurrentMultiplier);
            Assert.Equal([2u, 4u, 5u], new[] { gates[0], gates[2], gates[3] }.Select(g => g.CurrentMultiplier).Order());
            orders.Add(string.Join(",", gates.Select(g => g.CurrentMultiplier)));
        }
        // Three regular gates have six possible orders; seeing at least two in 40 rounds shows
        // that the values do move.
        Assert.True(orders.Count > 1);
    }

    /// <summary>
    /// Each row has one permitted answer, so 50 draws must agree whatever the random numbers are. A
    /// negative weight loses even to a zero one, and an empty list gives -1 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 0, 0 }, 0)]
    [InlineData(new[] { 0, 0, 1 }, 2)]
    [InlineData(new[] { 9 }, 0)]
    [InlineData(new[] { -5, 0 }, 1)]
    [InlineData(new int[0], -1)]
    public void The_surprise_draw_follows_the_weights(int[] weights, int expected)
    {
        var candidates = weights.Select(w => new WeightedGate { m_Weight = w }).ToArray();
        var random = new GameRandom(11);
        for (int i = 0; i < 50; i++) Assert.Equal(expected, SurpriseGate.Draw(candidates, random.Range));
    }

    [Fact]
    public void A_surprise_gate_reveals_its_gate_on_the_first_crossing_and_that_unit_is_multiplied()
    {
        Play();
        // The object stays inactive until its trigger, panel and gates are in place; activating it
        // then hides both candidate gates.
        var go = W.CreateObject("Surprise", active: false);
        go.Transform.Position = new Vector3(0f, 0f, 5f);
        var trigger = go.AddComponent<Gatestorm.Game.Simulation.GeoRectangleTrigger>();
        trigger.Width = 1f;
        trigger.Height = 6f;
        trigger.CanInteractWithAlly = true;
        go.AddComponent<Gatestorm.Game.Simulation.GateBridge>();
        var panel = W.CreateObject("Mystery", go.Transform);
        var x3 = MakeGate(3, z: 5f, parent: go.Transform);
        var x2 = MakeGate(2, z: 5f, parent: go.Transform);
        var surprise = go.AddComponent(new SurpriseGate
        {
            m_SurpriseGateVisual = panel,
            m_Gates = [new WeightedGate { m_Weight = 1, m_Effector = x3 }, new WeightedGate { m_Weight = 0, m_Effector = x2 }],
        });
        go.SetActive(true);
        Assert.False(x3.GameObject.ActiveSelf);
        Assert.False(x2.GameObject.ActiveSelf);

        Ally(0f, 5f);
        Frames(20);
        Assert.True(surprise.IsTriggered);
        Assert.Same(x3, surprise.SelectedEffector);
        Assert.True(x3.GameObject.ActiveSelf);
        Assert.False(panel.ActiveSelf);
        // The unit that reveals the gate is itself multiplied, although the gate was hidden when
        // it arrived.
        Assert.Equal(3, Allies);

        Ally(0f, 5f);
        Frames(20);
        // The second ally adds three more. The gate stays revealed, and the earlier three units
        // are not multiplied again.
        Assert.Equal(6, Allies);
    }

    [Fact]
    public void A_gate_mover_drops_its_gate_to_the_ground_and_stops_there()
    {
        var gate = W.CreateObject("Panel");
        gate.Transform.Position = new Vector3(1f, 4f, 2f);
        var mover = W.CreateObject("Mover").AddComponent(new GateMover { m_Gate = gate.Transform, m_AnimationMultiplier = -1f });
        mover.MoveToGround();
        // The limit of 200 frames makes a gate that does not land fail the assertion instead of
        // hanging the test. The extra frame afterwards checks that it rests at exactly 0.
        for (int i = 0; i < 200 && gate.Transform.Position.Y > 0f; i++) W.RunFrame(1f / 60f);
        W.RunFrame(1f / 60f);
        Assert.Equal(new Vector3(1f, 0f, 2f), gate.Transform.Position);
    }

    [Theory]
    [InlineData("gates/super_gates.json")]
    [InlineData("gates/power_up_gates.json")]
    public void The_shipped_gate_tuning_loads_and_validates(string file)
    {
        var data = Gatestorm.Engine.Content.ContentLoader.FindDefault().Load<GateMultiplierData>(file);
        // A lower factor of at least 1 means the shipped tuning cannot shrink a gate before the
        // final bounds apply.
        Assert.True(data.m_MinMaxMultiplier.X >= 1f);
        Assert.True(data.m_MinMaxFinalMultiplier.Y > data.m_MinMaxFinalMultiplier.X);
    }

    [Fact]
    public void Gate_tuning_with_crossed_bounds_is_refused_naming_the_field()
    {
        // The other fields are absent from this JSON, yet the error has to name the crossed pair,
        // 9 above 2.
        var e = Assert.Throws<Gatestorm.Engine.Content.ContentException>(() =>
            Gatestorm.Engine.Content.ContentLoader.Parse<GateMultiplierData>("bad.json", "{ \"minMaxFinalMultiplier\": { \"X\": 9, \"Y\": 2 } }"));
        Assert.Contains("minMaxFinalMultiplier", e.Message);
    }
}
