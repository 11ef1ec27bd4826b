/*
 * Finds the bodies and live boxes that touch a sphere or an oriented box, and the first shape a
 * moving sphere meets. Each query filters by layer mask, tests bodies as spheres, then boxes.
 * Sphere against box is solved in the box's own frame, where the box is axis-aligned; box against
 * box goes through BoxesOverlap, which tries candidate axes with Separated. A cast shrinks the
 * moving sphere to a ray and grows each target by its radius. Queries only read the world's
 * arrays, without a lock, so they must not run while another thread steps or edits the world.
 */
using System.Numerics;

namespace Gatestorm.Engine.Physics;

// Overlap and sweep queries. They walk the flat body arrays: a query costs one pass over the
// bodies, which is cheap next to a step and always sees the current positions.
public sealed partial class PhysicsWorld
{
    /// <summary>Every body sphere and box touching the sphere, on the layers of <paramref name="layerMask"/>.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<PhysicsShapeRef> results, int layerMask = ~0)
    {
        results.Clear();
        for (int i = 0; i < BodyCount; i++)
        {
            if ((layerMask & (1 << m_Layer[i])) == 0) continue;
            // Two spheres touch when their centres are no further apart than the sum of radii;
            // comparing squares avoids a root. A body of radius 0 is still found, as a point.
            float rs = radius + m_Radius[i];
            if (Vector3.DistanceSquared(center, m_Position[i]) <= rs * rs) results.Add(BodyRef(i));
        }
        for (int b = 0; b < m_Boxes.Count; b++)
        {
            var box = m_Boxes[b];
            if (!box.Live || (layerMask & (1 << box.Layer)) == 0) continue;
            Vector3 local = Vector3.Transform(center - box.Center, box.Inverse);
            // The clamp gives the box point nearest the centre. A centre inside the box clamps to
            // itself, so the distance is 0 and it counts as touching.
            Vector3 closest = Vector3.Clamp(local, -box.Half, box.Half);
            if (Vector3.DistanceSquared(local, closest) <= radius * radius)
                results.Add(new PhysicsShapeRef(BodyHandle.None, new BoxHandle(b, box.Generation), box.Owner));
        }
        return results.Count;
    }

    /// <summary>Every body sphere and box touching the oriented box.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<PhysicsShapeRef> results, int layerMask = ~0)
    {
        results.Clear();
        // A negative extent would swap the clamp's lower and upper limits below.
        halfExtents = Vector3.Abs(halfExtents);
        // The conjugate equals the inverse only for a unit quaternion.
        rotation = Quaternion.Normalize(rotation);
        var inverse = Quaternion.Conjugate(rotation);
        for (int i = 0; i < BodyCount; i++)
        {
            if ((layerMask & (1 << m_Layer[i])) == 0) continue;
            Vector3 local = Vector3.Transform(m_Position[i] - center, inverse);
            Vector3 closest = Vector3.Clamp(local, -halfExtents, halfExtents);
            float r = m_Radius[i];
            if (Vector3.DistanceSquared(local, closest) <= r * r) results.Add(BodyRef(i));
        }
        for (int b = 0; b < m_Boxes.Count; b++)
        {
            var box = m_Boxes[b];
            if (!box.Live || (layerMask & (1 << box.Layer)) == 0) continue;
            if (BoxesOverlap(center, halfExtents, rotation, box.Center, box.Half, box.Rotation))
                results.Add(new PhysicsShapeRef(BodyHandle.None, new BoxHandle(b, box.Generation), box.Owner));
        }
        return results.Count;
    }

    /// <summary>
    /// Runs every cast and writes the nearest hit of each into <paramref name="results"/> (same
    /// index). A cast starting inside a shape hits it at distance 0. Box corners are treated as
    /// the box grown by the radius, slightly generous at the very corners.
    /// </summary>
    public void SphereCastBatch(ReadOnlySpan<SphereCastCommand> commands, Span<SphereCastHit> results)
    {
        // Checked before the first cast, so a short span throws with nothing written. Entries
        // beyond the command count keep their old values.
        if (results.Length < commands.Length) throw new ArgumentException("One result is needed per command.", nameof(results));
        for (int c = 0; c < commands.Length; c++) results[c] = SphereCast(commands[c]);
    }

