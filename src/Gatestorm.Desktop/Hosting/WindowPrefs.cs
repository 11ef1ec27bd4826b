using Gatestorm.Engine.Persistence;

namespace Gatestorm.Desktop.Hosting;

/// <summary>The window's size and fullscreen state as the player left them, kept in the preferences.</summary>
public static class WindowPrefs
{
    public const string WidthKey = "settings.windowWidth";
    public const string HeightKey = "settings.windowHeight";
    public const string FullscreenKey = "settings.fullscreen";
    /// <summary>1 when the last window ran on a software rasteriser, where smooth edges are too dear.</summary>
    public const string SoftwareKey = "settings.softwareRenderer";
    public const int MinWidth = 180, MinHeight = 320, MaxSide = 16384;

    /// <summary>The saved window size, or null when none was saved or it is not a usable size.</summary>
    public static (int Width, int Height)? SavedSize(IPreferenceStore prefs)
    {
        if (!prefs.HasKey(WidthKey) || !prefs.HasKey(HeightKey)) return null;
        int w = prefs.GetInt(WidthKey), h = prefs.GetInt(HeightKey);
        if (w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide) return null;
        return (w, h);
    }

    public static bool SavedFullscreen(IPreferenceStore prefs) => prefs.GetInt(FullscreenKey) == 1;

    public static void SaveSize(IPreferenceStore prefs, int width, int height)
    {
        if (width < MinWidth || height < MinHeight || width > MaxSide || height > MaxSide) return;
        prefs.SetInt(WidthKey, width);
        prefs.SetInt(HeightKey, height);
    }

    public static void SaveFullscreen(IPreferenceStore prefs, bool on) => prefs.SetInt(FullscreenKey, on ? 1 : 0);

    public static bool SavedSoftwareRenderer(IPreferenceStore prefs) => prefs.GetInt(SoftwareKey, 0) == 1;

    public static void SaveSoftwareRenderer(IPreferenceStore prefs, bool software) => prefs.SetInt(SoftwareKey, software ? 1 : 0);

    /// <summary>A saved size fitted inside the monitor, so a window left on a bigger screen still opens whole.</summary>
    public static (int Width, int Height) Fit((int Width, int Height) size, int monitorWidth, int monitorHeight)
    {
        int w = size.Width, h = size.Height;
        if (monitorWidth > 0) w = Math.Min(w, monitorWidth);
        if (monitorHeight > 0) h = Math.Min(h, monitorHeight);
        return (Math.Max(MinWidth, w), Math.Max(MinHeight, h));
    }
}
