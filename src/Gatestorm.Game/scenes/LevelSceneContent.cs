using Gatestorm.Engine.Content;
using Gatestorm.Game.Chunks;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Levels;

namespace Gatestorm.Game.Scenes;

/// <summary>The content a level scene needs, loaded and checked before anything is built.</summary>
public sealed record LevelSceneContent(LevelContent Levels, LayoutChunkContentBuilder Builder, RandomMultiplier EndMultipliers)
{
    /// <summary>The simple layouts a few special chunks use (the bonus vault).</summary>
    public StandInChunkContentBuilder? SimpleLayouts { get; init; }

    /// <summary>What the level generator builds chunks with: the authored layouts, then the simple ones.</summary>
    public IChunkContentBuilder ChunkBuilder => SimpleLayouts == null ? Builder : new CompositeChunkContentBuilder(Builder, SimpleLayouts);

    /// <summary>The city, themes, pets and exotic levels; none leaves those features out.</summary>
    public Gatestorm.Game.Meta.MetaContent? Meta { get; init; }

    /// <summary>Loads and cross-checks the level files; a fault throws naming the file and the field.</summary>
    public static LevelSceneContent Load(ContentLoader? loader = null)
    {
        loader ??= ContentLoader.FindDefault();
        var levels = LevelContent.Load(loader);
        var simple = StandInChunkContentBuilder.Load(loader);
        var cx = new ContentContext(LevelContent.ChunksFileName);
        int i = 0;
        foreach (var t in levels.Templates.Values)
        {
            cx.Require(loader.Exists(ChunkLayout.FileOf(t.Layout)) || simple.HasLayout(t.Layout), $"templates[{i}].layout",
                $"names no layout ('{t.Layout}') in chunks/ or {StandInChunkContentBuilder.FileName}");
            i++;
        }
        // The intro is the camp the cannon rolls off; it is never fought, so its layout is optional.
        var names = levels.Templates.Values.Select(t => t.Layout).Where(n => loader.Exists(ChunkLayout.FileOf(n))).ToList();
        if (levels.Intro is { } intro && loader.Exists(ChunkLayout.FileOf(intro.Layout))) names.Add(intro.Layout);
        var meta = Gatestorm.Game.Meta.MetaContent.Load(loader, levels);
        // The exotic rounds are built as every other chunk is, from the layouts they name.
        var builder = new LayoutChunkContentBuilder(LayoutChunkContentBuilder.Load(loader, names).Layouts.Values
            .Concat(meta.Exotic.Layouts.Values.Where(l => !names.Contains(l.Name, StringComparer.Ordinal))));
        var multipliers = loader.Load<RandomMultiplier>(RandomMultiplier.FileName);
        return new LevelSceneContent(levels, builder, multipliers) { Meta = meta, SimpleLayouts = simple };
    }
}
