namespace Gatestorm.Desktop.Tests.Window;

public class SpritePathWindowTests
{
    private static PngImage Shot(string dir, string path, int frames)
    {
        string shot = Path.Combine(dir, $"{path}-{frames}.png");
        var r = GameProcess.Run("--scene", "sandbox", "--units", "1500", "--frames", frames.ToString(), "--seed", "3", "--fixed-dt", "0.0166667",
            "--sprites", path, "--screenshot", shot, "--data-dir", dir, "--stats");
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Equal(path, r.Stats.GetProperty("sprites").GetString());
        return PngImage.Load(shot);
    }

    /// <summary>Pixels whose colours differ by more than rounding.</summary>
    private static int ClearlyDiffering(PngImage a, PngImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                if (Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))) > 40) n++;
            }
        return n;
    }

    [WindowFact]
    public void The_compositor_and_the_triangles_draw_the_same_crowd()
    {
        string dir = GameProcess.TempDir();
        // The sandbox's view stands still, so the compositor works on the units while the next
        // frame simulates and shows them a frame behind: its frame 150 holds the units of frame 149.
        var cpu = Shot(dir, "cpu", 150);
        var gpu = Shot(dir, "gpu", 149);
        // Rounding differs at the figures' edges and in the tint's last bit; the sparks are a frame apart.
        int far = ClearlyDiffering(cpu, gpu);
        Assert.True(far < cpu.Width * cpu.Height / 50, $"{far} pixels differ clearly");
    }
}
