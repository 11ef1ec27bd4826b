/*
 * Checks the city's coin chest, population upgrades, rescue counts, saved record and content
 * validation. Preferences, currency and the city's clock are static, so the constructor points
 * them at a memory store and at a time field that tests move by hand, and Dispose gives the real
 * clock back. Tests get a city from City(), which builds it and calls Init, so a saved record must
 * be in the store before that call.
 */
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Persistence;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Meta;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Tests.Meta;

public sealed class CityEconomyTests : IDisposable
{
    /// <summary>
    /// Time in whole seconds. The clock lambda reads this field on each call, so changing it moves
    /// time for a city that already exists.
    /// </summary>
    private long m_Now = 1_000_000;
    private readonly MemoryPreferenceStore m_Store = new();

    public CityEconomyTests()
    {
        GamePrefs.Store = m_Store;
        IncrementalCurrency.ResetStatics();
        BaseBuildingSystem.ResetStatics();
        BaseBuildingSystem.Clock = () => m_Now;
    }

    public void Dispose()
    {
        // The clock lambda captures this test instance, so leaving it in place would freeze time
        // for whichever tests run next.
        BaseBuildingSystem.ResetStatics();
        BaseBuildingSystem.Clock = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    }

    /// <summary>
    /// Turns each tuple into one city level, in order. It is internal because the town tests build
    /// their cities from it too.
    /// </summary>
    internal static CityContent Table(params (int Rate, int Capacity, int Required)[] rows) => new()
    {
        Levels = rows.Select(r => new CityLevelParams { CoinsPerMinute = r.Rate, ChestMaxCapacity = r.Capacity, RequiredPopulation = r.Required }).ToList(),
    };

    /// <summary>
    /// The default table has three levels that fill a 500-coin chest at 10 coins a minute, so in 50
    /// minutes. Upgrades from levels 0 and 1 cost 10 and 20 people.
    /// </summary>
    private BaseBuildingSystem City(CityContent? content = null)
    {
        var city = new BaseBuildingSystem(content ?? Table((10, 500, 10), (10, 500, 20), (10, 500, 30)));
        city.Init();
        return city;
    }

    [Fact]
    public void A_new_city_has_a_full_chest_collectable_at_once_then_waits_its_cooldown()
    {
        var city = City();
        int start = IncrementalCurrency.GetCurrency();
        Assert.Equal(500, city.RefreshCoins());
        Assert.True(city.IsChestFull());
        Assert.Equal(500, city.Collect());
        Assert.Equal(start + 500, IncrementalCurrency.GetCurrency());
        // The record is saved in its exact shape.
        Assert.Equal($"{{\"m_Population\":0,\"m_CityLevel\":0,\"m_LastCollectTimestamp\":{m_Now}}}", m_Store.GetString(BaseBuildingSystem.SAVE_KEY));

        // The cooldown is 60 seconds and its end is inclusive: 59 seconds after collecting is
        // refused with 0 coins, and 60 is accepted.
        m_Now += 59;
        Assert.False(city.CanCollect());
        Assert.Equal(0, city.Collect());
        m_Now += 1;
        Assert.True(city.CanCollect());
        // Takes the time since the collect to 60 + 1740 − 60 = 1740 seconds, or 29 minutes, which
        // at 10 coins a minute gives 290. Two more hours would make 1490, so the capacity of 500
        // takes over.
        m_Now += 29 * 60 - 60;
        Assert.Equal(290, city.RefreshCoins());
        m_Now += 2 * 3600;
        Assert.Equal(500, city.RefreshCoins());
        Assert.True(city.IsChestFull());
    }

    [Fact]
    public void A_clock_set_back_shows_an_empty_chest_and_keeps_the_lockout_and_one_set_forward_gains_one_chest()
    {
        var city = City();
        int start = IncrementalCurrency.GetCurrency();
        city.Collect();
        // The clock now reads an hour before the saved collect time. The negative elapsed time
        // must show as zero coins and not as a debt.
        m_Now -= 3600;
        Assert.Equal(0, city.RefreshCoins());
        Assert.Equal(0f, city.GetChestFillPercent());
        Assert.False(city.CanCollect());
        Assert.Equal(0, city.Collect());
        // Back to the collect time, and still the cooldown must pass.
        m_Now += 3600 + 30;
        // Only 30 seconds have passed since the collect, so the cooldown still holds. The refused
        // attempt above must not have moved the saved timestamp.
        Assert.False(city.CanCollect());
        // Ten years would earn over 52 million coins, but the chest still holds 500.
        m_Now += 10L * 365 * 24 * 3600;
        Assert.Equal(500, city.RefreshCoins());
        // CollectWithRV pays three times the chest, 3 × 500. With the first plain collect of 500
        // the gain is 2000.
        Assert.Equal(1500, city.CollectWithRV());
        Assert.Equal(start + 2000, IncrementalCurrency.GetCurrency());
    }

