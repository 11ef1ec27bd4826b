/*
 * Covers buying and resetting upgrade steps: what is paid, what is stored, and which events fire
 * in what order. The constructor subscribes to the currency event and to both increment events,
 * and writes them all into one list of strings, so a test can compare the sequence as a whole.
 * Setting up a balance raises a currency event too, so tests clear the list before the action they
 * check. The step lives in the preference store under the upgrade's key, which lets tests plant
 * odd values there directly.
 */
using Gatestorm.Game.Economy;

namespace Gatestorm.Game.Tests.Economy;

public class BuyingTests : EconomyFixture
{
    private readonly List<string> m_Events = new();
    /// <summary>
    /// With the default prices the first step costs 100 and the second 107. The tests below count
    /// on both numbers and on the max step of 3.
    /// </summary>
    private readonly IncrementalData m_Data = new() { Key = "TestUpgrade", MaxStep = 3 };

    public BuyingTests()
    {
        IncrementalCurrency.onCurrencyChanged += (b, d) => m_Events.Add($"currency {b} {d}");
        IncrementalData.onIncremented += d => m_Events.Add($"class {d.Key} {d.GetCurrentStep()}");
        m_Data.onInstanceIncremented += d => m_Events.Add($"instance {d.Key} {d.GetCurrentStep()}");
    }

    [Fact]
    public void Buy_pays_then_steps_with_the_currency_event_first()
    {
        IncrementalCurrency.SetCurrency(250);
        m_Events.Clear();

        // 250 − 100 leaves 150 and the step goes from 0 to 1. The currency event comes before the
        // step events, so a currency listener runs before the increment is announced. The instance
        // event precedes the class-wide one.
        m_Data.Buy();

        Assert.Equal(150, IncrementalCurrency.GetCurrency());
        Assert.Equal(1, Store.GetInt("TestUpgrade"));
        Assert.Equal(["currency 150 -100", "instance TestUpgrade 1", "class TestUpgrade 1"], m_Events);
        Assert.Equal(2f, m_Data.GetCurrentValue());
        Assert.Equal(107, m_Data.GetPrice());
    }

    /// <summary>
    /// One coin short of the price of 100, and then plenty of coins but already at the max step.
    /// Each is refused with the same warning, and no event fires.
    /// </summary>
    [Theory]
    [InlineData(99, 0)]
    [InlineData(1_000_000, 3)]
    public void Buy_without_the_coins_or_at_the_max_step_changes_nothing(int balance, int step)
    {
        IncrementalCurrency.SetCurrency(balance);
        Store.SetInt("TestUpgrade", step);
        m_Events.Clear();

        m_Data.Buy();

        Assert.Equal(balance, IncrementalCurrency.GetCurrency());
        Assert.Equal(step, m_Data.GetCurrentStep());
        Assert.Empty(m_Events);
        Assert.Contains($"Cannot buy next step of the incremental value (currency: {balance}, price: {m_Data.GetPrice()})", Warnings);
    }

    [Fact]
    public void IncrementStep_is_free_and_stops_at_the_max_step()
    {
        IncrementalCurrency.SetCurrency(0);
        m_Events.Clear();
        // Five calls against a max of 3: three succeed and raise two events each, which makes 6,
        // and the other two log a warning each. No currency event is among them, since nothing is
        // paid.
        for (int i = 0; i < 5; i++) m_Data.IncrementStep();

        Assert.Equal(3, m_Data.GetCurrentStep());
        Assert.True(m_Data.IsMaxStep());
        Assert.Equal(0, IncrementalCurrency.GetCurrency());
        Assert.Equal(6, m_Events.Count);
        Assert.Equal(2, Warnings.Count(w => w == "Trying to increment beyond max step of 3"));
    }

    [Theory]
    [InlineData(-7, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(2, 2)]
    public void Stored_steps_below_zero_read_as_zero(int stored, int expected)
    {
        // The fixed prices make the step visible in the price: step 0 costs 10 and step 2 costs
        // 30. The increment must count from the clamped step, so a stored -7 becomes 1 and not -6.
        var dm = new DMIncrementalData { Key = "TestUpgrade", FixedPrices = [10, 20, 30], MaxStep = 5 };
        Store.SetInt("TestUpgrade", stored);
        Assert.Equal(expected, dm.GetCurrentStep());
        Assert.Equal((expected + 1) * 10, dm.GetPrice());
        dm.IncrementStep();
        Assert.Equal(expected + 1, Store.GetInt("TestUpgrade"));
    }

    [Fact]
    public void Corrupt_steps_neither_unlock_nor_pay()
    {
        // Text reads as no step bought.
        Store.SetString("TestUpgrade", "seven");
        Assert.Equal(0, m_Data.GetCurrentStep());

        // A step far past the max is simply at the max: not buyable at any balance, price held.
        Store.SetInt("TestUpgrade", int.MaxValue);
        IncrementalCurrency.SetCurrency(int.MaxValue);
        Assert.True(m_Data.IsMaxStep());
        // The balance equals the held price, so the coins alone would be enough. It is the max
        // step that has to block the purchase.
        Assert.False(m_Data.IsNextStepBuyable());
        Assert.Equal(int.MaxValue, m_Data.GetPrice());
        m_Data.Buy();
        Assert.Equal(int.MaxValue, IncrementalCurrency.GetCurrency());
    }

    [Fact]
    public void An_authored_max_step_past_the_price_range_never_sells_for_a_wrapped_price()
    {
        // At step 40 the price is about 1000 × 3^40, far beyond an int. A wrapped result could
        // come out negative or tiny and be payable with 50 coins, so the price must stop at
        // `int.MaxValue`. The step is below the max of 100, so the price alone refuses here.
        var steep = new IncrementalData { Key = "Steep", BasePrice = 1000, PriceMultiplier = 3f, MaxStep = 100 };
        Store.SetInt("Steep", 40);
        IncrementalCurrency.SetCurrency(50);

        Assert.Equal(int.MaxValue, steep.GetPrice());
        steep.Buy();
        Assert.Equal(50, IncrementalCurrency.GetCurrency());
        Assert.Equal(40, steep.GetCurrentStep());
    }

    [Fact]
    public void ResetStep_deletes_the_step_quietly_and_shared_keys_share_it()
    {
        // A different object of a different type, tied to `m_Data` by the key alone. A step made
        // through one is seen through the other, and so is the reset.
        var twin = new DMIncrementalData { Key = "TestUpgrade" };
        m_Data.IncrementStep();
        Assert.Equal(1, twin.GetCurrentStep());
        m_Events.Clear();

        twin.ResetStep();

        // The key itself is gone rather than set to 0, and a reset raises no increment event.
        Assert.False(Store.HasKey("TestUpgrade"));
        Assert.Equal(0, m_Data.GetCurrentStep());
        Assert.Empty(m_Events);
    }
}
