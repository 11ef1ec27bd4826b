using Gatestorm.Engine.Content;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Levels;

namespace Gatestorm.Game.Scenes;

/// <summary>The content a level scene needs, loaded and checked before anything is built.</summary>
public sealed record LevelSceneContent(LevelContent Levels, StandInChunkContentBuilder Builder, RandomMultiplier EndMultipliers)
{
    /// <summary>The city, themes, pets and exotic levels; none leaves those features out.</summary>
    public Gatestorm.Game.Meta.MetaContent? Meta { get; init; }

    /// <summary>Loads and cross-checks the level files; a fault throws naming the file and the field.</summary>
    public static LevelSceneContent Load(ContentLoader? loader = null)
    {
        loader ??= ContentLoader.FindDefault();
        var levels = LevelContent.Load(loader);
        var builder = StandInChunkContentBuilder.Load(loader);
        var cx = new ContentContext(LevelContent.ChunksFileName);
        int i = 0;
        foreach (var t in levels.Templates.Values)
        {
            cx.Require(builder.HasLayout(t.Layout), $"templates[{i}].layout", $"names no layout ('{t.Layout}') in {StandInChunkContentBuilder.FileName}");
            i++;
        }
        var multipliers = loader.Load<RandomMultiplier>(RandomMultiplier.FileName);
        return new LevelSceneContent(levels, builder, multipliers) { Meta = Gatestorm.Game.Meta.MetaContent.Load(loader, levels) };
    }
}
