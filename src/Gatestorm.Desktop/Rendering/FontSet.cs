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
    /// <summary>A font with the CJK glyphs the game's texts use ("等级"), when the system has one.</summary>
    public Font? Cjk { get; private set; }
    public string CjkSource { get; private set; } = "none";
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
                set.LoadCjk();
                return set;
            }
            Log.Warning($"Font {path} could not be loaded; using the built-in font.");
        }
        set.Font = Raylib.GetFontDefault();
        set.LoadCjk();
        return set;
    }

    /// <summary>Size of a line: CJK runs in the CJK font, the rest (digits, Latin) in the main one.</summary>
    public System.Numerics.Vector2 Measure(string text, float size, float spacing)
    {
        if (Cjk is not Font cjk || !NeedsCjk(text)) return Raylib.MeasureTextEx(Font, text, size, spacing);
        float w = 0f, h = 0f;
        int runs = 0;
        foreach (var (run, isCjk) in Runs(text))
        {
            var m = Raylib.MeasureTextEx(isCjk ? cjk : Font, run, size, spacing);
            w += m.X;
            h = MathF.Max(h, m.Y);
            runs++;
        }
        return new System.Numerics.Vector2(w + spacing * Math.Max(0, runs - 1), h);
    }

    /// <summary>Draws a line, switching fonts between CJK and other runs.</summary>
    public void Draw(string text, System.Numerics.Vector2 pos, float size, float spacing, Color color)
    {
        if (Cjk is not Font cjk || !NeedsCjk(text))
        {
            Raylib.DrawTextEx(Font, text, pos, size, spacing, color);
            return;
        }
        foreach (var (run, isCjk) in Runs(text))
        {
            var f = isCjk ? cjk : Font;
            Raylib.DrawTextEx(f, run, pos, size, spacing, color);
            pos.X += Raylib.MeasureTextEx(f, run, size, spacing).X + spacing;
        }
    }

    private static IEnumerable<(string Run, bool Cjk)> Runs(string text)
    {
        int start = 0;
        for (int i = 1; i <= text.Length; i++)
            if (i == text.Length || (text[i] >= 0x2E80) != (text[start] >= 0x2E80))
            {
                yield return (text[start..i], text[start] >= 0x2E80);
                start = i;
            }
    }

    /// <summary>
    /// The text as it can be drawn: without a CJK font its CJK characters are left out (so
    /// "等级 3" still shows its number) rather than drawn as boxes.
    /// </summary>
    public string Printable(string text)
    {
        if (Cjk != null || !NeedsCjk(text)) return text;
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (char c in text) if (c < 0x2E80) sb.Append(c);
        return sb.ToString().Trim();
    }

    private static bool NeedsCjk(string text)
    {
        foreach (char c in text) if (c >= 0x2E80) return true;
        return false;
    }

    private void LoadCjk()
    {
        // Only fonts that fontconfig lists as covering Chinese; its best match alone may lack the glyphs.
        string? path = FindCjkTtf();
        if (path == null)
        {
            Log.Warning("No CJK font found (for example: apt-get install fonts-droid-fallback); the city level label shows its number only.");
            return;
        }
        var codepoints = BuildCodepoints().Concat(CjkCodepoints()).Distinct().ToArray();
        var font = Raylib.LoadFontEx(path, 96, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            Log.Warning($"CJK font {path} could not be loaded; the city level label shows its number only.");
            return;
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        Cjk = font;
        CjkSource = path;
    }

    /// <summary>The CJK characters the game's texts use: its own labels and any in the content files.</summary>
    private static IEnumerable<int> CjkCodepoints()
    {
        var chars = new HashSet<int>();
        void Take(string s)
        {
            foreach (char c in s) if (c >= 0x2E80 && !char.IsSurrogate(c)) chars.Add(c);
        }
        Take(Gatestorm.Game.Meta.CitySubMenuScreen.LEVEL_FORMAT);
        try
        {
            var root = Gatestorm.Engine.Content.ContentLoader.FindDefault().Root;
            foreach (var f in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)) Take(File.ReadAllText(f));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Gatestorm.Engine.Content.ContentException or DirectoryNotFoundException)
        {
            // The game's own label is enough; content is checked elsewhere.
        }
        return chars;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2026, 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x2022, 0x00D7, 0x2605, 0x2190, 0x2192, 0x2191, 0x2193]);
        return list.Distinct().ToArray();
    }

    private static string? AskFontConfig(string pattern = "sans:bold")
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            // The window's font loader reads single fonts only (.ttf, .otf), not collections.
            bool single = output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return output.Length > 0 && File.Exists(output) && single ? output : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    // fc-match may answer a collection first; any single-file CJK font will do.
    private static string? FindCjkTtf()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-list", [":lang=zh", "file"]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(2000);
            return output.Split('\n').Select(l => l.Trim().TrimEnd(':')).FirstOrDefault(l =>
                (l.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || l.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) && File.Exists(l));
        }
        catch (Exception)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (Cjk is Font cjk) Raylib.UnloadFont(cjk);
        Cjk = null;
        if (m_Owned) Raylib.UnloadFont(Font);
        m_Owned = false;
    }
}
