/*
 * Checks the pure rules that size and share out an enemy wave, with no world or frames. Fatigue,
 * the dynamic force, the spawn factor and the level factor multiply into the unit multiplier;
 * WaveUnits turns that into a whole count, and GiantCount takes some of those units as giants.
 * Weighted draws then decide which base owes units, and SoldierLife rounds a fractional life by
 * chance. Most tables share the round numbers set in Data, so their expected values can be worked
 * out by hand.
 */
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Randomness;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Opponents;

namespace Gatestorm.Game.Tests.Opponents;

public class BrainRulesTests
{
    /// <summary>
    /// The underwhelm requirement runs downwards, from 0.5 to 0, so its force grows as the enemy to
    /// human ratio falls. The overwhelm requirement runs upwards, from 1.5 to 3.5.
    /// </summary>
    private static OpponentData Data() => new()
    {
        m_StartFatigueTime = 10f,
        m_EndFatigueTime = 30f,
        m_MinMaxFatigueEffect = new FloatRange(1f, 2f),
        m_FatigueEffectOverTime = Curve.Linear(0f, 0f, 1f, 1f),
        m_TimeBeforeDynamicMechanic = 5f,
        m_OverwhelmMechanic = new MinMaxValueBasedOnRequirement { MinForce = 1f, MaxForce = 1.5f, MinRequirement = 1.5f, MaxRequirement = 3.5f },
        m_UnderwhelmMechanic = new MinMaxValueBasedOnRequirement { MinForce = 1f, MaxForce = 2f, MinRequirement = 0.5f, MaxRequirement = 0f },
        m_MinMaxSpawnModifierPerLevel = new MinMaxValueBasedOnRequirement { MinForce = 0.5f, MaxForce = 2.5f, MinRequirement = 0f, MaxRequirement = 40f },
    };

    /// <summary>
    /// At 20 s the position is (20 - 10) / (30 - 10) = 0.5; the linear curve keeps it, and the
    /// effect is 1 + 0.5 * (2 - 1) = 1.5. Outside the span the position is held at 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]      // before the fatigue starts
    [InlineData(9.99f, 1f)]
    [InlineData(10f, 1f)]     // starts at its minimum effect
    [InlineData(20f, 1.5f)]   // half way
    [InlineData(30f, 2f)]
    [InlineData(90f, 2f)]     // held at its maximum
    public void Fatigue_follows_its_curve_between_start_and_end(float elapsed, float expected) =>
        Assert.Equal(expected, AOpponentBrain.FatigueMultiplier(Data(), elapsed), 3);

    [Fact]
    public void A_zero_length_fatigue_is_a_step_not_a_division_by_zero()
    {
        var d = Data();
        // With equal times the usual position at 10 s would be 0 / 0. The result must be the
        // minimum before that time and the full maximum from it on.
        d.m_EndFatigueTime = d.m_StartFatigueTime;
        Assert.Equal(1f, AOpponentBrain.FatigueMultiplier(d, 9f));
        Assert.Equal(2f, AOpponentBrain.FatigueMultiplier(d, 10f));
    }

    /// <summary>
    /// The ratio is enemies over humans. 90 / 30 = 3 lies (3 - 1.5) / (3.5 - 1.5) = 0.75 into the
    /// overwhelm range, giving 1 + 0.75 * 0.5 = 1.375. 10 / 40 = 0.25 lies half way into the
    /// underwhelm range, giving 1.5. Two empty sides count as even, so no division by zero reaches
    /// the result.
    /// </summary>
    [Theory]
    [InlineData(40, 40, 60f, 1f)]     // an even field: 1 whatever the records say
    [InlineData(0, 0, 60f, 1f)]
    [InlineData(90, 30, 2f, 1f)]      // too early for the dynamic factor
    [InlineData(90, 30, 60f, 1.375f)] // ratio 3: overwhelm, 3/4 of its range
    [InlineData(120, 30, 60f, 1.5f)]  // ratio 4: past its range, held at max
    [InlineData(35, 30, 60f, 1f)]     // ratio 1.17: below the overwhelm requirement
    [InlineData(10, 40, 60f, 1.5f)]   // ratio 0.25: underwhelm, half way from 0.5 to 0
    [InlineData(30, 40, 60f, 1f)]     // ratio 0.75: not yet underwhelmed
    public void Overwhelm_and_underwhelm_press_only_after_their_time_and_past_their_requirement(int enemies, int humans, float elapsed, float expected) =>
        Assert.Equal(expected, AOpponentBrain.DynamicForce(Data(), enemies, humans, elapsed), 3);