    [Fact]
    public void Population_upgrades_the_city_and_surplus_counts_towards_the_next_level()
    {
        var city = City();
        // Upgrading spends the requirement and keeps the rest: 35 − 10 leaves 25 at level 1, then
        // 25 − 20 leaves 5 at level 2.
        city.AddPopulation(35);
        Assert.True(city.CanUpgrade());
        city.UpgradeCity();
        Assert.Equal(1, city.GetCurrentCityLevel());
        Assert.Equal(25, city.GetProgressionPopulation());
        city.UpgradeCity();
        Assert.Equal(5, city.GetProgressionPopulation());
        // The last level never upgrades, whatever the population.
        city.AddPopulation(1000);
        Assert.False(city.CanUpgrade());
        // At the last level UpgradeCity must do nothing at all: no event for listeners and no step
        // past index 2.
        int raised = 0;
        BaseBuildingSystem.onCityUpgraded += _ => raised++;
        city.UpgradeCity();
        Assert.Equal(0, raised);
        Assert.Equal(2, city.GetCurrentCityLevel());
    }

    [Fact]
    public void Rescue_counts_start_at_the_start_level_and_repeat_per_level()
    {
        // Below the start level nobody is rescued, and the start level itself gives 10. Later
        // levels give 1 to 5, and asking twice must return the same number, so callers can ask for
        // it at different moments and still agree.
        var content = new CityContent { Levels = Table((1, 1, 1), (1, 1, 1)).Levels, RescueStartLevel = 2 };
        var city = City(content);
        Assert.Equal(0, city.GetRescuedPeopleCount(1));
        Assert.Equal(10, city.GetRescuedPeopleCount(2));
        for (int level = 3; level < 60; level++)
        {
            int n = city.GetRescuedPeopleCount(level);
            Assert.InRange(n, 1, 5);
            Assert.Equal(n, city.GetRescuedPeopleCount(level));
        }
    }

    /// <summary>
    /// Text that is not JSON, or has the wrong shape or type, falls back to an empty city. A
    /// readable record with bad numbers is clamped field by field: population −5 becomes 0 and
    /// level 99 becomes 2, the last index of three. The final row is valid and must come through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("{not json", 0, 0)]
    [InlineData("[1,2,3]", 0, 0)]
    [InlineData("\"a city\"", 0, 0)]
    [InlineData("null", 0, 0)]
    [InlineData("{\"m_Population\":\"many\"}", 0, 0)]
    [InlineData("{\"m_Population\":-5,\"m_CityLevel\":99,\"m_LastCollectTimestamp\":-7}", 0, 2)]
    [InlineData("{\"m_Population\":40,\"m_CityLevel\":1,\"m_LastCollectTimestamp\":5}", 40, 1)]
    public void A_corrupt_or_foreign_record_starts_a_usable_city(string saved, int population, int level)
    {
        m_Store.SetString(BaseBuildingSystem.SAVE_KEY, saved);
        var city = City();
        Assert.Equal(population, city.GetTotalPopulationCount());
        Assert.Equal(level, city.GetCurrentCityLevel());
        Assert.InRange(city.RefreshCoins(), 0, 500);
        city.AddPopulation(1);
        Assert.Contains("\"m_Population\":", m_Store.GetString(BaseBuildingSystem.SAVE_KEY));
    }

    [Theory]
    [InlineData("one level", "levels")]
    [InlineData("capacity 0", "levels[0].chestMaxCapacity")]
    [InlineData("required 0", "levels[0].requiredPopulation")]
    [InlineData("rescue range", "maxRescueCount")]
    public void City_tables_that_would_divide_by_zero_are_refused(string fault, string field)
    {
        // Each arm spoils one thing, and the message must name the path of that field so the bad
        // entry can be found. The default arm is the "rescue range" row, where the minimum of 4
        // exceeds the maximum of 2.
        var c = fault switch
        {
            "one level" => Table((1, 10, 5)),
            "capacity 0" => Table((1, 0, 5), (1, 10, 0)),
            "required 0" => Table((1, 10, 0), (1, 10, 0)),
            _ => new CityContent { Levels = Table((1, 10, 5), (1, 10, 0)).Levels, MinRescueCount = 4, MaxRescueCount = 2 },
        };
        var e = Assert.Throws<ContentException>(() => CityContent.Validate(c));
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void The_shipped_city_loads()
    {
        var c = CityContent.Load(ContentLoader.FindDefault());
        Assert.True(c.Levels.Count >= 5);
    }
}
