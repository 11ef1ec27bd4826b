using Gatestorm.Engine.Content;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Elements;

namespace Gatestorm.Game.Scenes;

/// <summary>Every content file the game reads, checked together before any scene is built.</summary>
public static class GameContent
{
    public const string SuperGatesFile = "gates/super_gates.json";
    public const string PowerUpGatesFile = "gates/power_up_gates.json";

    public static readonly string[] GateFiles = [SuperGatesFile, PowerUpGatesFile];

    /// <summary>
    /// Loads and validates all content and the names files use for each other. The first
    /// problem throws a <see cref="ContentException"/>; on success the upgrades are returned
    /// so play uses the very catalog that was checked.
    /// </summary>
    public static UpgradeCatalog Check(ContentLoader loader)
    {
        EconomyContent.LoadCurrency(loader);
        var upgrades = EconomyContent.LoadUpgrades(loader);
        UnitContent.LoadTemplates(loader, upgrades);
        foreach (var file in GateFiles) loader.Load<GateMultiplierData>(file);
        // Then every other file on its own, so a broken or unknown file stops the start too.
        Content.ContentCatalog.LoadAll(loader);
        return upgrades;
    }
}
