/*
 * Spoils one value at a time in the shipped unit files and checks that loading ends in a
 * ContentException that names the file and the field. With takes a shipped file, replaces the
 * value at a dotted path and returns the new text. The range tests hand that text straight to
 * ContentLoader.Parse; the last test writes it into a temporary copy of the units folder, because
 * BuildTemplates reads its files from disk.
 */
using System.Text.Json.Nodes;
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Tests.Crowd;

/// <summary>Absurd or missing values in the unit files end in one content error naming the file and the field.</summary>
public sealed class UnitContentRangeTests : IDisposable
{
    private readonly World m_World = new();
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "gs-unitrange-" + Guid.NewGuid().ToString("N"));

    public UnitContentRangeTests()
    {
        // The store is static, so an empty one in memory keeps preferences left by another test
        // out of this one.
        GamePrefs.Store = new Engine.Persistence.MemoryPreferenceStore();
        Directory.CreateDirectory(Path.Combine(m_Dir, "units"));
        // Copying the set lets a test overwrite one file while its neighbours stay valid and the
        // shipped files stay untouched. Only files directly in the folder are taken, not those in
        // subfolders.
        foreach (var file in Directory.GetFiles(Path.Combine(ContentLoader.FindDefault().Root, "units")))
            File.Copy(file, Path.Combine(m_Dir, "units", Path.GetFileName(file)));
    }

    public void Dispose()
    {
        m_World.Clear();
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    private static string Shipped(string file) => File.ReadAllText(Path.Combine(ContentLoader.FindDefault().Root, file));

    /// <summary>
    /// For "default.baseSpeed" and "1e9" the loop steps into default, and the last part then sets
    /// baseSpeed there. The value is parsed as JSON, so text needs its own quotes and "null" writes
    /// a JSON null. The last name is not checked: a misspelt one would add a new field and leave
    /// the real one as it was.
    /// </summary>
    private static string With(string file, string path, string value)
    {
        var json = JsonNode.Parse(Shipped(file))!;
        var parts = path.Split('.');
        JsonNode node = json;
        foreach (var p in parts[..^1]) node = node[p]!;
        node[parts[^1]] = JsonNode.Parse(value);
        return json.ToJsonString();
    }

    [Theory]
    [InlineData("name", "null")]
    [InlineData("layer", "null")]
    [InlineData("speedConfigs", "null")]
    [InlineData("unitType", "7")]
    [InlineData("unitType", "-1")]
    [InlineData("scale", "1e9")]
    [InlineData("colliderRadius", "1e9")]
    [InlineData("defaultMaxLife", "2000000000")]
    [InlineData("lifeMultiplier", "1e9")]
    [InlineData("attackRadiusMultiplier", "1e9")]
    [InlineData("detectionRadius", "1e9")]
    [InlineData("unitScaler.minMaxTargetRadius", "null")]
    [InlineData("unitScaler.minMaxTargetRadius", "[1]")]
    [InlineData("unitScaler.minMaxTargetRadius", "[-1, 2]")]
    public void Absurd_template_values_are_refused_with_file_and_field(string field, string value)
    {
        var e = Assert.Throws<ContentException>(() =>
            ContentLoader.Parse<UnitTemplateData>(UnitContent.AllyGiantFile, With(UnitContent.AllyGiantFile, field, value)));
        Assert.Equal(UnitContent.AllyGiantFile, e.File);
        // Only the first part of the path is compared, so an error may name unitScaler or
        // something deeper inside it. A missing field name becomes empty text and fails the check.
        Assert.Contains(field.Split('.')[0], e.Field ?? "");
    }

    [Theory]
    [InlineData("default.baseSpeed", "1e9")]
    [InlineData("default.baseSpeed", "-3")]
    [InlineData("default.boostSpeedMultiplier", "-2")]
    [InlineData("default.boostSpeedMultiplier", "1e9")]
    [InlineData("default.boostDuration", "1e9")]
    [InlineData("default.name", "null")]
    [InlineData("default", "null")]
    [InlineData("configs", "null")]
    [InlineData("configs", "[null]")]
    public void Absurd_speeds_are_refused_with_file_and_field(string field, string value)
    {
        var e = Assert.Throws<ContentException>(() =>
            ContentLoader.Parse<UnitSpeedConfigurations>("units/speeds_normal.json", With("units/speeds_normal.json", field, value)));
        Assert.Equal("units/speeds_normal.json", e.File);
        Assert.Contains(field.Split('.')[0], e.Field ?? "");
    }

    /// <summary>
    /// Both values are valid JSON strings, so the text itself parses. The second ends in the name
    /// of a real speed set and is still refused, because it carries a folder.
    /// </summary>
    [Theory]
    [InlineData("\"../../../etc/passwd\"")]
    [InlineData("\"sub/speeds_normal\"")]
    public void A_speed_set_name_that_is_not_a_plain_name_is_reported_against_the_template(string value)
    {
        File.WriteAllText(Path.Combine(m_Dir, UnitContent.AllyNormalFile), With(UnitContent.AllyNormalFile, "speedConfigs", value));

        var e = Assert.Throws<ContentException>(() => UnitContent.BuildTemplates(m_World, new ContentLoader(m_Dir)));

        // The error points at the template that holds the bad name, not at the speed file the name
        // would lead to.
        Assert.Equal(UnitContent.AllyNormalFile, e.File);
        Assert.Equal("speedConfigs", e.Field);
    }
}