    public SphereCastHit SphereCast(in SphereCastCommand cmd)
    {
        Vector3 dir = cmd.Direction;
        float len = dir.Length();
        if (len < 1e-12f || !float.IsFinite(len)) return default;
        // With a unit direction, t below is a distance in world units and can be compared with
        // MaxDistance.
        dir /= len;
        float best = cmd.MaxDistance;
        PhysicsShapeRef bestRef = default;
        bool hit = false;
        for (int i = 0; i < BodyCount; i++)
        {
            if ((cmd.LayerMask & (1 << m_Layer[i])) == 0) continue;
            float reach = cmd.Radius + m_Radius[i];
            Vector3 oc = cmd.Origin - m_Position[i];
            // Positive when the start is outside the grown sphere. With the origin at 0, direction
            // +X, a body at X = 5 and radii 1 and 0.5, reach is 1.5, cc is 22.75, b is -5, disc is
            // 2.25 and t is 3.5.
            float cc = oc.LengthSquared() - reach * reach;
            float t;
            if (cc <= 0f) t = 0f;
            else
            {
                float b = Vector3.Dot(oc, dir);
                // The start is outside and the ray leads away from the centre, so it can't enter.
                if (b > 0f) continue;
                float disc = b * b - cc;
                if (disc < 0f) continue;
                t = -b - MathF.Sqrt(disc);
            }
            // The limit tightens with each hit. Equality lets a shape exactly at MaxDistance
            // count, and on a tie the later shape wins, so a box beats a body.
            if (t <= best) { best = t; bestRef = BodyRef(i); hit = true; }
        }
        for (int bi = 0; bi < m_Boxes.Count; bi++)
        {
            var box = m_Boxes[bi];
            if (!box.Live || (cmd.LayerMask & (1 << box.Layer)) == 0) continue;
            if (RayBox(Vector3.Transform(cmd.Origin - box.Center, box.Inverse), Vector3.Transform(dir, box.Inverse),
                    box.Half + new Vector3(cmd.Radius), out float t) && t <= best)
            {
                best = t;
                bestRef = new PhysicsShapeRef(BodyHandle.None, new BoxHandle(bi, box.Generation), box.Owner);
                hit = true;
            }
        }
        // The point is the moving sphere's centre at contact, not the spot where the surfaces
        // touch.
        return hit ? new SphereCastHit(true, best, cmd.Origin + dir * best, bestRef) : default;
    }

    /// <summary>
    /// Results carry a slot and generation because RemoveBody moves the last body into the freed
    /// dense index, so a dense index may later name another body.
    /// </summary>
    private PhysicsShapeRef BodyRef(int dense)
    {
        int slot = m_DenseToSlot[dense];
        return new PhysicsShapeRef(new BodyHandle(slot, m_SlotGeneration[slot]), BoxHandle.None, m_Owner[dense]);
    }

    /// <summary>
    /// Intersects the ray's entry and exit distances over the three pairs of faces. Starting tMin
    /// at 0 makes an origin inside the box hit at 0 and rejects a box behind it. With o.X = -5, d =
    /// +X and h.X = 1, the X faces give 4 and 6, so tHit is 4 if Y and Z lie within the box.
    /// </summary>
    private static bool RayBox(Vector3 o, Vector3 d, Vector3 h, out float tHit)
    {
        float tMin = 0f, tMax = float.MaxValue;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z;
            float da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float ha = a == 0 ? h.X : a == 1 ? h.Y : h.Z;
            // A ray parallel to these faces can't be divided by its direction; it passes only if
            // it already runs between them.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -ha || oa > ha) { tHit = 0f; return false; }
                continue;
            }
            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
            // A negative direction meets the far face first, so the pair is put in entry, exit
            // order.
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) { tHit = 0f; return false; }
        }
        tHit = tMin;
        return true;
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    private static bool BoxesOverlap(Vector3 ca, Vector3 ha, Quaternion ra, Vector3 cb, Vector3 hb, Quaternion rb)
    {
        Span<Vector3> a = [Vector3.Transform(Vector3.UnitX, ra), Vector3.Transform(Vector3.UnitY, ra), Vector3.Transform(Vector3.UnitZ, ra)];
        Span<Vector3> b = [Vector3.Transform(Vector3.UnitX, rb), Vector3.Transform(Vector3.UnitY, rb), Vector3.Transform(Vector3.UnitZ, rb)];
        Vector3 t = cb - ca;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(a[i], t, ha, hb, a, b)) return false;
            if (Separated(b[i], t, ha, hb, a, b)) return false;
        }
        // Face axes alone miss boxes that are apart only edge to edge, so the nine edge pairs are
        // tried too.
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
        {
            Vector3 axis = Vector3.Cross(a[i], b[j]);
            // Nearly parallel edges give a cross product close to zero, which is no usable
            // direction; the face axes cover that case.
            if (axis.LengthSquared() < 1e-10f) continue;
            if (Separated(axis, t, ha, hb, a, b)) return false;
        }
        return true;
    }

    /// <summary>
    /// Compares the centres' distance along the axis with the sum of both boxes' half-widths along
    /// it. The axis need not be unit length, as both sides scale with it. Touching is not
    /// separated: half-widths 1 and 1 with centres 2 apart still overlap.
    /// </summary>
    private static bool Separated(Vector3 axis, Vector3 t, Vector3 ha, Vector3 hb, ReadOnlySpan<Vector3> a, ReadOnlySpan<Vector3> b)
    {
        float ra = ha.X * MathF.Abs(Vector3.Dot(a[0], axis)) + ha.Y * MathF.Abs(Vector3.Dot(a[1], axis)) + ha.Z * MathF.Abs(Vector3.Dot(a[2], axis));
        float rb = hb.X * MathF.Abs(Vector3.Dot(b[0], axis)) + hb.Y * MathF.Abs(Vector3.Dot(b[1], axis)) + hb.Z * MathF.Abs(Vector3.Dot(b[2], axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }
}
