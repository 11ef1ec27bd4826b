/*
 * Proves that out-of-range gate tuning is rejected at parse time. The shipped super gate file is
 * read, one field is overwritten, and the result is parsed again, so the changed value is the sole
 * reason for refusal.
 */
using System.Text.Json.Nodes;
using Gatestorm.Engine.Content;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Game.Tests.Elements;

public class GateContentRangeTests
{
    [Theory]
    [InlineData("spawnChance", "2")]
    [InlineData("antiBadLuckChanceAddition", "-0.5")]
    [InlineData("chunksCooldown", "1000000")]
    [InlineData("affectedGates", "-5")]
    [InlineData("minMaxMultiplier", "{\"X\": 1e9, \"Y\": 1e9}")]
    [InlineData("minMaxFinalMultiplier", "{\"X\": 0.5, \"Y\": 2}")]
    public void Absurd_gate_tuning_is_refused_with_file_and_field(string field, string value)
    {
        string file = GameContent.SuperGatesFile;
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentLoader.FindDefault().Root, file)))!;
        json[field] = JsonNode.Parse(value);

        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<GateMultiplierData>(file, json.ToJsonString()));

        Assert.Equal(file, e.File);
        // A prefix match, because a vector's error may name a component after the field.
        Assert.StartsWith(field, e.Field);
    }
}
