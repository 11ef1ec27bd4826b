using System.Diagnostics;
using Gatestorm.Engine.Diagnostics;
using Raylib_cs;

namespace Gatestorm.Desktop.Rendering;

/// <summary>
/// The UI font: a bold TrueType font found on the system, or Raylib's built-in font when none
/// can be found or loaded.
/// </summary>
public sealed class FontSet : IDisposable
{
    private static readonly string[] s_Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    ];

    private bool m_Owned;

    public Font Font { get; private set; }
    public string Source { get; private set; } = "built-in";
    /// <summary>Pixel size the glyphs were rasterised at.</summary>
    public int BaseSize { get; private set; } = 10;

    public static FontSet Load()
    {
        var set = new FontSet();
        string? path = s_Candidates.FirstOrDefault(File.Exists) ?? AskFontConfig();
        if (path != null)
        {
            int[] codepoints = BuildCodepoints();
            var font = Raylib.LoadFontEx(path, 96, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                set.Font = font;
                set.Source = path;
                set.BaseSize = 96;
                set.m_Owned = true;
                return set;
            }
            Log.Warning($"Font {path} could not be loaded; using the built-in font.");
        }
        set.Font = Raylib.GetFontDefault();
        return set;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2026, 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x2022, 0x00D7, 0x2605, 0x2190, 0x2192, 0x2191, 0x2193]);
        return list.Distinct().ToArray();
    }

    private static string? AskFontConfig()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans:bold"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return output.Length > 0 && File.Exists(output) && output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? output : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (m_Owned) Raylib.UnloadFont(Font);
        m_Owned = false;
    }
}
