/*
 * Turns a semicolon-separated text into pointer steps and answers where the pointer is, and
 * whether it is pressed, at any frame. Parse is the only way in, so an instance holds at least one
 * step and its frames never decrease. At relies on both and changes nothing, so frames may be
 * asked for in any order.
 */
using System.Globalization;
using System.Numerics;

namespace Gatestorm.Desktop.Cli;

/// <summary>
/// A scripted pointer for window tests and demos: "FRAME:X,Y,down;FRAME:X,Y;FRAME:X,Y,up".
/// Positions are in pixels of a 540×960 view and scaled to the real one; between steps the
/// pointer moves in a straight line and keeps its pressed state.
/// </summary>
public sealed class InputScript
{
    private readonly List<(long Frame, Vector2 Pos, bool Down)> m_Steps;

    private InputScript(List<(long, Vector2, bool)> steps) { m_Steps = steps; }

    public static InputScript Parse(string text)
    {
        var steps = new List<(long, Vector2, bool)>();
        // Starts released and carries over: in "5:0,0,down;9:50,0" the second step is pressed too.
        bool down = false;
        foreach (var raw in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var fp = raw.Split(':');
            if (fp.Length != 2 || !long.TryParse(fp[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
                throw new FormatException($"step '{raw}' is not FRAME:X,Y[,down|up]");
            var parts = fp[1].Split(',');
            // Float parsing accepts NaN and infinities, hence the finite checks.
            if (parts.Length is < 2 or > 3 ||
                !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) ||
                !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) ||
                !float.IsFinite(x) || !float.IsFinite(y))
                throw new FormatException($"step '{raw}' is not FRAME:X,Y[,down|up]");
            if (parts.Length == 3)
            {
                down = parts[2].Trim().ToLowerInvariant() switch
                {
                    "down" => true,
                    "up" => false,
                    _ => throw new FormatException($"step '{raw}': state must be down or up"),
                };
            }
            // Equal frames pass, which lets the pointer jump.
            if (steps.Count > 0 && frame < steps[^1].Item1) throw new FormatException($"step '{raw}': frames must not go back");
            steps.Add((frame, new Vector2(x, y), down));
        }
        if (steps.Count == 0) throw new FormatException("no steps");
        return new InputScript(steps);
    }

    /// <summary>The pointer at a frame, in 540×960 pixels.</summary>
    public (Vector2 Position, bool Down) At(long frame)
    {
        // Before the first step the pointer waits at its position, released.
        if (frame <= m_Steps[0].Frame) return (m_Steps[0].Pos, frame == m_Steps[0].Frame && m_Steps[0].Down);
        for (int i = 1; i < m_Steps.Count; i++)
        {
            var (f1, p1, _) = m_Steps[i];
            // Stops at the first step not before this frame; among steps sharing a frame, the
            // earliest answers for it and the last starts the next stretch.
            if (frame > f1) continue;
            var (f0, p0, d0) = m_Steps[i - 1];
            float t = f1 == f0 ? 1f : (frame - f0) / (float)(f1 - f0);
            // A new state takes effect on its step's own frame: with "10:0,0,down;20:100,50,up",
            // frame 15 gives (50,25) pressed and frame 20 is released.
            bool down = frame == f1 ? m_Steps[i].Down : d0;
            return (Vector2.Lerp(p0, p1, t), down);
        }
        // Past the end the last state holds, so a script without a final "up" stays pressed.
        return (m_Steps[^1].Pos, m_Steps[^1].Down);
    }
}
