/*
 * Checks how bad input is reported, at two levels. Some tests call CommandLine.Parse directly and
 * inspect the UsageException; the others start the game through GameProcess and check the exit
 * code and error output: 2 for a usage error, 1 for an output path that cannot be written, 3 for
 * bad content. The bad-field tests damage one value in a private copy made by
 * CopyOfShippedContent. One test is a success case, in which scripted pointer input must reach the
 * GAME phase.
 */
using System.Text.Json.Nodes;
using Gatestorm.Desktop.Cli;
using Gatestorm.Desktop.Tests.Window;

namespace Gatestorm.Desktop.Tests.Cli;

/// <summary>Odd command lines and bad content end in one clear line and the documented exit code.</summary>
public class CommandLineFaultTests
{
    /// <summary>
    /// Trims the final newline before splitting, so only inner line breaks count. Empty output also
    /// passes as one empty line, and the caller's StartsWith then fails.
    /// </summary>
    private static string OneLine(GameProcess.Result r)
    {
        var lines = r.StdErr.Trim().Split('\n');
        Assert.True(lines.Length == 1, "expected one line, got: " + r.StdErr);
        return lines[0].Trim();
    }

    [Theory]
    [InlineData("--export-atlas", "")]
    [InlineData("--export-atlas", " ")]
    [InlineData("--scene", "")]
    [InlineData("--data-dir", "")]
    [InlineData("--screenshot", "")]
    public void An_empty_value_is_a_usage_error(string option, string value)
    {
        var e = Assert.Throws<CommandLine.UsageException>(() => CommandLine.Parse([option, value]));
        Assert.StartsWith(option + ":", e.Message);
    }

    [Theory]
    [InlineData("--units", "300000", "from 0 to 200000")]
    [InlineData("--frames", "-1", "≥ 0")]
    [InlineData("--seed", "99999999999", "from -2147483648 to 2147483647")]
    [InlineData("--fixed-dt", "NaN", "between 0 and 1")]
    [InlineData("--quality", "16", "from 0 to 15")]
    public void A_bad_number_names_the_accepted_range(string option, string value, string range)
    {
        // The scene is added because --units on its own is refused for having no effect, and that
        // message would hide the range.
        var e = Assert.Throws<CommandLine.UsageException>(() => CommandLine.Parse([option, value, "--scene", "sandbox"]));
        Assert.StartsWith(option + ":", e.Message);
        Assert.Contains(range, e.Message);
    }

    [Theory]
    [InlineData("--levels", "3", "--autoplay", "--headless", "--scene", "gates")]
    [InlineData("--levels", "3")]
    [InlineData("--units", "50")]
    [InlineData("--size", "540x960", "--headless")]
    [InlineData("--uncapped", "--headless")]
    [InlineData("--profile")]
    public void Options_that_would_do_nothing_in_the_chosen_mode_are_refused_with_a_reason(params string[] args)
    {
        var e = Assert.Throws<CommandLine.UsageException>(() => CommandLine.Parse(args));
        // Each row lists the option to be blamed first, since the check looks at args[0].
        Assert.StartsWith(args[0] + ":", e.Message);
    }

    [Fact]
    public void The_export_of_an_empty_atlas_path_exits_two_with_one_line()
    {
        var r = GameProcess.Run("--export-atlas", "");
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("gatestorm: --export-atlas:", OneLine(r));
    }

    [Theory]
    [InlineData("--screenshot")]
    [InlineData("--export-atlas")]
    public void An_output_path_that_cannot_be_written_exits_one_with_one_line(string option)
    {
        string dir = GameProcess.TempDir();
        // A plain file stands where a folder is needed, so creating anything beneath it fails
        // whatever the user's permissions.
        string blocker = Path.Combine(dir, "a-file");
        File.WriteAllText(blocker, "x");
        var r = GameProcess.Run(option, Path.Combine(blocker, "sub", "out.png"));
        Assert.Equal(1, r.ExitCode);
        Assert.StartsWith("gatestorm: " + option + ":", OneLine(r));
    }

    [Fact]
    public void A_scripted_pointer_plays_in_a_headless_run()
    {
        string dir = GameProcess.TempDir();
        // The boot scene opens the home screen first; PLAY then waits for the curtain.
        var r = GameProcess.Run("--headless", "--frames", "150", "--data-dir", dir, "--stats",
            "--input-script", "20:270,802;22:270,802,down;25:270,802,up");
        Assert.True(r.ExitCode == 0, r.StdErr);
        // The exit code alone would also pass if the press missed PLAY; the phase shows that it
        // landed.
        Assert.Equal("GAME", r.Stats.GetProperty("phase").GetString());
    }

    [Theory]
    [InlineData("units/ally_normal.json", "colliderRadius", "1e9")]
    [InlineData("units/enemy_normal.json", "name", "null")]
    [InlineData("units/speeds_normal.json", "configs", "null")]
    [InlineData("economy/upgrades.json", "unitLife", "7")]
    [InlineData("gates/super_gates.json", "spawnChance", "2")]
    public void Bad_content_ends_the_start_with_one_content_error_line_and_exit_three(string file, string field, string value)
    {
        string content = CopyOfShippedContent();
        string path = Path.Combine(content, file);
        var json = JsonNode.Parse(File.ReadAllText(path))!;
        // The value is JSON text, so "7" becomes a number and "null" a JSON null; the field stays
        // present but holds a bad value.
        json[field] = JsonNode.Parse(value);
        File.WriteAllText(path, json.ToJsonString());

        var r = GameProcess.Run("--headless", "--frames", "5", "--content-dir", content, "--data-dir", GameProcess.TempDir());

        Assert.Equal(3, r.ExitCode);
        // The message gives the file path relative to the content root, with forward slashes as in
        // the test data.
        Assert.StartsWith($"content error: {file}: {field}", OneLine(r));
    }

    [Fact]
    public void A_missing_content_folder_is_a_content_error_too()
    {
        var r = GameProcess.Run("--headless", "--frames", "5", "--content-dir", Path.Combine(GameProcess.TempDir(), "none"));
        Assert.Equal(3, r.ExitCode);
        Assert.StartsWith("content error: ", OneLine(r));
    }

    /// <summary>
    /// A test may edit the returned folder without touching the shipped files that other tests
    /// read.
    /// </summary>
    internal static string CopyOfShippedContent()
    {
        string shipped = Gatestorm.Engine.Content.ContentLoader.FindDefault().Root;
        string copy = Path.Combine(GameProcess.TempDir(), "content");
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders: units/ally_normal.json lands in units under the
            // copy.
            string target = Path.Combine(copy, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }
}
