namespace Gatestorm.Desktop.Tests.Window;

public class LevelWindowTests
{
    [WindowFact]
    public void A_first_level_played_through_clicks_ends_on_the_success_screen()
    {
        string dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "success.png");
        // PLAY, then hold on the lane once the rig has rolled onto the first chunk.
        var r = GameProcess.Run("--frames", "900", "--data-dir", dir, "--stats", "--seed", "2", "--screenshot", shot,
            "--input-script", "10:270,802;12:270,802,down;15:270,802,up;200:270,600;202:270,600,down;650:270,600,up");
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Equal("SUCCESS", r.Stats.GetProperty("phase").GetString());
        Assert.Equal(1, r.Stats.GetProperty("playerLevel").GetInt32());
        Assert.True(r.Stats.GetProperty("unitsFired").GetInt32() > 5);

        var img = PngImage.Load(shot);
        // CONTINUE: a green pill low on the card; the gold title above it.
        Assert.True(img.Count(150, 570, 390, 630, (0x3D, 0xBE, 0x4B)) > 4000, "no CONTINUE button");
        Assert.True(img.Count(40, 160, 500, 210, (0xFF, 0xD2, 0x3F), 40) > 1500, "no title");

        // The level is saved: the next run starts at level 2.
        var again = GameProcess.Run("--headless", "--frames", "10", "--data-dir", dir, "--stats");
        Assert.Equal(1, again.Stats.GetProperty("playerLevel").GetInt32());
    }

    [WindowFact]
    public void A_level_left_unplayed_is_lost_to_the_enemy_and_offers_home_and_retry()
    {
        string dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "failure.png");
        var r = GameProcess.Run("--frames", "1100", "--data-dir", dir, "--stats", "--screenshot", shot,
            "--input-script", "10:270,802;12:270,802,down;15:270,802,up");
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Equal("FAILURE", r.Stats.GetProperty("phase").GetString());
        Assert.Equal(0, r.Stats.GetProperty("playerLevel").GetInt32());
        var img = PngImage.Load(shot);
        Assert.True(img.Count(300, 530, 440, 580, (0x3D, 0xBE, 0x4B)) > 2000, "no RETRY button");
        Assert.True(img.Count(100, 530, 240, 580, (0x2F, 0x8C, 0xEB)) > 2000, "no HOME button");
    }
}
