namespace Gatestorm.Desktop.Tests.Window;

public class RoundWindowTests
{
    private static readonly (int, int, int) Blue = (0x3A, 0x7B, 0xEA);
    private static readonly (int, int, int) Red = (0xE5, 0x48, 0x3B);
    // The towers' lit faces: the team red under the scene's light.
    private static readonly (int, int, int) TowerRed = (182, 57, 47);

    [WindowFact]
    public void The_round_shows_both_towers_with_their_life_and_the_two_crowds_meeting()
    {
        string dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "round.png");
        var r = GameProcess.Run("--scene", "round", "--autoplay", "--level", "5", "--seed", "2", "--frames", "420", "--fixed-dt", "0.0166667",
            "--data-dir", dir, "--stats", "--screenshot", shot);
        Assert.True(r.ExitCode == 0, r.StdErr);
        var s = r.Stats;
        Assert.Equal("playing", s.GetProperty("result").GetString());
        Assert.Equal(0, s.GetProperty("errors").GetInt32());
        Assert.True(s.GetProperty("liveUnits").GetProperty("1").GetInt32() > 0, "no enemy unit on the lane");

        var img = PngImage.Load(shot);
        Assert.Equal((540, 960), (img.Width, img.Height));
        // Two red towers at the far end, left and right of the lane's middle.
        int left = img.Count(170, 120, 260, 240, TowerRed, 25);
        int right = img.Count(280, 120, 370, 240, TowerRed, 25);
        Assert.True(left > 800 && right > 800, $"tower pixels left {left}, right {right}");
        // Their white life numbers above them.
        int labels = img.Count(170, 85, 370, 135, (255, 255, 255), 25);
        Assert.True(labels > 400, $"label pixels {labels}");
        // The blue crowd in the middle of the lane, and red soldiers coming down to meet it.
        int blue = img.Count(60, 240, 480, 700, Blue, 60);
        int red = img.Count(60, 240, 480, 700, Red, 60);
        Assert.True(blue > 2000, $"blue pixels {blue}");
        Assert.True(red > 150, $"red pixels {red}");
    }

    [Fact]
    public void A_missing_chunk_is_one_line_naming_its_file()
    {
        var r = GameProcess.Run("--headless", "--scene", "round", "--chunk", "no_such_chunk", "--frames", "5", "--data-dir", GameProcess.TempDir());
        Assert.Equal(3, r.ExitCode);
        Assert.StartsWith("content error: chunks/no_such_chunk.json", r.StdErr.Trim());
        Assert.Single(r.StdErr.Trim().Split('\n'));
    }

    [WindowFact]
    public void The_home_screen_shows_the_equipped_cannon_and_its_name()
    {
        string dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "showcase.png");
        var r = GameProcess.Run("--frames", "150", "--data-dir", dir, "--stats", "--screenshot", shot);
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Equal("MAIN_MENU", r.Stats.GetProperty("phase").GetString());
        Assert.Equal("Old Faithful", r.Stats.GetProperty("cannon").GetString());
        var img = PngImage.Load(shot);
        // The first cannon's blue carriage, large in the middle of the screen.
        int carriage = img.Count(150, 330, 390, 500, CarriageBlue, 25);
        Assert.True(carriage > 2000, $"carriage pixels {carriage}");
        // Its name in gold on a dark pill above the upgrade cards.
        int name = img.Count(180, 485, 360, 525, (0xFF, 0xD2, 0x3F), 40);
        Assert.True(name > 300, $"name pixels {name}");
    }

    private static readonly (int, int, int) CarriageBlue = (54, 115, 220);
}
