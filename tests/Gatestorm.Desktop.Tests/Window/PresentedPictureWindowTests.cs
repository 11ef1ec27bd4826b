namespace Gatestorm.Desktop.Tests.Window;

[Collection(AloneOnScreenCollection.Name)]
public class PresentedPictureWindowTests
{
    /// <summary>How many pixels of two pictures of one size differ.</summary>
    private static int Differing(PngImage a, PngImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (a[x, y] != b[x, y]) n++;
        return n;
    }

    [WindowFact]
    public void The_screenshot_is_the_presented_frame_and_the_letter_box_draws_the_same_view()
    {
        string dir = GameProcess.TempDir();
        // The gates scene has glass panels, which once made the saved picture lighter than the window.
        string[] common = ["--scene", "gates", "--frames", "60", "--seed", "7", "--fixed-dt", "0.0166667", "--data-dir", dir];
        string shot = Path.Combine(dir, "shot.png"), shown = Path.Combine(dir, "shown.png");
        var r = GameProcess.Run([.. common, "--size", "700x960", "--screenshot", shot, "--presented", shown]);
        Assert.True(r.ExitCode == 0, r.StdErr);
        var saved = PngImage.Load(shot);
        var presented = PngImage.Load(shown);
        Assert.Equal((540, 960), (saved.Width, saved.Height));
        Assert.Equal(0, Differing(saved, presented));

        // A window of the view's own shape shows the same picture as the letter-boxed one, but for
        // a few edge pixels that the shifted viewport rounds the other way (not squashed, not cut).
        string plain = Path.Combine(dir, "plain.png");
        var p = GameProcess.Run([.. common, "--screenshot", plain]);
        Assert.True(p.ExitCode == 0, p.StdErr);
        int differing = Differing(saved, PngImage.Load(plain));
        Assert.True(differing < 500, $"{differing} pixels differ");
    }
}
