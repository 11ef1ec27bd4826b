/*
 * Converts float colours to Raylib's bytes, rounding to nearest and clamping, so 0.5 becomes 128
 * and 1.2 becomes 255.
 */
using Gatestorm.Engine.Rendering;

namespace Gatestorm.Desktop.Rendering;

internal static class RlConvert
{
    public static Raylib_cs.Color ToRl(this Color c, float alpha = 1f) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * alpha * 255f + 0.5f), 0, 255));
}
