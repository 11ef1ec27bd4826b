/*
 * Checks that the shipped chunks, opponent data and cannons load, and that broken versions are
 * refused with the name of the faulty field. Chunk layouts are broken as small inline JSON, while
 * opponent data is broken by changing one spot in the shipped file. In each refusal test
 * ContentLoader.Parse must throw a ContentException, so a bad file is stopped at loading and not
 * in the middle of a round.
 */
using Gatestorm.Engine.Content;
using Gatestorm.Game.Cannons;
using Gatestorm.Game.Chunks;
using Gatestorm.Game.Opponents;

namespace Gatestorm.Game.Tests.Chunks;

public class ChunkContentTests
{
    /// <summary>
    /// Static because the static ShippedChunks needs it to list the theory's cases. The tests only
    /// read through it.
    /// </summary>
    private static readonly ContentLoader s_Loader = ContentLoader.FindDefault();

    /// <summary>
    /// The cases come from the folder, so a new chunk file is tested without touching this class.
    /// </summary>
    public static IEnumerable<object[]> ShippedChunks() =>
        Directory.GetFiles(Path.Combine(s_Loader.Root, "chunks"), "*.json").Select(f => new object[] { Path.GetFileNameWithoutExtension(f) });

    /// <summary>
    /// The name inside the file must equal the file name without its extension, so a copied chunk
    /// that kept its old name fails here.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedChunks))]
    public void Every_shipped_chunk_loads(string name) => Assert.Equal(name, ChunkLayout.Load(s_Loader, name).Name);

    [Fact]
    public void The_shipped_opponent_data_and_cannons_load()
    {
        var data = OpponentDataCollection.Load(s_Loader);
        // Goes through the enum and not the file, so a difficulty that has no record fails at its
        // first use below.
        foreach (var t in Enum.GetValues<EOpponentDataType>())
        {
            var d = data.GetOpponentData(t)!;
            Assert.InRange(d.m_WavesCollection.Count, 5, 10);
            Assert.All(d.m_WavesCollection, s => Assert.InRange(s.m_Waves.Length, 3, 6));
            // Early levels are gentler than late ones.
            Assert.True(d.m_MinMaxSpawnModifierPerLevel.GetForce(0) < d.m_MinMaxSpawnModifierPerLevel.GetForce(30));
        }
        // The levels' enemy (the easy record) starts at plain soldiers and towers and toughens later.
        var easy = data.GetOpponentData(EOpponentDataType.EASY)!;
        // Level 1 must be exactly 1, not nearly: any other factor would change the life of the
        // first soldiers and towers a player meets.
        Assert.Equal(1f, easy.UnitLifeFactor(1));
        Assert.Equal(1f, easy.BaseLifeFactor(1));
        // The lower bound makes sure that the toughness really grows by level 40, and the upper
        // one that it keeps to the cap the loader enforces.
        Assert.InRange(easy.UnitLifeFactor(40), 2f, OpponentData.MaxToughness);
        Assert.InRange(easy.BaseLifeFactor(40), 1.5f, OpponentData.MaxToughness);
        var cannons = CannonContent.Load(s_Loader);
        Assert.True(cannons.Cannons.Length >= 6);
        // The counts agree only if no two cannons share a Look.
        Assert.Equal(cannons.Cannons.Length, cannons.Cannons.Select(c => c.Look).Distinct().Count());
    }

    /// <summary>
    /// A valid base that takes the place of BASE in the rows below. It is element 0 there, so the
    /// fault under test sits at index 1 or later.
    /// </summary>
    private const string Base = """{ "kind": "base", "id": "b", "x": 0, "z": 20, "life": 10 }""";

