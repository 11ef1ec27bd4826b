using Gatestorm.Engine.Content;
using Gatestorm.Game.Audio;
using Gatestorm.Game.Cannons;
using Gatestorm.Game.Chunks;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Opponents;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Game.Content;

/// <summary>
/// Which record every file of <c>content/</c> holds, so that any file can be loaded and checked
/// on its own, and all of them at once (the content check of the build).
/// </summary>
public static class ContentCatalog
{
    /// <summary>The record of the file at <paramref name="relativePath"/> (forward slashes), or null for a file the game does not know.</summary>
    public static Type? RecordOf(string relativePath)
    {
        string path = relativePath.Replace('\\', '/');
        string folder = Path.GetDirectoryName(path)?.Replace('\\', '/') ?? "";
        string name = Path.GetFileName(path);
        if (!name.EndsWith(".json", StringComparison.Ordinal)) return null;
        return folder switch
        {
            "units" when name.StartsWith("speeds_", StringComparison.Ordinal) => typeof(UnitSpeedConfigurations),
            "units" => typeof(UnitTemplateData),
            "economy" when path == EconomyContent.CurrencyFile => typeof(CurrencyData),
            "economy" when path == EconomyContent.UpgradesFile => typeof(UpgradeCatalog),
            "gates" => typeof(GateMultiplierData),
            "lanes" => typeof(LaneLayout),
            "audio" when path == SoundConfig.File => typeof(SoundConfig),
            // The chunk list is checked together with the level ranges and the layouts it names.
            "levels" when path == LevelContent.ChunksFileName => typeof(LevelSceneContent),
            "levels" when path == LevelContent.ProgressionFileName => typeof(ProgressionFile),
            "levels" when path == RandomMultiplier.FileName => typeof(RandomMultiplier),
            "chunks" => typeof(ChunkLayout),
            "opponents" when path == OpponentDataCollection.FILE => typeof(OpponentDataCollection),
            "cannons" when path == CannonContent.FILE => typeof(CannonContent),
            _ => null,
        };
    }

    /// <summary>Loads and checks one file as its record.</summary>
    /// <exception cref="ContentException">The file is broken, or not a file the game knows.</exception>
    public static object Load(ContentLoader loader, string relativePath)
    {
        var type = RecordOf(relativePath) ?? throw new ContentException(relativePath, null, "is not a kind of content the game knows");
        return s_Loaders[type](loader, relativePath);
    }

    // One loader per record; a new kind of content adds a line here and one in RecordOf.
    private static readonly Dictionary<Type, Func<ContentLoader, string, object>> s_Loaders = new()
    {
        [typeof(UnitSpeedConfigurations)] = static (l, p) => l.Load<UnitSpeedConfigurations>(p),
        [typeof(UnitTemplateData)] = static (l, p) => l.Load<UnitTemplateData>(p),
        [typeof(CurrencyData)] = static (l, p) => l.Load<CurrencyData>(p),
        [typeof(UpgradeCatalog)] = static (l, p) => l.Load<UpgradeCatalog>(p),
        [typeof(GateMultiplierData)] = static (l, p) => l.Load<GateMultiplierData>(p),
        [typeof(LaneLayout)] = static (l, p) => l.Load<LaneLayout>(p),
        [typeof(SoundConfig)] = static (l, p) => l.Load<SoundConfig>(p),
        [typeof(LevelSceneContent)] = static (l, _) => LevelSceneContent.Load(l),
        [typeof(ProgressionFile)] = static (l, p) => l.Load<ProgressionFile>(p),
        [typeof(RandomMultiplier)] = static (l, p) => l.Load<RandomMultiplier>(p),
        // A chunk's file is named after the chunk.
        [typeof(ChunkLayout)] = static (l, p) => ChunkLayout.Load(l, Path.GetFileNameWithoutExtension(p)),
        [typeof(OpponentDataCollection)] = static (l, p) => l.Load<OpponentDataCollection>(p),
        [typeof(CannonContent)] = static (l, p) => l.Load<CannonContent>(p),
    };

    /// <summary>Every file under the content folder, relative and with forward slashes, in a stable order.</summary>
    public static IEnumerable<string> Files(ContentLoader loader) =>
        Directory.EnumerateFiles(loader.Root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(loader.Root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);

    /// <summary>Loads and checks every file; the first broken one throws.</summary>
    public static int LoadAll(ContentLoader loader)
    {
        int n = 0;
        foreach (var file in Files(loader))
        {
            Load(loader, file);
            n++;
        }
        return n;
    }
}
