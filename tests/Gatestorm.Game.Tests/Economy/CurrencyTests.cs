/*
 * Checks the coin balance kept in the preference store, and the offline coin sum. Tests write a
 * starting balance straight into the store, which raises no event, then call `IncrementalCurrency`
 * and compare the stored result with the recorded changes. Two ideas recur: a balance stays
 * between zero and `int.MaxValue`, and an unusable stored value is replaced at the next read.
 * `CoinCalculator` needs no stored state and is tested on plain numbers.
 */
using Gatestorm.Game.Economy;

namespace Gatestorm.Game.Tests.Economy;

public class CurrencyTests : EconomyFixture
{
    /// <summary>
    /// Holds the new balance and the reported difference of each change event, in the order raised.
    /// </summary>
    private readonly List<(int Balance, int Difference)> m_Changes = new();

    public CurrencyTests() => IncrementalCurrency.onCurrencyChanged += (b, d) => m_Changes.Add((b, d));

    [Fact]
    public void A_fresh_balance_reads_the_base_amount_and_stores_it_at_that_read()
    {
        IncrementalCurrency.Data = new CurrencyData { BaseAmount = 250 };
        Assert.False(Store.HasKey(IncrementalCurrency.c_PlayerPrefKey));
        Assert.Equal(250, IncrementalCurrency.GetCurrency());
        Assert.Equal(250, Store.GetInt("IncrementalCurrency"));
        // Storing the base amount on first read is not a change of balance, so listeners hear
        // nothing.
        Assert.Empty(m_Changes);
    }

    /// <summary>
    /// The event carries the amount asked for, not the amount applied: taking 30 from 10 leaves 0,
    /// yet the event says -30. The two cases near the int limit would wrap to negative balances in
    /// plain int arithmetic.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(100, -30, 70)]
    [InlineData(10, -30, 0)]
    [InlineData(5, int.MinValue, 0)]
    public void AddCurrency_holds_at_zero_and_the_int_limit_and_reports_the_amount_asked(int start, int amount, int expected)
    {
        Store.SetInt("IncrementalCurrency", start);
        IncrementalCurrency.AddCurrency(amount);
        Assert.Equal(expected, IncrementalCurrency.GetCurrency());
        Assert.Equal([(expected, amount)], m_Changes);
    }

    /// <summary>
    /// Here the difference is the real change, unlike in `AddCurrency`. Setting `int.MinValue` on a
    /// balance of 50 stores 0 and reports -50, so the clamp has to come before the subtraction.
    /// </summary>
    [Theory]
    [InlineData(100, 40, 40, -60)]
    [InlineData(0, int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, 0, 0, -int.MaxValue)]
    [InlineData(50, int.MinValue, 0, -50)]
    public void SetCurrency_holds_at_zero_and_reports_the_difference_without_wrapping(int start, int set, int expected, int difference)
    {
        Store.SetInt("IncrementalCurrency", start);
        IncrementalCurrency.SetCurrency(set);
        Assert.Equal(expected, IncrementalCurrency.GetCurrency());
        Assert.Equal([(expected, difference)], m_Changes);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_negative_stored_balance_reads_as_zero_with_one_warning(int stored)
    {
        Store.SetInt("IncrementalCurrency", stored);
        Assert.Equal(0, IncrementalCurrency.GetCurrency());
        // The first read already wrote 0 back, so this second one finds a valid balance and adds
        // no warning.
        Assert.Equal(0, IncrementalCurrency.GetCurrency());
        // The fallback of -5 would come back if the key were missing, so 0 proves that the
        // repaired value was stored.
        Assert.Equal(0, Store.GetInt("IncrementalCurrency", -5));
        Assert.Single(Warnings);
    }

    [Fact]
    public void ResetCurrency_forgets_the_balance_until_the_next_read_restores_the_base()
    {
        IncrementalCurrency.SetCurrency(5000);
        m_Changes.Clear();
        IncrementalCurrency.ResetCurrency();
        // The event reports zero for both balance and difference, although 5000 coins were
        // dropped. The default base amount of 100 returns with the next read.
        Assert.Equal([(0, 0)], m_Changes);
        Assert.False(Store.HasKey("IncrementalCurrency"));
        Assert.Equal(100, IncrementalCurrency.GetCurrency());
    }

    [Fact]
    public void A_balance_stored_as_text_starts_again_from_the_base_amount()
    {
        Store.SetString("IncrementalCurrency", "lots");
        Assert.Equal(100, IncrementalCurrency.GetCurrency());
        Assert.Equal(100, Store.GetInt("IncrementalCurrency"));
        Assert.Single(Warnings);

        // A real zero balance is kept.
        Store.SetInt("IncrementalCurrency", 0);
        // Zero is a valid balance and must not be taken for a missing one, or a player who spent
        // everything would get the base amount again.
        Assert.Equal(0, IncrementalCurrency.GetCurrency());
    }

    /// <summary>
    /// The result is coins per minute × elapsed seconds / 60: 90 × 100 / 60 = 150, and 7 × 10 / 60
    /// = 1.17 gives 1. A clock set back gives a negative amount, and the last two cases go past the
    /// int range and stop at its ends.
    /// </summary>
    [Theory]
    [InlineData(60, 1000L, 940L, 60)]
    [InlineData(60, 940L, 1000L, -60)]
    [InlineData(90, 100L, 0L, 150)]
    [InlineData(7, 10L, 0L, 1)]
    [InlineData(0, 5000L, 0L, 0)]
    [InlineData(int.MaxValue, 1_000_000_000L, 0L, int.MaxValue)]
    [InlineData(int.MaxValue, 0L, 1_000_000_000L, int.MinValue)]
    public void Offline_coins_truncate_toward_zero_and_hold_at_the_limits(int perMinute, long now, long last, int expected)
    {
        Assert.Equal(expected, CoinCalculator.Calculate(perMinute, now, last));
    }
}
