/*
 * Checks how a level's chunks are chosen, laid out, remembered and hidden. The first tests ask the
 * level data directly for chunks; the rest run a LevelGenerator over small data sets from
 * LevelFixture, whose builder makes chunks 20 units long with no content. The memory of used
 * chunks passes through a preference store, which a test fills before the generator is made and
 * reads after GenerateLevel. Seeds are fixed, and most checks hold for any draw.
 */
using System.Numerics;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Randomness;
using Gatestorm.Game.Levels;
using static Gatestorm.Game.Tests.Levels.LevelFixture;

namespace Gatestorm.Game.Tests.Levels;

public class LevelGeneratorTests
{
    /// <summary>
    /// These categories hold one chunk each, so the name drawn tells which range was used, whatever
    /// the seed.
    /// </summary>
    private static readonly ChunkCategory A = Cat("A", T("a"));
    private static readonly ChunkCategory B = Cat("B", T("b"));
    private static readonly ChunkCategory C = Cat("C", T("c"));

    [Theory]
    [InlineData(0, "a")]
    [InlineData(4, "a")]
    [InlineData(5, "b")]
    [InlineData(19, "b")]
    [InlineData(20, "c")]
    [InlineData(1000, "c")]
    public void A_level_draws_from_the_first_range_holding_it_with_open_ended_last_range(int level, string chunk)
    {
        // The lower bound belongs to a range and the upper one does not: 4 is still in the first,
        // 5 opens the second, 19 ends it and 20 opens the third. A maximum of -1 means no upper
        // end.
        var data = Data((0, 5, [[A]]), (5, 20, [[B]]), (20, -1, [[C]]));
        Assert.Equal(chunk, data.GetChunksFromSequence(level, null, new GameRandom(1)).Single().Name);
    }

    [Fact]
    public void A_level_past_every_closed_range_draws_from_the_last_one()
    {
        // No range is open-ended here, so level 12 lies in none of them and must fall back to the
        // last rather than come back empty.
        var data = Data((0, 5, [[A]]), (5, 10, [[B]]));
        Assert.Equal("b", data.GetChunksFromSequence(12, null, new GameRandom(1)).Single().Name);
    }

    [Fact]
    public void A_level_takes_one_chunk_per_category_never_twice_and_avoids_recent_ones_unless_nothing_is_left()
    {
        var x = T("x"); var y = T("y"); var z = T("z");
        var wide = Cat("W", x, y, z);
        // The same category fills three slots with just three chunks, so each must be used once.
        // Independent draws would all differ in 6 of 27 cases, which makes 20 seeds in a row a
        // firm check.
        var seq = new ChunkSequence([wide, wide, wide]);
        for (int seed = 0; seed < 20; seed++)
            Assert.Equal(3, seq.GetRandomChunks(null, new GameRandom(seed)).Distinct().Count());

        // Every chunk avoided: still one, drawn from all of them.
        var all = new ChunkSequence([wide]).GetRandomChunks([x, y, z], new GameRandom(3));
        Assert.Single(all);
        // Only z is free of the avoid list.
        Assert.Equal(z, new ChunkSequence([wide]).GetRandomChunks([x, y], new GameRandom(4)).Single());
        // A one-chunk category already used earlier in the level gives that chunk again.
        var one = Cat("One", x);
        Assert.Equal([x, x], new ChunkSequence([one, one]).GetRandomChunks(null, new GameRandom(5)));
    }

    [Fact]
    public void Tags_are_contained_only_when_every_bit_is_set()
    {
        var t = T("boss ai", ELDChunkTags.AI_CHUNK | ELDChunkTags.BOSS_CHUNK);
        Assert.True(t.ContainsTag(ELDChunkTags.AI_CHUNK));
        // NONE has no bits, so none can be missing and every template contains it.
        Assert.True(t.ContainsTag(ELDChunkTags.NONE));
        // One of the two bits is set, so a test for any shared bit would wrongly say true here.
        Assert.False(t.ContainsTag(ELDChunkTags.AI_CHUNK | ELDChunkTags.MULTI_FACTION_CHUNK));
    }

