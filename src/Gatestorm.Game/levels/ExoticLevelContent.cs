using System.Text.Json.Serialization;
using Gatestorm.Engine.Content;
using Gatestorm.Game.Chunks;

namespace Gatestorm.Game.Levels;

/// <summary>
/// content/levels/exotic_chunks.json: how often exotic levels come, the hand-made chunks they
/// play in turn (each naming its layout in <c>chunks/</c>, built as any chunk is) and the titles
/// that announce them.
/// </summary>
public sealed class ExoticLevelContent
{
    public const string FileName = "levels/exotic_chunks.json";

    [JsonPropertyName("useExoticLevel")] public bool UseExoticLevel { get; init; } = true;
    [JsonPropertyName("levelsRequiredBeforeUnlock")] public int LevelsRequiredBeforeUnlock { get; init; } = 3;
    [JsonPropertyName("isForced")] public bool IsForced { get; init; }
    [JsonPropertyName("chunks")] public required List<ChunkTemplate> Chunks { get; init; }
    [JsonPropertyName("titles")] public List<ExoticTitle> Titles { get; init; } = new();
    /// <summary>How much tower life grows per player level: one hand-made round serves every level.</summary>
    [JsonPropertyName("lifePerLevel")] public float LifePerLevel { get; init; } = 0.03f;

    /// <summary>The layouts the chunks name, by name (checked as any layout file is).</summary>
    [JsonIgnore] public Dictionary<string, ChunkLayout> Layouts { get; } = new(StringComparer.Ordinal);

    /// <summary>The factor on the towers' authored life at player level <paramref name="level"/> (0-based).</summary>
    /// <summary>The towers stop growing at this level, as the level's own enemy does, so late exotic rounds do not drag on.</summary>
    [JsonPropertyName("lifeLevelCap")] public int LifeLevelCap { get; init; } = 80;

    public float LifeScale(int level) => 1f + LifePerLevel * Math.Clamp(level, 0, Math.Max(0, LifeLevelCap));

    public static ExoticLevelContent Load(ContentLoader loader, IReadOnlyDictionary<string, PlatformTemplate> platforms,
        IReadOnlyDictionary<string, ChunkTemplate> regularTemplates)
    {
        var c = loader.Load<ExoticLevelContent>(FileName);
        // A missing or broken layout is named by its own file.
        return Validate(c, platforms, regularTemplates, name => loader.Exists(ChunkLayout.FileOf(name)) ? ChunkLayout.Load(loader, name) : null);
    }

    public static ExoticLevelContent Validate(ExoticLevelContent c, IReadOnlyDictionary<string, PlatformTemplate> platforms,
        IReadOnlyDictionary<string, ChunkTemplate> regularTemplates, Func<string, ChunkLayout?> layoutOf)
    {
        var cx = new ContentContext(FileName);
        // The spacing divides the level number.
        cx.Require(c.LevelsRequiredBeforeUnlock >= 1, "levelsRequiredBeforeUnlock", "must be 1 or more");
        cx.Require(float.IsFinite(c.LifePerLevel) && c.LifePerLevel is >= 0f and <= 1f, "lifePerLevel", "must be between 0 and 1");
        cx.Require(c.LifeLevelCap >= 0, "lifeLevelCap", "must be 0 or more");
        // The chunk is picked by the counter modulo the list's length.
        cx.Require(c.Chunks.Count > 0, "chunks", "needs at least one exotic chunk");
        var names = new HashSet<string>(StringComparer.Ordinal);
        c.Layouts.Clear();
        for (int i = 0; i < c.Chunks.Count; i++)
        {
            var t = c.Chunks[i];
            string at = $"chunks[{i}]";
            cx.Require(!string.IsNullOrWhiteSpace(t.Name) && names.Add(t.Name) && !regularTemplates.ContainsKey(t.Name), at + ".name",
                $"'{t.Name}' is empty or used by another chunk");
            cx.Require((t.Tags & (ELDChunkTags.AI_CHUNK | ELDChunkTags.MULTI_FACTION_CHUNK)) != 0, at + ".tags",
                "must hold AI_CHUNK or MULTI_FACTION_CHUNK");
            cx.Require(platforms.ContainsKey(t.Platform), at + ".platform", $"names no platform ('{t.Platform}')");
            var layout = string.IsNullOrWhiteSpace(t.Layout) ? null : layoutOf(t.Layout);
            cx.Require(layout != null, at + ".layout", $"names no layout ('{t.Layout}') in chunks/");
            c.Layouts[t.Layout] = layout!;
            var kinds = layout!.Elements.Select(e => e.Kind).ToHashSet(StringComparer.Ordinal);
            // A duel without a computer cannon is a plain round with a title that lies.
            if (t.Tags.HasFlag(ELDChunkTags.AI_CHUNK))
                cx.Require(kinds.Contains(ChunkKinds.AICannon), at + ".layout", "a cannon duel needs a computer cannon (ai_cannon)");
            // The level runs one enemy controller for each of the teams 1 and 2.
            if (t.Tags.HasFlag(ELDChunkTags.MULTI_FACTION_CHUNK))
            {
                var teams = layout.Elements.Where(e => e.Kind == ChunkKinds.Base).Select(e => e.Team ?? 1).ToHashSet();
                cx.Require(teams.SetEquals([1, 2]), at + ".layout", "a several-faction chunk needs bases of the enemy teams 1 and 2 (and no other)");
            }
        }
        for (int i = 0; i < c.Titles.Count; i++)
        {
            cx.Require(c.Titles[i].Tags != ELDChunkTags.NONE, $"titles[{i}].tags", "must name at least one tag");
            cx.Require(!string.IsNullOrWhiteSpace(c.Titles[i].Title), $"titles[{i}].title", "is empty");
        }
        return c;
    }
}
