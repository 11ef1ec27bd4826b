using System.Text.Json.Serialization;
using Gatestorm.Engine.Content;

namespace Gatestorm.Game.Levels;

/// <summary>
/// content/levels/exotic_chunks.json: how often exotic levels come, the hand-made chunks they
/// play in turn, the layouts of those chunks and the titles that announce them.
/// </summary>
public sealed class ExoticLevelContent
{
    public const string FileName = "levels/exotic_chunks.json";

    [JsonPropertyName("useExoticLevel")] public bool UseExoticLevel { get; init; } = true;
    [JsonPropertyName("levelsRequiredBeforeUnlock")] public int LevelsRequiredBeforeUnlock { get; init; } = 3;
    [JsonPropertyName("isForced")] public bool IsForced { get; init; }
    [JsonPropertyName("chunks")] public required List<ChunkTemplate> Chunks { get; init; }
    [JsonPropertyName("titles")] public List<ExoticTitle> Titles { get; init; } = new();
    [JsonPropertyName("lifePerLevel")] public float LifePerLevel { get; init; } = 0.03f;
    [JsonPropertyName("wavePerLevel")] public float WavePerLevel { get; init; } = 0.02f;
    [JsonPropertyName("layouts")] public required List<StandInLayout> Layouts { get; init; }

    /// <summary>The builder of the exotic layouts (checked as any layout file is).</summary>
    [JsonIgnore] public StandInChunkContentBuilder? Builder { get; private set; }

    public static ExoticLevelContent Load(ContentLoader loader, IReadOnlyDictionary<string, PlatformTemplate> platforms,
        IReadOnlyDictionary<string, ChunkTemplate> regularTemplates) =>
        Validate(loader.Load<ExoticLevelContent>(FileName), platforms, regularTemplates);

    public static ExoticLevelContent Validate(ExoticLevelContent c, IReadOnlyDictionary<string, PlatformTemplate> platforms,
        IReadOnlyDictionary<string, ChunkTemplate> regularTemplates)
    {
        var cx = new ContentContext(FileName);
        // The spacing divides the level number.
        cx.Require(c.LevelsRequiredBeforeUnlock >= 1, "levelsRequiredBeforeUnlock", "must be 1 or more");
        // The chunk is picked by the counter modulo the list's length.
        cx.Require(c.Chunks.Count > 0, "chunks", "needs at least one exotic chunk");
        StandInChunkContentBuilder builder;
        try
        {
            builder = new StandInChunkContentBuilder(new StandInLayoutsFile { Layouts = c.Layouts, LifePerLevel = c.LifePerLevel, WavePerLevel = c.WavePerLevel });
        }
        catch (ContentException e)
        {
            // The layouts live in this file: name it, not the regular layouts' file.
            int k = e.Message.LastIndexOf(": ", StringComparison.Ordinal);
            throw new ContentException(FileName, e.Field, k >= 0 ? e.Message[(k + 2)..] : e.Message);
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < c.Chunks.Count; i++)
        {
            var t = c.Chunks[i];
            string at = $"chunks[{i}]";
            cx.Require(!string.IsNullOrWhiteSpace(t.Name) && names.Add(t.Name) && !regularTemplates.ContainsKey(t.Name), at + ".name",
                $"'{t.Name}' is empty or used by another chunk");
            cx.Require((t.Tags & (ELDChunkTags.AI_CHUNK | ELDChunkTags.MULTI_FACTION_CHUNK)) != 0, at + ".tags",
                "must hold AI_CHUNK or MULTI_FACTION_CHUNK");
            cx.Require(platforms.ContainsKey(t.Platform), at + ".platform", $"names no platform ('{t.Platform}')");
            cx.Require(builder.HasLayout(t.Layout), at + ".layout", $"names no layout ('{t.Layout}') in this file");
            if (t.Tags.HasFlag(ELDChunkTags.MULTI_FACTION_CHUNK))
                cx.Require(builder.Layouts[t.Layout].Bases.Select(b => b.Team).Distinct().Count() >= 2, at + ".layout",
                    "a several-faction chunk needs bases of at least two enemy teams");
        }
        for (int i = 0; i < c.Titles.Count; i++)
        {
            cx.Require(c.Titles[i].Tags != ELDChunkTags.NONE, $"titles[{i}].tags", "must name at least one tag");
            cx.Require(!string.IsNullOrWhiteSpace(c.Titles[i].Title), $"titles[{i}].title", "is empty");
        }
        c.Builder = builder;
        return c;
    }
}
