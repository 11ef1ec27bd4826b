namespace Gatestorm.Desktop.Tests.Window;

public class GatesWindowTests
{
    private static readonly (int, int, int) CannonBlue = (0x3A, 0x7B, 0xEA);

    [WindowFact]
    public void Dragging_slides_the_cannon_and_holding_fires_units_that_the_gates_multiply()
    {
        string dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "gates.png");
        // Press low on the lane, drag a quarter of the view to the right, hold, let go.
        var r = GameProcess.Run("--scene", "gates", "--frames", "240", "--data-dir", dir, "--stats", "--screenshot", shot,
            "--input-script", "10:270,700,down;40:400,700;200:400,700;201:400,700,up");
        Assert.True(r.ExitCode == 0, r.StdErr);
        var s = r.Stats;
        int fired = s.GetProperty("unitsFired").GetInt32();
        int copies = s.GetProperty("gateCopies").GetInt32();
        Assert.True(fired > 0, "no unit fired");
        Assert.True(copies > 0, "no gate copy");
        Assert.Equal(0, s.GetProperty("errors").GetInt32());

        var img = PngImage.Load(shot);
        Assert.Equal((540, 960), (img.Width, img.Height));
        int right = img.Count(280, 580, 540, 730, CannonBlue);
        int left = img.Count(0, 580, 270, 730, CannonBlue);
        // The cannon's blue carriage has moved to the right half of the bottom of the lane.
        Assert.True(right > 3000 && left < 300, $"cannon pixels right {right}, left {left}");
        // Blue soldiers beyond the first row of gates, on the side the cannon fired from.
        int units = img.Count(270, 40, 540, 360, CannonBlue, 60);
        Assert.True(units > 1500, $"unit pixels {units}");
        // The white "x2" / "x3" labels of the first row.
        int labels = img.Count(100, 370, 460, 440, (255, 255, 255), 20);
        Assert.True(labels > 1500, $"label pixels {labels}");
    }
}
