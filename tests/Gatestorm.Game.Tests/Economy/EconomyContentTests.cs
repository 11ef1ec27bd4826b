/*
 * Validates the shipped economy files and the errors for broken ones. The first tests load the
 * real currency and upgrade files and check their keys, price ranges and steady growth. The error
 * tests parse JSON text directly, either written in the test or made by replacing a piece of the
 * shipped upgrades file, and expect a `ContentException` that carries the file and the field path.
 * Edits to the shipped upgrades can therefore break the error cases as well, since those search
 * for exact text in that file.
 */
using Gatestorm.Engine.Content;
using Gatestorm.Game.Economy;

namespace Gatestorm.Game.Tests.Economy;

public class EconomyContentTests : EconomyFixture
{
    /// <summary>
    /// Shared by the tests because they just read through it: broken content is parsed from strings
    /// and never written to disk.
    /// </summary>
    private static readonly ContentLoader Loader = ContentLoader.FindDefault();

    [Fact]
    public void Every_shipped_economy_file_loads_and_validates()
    {
        var files = Directory.GetFiles(Path.Combine(Loader.Root, "economy"), "*.json");
        // A file added to the folder fails here until it is listed, which is the reminder to give
        // it a load check below.
        Assert.Equal(["currency.json", "upgrades.json"], files.Select(Path.GetFileName).Order());

        Assert.Equal(100, EconomyContent.LoadCurrency(Loader).BaseAmount);
        var catalog = EconomyContent.LoadUpgrades(Loader);
        // The order counts too: charge speed, unit life, coins per kill.
        Assert.Equal([EconomyContent.ChargeSpeedKey, EconomyContent.UnitLifeKey, EconomyContent.CoinsPerKillKey], catalog.All.Select(u => u.Key));
        Assert.IsType<EvolutiveIncrementalData>(catalog.ChargeSpeed);
    }

    [Fact]
    public void Shipped_upgrades_cost_more_and_give_more_at_every_step_up_to_their_max()
    {
        foreach (var upgrade in EconomyContent.LoadUpgrades(Loader).All)
        {
            int max = upgrade.GetMaxStep();
            Assert.InRange(upgrade.GetPriceAtStep(0), 50, 250);
            // The last price a player can pay is the one at `max - 1`, which buys the step to
            // `max`.
            Assert.InRange(upgrade.GetPriceAtStep(max - 1), 5_000, 1_000_000);
            // Prices run up to `max - 1` and values up to `max`, because at the max step there is
            // a value but nothing left to buy. That explains the different loop bounds.
            for (int step = 1; step < max; step++)
                Assert.True(upgrade.GetPriceAtStep(step) > upgrade.GetPriceAtStep(step - 1), $"{upgrade.Key}: price falls at step {step}");
            for (int step = 1; step <= max; step++)
                Assert.True(upgrade.GetValueAtStep(step) > upgrade.GetValueAtStep(step - 1), $"{upgrade.Key}: value falls at step {step}");
        }
    }

    [Theory]
    [InlineData("""{"baseAmount": -5}""", "baseAmount")]
    [InlineData("""{"baseAmount": "many"}""", "baseAmount")]
    public void Currency_errors_name_the_file_and_field(string json, string field)
    {
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<CurrencyData>("economy/currency.json", json));
        Assert.Equal("economy/currency.json", e.File);
        Assert.Contains(field, e.Message);
    }

    /// <summary>
    /// Each case swaps one piece of the shipped text for a bad one: values out of range, an unknown
    /// type or property, a null key, or a key already taken. For the doubled key the error is
    /// reported on `unitLife`, not on the charge speed that had it first.
    /// </summary>
    [Theory]
    [InlineData("unitLife", "\"maxStep\": 20", "\"maxStep\": -1", "unitLife.maxStep")]
    [InlineData("unitLife", "\"key\": \"UpgradeUnitLife\"", "\"key\": \"UpgradeChargeSpeed\"", "unitLife.key")]
    [InlineData("coinsPerKill", "\"fixedPrices\": [200, 350]", "\"fixedPrices\": [200, -1]", "coinsPerKill.fixedPrices[1]")]
    [InlineData("coinsPerKill", "\"priceMultiplier\": 1.40,\n    \"priceMultiplierDecrease\": 0.02,\n    \"minPriceMultiplier\": 1.17",
        "\"priceMultiplier\": 0,\n    \"priceMultiplierDecrease\": 0.02,\n    \"minPriceMultiplier\": 1.17", "coinsPerKill.priceMultiplier")]
    [InlineData("chargeSpeed", "\"type\": \"Evolutive\"", "\"type\": \"Curvy\"", "chargeSpeed")]
    [InlineData("chargeSpeed", "\"priceMultiplier\": 1.25", "\"priceMultiplier\": 1e9", "chargeSpeed.priceMultiplier")]
    [InlineData("chargeSpeed", "\"maxStep\": 30", "\"maxStep\": 10000000", "chargeSpeed.maxStep")]
    [InlineData("chargeSpeed", "\"value\": 1, \"inTangent\": 0", "\"value\": 1e9, \"inTangent\": 0", "chargeSpeed.curve.keys[1].value")]
    [InlineData("unitLife", "\"basePrice\": 150", "\"basePrice\": 2000000000", "unitLife.basePrice")]
    [InlineData("unitLife", "\"key\": \"UpgradeUnitLife\"", "\"key\": null", "unitLife.key")]
    [InlineData("chargeSpeed", "\"evolutionEndStep\": 15", "\"evolutionEndStep\": 15, \"speed\": 2", "speed")]
    public void Upgrade_errors_name_the_file_and_field(string section, string original, string replacement, string field)
    {
        // One case matches text across several lines joined with `\n`, so a checkout with other
        // line endings would not match without this.
        string text = File.ReadAllText(Path.Combine(Loader.Root, EconomyContent.UpgradesFile)).ReplaceLineEndings("\n");
        // If the shipped file changes and the text is no longer found, `Replace` would return it
        // unbroken. This fails first and shows the stale text. `Replace` also works on the whole
        // file, so the text has to pick out the intended upgrade by itself.
        Assert.Contains(original, text);
        Assert.Contains(section, text);
        string broken = text.Replace(original, replacement);

        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<UpgradeCatalog>(EconomyContent.UpgradesFile, broken));
        Assert.Equal(EconomyContent.UpgradesFile, e.File);
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void A_missing_upgrade_is_named()
    {
        // The two upgrades given have a key and a max step, so the absent third one is what the
        // message has to name.
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<UpgradeCatalog>("u.json",
            """{"chargeSpeed": {"key": "a", "maxStep": 1}, "unitLife": {"key": "b", "maxStep": 1}}"""));
        Assert.Contains("coinsPerKill", e.Message);
    }
}