    /// <summary>
    /// Each row breaks one rule and names the field expected in the error. Some faults are plain
    /// zeros, such as a mover's speed, a platform's moveDuration or a tower's life. Others show
    /// only in context: an obstacle at z 40 on a lane 30 long, a pushable from 27 with length 5
    /// that would reach 32, a path whose two points coincide, 3 giants in a wave of 2, a second
    /// element with id "b", or a gate row used by two phases.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "c", "length": 0, "elements": [BASE] }""", "length")]
    [InlineData("""{ "name": "c", "length": 30, "elements": [] }""", "elements")]
    [InlineData("""{ "name": "c", "length": 30, "elements": [ { "kind": "gates", "z": 3, "gates": [ { "x": 0, "multiplier": 2 } ] } ] }""", "elements")]
    [InlineData("""{ "name": "c", "length": 30, "elements": [BASE, { "kind": "laser", "z": 3 }] }""", "elements[1].kind")]
    [InlineData("""{ "name": "c", "length": 30, "elements": [BASE, { "kind": "spawner", "z": 3, "count": 5 }] }""", "elements[1].points")]
    [InlineData("""{ "name": "c", "length": 30, "elements": [BASE, { "kind": "spawner", "z": 3, "count": 5, "team": 2, "columns": 2, "rows": 2 }] }""", "elements[1].team")]
    [InlineData("""{ "name": "c", "length": 30, "elements": [BASE, { "kind": "spline_mover", "z": 3, "speed": 2, "path": [ { "x": 1, "z": 3 }, { "x": 1, "z": 3 } ] }] }""", "elements[1].path")]
    [InlineData("""{ "name": "c", "length": 30, "elements": [BASE, { "kind": "spline_mover", "z": 3, "speed": 0, "path": [ { "x": 1, "z": 3 }, { "x": 2, "z": 3 } ] }] }""", "elements[1].speed")]
    [InlineData("""{ "name": "c", "length": 30, "elements": [BASE, { "kind": "platform", "z": 3, "moveDuration": 0, "path": [ { "x": 1, "z": 3 }, { "x": 2, "z": 3 } ] }] }""", "elements[1].moveDuration")]
    [InlineData("""{ "name": "c", "length": 30, "elements": [BASE, { "kind": "door", "z": 3, "doors": 3, "delayPerDoor": 0 }] }""", "elements[1].delayPerDoor")]
    [InlineData("""{ "name": "c", "length": 30, "elements": [BASE, { "kind": "sweeper", "z": 3, "length": 2, "duration": 0, "endYaw": 90 }] }""", "elements[1].duration")]
    [InlineData("""{ "name": "c", "length": 30, "elements": [BASE, { "kind": "ai_cannon", "z": 20, "chargeSpeed": 0 }] }""", "elements[1].chargeSpeed")]
    [InlineData("""{ "name": "c", "length": 30, "elements": [BASE, { "kind": "guide", "z": 3, "directions": [ { "type": "ATTACKABLE", "base": "nope" } ] }] }""", "elements[1].directions[0].base")]
    [InlineData("""{ "name": "c", "length": 30, "elements": [BASE, { "kind": "obstacle", "z": 40 }] }""", "elements[1].z")]
    [InlineData("""{ "name": "c", "length": 30, "elements": [BASE, { "kind": "base", "id": "b", "x": 1, "z": 20, "life": 10 }] }""", "elements[1].id")]
    [InlineData("""{ "name": "c", "length": 30, "elements": [ { "kind": "base", "z": 20, "life": 0 } ] }""", "elements[0].life")]
    [InlineData("""{ "name": "c", "length": 30, "elements": [BASE, { "kind": "gates", "z": 3, "gates": [ { "x": 0, "multiplier": 2 } ], "colour": 1 }] }""", "elements[1].colour")]
    [InlineData("""{ "name": "c", "length": 30, "elements": [BASE, { "kind": "draw_bridge", "z": 10, "bases": ["nope"] }] }""", "elements[1].bases[0]")]
    [InlineData("""{ "name": "c", "length": 30, "elements": [BASE, { "kind": "draw_bridge", "z": 10 }] }""", "elements[1].bases")]
    [InlineData("""{ "name": "c", "length": 30, "elements": [BASE, { "kind": "pushable", "z": 27, "length": 5 }] }""", "elements[1].length")]
    [InlineData("""{ "name": "c", "length": 30, "elements": [BASE, { "kind": "pushable", "z": 10, "velocity": -1 }] }""", "elements[1].velocity")]
    [InlineData("""{ "name": "c", "length": 30, "elements": [BASE, { "kind": "phases", "z": 5, "phases": [] }] }""", "elements[1].phases")]
    [InlineData("""{ "name": "c", "length": 30, "elements": [BASE, { "kind": "gates", "id": "r", "z": 3, "gates": [ { "x": 0, "multiplier": 2 } ] }, { "kind": "phases", "z": 5, "phases": [ { "gates": "r" }, { "gates": "q" } ] }] }""", "elements[2].phases[1].gates")]
    [InlineData("""{ "name": "c", "length": 30, "elements": [BASE, { "kind": "gates", "id": "r", "z": 3, "gates": [ { "x": 0, "multiplier": 2 } ] }, { "kind": "phases", "z": 5, "phases": [ { "gates": "r" }, { "gates": "r" } ] }] }""", "elements[2].phases[1].gates")]
    [InlineData("""{ "name": "c", "length": 30, "elements": [BASE, { "kind": "gates", "id": "r", "z": 3, "gates": [ { "x": 0, "multiplier": 2 } ] }, { "kind": "gates", "id": "s", "z": 6, "gates": [ { "x": 0, "multiplier": 2 } ] }, { "kind": "phases", "z": 5, "phases": [ { "gates": "r", "count": 2, "giants": 3 }, { "gates": "s" } ] }] }""", "elements[3].phases[0].giants")]
    public void A_layout_that_would_crash_or_hold_a_round_is_refused_naming_the_field(string json, string field)
    {
        // Replace is case-sensitive, so it fills in BASE and leaves the "base" kinds and keys
        // alone.
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<ChunkLayout>("chunks/c.json", json.Replace("BASE", Base)));
        Assert.Equal("chunks/c.json", e.File);
        Assert.Contains(field, e.Message);
    }

    /// <summary>
    /// Starts from the shipped file, so apart from the edit the data is valid and the refusal can
    /// be put down to that edit.
    /// </summary>
    private static string Opponents(Func<string, string> edit)
    {
        string text = File.ReadAllText(Path.Combine(s_Loader.Root, OpponentDataCollection.FILE));
        return edit(text);
    }

    /// <summary>
    /// The first row turns one difficulty into a second EASY, which leaves SIMPLER_ANDROID without
    /// a record. The last breaks the link between a wave set's name and its use. The rest put a
    /// number where the data cannot work, such as a shot speed of 0.
    /// </summary>
    [Theory]
    [InlineData("\"SIMPLER_ANDROID\"", "\"EASY\"", "entries")]                          // a difficulty without a record
    [InlineData("\"maxRequirement\": 40", "\"maxRequirement\": 0", "spawnModifierPerLevel.maxRequirement")] // zero-width range
    [InlineData("\"endFatigueTime\": 70", "\"endFatigueTime\": 25", "endFatigueTime")]
    [InlineData("\"humanErrorOffset\": 1.1", "\"humanErrorOffset\": 0", "humanErrorOffset")]
    [InlineData("\"shotSpeed\": 0.14", "\"shotSpeed\": 0", "shotSpeed")]
    [InlineData("\"easy_30_up\"", "\"easy_nowhere\"", "waveSets")]
    public void Opponent_data_that_would_crash_or_soft_lock_is_refused(string from, string to, string field)
    {
        string text = Opponents(t =>
        {
            // Changes the first match and no other. Replacing all of them could rename a wave set
            // together with its references, which would leave the file valid.
            int i = t.IndexOf(from, StringComparison.Ordinal);
            // The rows quote values from the shipped file, so retuning one of those means updating
            // its row. This check says so plainly, where the slice below would fail on an index of
            // -1.
            Assert.True(i >= 0, "fixture text not found: " + from);
            return t[..i] + to + t[(i + from.Length)..];
        });
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<OpponentDataCollection>(OpponentDataCollection.FILE, text));
        Assert.Contains(field, e.Message);
    }

    [Theory]
    [InlineData("unitLifePerLevel", 0.5)]   // a soldier could spawn with no life
    [InlineData("baseLifePerLevel", 1e9)]   // a tower no crowd could fell
    public void A_level_toughness_outside_its_range_is_refused(string field, double maxForce)
    {
        // Works on the parsed tree, so the change reaches maxForce of the named field in the first
        // record and nothing else, whatever the current number is.
        var root = System.Text.Json.Nodes.JsonNode.Parse(Opponents(t => t))!;
        root["entries"]![0]!["data"]![field]!["maxForce"] = maxForce;
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<OpponentDataCollection>(OpponentDataCollection.FILE, root.ToJsonString()));
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void An_empty_wave_set_is_refused()
    {
        const string json = """
            { "waveSets": [ { "name": "s", "waves": [] } ], "entries": [] }
            """;
        // The empty "entries" is invalid as well, since difficulties lack their records, yet the
        // error has to name the wave set.
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<OpponentDataCollection>("o.json", json));
        Assert.Contains("waveSets[0].waves", e.Message);
    }
}
