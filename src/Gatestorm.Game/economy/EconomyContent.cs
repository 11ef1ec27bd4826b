/*
 * Names the economy's files and fallback upgrade keys, and reads each file through the caller's
 * ContentLoader; IncrementalCurrency and UpgradeCatalog catch a ContentException and use built-in
 * data.
 */
using Gatestorm.Engine.Content;

namespace Gatestorm.Game.Economy;

/// <summary>Where the economy's content lives and how it is read.</summary>
public static class EconomyContent
{
    public const string CurrencyFile = "economy/currency.json";
    public const string UpgradesFile = "economy/upgrades.json";

    /// <summary>
    /// These keys must differ, because upgrades with equal keys share one stored step.
    /// </summary>
    public const string ChargeSpeedKey = "UpgradeChargeSpeed";
    public const string UnitLifeKey = "UpgradeUnitLife";
    public const string CoinsPerKillKey = "UpgradeCoinsPerKill";

    public static CurrencyData LoadCurrency(ContentLoader loader) => loader.Load<CurrencyData>(CurrencyFile);

    public static UpgradeCatalog LoadUpgrades(ContentLoader loader) => loader.Load<UpgradeCatalog>(UpgradesFile);
}
