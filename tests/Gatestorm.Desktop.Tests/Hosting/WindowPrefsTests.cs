/*
 * Checks which saved window sizes are accepted and how a size is fitted to a monitor, using an
 * in-memory preference store in place of a file.
 */
using Gatestorm.Desktop.Hosting;
using Gatestorm.Engine.Persistence;

namespace Gatestorm.Desktop.Tests.Hosting;

public class WindowPrefsTests
{
    [Theory]
    [InlineData(700, 1200, true)]
    [InlineData(100, 1200, false)]
    [InlineData(700, -5, false)]
    [InlineData(900_000, 1200, false)]
    public void Only_a_usable_saved_size_is_used(int w, int h, bool used)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(WindowPrefs.WidthKey, w);
        prefs.SetInt(WindowPrefs.HeightKey, h);
        Assert.Equal(used, WindowPrefs.SavedSize(prefs) != null);
    }

    [Fact]
    public void Nothing_saved_means_the_default_window_and_a_size_too_big_for_the_monitor_is_fitted()
    {
        var prefs = new MemoryPreferenceStore();
        Assert.Null(WindowPrefs.SavedSize(prefs));
        Assert.False(WindowPrefs.SavedFullscreen(prefs));
        // Each side is limited by itself, without keeping the proportions: 2000 is cut to 1280,
        // while 1000 already fits in 1024.
        Assert.Equal((1280, 1000), WindowPrefs.Fit((2000, 1000), 1280, 1024));
        // A monitor size of zero sets no limit.
        Assert.Equal((540, 960), WindowPrefs.Fit((540, 960), 0, 0));
    }
}
