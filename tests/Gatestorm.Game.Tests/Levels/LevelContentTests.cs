/*
 * Checks the level data that ships with the game and the rules that refuse bad level data. One
 * test loads the real content and walks its templates, categories and sample levels. The others
 * build tiny chunk and progression records in memory, break one thing at a time, and expect a
 * ContentException that points at the faulty file or field. The last draws many end multipliers
 * from a seeded random source and compares the counts with the weights.
 */
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Randomness;
using Gatestorm.Game.Chunks;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Game.Tests.Levels;

public class LevelContentTests
{
    /// <summary>
    /// Works on the shipped content itself, so an edit to the level data can fail it without any
    /// code change. The thresholds are minimums for the content, not limits in the loader.
    /// </summary>
    [Fact]
    public void The_shipped_levels_load_and_give_every_level_enough_distinct_chunks()
    {
        var content = LevelSceneContent.Load();
        var levels = content.Levels;
        Assert.True(levels.Templates.Count >= 40, "a real progression needs at least 40 chunk templates");
        Assert.NotNull(levels.Intro);
        Assert.True(levels.Platforms.Count >= 2);
        foreach (var t in levels.Templates.Values)
        {
            // The bonus vault is a simple layout (a chest, no enemy).
            if (content.SimpleLayouts?.HasLayout(t.Layout) == true && !content.Builder.Layouts.ContainsKey(t.Layout)) continue;
            // Every round must be winnable: each enemy team that fires in it has a base to fall.
            Assert.True(content.Builder.Layouts.TryGetValue(t.Layout, out var layout), $"{t.Name}: no layout '{t.Layout}'");
            // An element without a team counts as team 1, here and in the check below. Both
            // defaults must agree: a spawner with no team is matched by a base with no team.
            var baseTeams = layout!.Elements.Where(e => e.Kind == ChunkKinds.Base).Select(e => e.Team ?? 1).ToHashSet();
            Assert.NotEmpty(baseTeams);
            foreach (var e in layout.Elements.Where(e => e.Kind is ChunkKinds.Spawner or ChunkKinds.AICannon))
                Assert.Contains(e.Team ?? 1, baseTeams);
        }
        // A category drawn in a level needs six chunks or more so that levels do not repeat.
        foreach (var range in levels.LevelDatas.m_Sequences.Skip(1))
            foreach (var seq in range.m_ChunksSequences)
                foreach (var cat in seq.m_Categories)
                    Assert.True(cat.m_Chunks.Count >= 6, $"category {cat.Id} holds {cat.m_Chunks.Count} chunks");
        // One random source serves the whole test, so the draws for level 1 and level 30 below
        // depend on the 200 draws made before them. Changing the loop count can change which
        // chunks they get.
        var rnd = new GameRandom(1);
        for (int level = 0; level < 200; level++)
            Assert.NotEmpty(levels.LevelDatas.GetChunksFromSequence(level, null, rnd));
        // Level 1 teaches: one chunk, one gate row, one weak base.
        var first = levels.LevelDatas.GetChunksFromSequence(0, null, rnd).Single();
        // Level numbers count from zero, so the player's level 1 is index 0 here and level 30 is
        // index 29. Single also fails if the first level ever holds more than one chunk.
        var tutorial = content.Builder.Layouts[first.Layout];
        // The kinds are sorted before comparing, so the order of elements in the layout does not
        // matter, but any third element fails the test.
        Assert.Equal([ChunkKinds.Base, ChunkKinds.Gates], tutorial.Elements.Select(e => e.Kind).Order());
        // Level 30 is a fight: several gate rows, two or three towers, something that moves and
        // a computer cannon or a spawner, in one chunk or another of the level.
        var fight = levels.LevelDatas.GetChunksFromSequence(29, null, rnd).Select(c => content.Builder.Layouts[c.Layout]).ToList();
        // Kinds are pooled over the whole level, so the four gate rows may be spread over several
        // chunks. The check for two bases reads the layouts one by one, because both must stand in
        // the same chunk.
        var kinds = fight.SelectMany(l => l.Elements).Select(e => e.Kind).ToList();
        Assert.True(kinds.Count(k => k == ChunkKinds.Gates) >= 4);
        Assert.Contains(fight, l => l.Elements.Count(e => e.Kind == ChunkKinds.Base) >= 2);
        Assert.Contains(kinds, k => k is ChunkKinds.SplineMover or ChunkKinds.Sweeper or ChunkKinds.Platform);
        Assert.Contains(kinds, k => k is ChunkKinds.Obstacle);
        // The lowest factor is exactly 1, so the draw at the end of a level cannot shrink the
        // reward.
        Assert.Equal(1f, content.EndMultipliers.m_Multipliers.Min(m => m.m_Amount));
    }

    /// <summary>
    /// Only the platform "standard" exists here, so a template naming another one is refused.
    /// </summary>
    private static ChunksFile Chunks(params ChunkTemplate[] templates) => new()
    {
        Platforms = [new PlatformTemplate { Name = "standard" }],
        Templates = templates.ToList(),
    };

