namespace Gatestorm.Desktop.Tests.Window;

/// <summary>
/// Run one at a time after the others: the fullscreen window covers the screen, and the long
/// plays would only crowd the real-time tests beside them.
/// </summary>
[Collection(AloneOnScreenCollection.Name)]
public class FeelWindowTests
{
    [WindowFact]
    public void A_gate_crossing_shows_its_plus_count_and_the_crowd_counter_matches_the_live_crowd()
    {
        string dir = GameProcess.TempDir();
        // PLAY, then hold on the lane through the first row of gates.
        var r = GameProcess.Run("--fixed-dt", "0.0166667", "--frames", "290", "--data-dir", dir, "--stats", "--seed", "2",
            "--input-script", "10:270,802;12:270,802,down;15:270,802,up;200:270,600;202:270,600,down");
        Assert.True(r.ExitCode == 0, r.StdErr);
        var feel = r.Stats.GetProperty("feel");
        Assert.True(feel.GetProperty("gatePops").GetInt32() > 0, "no +N at the gates");
        string last = feel.GetProperty("lastGatePop").GetString()!;
        Assert.Matches("^\\+[1-9][0-9]*$", last);
        int live = feel.GetProperty("crowdLive").GetInt32();
        Assert.True(live > 0, "no crowd on the lane");
        Assert.Equal(live, feel.GetProperty("crowdCounter").GetInt32());
        Assert.Equal(live, r.Stats.GetProperty("liveUnits").GetInt32());
    }

    [WindowFact]
    public void The_keyboard_alone_plays_the_first_level_to_its_success_screen()
    {
        string dir = GameProcess.TempDir();
        // Enter presses PLAY; Space holds fire while the arrows slide the cannon.
        var r = GameProcess.Run("--fixed-dt", "0.0166667", "--frames", "900", "--data-dir", dir, "--stats", "--seed", "2",
            "--key-script", "10:enter;200:space,down;300:left,down;320:left,up;340:right,down;360:right,up;650:space,up");
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Equal("SUCCESS", r.Stats.GetProperty("phase").GetString());
        Assert.Equal(1, r.Stats.GetProperty("playerLevel").GetInt32());
        Assert.True(r.Stats.GetProperty("unitsFired").GetInt32() > 5);
    }

    [WindowFact]
    public void Fullscreen_asked_for_with_F11_is_remembered_by_the_next_start_and_F11_leaves_it()
    {
        string dir = GameProcess.TempDir();
        string first = Path.Combine(dir, "a.png"), second = Path.Combine(dir, "b.png"), third = Path.Combine(dir, "c.png");
        Assert.Equal(0, GameProcess.Run("--fixed-dt", "0.0166667", "--frames", "30", "--data-dir", dir, "--screenshot", first, "--key-script", "10:f11").ExitCode);
        var full = PngImage.Load(first);
        Assert.True(full.Height > 960, $"fullscreen view {full.Width}x{full.Height}");

        // The next start opens fullscreen again; F11 goes back to the window it had before.
        Assert.Equal(0, GameProcess.Run("--fixed-dt", "0.0166667", "--frames", "30", "--data-dir", dir, "--screenshot", second, "--key-script", "10:f11").ExitCode);
        Assert.Equal(0, GameProcess.Run("--fixed-dt", "0.0166667", "--frames", "30", "--data-dir", dir, "--screenshot", third).ExitCode);
        var back = PngImage.Load(third);
        Assert.Equal((540, 960), (back.Width, back.Height));
    }
}
