using System.Text.Json.Serialization;
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Game.Session;

namespace Gatestorm.Game.Economy;

/// <summary>The upgrades the game sells: cannon charge speed, unit life and coins per kill.</summary>
public sealed class UpgradeCatalog : IValidatable
{
    /// <summary>Multiplies the cannon's charge speed.</summary>
    [JsonPropertyName("chargeSpeed")]
    public required IncrementalData ChargeSpeed { get; init; }

    /// <summary>A unit's maximum life.</summary>
    [JsonPropertyName("unitLife")]
    public required IncrementalData UnitLife { get; init; }

    /// <summary>Coins paid per converted kill at the end of a level.</summary>
    [JsonPropertyName("coinsPerKill")]
    public required IncrementalData CoinsPerKill { get; init; }

    [JsonIgnore]
    public IEnumerable<IncrementalData> All => [ChargeSpeed, UnitLife, CoinsPerKill];

    /// <summary>The shipped upgrades, loaded on first use unless set (tests, tools).</summary>
    public static UpgradeCatalog Current
    {
        get => GameSession.Current.Upgrades ??= LoadCurrent();
        set => GameSession.Current.Upgrades = value;
    }

    public static void ResetStatics() => GameSession.Current.Upgrades = null;

    public IncrementalData? Find(string key) => All.FirstOrDefault(u => u.Key == key);

    public void Validate(ContentContext context)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (field, upgrade) in new[] { ("chargeSpeed", ChargeSpeed), ("unitLife", UnitLife), ("coinsPerKill", CoinsPerKill) })
        {
            context.Require(upgrade != null, field, "is missing");
            upgrade!.Validate(context, field);
            // The game's upgrades end somewhere the player can see coming.
            context.Require(upgrade.MaxStep >= 0, field + ".maxStep", "must be set to 0 or more");
            context.Require(seen.Add(upgrade.Key), field + ".key", $"'{upgrade.Key}' is used by another upgrade");
        }
    }

    private static UpgradeCatalog LoadCurrent()
    {
        try { return EconomyContent.LoadUpgrades(Engine.Content.ContentLoader.FindDefault()); }
        catch (ContentException e)
        {
            // Play goes on with plain upgrades rather than stopping at the home screen.
            Log.Error($"Upgrades could not be loaded ({e.Message}); using built-in defaults.");
            return new UpgradeCatalog
            {
                ChargeSpeed = new IncrementalData { Key = EconomyContent.ChargeSpeedKey, ValueIncrementationPerStep = 0.05f, MaxStep = 20 },
                UnitLife = new IncrementalData { Key = EconomyContent.UnitLifeKey, MaxStep = 20 },
                CoinsPerKill = new IncrementalData { Key = EconomyContent.CoinsPerKillKey, ValueIncrementationPerStep = 0.2f, MaxStep = 20 },
            };
        }
    }
}