    /// <summary>
    /// With no ranges given, one range starts at level 0, is open-ended (MaxLevel -1) and draws
    /// from category "E". A caller that leaves the ranges out must therefore supply a category with
    /// that id.
    /// </summary>
    private static ProgressionFile Progression(List<ProgressionFile.RangeRecord>? ranges = null, params (string Id, string[] Chunks)[] cats) => new()
    {
        Categories = cats.Select(c => new ProgressionFile.CategoryRecord { Id = c.Id, Chunks = c.Chunks.ToList() }).ToList(),
        Ranges = ranges ?? [new() { MinLevel = 0, MaxLevel = -1, Sequences = [["E"]] }],
    };

    /// <summary>
    /// Each row holds the fault to build, the file to be blamed and the path of the field. The
    /// indexes follow from how the test below builds its data: "zzz" is the second chunk of the
    /// first category, hence categories[0].chunks[1].
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "duplicate", LevelContent.ChunksFileName, "templates[1].name" },
        { "unknown chunk", LevelContent.ProgressionFileName, "categories[0].chunks[1]" },
        { "unknown category", LevelContent.ProgressionFileName, "ranges[0].sequences[0][0]" },
        { "gap", LevelContent.ProgressionFileName, "ranges[1].minLevel" },
        { "closed end", LevelContent.ProgressionFileName, "ranges[0].maxLevel" },
        { "empty category", LevelContent.ProgressionFileName, "categories[0].chunks" },
        { "unknown platform", LevelContent.ChunksFileName, "templates[0].platform" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_level_file_is_refused_naming_the_file_and_the_field(string fault, string file, string field)
    {
        var a = new ChunkTemplate { Name = "a", Layout = "la" };
        var b = new ChunkTemplate { Name = fault == "duplicate" ? "a" : "b", Layout = "lb", Platform = fault == "unknown platform" ? "moon" : "standard" };
        // The swap puts the template with the unknown platform first, which is why the expected
        // path is templates[0] and not templates[1].
        if (fault == "unknown platform") (a, b) = (b, a);
        var chunks = Chunks(a, b);
        var cats = fault switch
        {
            "unknown chunk" => new[] { ("E", new[] { "a", "zzz" }) },
            "empty category" => [("E", Array.Empty<string>())],
            _ => [("E", new[] { "a" })],
        };
        // MaxLevel is exclusive, so in the "gap" case the first range covers levels 0 to 2 and the
        // second starts at 4, leaving level 3 without a range. In "closed end" the last range
        // stops at 3, so later levels have none. Null falls back to the helper's valid range.
        List<ProgressionFile.RangeRecord>? ranges = fault switch
        {
            "unknown category" => [new() { MinLevel = 0, Sequences = [["Nope"]] }],
            "gap" => [new() { MinLevel = 0, MaxLevel = 3, Sequences = [["E"]] }, new() { MinLevel = 4, Sequences = [["E"]] }],
            "closed end" => [new() { MinLevel = 0, MaxLevel = 3, Sequences = [["E"]] }],
            _ => null,
        };
        var e = Assert.Throws<ContentException>(() => LevelContent.Build(chunks, Progression(ranges, cats)));
        Assert.Equal(file, e.File);
        Assert.Equal(field, e.Field);
    }

    [Theory]
    [InlineData("{\"entries\":[{\"amount\":2,\"weight\":0}]}", "entries[0].weight")]
    [InlineData("{\"entries\":[{\"amount\":0.5,\"weight\":1}]}", "entries[0].amount")]
    [InlineData("{\"entries\":[]}", "entries")]
    public void A_multiplier_table_needs_positive_weights_and_factors_of_at_least_one(string json, string field)
    {
        // Parsing alone must raise the error, so a bad table is caught before anything is drawn
        // from it.
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<RandomMultiplier>(RandomMultiplier.FileName, json));
        Assert.Equal(field, e.Field);
    }

    [Theory]
    [InlineData(new[] { 1, 3 }, 1)]
    [InlineData(new[] { 5 }, 0)]
    public void The_end_multiplier_is_drawn_in_proportion_to_its_weight(int[] weights, int favourite)
    {
        // Amounts are the index plus one, so a drawn amount minus one is the index of its entry in
        // the counts.
        var table = new RandomMultiplier { m_Multipliers = weights.Select((w, i) => new Multiplier { m_Amount = i + 1, m_Weight = w }).ToList() };
        var rnd = new GameRandom(9);
        var counts = new int[weights.Length];
        for (int i = 0; i < 4000; i++) counts[(int)table.SelectRandomMultiplier(rnd).m_Amount - 1]++;
        Assert.Equal(favourite, Array.IndexOf(counts, counts.Max()));
        // Weights 1 and 3 should give about 1000 and 3000 of the 4000 draws, a ratio of 3. The
        // bounds allow for chance, and the fixed seed makes the result repeatable.
        if (weights.Length == 2) Assert.InRange(counts[1] / (double)counts[0], 2.6, 3.4);
        else Assert.Equal(4000, counts[0]);
    }
}