    [Fact]
    public void Chunks_are_laid_end_to_end_and_the_path_has_two_points_per_chunk_after_the_intro()
    {
        // Six chunks for three slots, so the level never has to repeat one.
        var many = Cat("M", Enumerable.Range(0, 6).Select(i => T("m" + i)).ToArray());
        var data = Data((0, -1, [[many, many, many]]));
        var settings = new GeneratorSettings { StepBaseOffset = 3f, AngleMin = -30f, AngleMax = 30f };
        var (_, gen) = World(MakeContent(data, settings));
        gen.GenerateLevel();
        Assert.Equal(3, gen.ChunkCount);
        Assert.Equal(6, gen.Path.Count);
        // The first chunk runs straight up the lane from the start; the others turn within the range.
        Assert.Equal(0f, gen.LevelChunks[0].Platform!.Transform.Forward.X, 4);
        for (int i = 0; i < 3; i++)
        {
            var c = gen.LevelChunks[i];
            // Each chunk adds its player point and then its step base, so chunk i owns path
            // entries 2i and 2i + 1.
            Assert.Same(c.PlayerPoint, gen.Path[2 * i]);
            Assert.Same(c.StepBase!.Transform, gen.Path[2 * i + 1]);
            // X comes before Z because a heading of 0 looks along +Z: a forward of (0.5, 0, 0.866)
            // gives 30 degrees. The hundredth of a degree allowed below is for float rounding.
            float yaw = MathF.Atan2(c.Platform!.Transform.Forward.X, c.Platform.Transform.Forward.Z) * 180f / MathF.PI;
            Assert.InRange(yaw, -30.01f, 30.01f);
            // A step base stands the offset past its platform's 20-unit end.
            float along = Vector3.Dot(c.StepBase.Transform.Position - c.Platform.Transform.Position, c.Platform.Transform.Forward);
            // The fixture's length of 20 plus the step offset of 3, measured along the platform's
            // own heading since the platform may be turned.
            Assert.Equal(23f, along, 3);
            if (i > 0)
            {
                // The next platform starts the offset past the previous step base, along its own heading.
                var prev = gen.LevelChunks[i - 1].StepBase!.Transform.Position;
                Assert.Equal(3f, Vector3.Distance(prev, c.Platform.Transform.Position), 3);
            }
        }

        var (_, withIntro) = World(MakeContent(data, settings, intro: T("intro")));
        withIntro.GenerateLevel();
        // The intro adds its own two points in front, making 2 + 6, and moves the first level
        // chunk's player point from index 0 to 2.
        Assert.Equal(8, withIntro.Path.Count);
        Assert.Same(withIntro.StartChunk!.PlayerPoint, withIntro.Path[0]);
        Assert.Same(withIntro.LevelChunks[0].PlayerPoint, withIntro.Path[2]);
    }

    [Fact]
    public void The_memory_of_used_chunks_is_saved_oldest_first_and_restored_in_that_order()
    {
        // Two categories share ten chunks, so a level draws two. With three remembered, seven are
        // free and the draw need not fall back on recent ones.
        var chunks = Enumerable.Range(0, 10).Select(i => T("c" + i)).ToArray();
        var data = Data((0, -1, [[Cat("All", chunks), Cat("All2", chunks)]]));
        var store = new MemoryPreferenceStore();
        // Saved in an order unlike the level data's, with a name that no longer exists.
        store.SetString(LevelGenerator.LAST_SPAWNED_CHUNKS_KEY, "{\"m_Names\":[\"c7\",\"gone\",\"c2\",\"c5\"]}");
        var (_, gen) = World(MakeContent(data), store);
        // Read before any level is generated, so the memory is restored when the generator wakes.
        // The unknown name is dropped and the others keep their saved order.
        Assert.Equal(["c7", "c2", "c5"], gen.LastSpawnedChunks.Select(c => c.Name));

        gen.GenerateLevel();
        var names = gen.LastSpawnedChunks.Select(c => c.Name).ToList();
        Assert.Equal(["c7", "c2", "c5"], names.Take(3));
        // Three remembered and two from the new level; the newest go to the end.
        Assert.Equal(5, names.Count);
        // The new level avoided the remembered ones.
        Assert.DoesNotContain(gen.LevelChunks.Select(c => c.Template!.Name), n => n is "c7" or "c2" or "c5");
        Assert.Equal("{\"m_Names\":[" + string.Join(",", names.Select(n => "\"" + n + "\"")) + "]}",
            store.GetString(LevelGenerator.LAST_SPAWNED_CHUNKS_KEY));
    }