    /// <summary>
    /// The level factor runs from 0.5 at level 0 to 2.5 at level 40, so level 20 gives 1.5, the
    /// last factor in the third case.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0, 0.5f)]
    [InlineData(1f, 1f, 1f, 40, 2.5f)]
    [InlineData(1.5f, 1.2f, 2f, 20, 1.5f * 1.2f * 2f * 1.5f)]
    public void The_unit_multiplier_is_fatigue_times_force_times_spawn_factor_times_level(float fatigue, float force, float spawn, int level, float expected) =>
        Assert.Equal(expected, AOpponentBrain.UnitMultiplier(Data(), fatigue, force, spawn, level), 3);

    /// <summary>
    /// The product is cut down to a whole number: 0.909 * 1.8 * 6 = 9.8 gives 9, and 0.909 * 3.5 *
    /// 15 = 47.7 gives 47. A negative or NaN multiplier must give 0, because the result is used as
    /// a count of units.
    /// </summary>
    [Theory]
    [InlineData(0.909f, 1.8f, 6f, 9)]      // half a wait of 3.6 s at level-1 charge speed, average wave
    [InlineData(0.909f, 3.5f, 6f * 2.5f, 47)]
    [InlineData(1f, 0f, 6f, 0)]
    [InlineData(1f, 2f, -1f, 0)]           // never negative
    [InlineData(1f, 2f, float.NaN, 0)]
    public void A_wave_holds_what_the_human_charges_in_the_last_pause_times_its_multiplier(float speed, float cooldown, float multiplier, int expected) =>
        Assert.Equal(expected, NormalOpponentBrain.WaveUnits(speed, cooldown, multiplier));

    /// <summary>
    /// The drawn count is scaled by multiplier / average, so 18 / 6 * 3 = 9, and is then capped at
    /// the units owed. For one drawn giant the cut lies between a share of 0.2 and 0.21, so this is
    /// not ordinary rounding.
    /// </summary>
    [Theory]
    [InlineData(6f, 6f, 2, 10, 2)]      // (2, 3) giants at the average multiplier: exactly 2
    [InlineData(1.2f, 6f, 1, 10, 0)]    // share 0.2: none
    [InlineData(1.26f, 6f, 1, 10, 1)]   // share 0.21: one
    [InlineData(18f, 6f, 3, 10, 9)]
    [InlineData(18f, 6f, 3, 4, 4)]      // never more giants than units owed
    [InlineData(6f, 6f, 0, 10, 0)]
    public void Giants_are_a_share_of_the_drawn_count_by_the_wave_multiplier(float multiplier, float average, int g, int units, int expected) =>
        Assert.Equal(expected, NormalOpponentBrain.GiantCount(multiplier, average, g, units));

    /// <summary>
    /// Each bound opens separately: (11, -1) accepts 11 and up, (-1, 5) accepts up to 5, and two
    /// open bounds accept even level 0.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 12, false)]
    [InlineData(11, -1, 12, true)]
    [InlineData(-1, 5, 12, false)]
    [InlineData(-1, -1, 12, true)]
    [InlineData(-1, -1, 0, true)]
    [InlineData(5, 9, 5, true)]     // both bounds inclusive
    [InlineData(5, 9, 9, true)]
    [InlineData(5, 9, 10, false)]
    public void Wave_sets_accept_levels_in_their_inclusive_range_with_minus_one_open(int min, int max, int level, bool expected) =>
        Assert.Equal(expected, new UnitWaveDataCollection { m_MinMaxLevel = new IntRange(min, max) }.IsInLevelRange(level));

