/*
 * Checks when a level is exotic, which chunk and title it gets, and that bad exotic content is
 * refused. The rule is tested on plain numbers first, then through a manager whose counter comes
 * from a delegate, so no saved progress is needed. The later tests load the shipped content and
 * validate small lists built in memory, each with one fault.
 */
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Levels;
using Gatestorm.Game.UI;

namespace Gatestorm.Game.Tests.Meta;

public sealed class ExoticLevelTests
{
    /// <summary>
    /// The rows fit this rule: level + 1 must be a multiple of 3, and that multiple must exceed the
    /// counter. Level 5 with counter 1 gives 6 / 3 = 2 &gt; 1, so it is exotic, while level 2 with
    /// counter 1 gives 1 &gt; 1 and is not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, false)]
    [InlineData(2, 0, true)]
    [InlineData(3, 1, false)]
    [InlineData(5, 1, true)]
    [InlineData(2, 1, false)] // the retry of a lost exotic level is normal
    [InlineData(8, 1, true)]  // a lagging counter catches up at the next multiple
    [InlineData(7, 1, false)]
    public void Every_third_level_is_exotic_and_a_lagging_counter_catches_up(int level, int counter, bool exotic) =>
        Assert.Equal(exotic, ExoticLevelManager.IsExotic(level, counter, 3));

    [Fact]
    public void Exotic_chunks_are_played_in_turn()
    {
        var world = new World();
        var m = world.CreateObject("Exotic").AddComponent(new ExoticLevelManager
        {
            m_ExoticLevelChunks = [new() { Name = "a", Layout = "a" }, new() { Name = "b", Layout = "b" }, new() { Name = "c", Layout = "c" }],
            ExoticCounter = () => 7,
        });
        // Counter 7 over three chunks wraps round to index 7 % 3 = 1, which is "b".
        Assert.Equal("b", m.GetExoticLevelDesignChunks().Single().Name);
        // Null means that the level is a normal one. Level 23 is exotic because 24 / 3 = 8 exceeds
        // the counter of 7, while 22 + 1 is no multiple of 3.
        Assert.Null(m.ChunksFor(22));
        Assert.NotNull(m.ChunksFor(23));
    }

    [Fact]
    public void A_title_shows_when_the_round_shares_a_tag_with_it()
    {
        var world = new World();
        var boss = world.CreateObject("Boss");
        var duel = world.CreateObject("Duel");
        var titles = world.CreateObject("Titles").AddComponent(new ExoticLevelTitles
        {
            m_Data =
            [
                new() { m_TagRequired = ELDChunkTags.BOSS_CHUNK | ELDChunkTags.BONUS_CHUNK, m_Title = boss },
                new() { m_TagRequired = ELDChunkTags.AI_CHUNK, m_Title = duel },
            ],
        });
        // One shared flag is enough: the boss title lists BOSS and BONUS, and the round has only
        // BOSS. Titles that don't match are switched off.
        titles.Show(ELDChunkTags.BOSS_CHUNK);
        Assert.True(boss.ActiveSelf);
        Assert.False(duel.ActiveSelf);
        Assert.Equal(1, titles.DisplayCount);
        // NONE shares no flag with either title, so nothing is announced and the count stays at 1.
        titles.Show(ELDChunkTags.NONE);
        Assert.Equal(1, titles.DisplayCount);
    }

    [Fact]
    public void The_shipped_exotic_chunks_hold_both_kinds_and_are_built_by_the_chunk_builder()
    {
        var content = Gatestorm.Game.Scenes.LevelSceneContent.Load(ContentLoader.FindDefault());
        var c = content.Meta!.Exotic;
        Assert.True(c.Chunks.Count >= 6);
        var duels = c.Chunks.Where(t => t.ContainsTag(ELDChunkTags.AI_CHUNK)).ToList();
        var battles = c.Chunks.Where(t => t.ContainsTag(ELDChunkTags.MULTI_FACTION_CHUNK)).ToList();
        Assert.True(duels.Count >= 3 && battles.Count >= 3);
        // Every one of them is a layout of the regular builder, not a stand-in.
        Assert.All(c.Chunks, t => Assert.True(content.Builder.HasLayout(t.Layout), t.Layout));
        // The tag promises a kind of fight and the layout has to deliver it: a duel needs an AI
        // cannon, and a battle needs bases of both teams. A base without a team counts as team 1.
        Assert.All(duels, t => Assert.Contains(c.Layouts[t.Layout].Elements, e => e.Kind == Gatestorm.Game.Chunks.ChunkKinds.AICannon));
        Assert.All(battles, t => Assert.Equal([1, 2], c.Layouts[t.Layout].Elements.Where(e => e.Kind == Gatestorm.Game.Chunks.ChunkKinds.Base)
            .Select(e => e.Team ?? 1).Distinct().Order()));
        // The towers grow with the level, then stop, so a round at level 500 is not six times one at 80.
        Assert.True(c.LifeScale(40) > c.LifeScale(3));
        // From LifeLevelCap on the scale is constant, so level 500 gives the same value as the
        // cap.
        Assert.Equal(c.LifeScale(c.LifeLevelCap), c.LifeScale(500));
    }

    /// <summary>
    /// Each row gives the fault to build and the field path the error must name. A spacing of 0
    /// would be a division by zero in the every-third-level rule, and an empty list would leave no
    /// chunk to take in turn.
    /// </summary>
    [Theory]
    [InlineData("spacing", "levelsRequiredBeforeUnlock")]
    [InlineData("empty", "chunks")]
    [InlineData("plain", "chunks[0].tags")]
    [InlineData("no layout", "chunks[0].layout")]
    [InlineData("one team", "chunks[0].layout")]
    [InlineData("duel without a cannon", "chunks[0].layout")]
    public void Exotic_lists_that_would_divide_by_zero_or_play_a_plain_round_are_refused(string fault, string field)
    {
        // The layout has one base, no team and no AI cannon. That makes it wrong for both tags: as
        // a multi-faction chunk it has one side only, and as a duel it has no opponent that
        // shoots.
        var layout = ContentLoader.Parse<Gatestorm.Game.Chunks.ChunkLayout>("l.json", """
            { "name": "l", "length": 30, "elements": [ { "kind": "base", "z": 25, "life": 5 } ] }
            """);
        var chunk = new ChunkTemplate
        {
            Name = "x", Layout = fault == "no layout" ? "missing" : "l",
            Tags = fault == "plain" ? ELDChunkTags.NONE : fault == "duel without a cannon" ? ELDChunkTags.AI_CHUNK : ELDChunkTags.MULTI_FACTION_CHUNK,
        };
        var c = new ExoticLevelContent
        {
            LevelsRequiredBeforeUnlock = fault == "spacing" ? 0 : 3,
            Chunks = fault == "empty" ? [] : [chunk],
        };
        var platforms = new Dictionary<string, PlatformTemplate> { ["standard"] = new() { Name = "standard" } };
        // The lookup knows only "l" and returns null for other names, which is how the "no layout"
        // row fails. The error must name the content file as well as the field.
        var e = Assert.Throws<ContentException>(() => ExoticLevelContent.Validate(c, platforms, new Dictionary<string, ChunkTemplate>(),
            name => name == "l" ? layout : null));
        Assert.Contains(ExoticLevelContent.FileName, e.Message);
        Assert.Contains(field, e.Message);
    }
}
