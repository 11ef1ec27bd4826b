namespace Gatestorm.Desktop.Tests.Window;

public class SpritePathWindowTests
{
    [WindowFact]
    public void The_compositor_and_the_triangles_draw_the_same_crowd()
    {
        string dir = GameProcess.TempDir();
        var pictures = new Dictionary<string, PngImage>();
        foreach (var path in new[] { "cpu", "gpu" })
        {
            string shot = Path.Combine(dir, path + ".png");
            var r = GameProcess.Run("--scene", "sandbox", "--units", "1500", "--frames", "150", "--seed", "3", "--fixed-dt", "0.0166667",
                "--sprites", path, "--screenshot", shot, "--data-dir", dir, "--stats");
            Assert.True(r.ExitCode == 0, r.StdErr);
            Assert.Equal(path, r.Stats.GetProperty("sprites").GetString());
            pictures[path] = PngImage.Load(shot);
        }
        var cpu = pictures["cpu"];
        var gpu = pictures["gpu"];
        Assert.Equal((cpu.Width, cpu.Height), (gpu.Width, gpu.Height));
        // Rounding differs at the figures' edges and in the tint's last bit, nothing more.
        int far = 0;
        for (int y = 0; y < cpu.Height; y++)
            for (int x = 0; x < cpu.Width; x++)
            {
                var (a, b) = (cpu[x, y], gpu[x, y]);
                if (Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) > 40) far++;
            }
        Assert.True(far < cpu.Width * cpu.Height / 50, $"{far} pixels differ clearly");
    }
}
