namespace Gatestorm.Desktop.Tests.Window;

public class LevelWindowTests
{
    [WindowFact]
    public void A_first_level_played_through_clicks_ends_on_the_success_screen()
    {
        string dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "success.png");
        // PLAY, then hold on the lane once the rig has rolled onto the first chunk.
        // The screen counts the reward and shows the leaderboard before CONTINUE comes.
        var r = GameProcess.Run("--fixed-dt", "0.0166667", "--frames", "1500", "--data-dir", dir, "--stats", "--seed", "2", "--screenshot", shot,
            "--input-script", "10:270,802;12:270,802,down;15:270,802,up;200:270,600;202:270,600,down;650:270,600,up");
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Equal("SUCCESS", r.Stats.GetProperty("phase").GetString());
        Assert.Equal(1, r.Stats.GetProperty("playerLevel").GetInt32());
        Assert.True(r.Stats.GetProperty("unitsFired").GetInt32() > 5);

        var img = PngImage.Load(shot);
        // CONTINUE: a green pill at the bottom; the gold title at the top.
        Assert.True(img.Count(150, 805, 390, 860, (0x3D, 0xBE, 0x4B)) > 4000, "no CONTINUE button");
        Assert.True(img.Count(40, 65, 500, 115, (0xFF, 0xD2, 0x3F), 40) > 1500, "no title");

        // The level is saved: the next run starts at level 2.
        var again = GameProcess.Run("--headless", "--frames", "10", "--data-dir", dir, "--stats");
        Assert.Equal(1, again.Stats.GetProperty("playerLevel").GetInt32());
    }

    [WindowFact]
    public void The_success_screen_is_clicked_through_its_video_offer_and_continue_leads_home()
    {
        string dir = GameProcess.TempDir();
        // Win the first level, take X2 REWARD once offered, let the video run out, then CONTINUE.
        var r = GameProcess.Run("--fixed-dt", "0.0166667", "--frames", "1950", "--data-dir", dir, "--stats", "--seed", "2",
            "--input-script", "10:270,802;12:270,802,down;15:270,802,up;200:270,600;202:270,600,down;650:270,600,up;" +
            "1500:270,704;1502:270,704,down;1505:270,704,up;1760:270,832;1762:270,832,down;1765:270,832,up");
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Equal("MAIN_MENU", r.Stats.GetProperty("phase").GetString());
        Assert.Equal(1, r.Stats.GetProperty("playerLevel").GetInt32());
        // The watched video paid the level's coins a second time, and only once: nothing was bought, so the balance is the
        // starting 100 plus the level's total with the video's extra.
        int levelCoins = r.Stats.GetProperty("levelCoins").GetInt32();
        Assert.True(levelCoins > 0);
        Assert.True(r.Stats.GetProperty("videoExtra").GetInt32() * 2 == levelCoins, "the X2 video did not pay the total once more");
        Assert.Equal(100 + levelCoins, r.Stats.GetProperty("coins").GetInt32());
    }

    [WindowFact]
    public void A_level_left_unplayed_is_lost_to_the_enemy_and_offers_home_and_retry()
    {
        string dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "failure.png");
        var r = GameProcess.Run("--fixed-dt", "0.0166667", "--frames", "1100", "--data-dir", dir, "--stats", "--screenshot", shot,
            "--input-script", "10:270,802;12:270,802,down;15:270,802,up");
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Equal("FAILURE", r.Stats.GetProperty("phase").GetString());
        Assert.Equal(0, r.Stats.GetProperty("playerLevel").GetInt32());
        var img = PngImage.Load(shot);
        Assert.True(img.Count(300, 530, 440, 580, (0x3D, 0xBE, 0x4B)) > 2000, "no RETRY button");
        Assert.True(img.Count(100, 530, 240, 580, (0x2F, 0x8C, 0xEB)) > 2000, "no HOME button");
    }
}