    [Theory]
    [InlineData(-1, 2)]
    [InlineData(40, 3)]
    [InlineData(6, 11)]
    public void A_full_memory_is_trimmed_before_the_new_level_is_recorded(int clearCount, int expected)
    {
        var chunks = Enumerable.Range(0, 30).Select(i => T("c" + i)).ToArray();
        var data = Data((0, -1, [[Cat("X", chunks), Cat("Y", chunks)]]));
        var store = new MemoryPreferenceStore();
        // Fifteen names against a limit of 15: a memory that has just reached its limit already
        // counts as full. c0 is the oldest and c14 the newest.
        store.SetString(LevelGenerator.LAST_SPAWNED_CHUNKS_KEY,
            "{\"m_Names\":[" + string.Join(",", Enumerable.Range(0, 15).Select(i => $"\"c{i}\"")) + "]}");
        var settings = new GeneratorSettings { MaxLastSpawnedChunksCount = 15, LastSpawnedChunksClearCount = clearCount };
        var (_, gen) = World(MakeContent(data, settings), store);
        gen.GenerateLevel();
        // −1 forgets all 15; 40 keeps the newest one; 6 forgets the six oldest. Then the level's two are added.
        Assert.Equal(expected, gen.LastSpawnedChunks.Count);
        if (clearCount == 40) Assert.Equal("c14", gen.LastSpawnedChunks[0].Name);
        if (clearCount == 6) Assert.Equal("c6", gen.LastSpawnedChunks[0].Name);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"m_Names\":null}")]
    [InlineData("{\"m_Names\":[1,2]}")]
    [InlineData("[\"c1\"]")]
    [InlineData("   ")]
    public void A_damaged_memory_is_forgotten_and_levels_still_generate(string saved)
    {
        var data = Data((0, -1, [[Cat("X", T("c1"), T("c2"))]]));
        var store = new MemoryPreferenceStore();
        store.SetString(LevelGenerator.LAST_SPAWNED_CHUNKS_KEY, saved);
        // The count is shared by the whole process, so just the growth is checked. It is read
        // before the world is made, because loading the memory is what may warn.
        int warnings = Log.WarningCount;
        var (_, gen) = World(MakeContent(data), store);
        Assert.Empty(gen.LastSpawnedChunks);
        gen.GenerateLevel();
        Assert.Equal(1, gen.ChunkCount);
        Assert.True(Log.WarningCount - warnings <= 1);
        // Generating a level replaces the damaged text with a well-formed list, so the damage does
        // not come back at the next start.
        Assert.StartsWith("{\"m_Names\":[", store.GetString(LevelGenerator.LAST_SPAWNED_CHUNKS_KEY));
    }

    [Fact]
    public void A_won_chunk_sinks_then_hides_and_a_new_level_mid_sink_stops_the_sinking()
    {
        var data = Data((0, -1, [[Cat("X", T("c1"), T("c2")), Cat("Y", T("c3"))]]));
        var (world, gen) = World(MakeContent(data, new GeneratorSettings { HideDuration = 0.5f, HideOffset = 1f }));
        gen.GenerateLevel();
        // Held in a variable because the next level replaces LevelChunks, and the height is read
        // first as the base for the sink.
        var ld = gen.LevelChunks[0].LDChunk!.GameObject;
        float y0 = ld.Transform.Position.Y;
        gen.HideChunk(0);
        for (int i = 0; i < 15; i++) world.RunFrame(1f / 60f);
        // 15 frames are 0.25 s, half of the 0.5 s sink. The wide range asks for a chunk clearly on
        // its way down the 1 unit without fixing the curve of the motion.
        Assert.InRange(ld.Transform.Position.Y, y0 - 0.9f, y0 - 0.2f);
        for (int i = 0; i < 30; i++) world.RunFrame(1f / 60f);
        // After 45 frames, or 0.75 s, the sink is over and the chunk is switched off, not just
        // lowered.
        Assert.False(ld.ActiveSelf);

        gen.HideChunk(1);
        // One frame puts the second sink under way, so the new level arrives in the middle of it.
        world.RunFrame(1f / 60f);
        gen.GenerateLevel();
        int errors = Log.ErrorCount;
        // 40 frames are about 0.67 s, longer than a whole sink, so one still running from the old
        // level would have time to log an error or hide a new chunk.
        for (int i = 0; i < 40; i++) world.RunFrame(1f / 60f);
        Assert.Equal(errors, Log.ErrorCount);
        Assert.All(gen.LevelChunks, c => Assert.True(c.LDChunk!.GameObject.ActiveSelf));

        // The sinks stopped by the new level serve it again, two chunks at once.
        gen.HideChunk(0);
        gen.HideChunk(1);
        // 0.75 s again, enough for both sinks when they run side by side but not one after the
        // other, which would take 1 s.
        for (int i = 0; i < 45; i++) world.RunFrame(1f / 60f);
        Assert.False(gen.LevelChunks[0].LDChunk!.GameObject.ActiveSelf);
        Assert.False(gen.LevelChunks[1].LDChunk!.GameObject.ActiveSelf);
    }
}
