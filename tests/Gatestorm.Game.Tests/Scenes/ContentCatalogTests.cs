/*
 * Holds the shipped content files to the game's own loaders and checks that bad content is refused
 * with a useful message. The tests of shipped files share one static loader from
 * ContentLoader.FindDefault, while the broken lanes are parsed from strings and need no files.
 */
using Gatestorm.Engine.Content;
using Gatestorm.Game.Content;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Game.Tests.Scenes;

public class ContentCatalogTests
{
    private static readonly ContentLoader s_Shipped = ContentLoader.FindDefault();

    [Fact]
    public void Every_shipped_content_file_is_a_known_record_and_passes_its_checks()
    {
        var files = ContentCatalog.Files(s_Shipped).ToList();
        // Guards against an empty listing, on which the All check below would pass without looking
        // at anything.
        Assert.Contains(LaneContent.GatesFile, files);
        Assert.All(files, f => Assert.True(ContentCatalog.RecordOf(f) != null, $"{f} is not a kind of content the game knows"));
        // LoadAll returns how many files it loaded, so equal counts mean that no listed file was
        // skipped.
        Assert.Equal(files.Count, ContentCatalog.LoadAll(s_Shipped));
    }

    [Fact]
    public void The_shipped_gates_lane_is_the_one_the_gates_scene_was_tuned_for()
    {
        var lane = LaneContent.LoadGates(s_Shipped);
        Assert.Equal((40f, 8f, 19.5f, -3.5f), (lane.Length, lane.Width, lane.FarWallZ, lane.Cannon.Z));
        // The order counts as well as the kinds: swapping two different entries in the file fails
        // this.
        Assert.Equal(
            [GateLayoutKind.Gate, GateLayoutKind.Gate, GateLayoutKind.ShuffledPair, GateLayoutKind.Gate, GateLayoutKind.Surprise],
            lane.Gates.Select(g => g.Kind));
    }

    /// <summary>
    /// Each case breaks one rule and expects the path to the culprit, with indexes for nested
    /// gates. A ShuffledPair with a single gate, a Surprise inside a Surprise and an unknown field
    /// such as colour are errors, not things to ignore.
    /// </summary>
    [Theory]
    [InlineData("""{ "length": 0 }""", "length")]
    [InlineData("""{ "farWallZ": 99 }""", "farWallZ")]
    [InlineData("""{ "cannon": { "halfWidth": 9 } }""", "cannon.halfWidth")]
    [InlineData("""{ "gates": [ { "name": "", "z": 1 } ] }""", "gates[0].name")]
    [InlineData("""{ "gates": [ { "name": "Wide", "x": 3, "z": 1 } ] }""", "gates[0].x")]
    [InlineData("""{ "gates": [ { "name": "Far", "z": 60 } ] }""", "gates[0].z")]
    [InlineData("""{ "gates": [ { "name": "None", "z": 1, "multiplier": 0 } ] }""", "gates[0].multiplier")]
    [InlineData("""{ "gates": [ { "kind": "ShuffledPair", "name": "Lone", "gates": [ { "name": "A", "z": 1 } ] } ] }""", "gates[0].gates")]
    [InlineData("""{ "gates": [ { "kind": "Surprise", "name": "S", "z": 1, "gates": [ { "name": "A", "weight": 0 } ] } ] }""", "gates[0].gates[0].weight")]
    [InlineData("""{ "gates": [ { "kind": "Surprise", "name": "S", "z": 1, "gates": [ { "kind": "Surprise", "name": "T" } ] } ] }""", "gates[0].gates[0].kind")]
    [InlineData("""{ "gates": [ { "name": "G", "z": 1, "colour": "Red" } ] }""", "gates[0].colour")]
    public void A_broken_lane_names_the_file_and_the_field(string json, string field)
    {
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<LaneLayout>("lanes/test.json", json));
        Assert.Contains("lanes/test.json", e.Message);
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void A_file_the_game_does_not_know_is_refused_by_name()
    {
        var e = Assert.Throws<ContentException>(() => ContentCatalog.Load(s_Shipped, "misc/notes.txt"));
        Assert.Contains("misc/notes.txt", e.Message);
    }
}
