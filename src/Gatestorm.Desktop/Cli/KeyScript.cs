using System.Globalization;

namespace Gatestorm.Desktop.Cli;

/// <summary>
/// Scripted keys for window tests and demos: "FRAME:KEY[,down|up]" steps, e.g.
/// "10:enter;60:space,down;90:right,down;120:right,up;400:space,up". A step with no state is a
/// press and release in that frame. Keys: left, right, a, d, space, enter, escape, f11.
/// </summary>
public sealed class KeyScript
{
    public static readonly string[] Keys = ["left", "right", "a", "d", "space", "enter", "escape", "f11"];
    private readonly List<(long Frame, string Key, bool? Down)> m_Steps;

    private KeyScript(List<(long, string, bool?)> steps) { m_Steps = steps; }

    public static KeyScript Parse(string text)
    {
        var steps = new List<(long, string, bool?)>();
        foreach (var raw in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var fp = raw.Split(':');
            if (fp.Length != 2 || !long.TryParse(fp[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
                throw new FormatException($"step '{raw}' is not FRAME:KEY[,down|up]");
            var parts = fp[1].Split(',', StringSplitOptions.TrimEntries);
            string key = parts[0].ToLowerInvariant();
            if (parts.Length > 2 || Array.IndexOf(Keys, key) < 0)
                throw new FormatException($"step '{raw}': key must be one of {string.Join(", ", Keys)}");
            bool? down = parts.Length == 1 ? null : parts[1].ToLowerInvariant() switch
            {
                "down" => true,
                "up" => false,
                _ => throw new FormatException($"step '{raw}': state must be down or up"),
            };
            if (steps.Count > 0 && frame < steps[^1].Item1) throw new FormatException($"step '{raw}': frames must not go back");
            steps.Add((frame, key, down));
        }
        if (steps.Count == 0) throw new FormatException("no steps");
        return new KeyScript(steps);
    }

    /// <summary>True while the key is held at this frame (a tap counts as held in its own frame).</summary>
    public bool Held(long frame, string key)
    {
        bool held = false;
        foreach (var (f, k, d) in m_Steps)
        {
            if (f > frame) break;
            if (k != key) continue;
            held = d ?? f == frame;
        }
        return held;
    }

    /// <summary>True in the frame the key went down.</summary>
    public bool Pressed(long frame, string key)
    {
        foreach (var (f, k, d) in m_Steps)
        {
            if (f > frame) break;
            if (f == frame && k == key && d != false) return true;
        }
        return false;
    }
}
