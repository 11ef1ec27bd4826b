using System.Numerics;

namespace Gatestorm.Desktop.Rendering;

/// <summary>
/// The billboards stand upright so they sort against posts and bars like real figures, but a camera
/// looking steeply down at the near ones sees an upright quad foreshortened: they would look squat.
/// Each is made taller by how much more steeply it is seen than the view's centre, so every figure
/// keeps the proportions it has in the middle of the picture.
/// </summary>
internal static class SpriteStretch
{
    /// <summary>The most a figure is stretched, so one right under the camera does not become a pole.</summary>
    public const float Max = 1.6f;

    /// <summary>The cosine of the camera's pitch below the horizon (1 for a level camera).</summary>
    public static float CosPitch(Vector3 forward)
    {
        float len = forward.Length();
        return len > 1e-6f ? MathF.Sqrt(forward.X * forward.X + forward.Z * forward.Z) / len : 1f;
    }

    /// <summary>The height factor of a sprite at <paramref name="toSprite"/> from the camera.</summary>
    public static float Factor(Vector3 toSprite, float cosPitch)
    {
        float len = toSprite.Length();
        if (!(len > 1e-6f)) return 1f;
        float cosRay = MathF.Sqrt(toSprite.X * toSprite.X + toSprite.Z * toSprite.Z) / len;
        if (cosRay * Max <= cosPitch) return Max;
        return Math.Clamp(cosPitch / cosRay, 1f, Max);
    }
}
