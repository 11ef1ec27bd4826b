/*
 * Checks the prices, values and maximum steps that plain, DM and evolutive upgrade data compute.
 * Each row of Cases pairs a label with a deferred call and its expected result; one theory runs
 * the call and compares. The data objects are static and shared between rows, so a row may read
 * them but must not change them. The overflow check is a separate test because it also inspects
 * the logged errors.
 */
using Gatestorm.Engine.Mathematics;
using Gatestorm.Game.Economy;

namespace Gatestorm.Game.Tests.Economy;

public class UpgradeCurveTests : EconomyFixture
{
    private static readonly IncrementalData Plain = new();
    private static readonly DMIncrementalData Dm = new();
    private static readonly DMIncrementalData DmFixed = new() { FixedPrices = [10, 20] };
    /// <summary>
    /// With no evolution range set, the value grows linearly: at step 4 it is 2 + 4 × 0.5 = 4.
    /// </summary>
    private static readonly EvolutiveIncrementalData EvoOff = new() { BaseValue = 2f, ValueIncrementationPerStep = 0.5f };
    private static readonly EvolutiveIncrementalData Evo = new()
    {
        BaseValue = 1f, EvolutionEndValue = 5f, EvolutionEndStep = 10, ValueIncrementationPerStep = 1f,
    };
    // Stops halfway: past the last key the curve holds its last value.
    private static readonly EvolutiveIncrementalData EvoHalfCurve = new()
    {
        BaseValue = 0f, EvolutionEndValue = 10f, EvolutionEndStep = 10, IncrementValueEvolutionCurve = Curve.Linear(0, 0, 0.5f, 0.5f),
    };

    /// <summary>
    /// The limit of 249 comes from the int range: the listed prices fit a growth of 1.07 a step,
    /// and 100 × 1.07^249 is about 2.07 billion, while one more step passes int.MaxValue. Evo
    /// reaches 3 at step 5, halfway from 1 to 5, and past step 10 adds its plain increment, 5 + 1 =
    /// 6. EvoHalfCurve at step 8 asks for 0.8, gets the held 0.5, and so gives 5 of 10.
    /// </summary>
    public static TheoryData<string, Func<object>, object> Cases => new()
    {
        { "plain price step 0..5", () => Prices(Plain, 6), "100 107 114 122 131 140" },
        { "plain max step", () => Plain.GetMaxStep(), 249 },
        { "plain value step 3", () => Plain.GetValueAtStep(3), 4f },
        { "plain price past the int range holds", () => Plain.GetPriceAtStep(400), int.MaxValue },
        { "plain negative step prices as step 0", () => Plain.GetPriceAtStep(-5), 100 },
        { "DM price step 0..5", () => Prices(Dm, 6), "100 107 115 124 134 145" },
        { "DM fixed prices for steps 0, 1", () => Prices(DmFixed, 2), "10 20" },
        { "DM step 2 computed from the base price", () => DmFixed.GetPriceAtStep(2), 115 },
        { "DM negative step takes the first fixed price", () => DmFixed.GetPriceAtStep(-1), 10 },
        { "DM huge step holds at the top, quickly", () => Dm.GetPriceAtStep(int.MaxValue), int.MaxValue },
        { "evolutive off: plain values", () => EvoOff.GetValueAtStep(4), 4f },
        { "evolutive off: plain max step", () => EvoOff.GetMaxStep(), 249 },
        { "evolutive mid curve", () => Evo.GetValueAtStep(5), 3f },
        { "evolutive end step", () => Evo.GetValueAtStep(10), 5f },
        { "evolutive one past the end", () => Evo.GetValueAtStep(11), 6f },
        { "evolutive curve shorter than [0,1]", () => EvoHalfCurve.GetValueAtStep(8), 5f },
        { "falling value still has a max step", () => new IncrementalData { ValueIncrementationPerStep = -1f }.GetMaxStep(), 249 },
        { "non-growing price never bounds", () => new IncrementalData { PriceMultiplier = 0.9f, ValueIncrementationPerStep = 0f }.GetMaxStep(), int.MaxValue },
        { "authored max step wins", () => new IncrementalData { MaxStep = 7 }.GetMaxStep(), 7 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Prices_values_and_max_steps(string name, Func<object> actual, object expected)
    {
        object got = actual();
        // The cast unboxes, so a float expectation demands a call that returns exactly float; an
        // int result would throw here.
        if (expected is float f) Assert.True(MathF.Abs((float)got - f) < 1e-5f, $"{name}: {got} instead of {f}");
        else Assert.Equal(expected, got);
    }

    [Fact]
    public void An_evolutive_range_that_overflows_logs_and_still_returns_a_max_step()
    {
        // The range ends at step 400, well past step 249 where prices still fit an int.
        var data = new EvolutiveIncrementalData { EvolutionEndStep = 400, EvolutionEndValue = 2f };
        Assert.Equal(249, data.GetMaxStep());
        Assert.Contains("Value or Price overflow in an evolutive curve range is not handled!", Errors);
    }

    private static string Prices(IncrementalData data, int count) =>
        string.Join(" ", Enumerable.Range(0, count).Select(data.GetPriceAtStep));
}
