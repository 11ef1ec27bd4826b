/*
 * Turns the two parsed level files into one linked model and refuses data that does not fit
 * together. Load reads both files and passes them to Build, which works in dependency order:
 * platforms, the templates that name them, the categories that list templates, then the ranges
 * that list categories. Each step looks names up in the dictionary filled before it and stores
 * object references instead, so LevelDatas can draw chunks without name lookups. The steps must
 * keep this order, or valid names would be reported as unknown.
 */
using Gatestorm.Engine.Content;

namespace Gatestorm.Game.Levels;

/// <summary>
/// The level data as loaded and cross-checked: templates by name, platforms, the introductory
/// chunk, the categories and the level ranges. Every fault stops loading with the file and field.
/// </summary>
public sealed class LevelContent
{
    public const string ChunksFileName = "levels/chunks.json";
    public const string ProgressionFileName = "levels/progression.json";

    public required IReadOnlyDictionary<string, ChunkTemplate> Templates { get; init; }
    public required IReadOnlyDictionary<string, PlatformTemplate> Platforms { get; init; }
    public required IReadOnlyDictionary<string, ChunkCategory> Categories { get; init; }
    /// <summary>
    /// Null when the file has no introductory chunk. It is kept out of Templates, so a category
    /// that lists its name is refused.
    /// </summary>
    public ChunkTemplate? Intro { get; init; }
    public required LevelDatas LevelDatas { get; init; }
    public required GeneratorSettings Generator { get; init; }

    public static LevelContent Load(ContentLoader loader) =>
        Build(loader.Load<ChunksFile>(ChunksFileName), loader.Load<ProgressionFile>(ProgressionFileName));

