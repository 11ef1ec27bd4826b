using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gatestorm.Desktop.Art;

/// <summary>Signed distances (negative inside) of the flat shapes the icons are made of, in icon pixels.</summary>
/// <remarks>PERF: each runs about a million times in one start-up; optimised at once rather than tiered up.</remarks>
internal static class Sdf2D
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Circle(Vector2 p, Vector2 center, float radius) => Vector2.Distance(p, center) - radius;

    /// <summary>Rounded rectangle given by its corners.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float RoundRect(Vector2 p, float left, float top, float right, float bottom, float radius)
    {
        var center = new Vector2(left + right, top + bottom) * 0.5f;
        var half = new Vector2(right - left, bottom - top) * 0.5f - new Vector2(radius);
        var q = Vector2.Abs(p - center) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - radius;
    }

    /// <summary>Exact distance to a simple polygon (either winding).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                s = -s;
            }
        }

        return s * MathF.Sqrt(d);
    }

    /// <summary>A star of <paramref name="points"/> tips, first tip straight up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Star(Vector2 p, Vector2 center, float outer, float inner, int points)
    {
        Span<Vector2> v = stackalloc Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var a = i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            v[i] = center + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * r;
        }

        return Polygon(p, v);
    }

    /// <summary>A heart centred on <paramref name="center"/>, <paramref name="size"/> pixels wide.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Heart(Vector2 p, Vector2 center, float size)
    {
        // Unit heart with its tip at the origin, y up.
        var q = new Vector2(MathF.Abs(p.X - center.X), center.Y + size * 0.5f - p.Y) / size * 1.05f;
        q.Y += 0.05f;
        float d;
        if (q.Y + q.X > 1f)
        {
            d = Vector2.Distance(q, new Vector2(0.25f, 0.75f)) - MathF.Sqrt(2f) / 4f;
        }
        else
        {
            var a = Vector2.DistanceSquared(q, new Vector2(0f, 1f));
            var m = 0.5f * MathF.Max(q.X + q.Y, 0f);
            var b = Vector2.DistanceSquared(q, new Vector2(m, m));
            d = MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(q.X - q.Y);
        }

        return d * size / 1.05f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Union(float a, float b) => MathF.Min(a, b);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Subtract(float a, float cut) => MathF.Max(a, -cut);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Intersect(float a, float b) => MathF.Max(a, b);
}
