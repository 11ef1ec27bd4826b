/*
 * Checks the upgrade that the autoplay buys, on an empty in-memory store set before the catalog
 * and currency statics are reset.
 */
using Gatestorm.Engine.Persistence;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Platform;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Game.Tests.Scenes;

public class LevelAutoplayTests
{
    [Fact]
    public void Before_a_level_the_autoplay_buys_the_cheapest_upgrade_it_can_afford_and_nothing_when_poor()
    {
        GamePrefs.Store = new MemoryPreferenceStore();
        UpgradeCatalog.ResetStatics();
        IncrementalCurrency.ResetStatics();
        var catalog = UpgradeCatalog.Current;
        int cheapest = catalog.All.Min(u => u.GetPrice());
        // If the cheapest price were 100, the purse would hold 110: one purchase leaves 10, too
        // little for a second.
        IncrementalCurrency.SetCurrency(cheapest + 10);
        var bought = LevelAutoplay.BuyCheapest();
        Assert.NotNull(bought);
        Assert.Equal(1, bought!.GetCurrentStep());
        Assert.Equal(10, IncrementalCurrency.GetCurrency());
        Assert.Null(LevelAutoplay.BuyCheapest());
        Assert.Equal(10, IncrementalCurrency.GetCurrency());
    }
}
