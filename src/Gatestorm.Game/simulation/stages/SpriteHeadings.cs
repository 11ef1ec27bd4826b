using System.Numerics;
using Gatestorm.Engine.Mathematics;

namespace Gatestorm.Game.Simulation.Stages;

/// <summary>Which of its sprite headings a unit shows the camera.</summary>
internal static class SpriteHeadings
{
    /// <summary>
    /// Sprite heading of a unit moving along <paramref name="d"/> seen by a camera looking along
    /// <paramref name="h"/> (both on the ground plane). Angles grow towards the camera's left.
    /// </summary>
    public static AnimationDirection For(Vector2 h, Vector2 d, bool fourDirections)
    {
        float angle = 0f;
        if (d != Vector2.Zero)
        {
            float cross = h.X * d.Y - h.Y * d.X;
            float dot = h.X * d.X + h.Y * d.Y;
            angle = MathF.Atan2(cross, dot) * MathUtil.Rad2Deg;
            if (angle < 0f) angle += 360f;
        }
        if (fourDirections)
        {
            // Same sense as the eight headings: a quarter turn to the camera's left shows LEFT.
            if (angle <= 45f || angle > 315f) return AnimationDirection.TOP;
            if (angle <= 135f) return AnimationDirection.LEFT;
            if (angle <= 225f) return AnimationDirection.DOWN;
            return AnimationDirection.RIGHT;
        }
        if (angle <= 22.5f || angle > 337.5f) return AnimationDirection.TOP;
        if (angle <= 67.5f) return AnimationDirection.TOP_LEFT;
        if (angle <= 112.5f) return AnimationDirection.LEFT;
        if (angle <= 157.5f) return AnimationDirection.DOWN_LEFT;
        if (angle <= 202.5f) return AnimationDirection.DOWN;
        if (angle <= 247.5f) return AnimationDirection.DOWN_RIGHT;
        if (angle <= 292.5f) return AnimationDirection.RIGHT;
        return AnimationDirection.TOP_RIGHT;
    }
}
