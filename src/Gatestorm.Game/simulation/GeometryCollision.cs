using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gatestorm.Game.Simulation;

/// <summary>Contact tests on the ground plane: point to segment, circle to segment, circle to rectangle.</summary>
public static class GeometryCollision
{
    /// <summary>
    /// Squared distance from <paramref name="point"/> to the segment. A zero-length segment is a
    /// point: measuring to it (rather than calling it touching everything) keeps a not yet shaped
    /// trigger from catching every unit on the lane.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SqrDistanceToLine(Vector2 point, LineColliderData line) =>
        SqrDistanceToSegment(point, line.Point1, line.Delta, line.SqrLength);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float SqrDistanceToSegment(Vector2 point, Vector2 p1, Vector2 delta, float sqrLength)
    {
        Vector2 rel = point - p1;
        if (sqrLength == 0f) return rel.LengthSquared();
        float t = Vector2.Dot(rel, delta) / sqrLength;
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return (rel - t * delta).LengthSquared();
    }

    public static float DistanceToLine(Vector2 point, LineColliderData line) => MathF.Sqrt(SqrDistanceToLine(point, line));

    public static bool Collide(Vector2 point, float radius, LineColliderData line) =>
        SqrDistanceToLine(point, line) <= radius * radius;

    public static bool Collide(Vector2 point, float radius, RectangleColliderData rectangle)
    {
        float r2 = radius * radius;
        if (SqrDistanceToLine(point, rectangle.Side1) <= r2) return true;
        if (SqrDistanceToLine(point, rectangle.Side2) <= r2) return true;
        if (SqrDistanceToLine(point, rectangle.Side3) <= r2) return true;
        if (SqrDistanceToLine(point, rectangle.Side4) <= r2) return true;
        return Inside(point, rectangle.Side1) && Inside(point, rectangle.Side2) &&
               Inside(point, rectangle.Side3) && Inside(point, rectangle.Side4);
    }

    private static bool Inside(Vector2 point, LineColliderData side) => Vector2.Dot(side.Delta, point - side.Point1) > 0f;
}
