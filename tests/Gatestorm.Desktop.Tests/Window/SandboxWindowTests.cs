namespace Gatestorm.Desktop.Tests.Window;

public class SandboxWindowTests
{
    private static readonly (int R, int G, int B) Blue = (0x3A, 0x7B, 0xEA);
    private static readonly (int R, int G, int B) Red = (0xE5, 0x48, 0x3B);

    [WindowFact]
    public void The_sandbox_shows_the_blue_crowd_below_the_red_crowd_as_they_fight()
    {
        string dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "sandbox.png");
        // A fixed frame time: on a busy machine the fight must not run further than it would at 60 fps.
        var r = GameProcess.Run("--scene", "sandbox", "--units", "200", "--frames", "240", "--fixed-dt", "0.0166667", "--screenshot", shot,
            "--data-dir", dir, "--stats");
        Assert.True(r.ExitCode == 0, r.StdErr);
        var live = r.Stats.GetProperty("liveUnits");
        Assert.True(live.GetProperty("0").GetInt32() > 0 && live.GetProperty("1").GetInt32() > 0);

        var img = PngImage.Load(shot);
        var (blue, blueY) = Pixels(img, Blue);
        var (red, redY) = Pixels(img, Red);
        Assert.True(blue > 3000, $"too little of team 0's blue ({blue} px)");
        Assert.True(red > 1500, $"too little of team 1's red ({red} px)");
        // Team 0 comes from the bottom (the camera's side), team 1 from the top.
        Assert.True(blueY > redY + 50, $"blue (mean row {blueY:F0}) is not below red (mean row {redY:F0})");
    }

    /// <summary>How many pixels are near the colour, and their mean row.</summary>
    private static (int Count, double MeanY) Pixels(PngImage img, (int R, int G, int B) c, int tolerance = 40)
    {
        int n = 0;
        double sumY = 0;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var p = img[x, y];
                if (Math.Abs(p.R - c.R) > tolerance || Math.Abs(p.G - c.G) > tolerance || Math.Abs(p.B - c.B) > tolerance) continue;
                n++;
                sumY += y;
            }
        return (n, n == 0 ? 0 : sumY / n);
    }
}
