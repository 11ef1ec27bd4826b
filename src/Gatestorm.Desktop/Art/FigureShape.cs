using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gatestorm.Desktop.Art;

/// <summary>
/// One solid of a figure, in world pixels: a capsule (a sphere when both ends meet) or an oriented
/// ellipsoid, optionally cut flat below a local height (helmets). Ray-cast exactly per sample.
/// </summary>
internal struct FigureShape
{
    public bool IsEllipsoid;
    public FigureMaterial Material;
    public Vector3 A;
    public Vector3 B;
    public float Radius;

    // Ellipsoid: axes already divided by the radii, so local = (dot(p - A, AxisX), ...) lies in the unit sphere.
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;

    // Ellipsoid: keep only the part whose local (unit-sphere) height is at least this.
    public float ClipY;

    public Vector3 BoundCenter;
    public float BoundRadius;

    public static FigureShape Capsule(Vector3 a, Vector3 b, float radius, FigureMaterial material) => new()
    {
        A = a,
        B = b,
        Radius = radius,
        Material = material,
        BoundCenter = (a + b) * 0.5f,
        BoundRadius = Vector3.Distance(a, b) * 0.5f + radius,
    };

    public static FigureShape Ellipsoid(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 radii,
        FigureMaterial material, float clipY = -2f) => new()
    {
        IsEllipsoid = true,
        A = center,
        AxisX = axisX / radii.X,
        AxisY = axisY / radii.Y,
        AxisZ = axisZ / radii.Z,
        ClipY = clipY,
        Material = material,
        BoundCenter = center,
        BoundRadius = MathF.Max(radii.X, MathF.Max(radii.Y, radii.Z)),
    };

    /// <summary>
    /// Distance to the nearest hit along a unit-length ray. <paramref name="inner"/> is set when the
    /// visible surface is the inside of a cut ellipsoid. Normals are left to <see cref="NormalAt"/>,
    /// which is only asked for the samples a shape wins.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public readonly bool Intersect(Vector3 origin, Vector3 dir, out float t, out bool inner)
    {
        inner = false;
        return IsEllipsoid ? IntersectEllipsoid(origin, dir, out t, out inner) : IntersectCapsule(origin, dir, out t);
    }

    /// <summary>Unit normal at a surface point, facing out (or in, for the inside of a cut shell).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public readonly Vector3 NormalAt(Vector3 point, bool inner)
    {
        if (IsEllipsoid)
        {
            var q = point - A;
            var l = new Vector3(Vector3.Dot(q, AxisX), Vector3.Dot(q, AxisY), Vector3.Dot(q, AxisZ));
            var n = Vector3.Normalize(AxisX * l.X + AxisY * l.Y + AxisZ * l.Z);
            return inner ? -n : n;
        }

        var ba = B - A;
        var pa = point - A;
        var baba = Vector3.Dot(ba, ba);
        var h = baba > 1e-6f ? Math.Clamp(Vector3.Dot(pa, ba) / baba, 0f, 1f) : 0f;
        return Vector3.Normalize(pa - ba * h);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private readonly bool IntersectEllipsoid(Vector3 origin, Vector3 dir, out float t, out bool inner)
    {
        var oc = origin - A;
        var o = new Vector3(Vector3.Dot(oc, AxisX), Vector3.Dot(oc, AxisY), Vector3.Dot(oc, AxisZ));
        var d = new Vector3(Vector3.Dot(dir, AxisX), Vector3.Dot(dir, AxisY), Vector3.Dot(dir, AxisZ));
        var a = Vector3.Dot(d, d);
        var b = Vector3.Dot(o, d);
        var c = Vector3.Dot(o, o) - 1f;
        var h = b * b - a * c;
        inner = false;
        if (h < 0f)
        {
            t = 0f;
            return false;
        }

        h = MathF.Sqrt(h);
        t = (-b - h) / a;
        if (o.Y + t * d.Y >= ClipY)
        {
            return true;
        }

        // The front is cut away: we look into the shell and see its inside.
        t = (-b + h) / a;
        inner = true;
        return o.Y + t * d.Y >= ClipY;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private readonly bool IntersectCapsule(Vector3 origin, Vector3 dir, out float t)
    {
        var ba = B - A;
        var oa = origin - A;
        var baba = Vector3.Dot(ba, ba);
        if (baba > 1e-6f)
        {
            var bard = Vector3.Dot(ba, dir);
            var baoa = Vector3.Dot(ba, oa);
            var a = baba - bard * bard;
            if (a > 1e-6f)
            {
                var b = baba * Vector3.Dot(dir, oa) - baoa * bard;
                var c = baba * Vector3.Dot(oa, oa) - baoa * baoa - Radius * Radius * baba;
                var h = b * b - a * c;
                if (h < 0f)
                {
                    t = 0f;
                    return false;
                }

                t = (-b - MathF.Sqrt(h)) / a;
                var y = baoa + t * bard;
                if (y > 0f && y < baba)
                {
                    return true;
                }

                // Past the side wall: the hit, if any, is on the cap at that end.
                return IntersectSphere(y <= 0f ? A : B, origin, dir, out t);
            }

            // Looking straight down the axis: only the nearer cap is visible.
            return IntersectSphere(bard > 0f ? A : B, origin, dir, out t);
        }

        return IntersectSphere(A, origin, dir, out t);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private readonly bool IntersectSphere(Vector3 center, Vector3 origin, Vector3 dir, out float t)
    {
        var oc = origin - center;
        var b = Vector3.Dot(dir, oc);
        var h = b * b - (Vector3.Dot(oc, oc) - Radius * Radius);
        if (h < 0f)
        {
            t = 0f;
            return false;
        }

        t = -b - MathF.Sqrt(h);
        return true;
    }
}