    /// <summary>
    /// Needs no loader, so data made in memory goes through the same checks. Lines after a Require
    /// count on it having stopped the build when its condition was false.
    /// </summary>
    public static LevelContent Build(ChunksFile chunks, ProgressionFile progression)
    {
        var cf = new ContentContext(ChunksFileName);
        var platforms = new Dictionary<string, PlatformTemplate>(StringComparer.Ordinal);
        for (int i = 0; i < chunks.Platforms.Count; i++)
        {
            var p = chunks.Platforms[i];
            string at = $"platforms[{i}]";
            cf.Require(!string.IsNullOrWhiteSpace(p.Name), at + ".name", "is empty");
            // TryAdd both stores the platform and detects a repeated name. Names compare
            // ordinally, so 'Sand' and 'sand' are two platforms.
            cf.Require(platforms.TryAdd(p.Name, p), at + ".name", $"'{p.Name}' is used by another platform");
            cf.Require(p.Width > 0f && float.IsFinite(p.Width), at + ".width", "must be above 0");
            cf.Require(p.StepBaseRadius > 0f && float.IsFinite(p.StepBaseRadius), at + ".stepBaseRadius", "must be above 0");
            cf.Require(float.IsFinite(p.PlayerZ) && p.PlayerZ >= 0f, at + ".playerZ", "must be 0 or more");
            cf.Require(IsColor(p.Color), at + ".color", $"'{p.Color}' is not a #RRGGBB colour");
        }
        cf.Require(platforms.Count > 0, "platforms", "is empty");

        var templates = new Dictionary<string, ChunkTemplate>(StringComparer.Ordinal);
        // Shared by the ordinary templates and the introductory one. It reads the platforms
        // dictionary, so it may run only after the platform loop; uniqueness of the name is left
        // to the caller.
        void CheckTemplate(ChunkTemplate t, string at)
        {
            cf.Require(!string.IsNullOrWhiteSpace(t.Name), at + ".name", "is empty");
            cf.Require(!string.IsNullOrWhiteSpace(t.Layout), at + ".layout", "is empty");
            cf.Require(platforms.ContainsKey(t.Platform), at + ".platform", $"names no platform ('{t.Platform}')");
            cf.Require(t.AdditionalGain >= 0, at + ".additionalGain", "must be 0 or more");
            cf.Require(float.IsFinite(t.OverrideMaxXMovementValue), at + ".overrideMaxXMovementValue", "is not a number");
        }
        for (int i = 0; i < chunks.Templates.Count; i++)
        {
            var t = chunks.Templates[i];
            string at = $"templates[{i}]";
            CheckTemplate(t, at);
            // Saved memories name templates: two with one name would merge there.
            cf.Require(templates.TryAdd(t.Name, t), at + ".name", $"'{t.Name}' is used by another template");
        }
        if (chunks.Intro != null)
        {
            CheckTemplate(chunks.Intro, "intro");
            // The introductory chunk is checked last because only now is the set of template names
            // complete.
            cf.Require(!templates.ContainsKey(chunks.Intro.Name), "intro.name", $"'{chunks.Intro.Name}' is also a template's name");
        }

        var pf = new ContentContext(ProgressionFileName);
        var g = progression.Generator;
        pf.Require(float.IsFinite(g.StepBaseOffset) && g.StepBaseOffset >= 0f, "generator.stepBaseOffset", "must be 0 or more");
        pf.Require(float.IsFinite(g.StartChunkStepBaseOffset) && g.StartChunkStepBaseOffset >= 0f, "generator.startChunkStepBaseOffset", "must be 0 or more");
        // Equal bounds are allowed and give each chunk after the first the same heading. A fault
        // in either angle is reported under angleMax.
        pf.Require(float.IsFinite(g.AngleMin) && float.IsFinite(g.AngleMax) && g.AngleMin <= g.AngleMax, "generator.angleMax", "must be a number no smaller than angleMin");
        pf.Require(float.IsFinite(g.HideDuration) && g.HideDuration >= 0f, "generator.hideDuration", "must be 0 or more");
        pf.Require(float.IsFinite(g.HideOffset), "generator.hideOffset", "is not a number");
        // At least 1, so that the generator trims only a memory that holds something; its trim
        // takes Count - 1, which would be -1 for an empty list.
        pf.Require(g.MaxLastSpawnedChunksCount >= 1, "generator.maxLastSpawnedChunksCount", "must be 1 or more");
        // Zero is refused because a trim that forgets nothing would let the memory grow past its
        // limit.
        pf.Require(g.LastSpawnedChunksClearCount == -1 || g.LastSpawnedChunksClearCount >= 1, "generator.lastSpawnedChunksClearCount", "must be -1 (all) or 1 or more");

        var categories = new Dictionary<string, ChunkCategory>(StringComparer.Ordinal);
        for (int i = 0; i < progression.Categories.Count; i++)
        {
            var c = progression.Categories[i];
            string at = $"categories[{i}]";
            pf.Require(!string.IsNullOrWhiteSpace(c.Id), at + ".id", "is empty");
            pf.Require(c.Chunks.Count > 0, at + ".chunks", "is empty");
            var list = new List<ChunkTemplate>();
            for (int k = 0; k < c.Chunks.Count; k++)
            {
                pf.Require(templates.TryGetValue(c.Chunks[k], out var t), $"{at}.chunks[{k}]", $"names no template ('{c.Chunks[k]}')");
                // A repeat is found by reference, which works because one name leads to one
                // template object. The order of the file is kept in the list.
                pf.Require(!list.Contains(t!), $"{at}.chunks[{k}]", $"'{c.Chunks[k]}' is listed twice");
                list.Add(t!);
            }
            pf.Require(categories.TryAdd(c.Id, new ChunkCategory(c.Id, list)), at + ".id", $"'{c.Id}' is used by another category");
        }

        pf.Require(progression.Ranges.Count > 0, "ranges", "is empty");
        var ranges = new List<ProgressionSequence>();
        // The level the next range must start at. With ranges 0 to 10, 10 to 25 and 25 to -1 it
        // runs 0, 10, 25, so maxLevel is where the following range begins; a second range starting
        // at 11 would be refused.
        int expectMin = 0;
        for (int i = 0; i < progression.Ranges.Count; i++)
        {
            var r = progression.Ranges[i];
            string at = $"ranges[{i}]";
            // Ranges follow each other without gaps from level 0, and the last never ends.
            pf.Require(r.MinLevel == expectMin, at + ".minLevel", $"must be {expectMin} so that every level falls in a range");
            bool last = i == progression.Ranges.Count - 1;
            // Only the last range may be endless. A -1 earlier fails the other branch, as it can't
            // be above a minLevel that is 0 or more.
            if (last) pf.Require(r.MaxLevel == -1, at + ".maxLevel", "must be -1: the last range goes on for ever");
            else pf.Require(r.MaxLevel > r.MinLevel, at + ".maxLevel", "must be above minLevel");
            expectMin = r.MaxLevel;
            pf.Require(r.Sequences.Count > 0, at + ".sequences", "is empty");
            var seqs = new List<ChunkSequence>();
            for (int s = 0; s < r.Sequences.Count; s++)
            {
                var ids = r.Sequences[s];
                pf.Require(ids.Count > 0, $"{at}.sequences[{s}]", "is empty");
                var cats = new List<ChunkCategory>();
                for (int k = 0; k < ids.Count; k++)
                {
                    // Unlike chunks within a category, a category may appear several times in one
                    // sequence, and each appearance stands for one more chunk of the level.
                    pf.Require(categories.TryGetValue(ids[k], out var cat), $"{at}.sequences[{s}][{k}]", $"names no category ('{ids[k]}')");
                    cats.Add(cat!);
                }
                seqs.Add(new ChunkSequence(cats));
            }
            ranges.Add(new ProgressionSequence(r.MinLevel, r.MaxLevel, seqs));
        }

        return new LevelContent
        {
            Templates = templates,
            Platforms = platforms,
            Categories = categories,
            Intro = chunks.Intro,
            LevelDatas = new LevelDatas(ranges),
            Generator = g,
        };
    }

    private static bool IsColor(string hex)
    {
        // Parsing is tried only for its outcome. A FormatException means a bad colour and becomes
        // an ordinary content fault; other exceptions pass through.
        try { Engine.Rendering.Color.FromHex(hex); return true; }
        catch (FormatException) { return false; }
    }
}
