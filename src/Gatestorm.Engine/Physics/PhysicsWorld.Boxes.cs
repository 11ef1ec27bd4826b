using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Physics;

// Static oriented boxes: lane walls and obstacles. Few of them, so they stay plain objects.
public sealed partial class PhysicsWorld
{
    private sealed class Box
    {
        public int Generation;
        public bool Live;
        public Vector3 Center;
        public Vector3 Half;
        public Quaternion Rotation = Quaternion.Identity;
        public Quaternion Inverse = Quaternion.Identity;
        public Vector3 AabbMin, AabbMax;
        public int Layer;
        public object? Owner;
        public Transform? Transform;
        public Vector3 LocalCenter, LocalSize;
        public Vector3 SyncedPosition;
        public Quaternion SyncedRotation;
        public Vector3 SyncedScale;
    }

    private readonly List<Box> m_Boxes = new();
    private readonly Stack<int> m_FreeBoxes = new();

    public int BoxCount { get; private set; }

    /// <summary>Adds a static box in world space.</summary>
    public BoxHandle AddBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layer = PhysicsLayers.Default, object? owner = null)
    {
        CheckLayer(layer);
        var (slot, box) = NewBox();
        box.Layer = layer;
        box.Owner = owner;
        SetBoxPose(box, center, halfExtents, rotation);
        return new BoxHandle(slot, box.Generation);
    }

    /// <summary>Adds a box that follows a transform: <paramref name="localCenter"/> and <paramref name="localSize"/> in its frame.</summary>
    public BoxHandle AddBox(Transform transform, Vector3 localCenter, Vector3 localSize, int layer = PhysicsLayers.Default, object? owner = null)
    {
        CheckLayer(layer);
        var (slot, box) = NewBox();
        box.Layer = layer;
        box.Owner = owner;
        box.Transform = transform;
        box.LocalCenter = localCenter;
        box.LocalSize = localSize;
        SyncBox(box);
        return new BoxHandle(slot, box.Generation);
    }

    public bool ContainsBox(BoxHandle h) => TryGetBox(h, out _);

    public bool RemoveBox(BoxHandle h)
    {
        if (!TryGetBox(h, out var box)) return false;
        box.Live = false;
        box.Generation++;
        box.Owner = null;
        box.Transform = null;
        m_FreeBoxes.Push(h.Slot);
        BoxCount--;
        return true;
    }

    public void SetBox(BoxHandle h, Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        if (!TryGetBox(h, out var box)) throw new InvalidOperationException("The box was removed from the physics world.");
        SetBoxPose(box, center, halfExtents, rotation);
    }

    /// <summary>Changes a transform-following box's local centre and size.</summary>
    public void SetBoxLocal(BoxHandle h, Vector3 localCenter, Vector3 localSize)
    {
        if (!TryGetBox(h, out var box)) throw new InvalidOperationException("The box was removed from the physics world.");
        box.LocalCenter = localCenter;
        box.LocalSize = localSize;
        if (box.Transform != null) SyncBox(box);
    }

    public void SetBoxLayer(BoxHandle h, int layer)
    {
        CheckLayer(layer);
        if (TryGetBox(h, out var box)) box.Layer = layer;
    }

    private bool TryGetBox(BoxHandle h, out Box box)
    {
        box = null!;
        if (h.Slot < 0 || h.Slot >= m_Boxes.Count) return false;
        box = m_Boxes[h.Slot];
        return box.Live && box.Generation == h.Generation;
    }

    private (int, Box) NewBox()
    {
        Box box;
        int slot;
        if (m_FreeBoxes.Count > 0)
        {
            slot = m_FreeBoxes.Pop();
            box = m_Boxes[slot];
        }
        else
        {
            slot = m_Boxes.Count;
            box = new Box();
            m_Boxes.Add(box);
            // PERF: room for every box to be let go, made as boxes are added (with a level),
            // not when a round's boxes are switched off in play.
            m_FreeBoxes.EnsureCapacity(m_Boxes.Count);
        }
        box.Live = true;
        BoxCount++;
        return (slot, box);
    }

    private static void SetBoxPose(Box box, Vector3 center, Vector3 half, Quaternion rotation)
    {
        box.Center = center;
        box.Half = Vector3.Abs(half);
        box.Rotation = Quaternion.Normalize(rotation);
        box.Inverse = Quaternion.Conjugate(box.Rotation);
        // World bounds: the extent along each world axis is the sum of the rotated half axes.
        var m = Matrix4x4.CreateFromQuaternion(box.Rotation);
        var ext = new Vector3(
            MathF.Abs(m.M11) * box.Half.X + MathF.Abs(m.M21) * box.Half.Y + MathF.Abs(m.M31) * box.Half.Z,
            MathF.Abs(m.M12) * box.Half.X + MathF.Abs(m.M22) * box.Half.Y + MathF.Abs(m.M32) * box.Half.Z,
            MathF.Abs(m.M13) * box.Half.X + MathF.Abs(m.M23) * box.Half.Y + MathF.Abs(m.M33) * box.Half.Z);
        box.AabbMin = center - ext;
        box.AabbMax = center + ext;
    }

    private static void SyncBox(Box box)
    {
        var t = box.Transform!;
        Vector3 p = t.Position;
        Quaternion r = t.Rotation;
        Vector3 s = t.LossyScale;
        box.SyncedPosition = p;
        box.SyncedRotation = r;
        box.SyncedScale = s;
        SetBoxPose(box, t.TransformPoint(box.LocalCenter), box.LocalSize * 0.5f * Vector3.Abs(s), r);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SyncBoxesFromTransforms()
    {
        foreach (var box in m_Boxes)
        {
            if (!box.Live || box.Transform is null) continue;
            var t = box.Transform;
            if (t.Position != box.SyncedPosition || t.Rotation != box.SyncedRotation || t.LossyScale != box.SyncedScale)
                SyncBox(box);
        }
    }

    // The live boxes' world bounds, packed for the step's rejection test (padded to whole lanes).
    private float[] m_BoxMinX = new float[BoxLanes], m_BoxMaxX = new float[BoxLanes];
    private float[] m_BoxMinY = new float[BoxLanes], m_BoxMaxY = new float[BoxLanes];
    private float[] m_BoxMinZ = new float[BoxLanes], m_BoxMaxZ = new float[BoxLanes];
    private int[] m_BoxOf = new int[BoxLanes];
    private int m_PackedBoxes;
    private const int BoxLanes = 8;

    private void PackBoxes()
    {
        var boxes = m_Boxes;
        int k = 0;
        int size = (boxes.Count + BoxLanes - 1) / BoxLanes * BoxLanes;
        if (m_BoxOf.Length < size)
        {
            m_BoxMinX = new float[size]; m_BoxMaxX = new float[size];
            m_BoxMinY = new float[size]; m_BoxMaxY = new float[size];
            m_BoxMinZ = new float[size]; m_BoxMaxZ = new float[size];
            m_BoxOf = new int[size];
        }
        for (int b = 0; b < boxes.Count; b++)
        {
            var box = boxes[b];
            if (!box.Live) continue;
            m_BoxMinX[k] = box.AabbMin.X; m_BoxMaxX[k] = box.AabbMax.X;
            m_BoxMinY[k] = box.AabbMin.Y; m_BoxMaxY[k] = box.AabbMax.Y;
            m_BoxMinZ[k] = box.AabbMin.Z; m_BoxMaxZ[k] = box.AabbMax.Z;
            m_BoxOf[k] = b;
            k++;
        }
        m_PackedBoxes = k;
    }

    /// <summary>
    /// The first packed box at or after <paramref name="from"/> whose bounds the sphere does not
    /// clear (the scalar test's exact comparisons, eight boxes at a time); the count if none.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int FirstBoxInReach(Vector3 p, float r, int from)
    {
        int count = m_PackedBoxes;
        if (from >= count) return count;
        var xHi = Vector256.Create(p.X + r);
        var xLo = Vector256.Create(p.X - r);
        var zHi = Vector256.Create(p.Z + r);
        var zLo = Vector256.Create(p.Z - r);
        var yHi = Vector256.Create(p.Y + r);
        var yLo = Vector256.Create(p.Y - r);
        var lane = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        for (int at = from / BoxLanes * BoxLanes; at < count; at += BoxLanes)
        {
            var clear = Vector256.LessThan(xHi, Vector256.Create(m_BoxMinX, at)) | Vector256.GreaterThan(xLo, Vector256.Create(m_BoxMaxX, at))
                | Vector256.LessThan(zHi, Vector256.Create(m_BoxMinZ, at)) | Vector256.GreaterThan(zLo, Vector256.Create(m_BoxMaxZ, at))
                | Vector256.LessThan(yHi, Vector256.Create(m_BoxMinY, at)) | Vector256.GreaterThan(yLo, Vector256.Create(m_BoxMaxY, at));
            // Lanes before from and past the last box take no part.
            var index = lane + Vector256.Create(at);
            var wanted = Vector256.GreaterThanOrEqual(index, Vector256.Create(from)) & Vector256.LessThan(index, Vector256.Create(count));
            uint mask = (~clear.AsInt32() & wanted).ExtractMostSignificantBits();
            if (mask != 0) return at + BitOperations.TrailingZeroCount(mask);
        }
        return count;
    }

    /// <summary>Boxes are passed over eight at a time (tests turn it off to compare with the one-by-one test).</summary>
    internal bool TestBoxesInLanes { get; set; } = Vector256.IsHardwareAccelerated;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ResolveBoxes()
    {
        if (BoxCount == 0) return;
        if (!TestBoxesInLanes)
        {
            ResolveBoxesOneByOne();
            return;
        }
        int n = BodyCount;
        var boxes = m_Boxes;
        PackBoxes();
        int count = m_PackedBoxes;
        if (count <= FewBoxes)
        {
            ResolveFewBoxes(n);
            return;
        }
        // PERF: body by body, so the crowd's arrays are read once whatever the number of boxes;
        // the boxes a body clears by their world bounds (nearly all) are passed over eight at a
        // time, and the rest are met in the order of the box list, each from where the body got
        // to after the ones before it.
        for (int i = 0; i < n; i++)
        {
            byte f = m_Flags[i];
            if ((f & (FlagKinematic | FlagSphere)) != FlagSphere) continue;
            float r = m_Radius[i];
            Vector3 p = m_Position[i];
            for (int k = FirstBoxInReach(p, r, 0); k < count; k = FirstBoxInReach(p, r, k + 1))
            {
                PushBodyOut(i, boxes[m_BoxOf[k]], ref p, r, f);
            }
        }
    }

    /// <summary>Up to this many boxes (lane walls), a body tests their packed bounds one by one.</summary>
    private const int FewBoxes = 4;

    private void ResolveFewBoxes(int n)
    {
        var boxes = m_Boxes;
        int count = m_PackedBoxes;
        for (int i = 0; i < n; i++)
        {
            byte f = m_Flags[i];
            if ((f & (FlagKinematic | FlagSphere)) != FlagSphere) continue;
            float r = m_Radius[i];
            Vector3 p = m_Position[i];
            for (int k = 0; k < count; k++)
            {
                if (p.X + r < m_BoxMinX[k] || p.X - r > m_BoxMaxX[k] ||
                    p.Z + r < m_BoxMinZ[k] || p.Z - r > m_BoxMaxZ[k] ||
                    p.Y + r < m_BoxMinY[k] || p.Y - r > m_BoxMaxY[k]) continue;
                PushBodyOut(i, boxes[m_BoxOf[k]], ref p, r, f);
            }
        }
    }

    private void ResolveBoxesOneByOne()
    {
        int n = BodyCount;
        var boxes = m_Boxes;
        for (int i = 0; i < n; i++)
        {
            byte f = m_Flags[i];
            if ((f & (FlagKinematic | FlagSphere)) != FlagSphere) continue;
            float r = m_Radius[i];
            for (int b = 0; b < boxes.Count; b++)
            {
                var box = boxes[b];
                if (!box.Live) continue;
                Vector3 p = m_Position[i];
                if (p.X + r < box.AabbMin.X || p.X - r > box.AabbMax.X ||
                    p.Z + r < box.AabbMin.Z || p.Z - r > box.AabbMax.Z ||
                    p.Y + r < box.AabbMin.Y || p.Y - r > box.AabbMax.Y) continue;
                PushBodyOut(i, box, ref p, r, f);
            }
        }
    }

    /// <summary>Body <paramref name="i"/> at <paramref name="p"/> leaves the box if their layers meet, losing its speed into it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void PushBodyOut(int i, Box box, ref Vector3 p, float r, byte f)
    {
        if (!LayersCollide(m_Layer[i], box.Layer)) return;
        if (!PushOutOfBox(box, ref p, r, (f & FlagOnGround) != 0, out Vector3 normal)) return;
        m_Position[i] = p;
        float into = Vector3.Dot(m_Velocity[i], normal);
        if (into < 0f) m_Velocity[i] -= normal * into;
    }

    /// <summary>
    /// Moves a sphere out of the box; the world normal points out of the box. A body kept on the
    /// ground only leaves sideways (boxes stand upright), never over or under the box.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool PushOutOfBox(Box box, ref Vector3 p, float r, bool planar, out Vector3 normal)
    {
        Vector3 local = Vector3.Transform(p - box.Center, box.Inverse);
        Vector3 h = box.Half;
        Vector3 clamped = Vector3.Clamp(local, -h, h);
        if (planar) clamped.Y = local.Y;
        Vector3 diff = local - clamped;
        float d2 = diff.LengthSquared();
        Vector3 localNormal;
        if (d2 > 1e-12f)
        {
            if (d2 >= r * r) { normal = default; return false; }
            float d = MathF.Sqrt(d2);
            localNormal = diff / d;
            local = clamped + localNormal * r;
        }
        else
        {
            // Centre inside: leave through the nearest face (ties keep x, then z, then y).
            float px = h.X - MathF.Abs(local.X), pz = h.Z - MathF.Abs(local.Z);
            float py = planar ? float.MaxValue : h.Y - MathF.Abs(local.Y);
            if (px <= pz && px <= py)
            {
                float s = local.X < 0f ? -1f : 1f;
                localNormal = new Vector3(s, 0f, 0f);
                local.X = s * (h.X + r);
            }
            else if (pz <= py)
            {
                float s = local.Z < 0f ? -1f : 1f;
                localNormal = new Vector3(0f, 0f, s);
                local.Z = s * (h.Z + r);
            }
            else
            {
                float s = local.Y < 0f ? -1f : 1f;
                localNormal = new Vector3(0f, s, 0f);
                local.Y = s * (h.Y + r);
            }
        }
        normal = Vector3.Transform(localNormal, box.Rotation);
        p = box.Center + Vector3.Transform(local, box.Rotation);
        return true;
    }
}
