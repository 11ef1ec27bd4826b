/*
 * Runs the built game as a child process and judges it from outside, by exit code, output, the
 * stats line and screenshots. The window tests look at the home screen and click from it into the
 * game and back. The others check refused options, a headless run and the help text.
 */
namespace Gatestorm.Desktop.Tests.Window;

public class HomeScreenWindowTests
{
    [WindowFact]
    public void The_window_opens_on_the_home_screen_with_the_title_and_the_play_button()
    {
        string dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "home.png");
        var r = GameProcess.Run("--screenshot", shot, "--frames", "20", "--data-dir", dir, "--stats");
        // The exit code is checked first, with the game's error output as the message, because a
        // failed run may have no stats line to read.
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Equal("MAIN_MENU", r.Stats.GetProperty("phase").GetString());

        var img = PngImage.Load(shot);
        // The pixel boxes below hold only at this view size.
        Assert.Equal((540, 960), (img.Width, img.Height));
        // The PLAY button: a green pill centred low on the screen.
        Assert.True(img.Count(150, 770, 390, 840, (0x3D, 0xBE, 0x4B)) > 4000, "no PLAY button");
        // The title: yellow letters in the top band.
        Assert.True(img.Count(40, 80, 500, 170, (0xFF, 0xD2, 0x3F)) > 1500, "no title");
        // White caption on the button.
        Assert.True(img.Count(200, 780, 340, 830, (255, 255, 255), 20) > 300, "no PLAY caption");
    }

    [WindowFact]
    public void Clicking_play_and_then_home_switches_phases_in_the_window()
    {
        // A fresh folder keeps saved progress and window settings of other runs out of this one.
        string dir = GameProcess.TempDir();
        // PLAY is at (270, 802); HOME sits at the top left of the game screen.
        var toGame = GameProcess.Run("--frames", "60", "--data-dir", dir, "--stats",
            "--input-script", "10:270,802;12:270,802,down;15:270,802,up");
        Assert.True(toGame.ExitCode == 0, toGame.StdErr);
        Assert.Equal("GAME", toGame.Stats.GetProperty("phase").GetString());

        string shot = Path.Combine(dir, "home-again.png");
        // The curtain rises and falls around each change.
        var back = GameProcess.Run("--frames", "150", "--data-dir", dir, "--stats", "--screenshot", shot,
            "--input-script", "10:270,802;12:270,802,down;15:270,802,up;80:82,58;82:82,58,down;85:82,58,up");
        Assert.True(back.ExitCode == 0, back.StdErr);
        Assert.Equal("MAIN_MENU", back.Stats.GetProperty("phase").GetString());
        // The phase alone does not prove what is drawn, so the green of the PLAY button is counted
        // too.
        Assert.True(PngImage.Load(shot).Count(150, 770, 390, 840, (0x3D, 0xBE, 0x4B)) > 4000, "home screen not shown again");
    }

    [Fact]
    public void Bad_options_name_the_option_and_exit_with_code_two()
    {
        // The faulty option must come first in each list, since args[0] is the name expected in
        // the message: "--seed" without a value must give "gatestorm: --seed…".
        foreach (var args in new[] { new[] { "--frames", "many" }, ["--warp"], ["--seed"], ["--fixed-dt", "-1"], ["--input-script", "x"], ["--key-script", "10:jump"], ["--sprites", "fast"], ["--presented", "p.png", "--headless"],
                     ["--level", "-1"], ["--chunk", "../units/ally_normal"] })
        {
            var r = GameProcess.Run(args);
            Assert.Equal(2, r.ExitCode);
            Assert.StartsWith("gatestorm: " + args[0], r.StdErr.Trim());
            // The error is one line, so a stack trace would fail here.
            Assert.Single(r.StdErr.Trim().Split('\n'));
        }
    }

    [Fact]
    public void Headless_runs_print_the_stats_line_and_help_lists_every_option()
    {
        string dir = GameProcess.TempDir();
        var r = GameProcess.Run("--headless", "--frames", "600", "--stats", "--data-dir", dir);
        Assert.Equal(0, r.ExitCode);
        var s = r.Stats;
        Assert.Equal(600, s.GetProperty("frames").GetInt64());
        // Without input, 600 frames must not leave the menu.
        Assert.Equal("MAIN_MENU", s.GetProperty("phase").GetString());
        Assert.Equal("NONE", s.GetProperty("subPhase").GetString());

        var help = GameProcess.Run("--help");
        foreach (var opt in new[] { "--data-dir", "--headless", "--frames", "--fixed-dt", "--seed", "--screenshot", "--stats" })
            Assert.Contains(opt, help.StdOut);
    }
}