    /// <summary>
    /// Has no equality of its own, so the randomizer and the dictionary tell bases apart by
    /// reference, not by name.
    /// </summary>
    private sealed class Base(string name)
    {
        public override string ToString() => name;
    }

    [Fact]
    public void Bases_share_a_wave_by_priority_weight_and_a_weightless_base_gets_nothing()
    {
        var weights = new OpponentSpawnsWeights { m_LowSpawnWeight = 1, m_MediumSpawnWeight = 2, m_HighSpawnWeight = 4 };
        var low = new Base("low");
        var high = new Base("high");
        var none = new Base("none");
        var r = new WeightedRandomizer<Base>();
        r.AddElement(low, weights.GetWeight(ESpawnPriority.LOW));
        r.AddElement(none, weights.GetWeight(ESpawnPriority.NONE));
        r.AddElement(high, weights.GetWeight(ESpawnPriority.HIGH));
        // A fixed seed makes the 5000 draws repeatable. Weights 1 and 4 predict about 1000 low and
        // 4000 high, and the band of 3.5 to 4.5 allows for chance around that ratio of 4.
        var random = new GameRandom(7);
        var counts = new Dictionary<Base, int> { [low] = 0, [high] = 0, [none] = 0 };
        // A draw leaves the element in the randomizer, so the weights stay the same for the whole
        // loop.
        for (int i = 0; i < 5000; i++) counts[r.TakeOne(random)!]++;
        Assert.Equal(0, counts[none]);
        Assert.InRange(counts[high] / (double)counts[low], 3.5, 4.5);
    }

    /// <summary>
    /// The cast 9 matches no named priority and must still give a usable weight of 1, unlike NONE,
    /// which gives 0.
    /// </summary>
    [Theory]
    [InlineData(ESpawnPriority.LOW, 1)]
    [InlineData(ESpawnPriority.MEDIUM, 2)]
    [InlineData(ESpawnPriority.HIGH, 4)]
    [InlineData(ESpawnPriority.NONE, 0)]
    [InlineData((ESpawnPriority)9, 1)]
    public void Spawn_weights_by_priority(ESpawnPriority p, int expected) =>
        Assert.Equal(expected, new OpponentSpawnsWeights { m_LowSpawnWeight = 1, m_MediumSpawnWeight = 2, m_HighSpawnWeight = 4 }.GetWeight(p));

    /// <summary>
    /// Null means that nothing was added. Once there are elements a draw returns one of them, and
    /// with a total weight of 0 that is the last added, so a wave still has an owner.
    /// </summary>
    [Fact]
    public void With_every_weight_zero_the_last_base_owes_the_wave_and_an_empty_draw_is_null()
    {
        var r = new WeightedRandomizer<Base>();
        Assert.Null(r.TakeOne(new GameRandom(1)));
        var a = new Base("a");
        var b = new Base("b");
        r.AddElement(a, 0);
        r.AddElement(b, 0);
        Assert.Same(b, r.TakeOne(new GameRandom(1)));
    }

    /// <summary>
    /// The whole part is certain, and the fraction is the chance of one more life: with 1.4 a draw
    /// below 0.4 gives 2, otherwise 1, which averages 0.6 * 1 + 0.4 * 2 = 1.4. Factors below 1 and
    /// NaN end at 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.5f, 0f, 1f)]      // never below one life
    [InlineData(2f, 0.99f, 2f)]
    [InlineData(1.4f, 0.39f, 2f)]   // two soldiers in five get the extra life
    [InlineData(1.4f, 0.4f, 1f)]
    [InlineData(float.NaN, 0f, 1f)]
    public void A_soldier_life_is_whole_and_averages_the_level_factor(float factor, float draw, float expected) =>
        Assert.Equal(expected, NormalOpponentBrain.SoldierLife(factor, draw));
}
