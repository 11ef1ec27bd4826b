using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Gatestorm.Engine.Physics;

// Crowd separation: spheres are binned into a uniform grid on the ground plane (cell = diameter of
// the common sphere), so each body meets only its neighbours' cells and a step stays linear in
// the crowd.
// In cell order a cell and its right neighbour, and the three cells of the row above, sit side by
// side in the sorted arrays: each body tests two runs of spheres, eight at a time.
public sealed partial class PhysicsWorld
{
    private int[] m_CellStart = new int[64];
    private int[] m_CellFill = new int[64];
    private int[] m_LargeCellStart = new int[64];
    private int[] m_BodyCell = new int[16];
    private int m_GridNx, m_GridNz;
    private float m_GridMinX, m_GridMinZ, m_GridInvCell;

    // PERF: the spheres copied out in cell order, one array per field (x, y, z, radius, flags and
    // layer, layer bit, dense index), so the pair tests walk memory in step with the grid and load lanes
    // straight from it. The arrays run Lanes past the last sphere so a run's tail loads whole.
    private const int Lanes = 8;
    private int m_SortedCount;
    private int m_LargeStart;
    private float m_MaxRadius;
    private float[] m_SX = new float[16 + Lanes], m_SY = new float[16 + Lanes], m_SZ = new float[16 + Lanes], m_SR = new float[16 + Lanes];
    private int[] m_SInfo = new int[16 + Lanes], m_SIndex = new int[16];
    private uint[] m_SLayerBit = new uint[16 + Lanes];

    // PERF: counting sort into reused arrays; no allocation once the arrays have grown. The
    // step's loops are compiled optimised from the first step: a scene that starts with
    // thousands of bodies would otherwise run them unoptimised for its first seconds.
    /// <summary>Extent and sizes of the spheres on the ground plane, summed in body order.</summary>
    private struct SphereBounds
    {
        public float MinX, MinZ, MaxX, MaxZ, MaxR;
        public double SumR;
        public int Count;

        public static SphereBounds Empty => new()
        {
            MinX = float.MaxValue, MinZ = float.MaxValue, MaxX = float.MinValue, MaxZ = float.MinValue,
        };

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Add(Vector3 p, float r)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Z)) return;
            Count++;
            if (p.X < MinX) MinX = p.X;
            if (p.X > MaxX) MaxX = p.X;
            if (p.Z < MinZ) MinZ = p.Z;
            if (p.Z > MaxZ) MaxZ = p.Z;
            if (r > MaxR) MaxR = r;
            SumR += r;
        }
    }

    private SphereBounds MeasureSpheres()
    {
        var bounds = SphereBounds.Empty;
        for (int i = 0; i < BodyCount; i++)
            if ((m_Flags[i] & FlagSphere) != 0) bounds.Add(m_Position[i], m_Radius[i]);
        return bounds;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BuildGrid(in SphereBounds bounds)
    {
        int n = BodyCount;
        var pos = m_Position;
        var flags = m_Flags;
        float minX = bounds.MinX, minZ = bounds.MinZ, maxX = bounds.MaxX, maxZ = bounds.MaxZ, maxR = bounds.MaxR;
        double sumR = bounds.SumR;
        int count = bounds.Count;
        m_SortedCount = 0;
        m_LargeStart = 0;
        if (count == 0)
        {
            m_GridNx = m_GridNz = 0;
            return;
        }
        // Cells fit the common sphere. A few much bigger ones (giants) would make every cell big
        // and every crowd test slower; they stay out of the cells and look around themselves.
        float cellRadius = maxR;
        float meanR = (float)(sumR / count);
        if (maxR > 1.25f * meanR)
        {
            int large = 0;
            float maxSmall = 0f;
            for (int i = 0; i < n; i++)
            {
                if ((flags[i] & FlagSphere) == 0) continue;
                float r = m_Radius[i];
                if (r > 1.25f * meanR) large++;
                else if (r > maxSmall) maxSmall = r;
            }
            // PERF: as tight as the biggest small sphere; a looser cell only adds tests.
            if (large * 8 <= count) cellRadius = maxSmall;
        }
        m_MaxRadius = maxR;
        double cell = Math.Max(2.0 * cellRadius, 1e-3);
        long maxCells = Math.Clamp(2L * count, 64, 1 << 22);
        // Counted in double: bodies far apart would overflow a count of cells in long.
        double spanX = maxX - (double)minX, spanZ = maxZ - (double)minZ;
        // Bodies flung far away would take the loop below hundreds of rounds: start near the end.
        if (Math.Max(spanX, spanZ) / cell > 1e7) cell = Math.Max(spanX, spanZ) / maxCells;
        long nx, nz;
        while (true)
        {
            double cx = Math.Floor(spanX / cell) + 1, cz = Math.Floor(spanZ / cell) + 1;
            if (cx <= maxCells && cz <= maxCells && cx * cz <= maxCells)
            {
                nx = (long)cx;
                nz = (long)cz;
                break;
            }
            cell *= 1.5;
        }
        m_GridNx = (int)nx;
        m_GridNz = (int)nz;
        m_GridMinX = minX;
        m_GridMinZ = minZ;
        m_GridInvCell = (float)(1.0 / cell);
        int cells = m_GridNx * m_GridNz;
        if (m_CellStart.Length < cells + 1)
        {
            m_CellStart = new int[(cells + 1) * 2];
            m_CellFill = new int[(cells + 1) * 2];
            m_LargeCellStart = new int[(cells + 1) * 2];
        }
        if (m_SIndex.Length < count)
        {
            m_SX = new float[count * 2 + Lanes];
            m_SY = new float[count * 2 + Lanes];
            m_SZ = new float[count * 2 + Lanes];
            m_SR = new float[count * 2 + Lanes];
            m_SInfo = new int[count * 2 + Lanes];
            m_SLayerBit = new uint[count * 2 + Lanes];
            m_SIndex = new int[count * 2];
        }
        if (m_BodyCell.Length < n) m_BodyCell = new int[m_Position.Length];
        var start = m_CellStart;
        var largeStart = m_LargeCellStart;
        var bodyCell = m_BodyCell;
        Array.Clear(start, 0, cells + 1);
        Array.Clear(largeStart, 0, cells + 1);
        int largeCount = 0;
        for (int i = 0; i < n; i++)
        {
            int c = (flags[i] & FlagSphere) == 0 ? -1 : CellOf(pos[i]);
            if (c >= 0 && m_Radius[i] > cellRadius)
            {
                largeCount++;
                largeStart[c + 1]++;
                c = -2 - c;
            }
            bodyCell[i] = c;
            if (c >= 0) start[c + 1]++;
        }
        // Small spheres fill [0, count − large) in cell order, large ones the rest, also by cell.
        m_LargeStart = count - largeCount;
        if (m_LargeFill.Length < cells) m_LargeFill = new int[m_CellStart.Length];
        var fill = m_CellFill;
        var largeFill = m_LargeFill;
        // PERF: both prefix sums and both fill cursors in one pass over the cells.
        int small = 0, big = m_LargeStart;
        largeStart[0] = big;
        for (int c = 0; c < cells; c++)
        {
            fill[c] = small;
            small += start[c + 1];
            start[c + 1] = small;
            largeFill[c] = big;
            big += largeStart[c + 1];
            largeStart[c + 1] = big;
        }
        for (int i = 0; i < n; i++)
        {
            int c = bodyCell[i];
            if (c == -1) continue;
            int k = c >= 0 ? fill[c]++ : largeFill[-2 - c]++;
            m_SIndex[k] = i;
            // From here on a body's cell is no longer needed, its place in the sorted arrays is.
            bodyCell[i] = k;
        }
        // PERF: one scattered store per body above, then the fields gathered in cell order:
        // scattering every field thrashes the cache once the crowd outgrows it.
        var index = m_SIndex;
        var radius = m_Radius;
        var layer = m_Layer;
        for (int k = 0; k < count; k++)
        {
            int i = index[k];
            Vector3 p = pos[i];
            m_SX[k] = p.X;
            m_SY[k] = p.Y;
            m_SZ[k] = p.Z;
            m_SR[k] = radius[i];
            m_SInfo[k] = flags[i] | (layer[i] << 8);
            m_SLayerBit[k] = 1u << (layer[i] & 31);
        }
        m_SortedCount = count;
    }

    private int[] m_LargeFill = new int[64];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int CellOf(Vector3 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Z)) return -1;
        int cx = Math.Clamp((int)((p.X - m_GridMinX) * m_GridInvCell), 0, m_GridNx - 1);
        int cz = Math.Clamp((int)((p.Z - m_GridMinZ) * m_GridInvCell), 0, m_GridNz - 1);
        return cz * m_GridNx + cx;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SeparateSpheres()
    {
        int nx = m_GridNx, nz = m_GridNz;
        if (nx == 0) return;
        var start = m_CellStart;
        for (int cz = 0; cz < nz; cz++)
        {
            for (int cx = 0; cx < nx; cx++)
            {
                int c = cz * nx + cx;
                int s = start[c], e = start[c + 1];
                if (s == e) continue;
                // Half of the neighbourhood, so each pair of cells is visited once: the rest of
                // this cell and the one to the right, then the three cells above.
                int right = cx + 1 < nx ? 1 : 0;
                int sameEnd = start[c + 1 + right];
                int upStart = 0, upEnd = 0;
                if (cz + 1 < nz)
                {
                    upStart = start[c + nx - (cx > 0 ? 1 : 0)];
                    upEnd = start[c + nx + 1 + right];
                }
                for (int a = s; a < e; a++)
                {
                    ResolveAgainstRun(a, a + 1, sameEnd);
                    ResolveAgainstRun(a, upStart, upEnd);
                }
            }
        }
        SeparateLargeSpheres();
        // Back into the bodies. A sphere squeezed by many at once adds up all their pushes; it
        // moves at most its radius a pass, so a press cannot throw it through a wall.
        // PERF: in body order, so the bodies' positions are written in sequence.
        var sortedAt = m_BodyCell;
        var pos = m_Position;
        for (int i = 0; i < BodyCount; i++)
        {
            int k = sortedAt[i];
            if (k < 0) continue;
            ref Vector3 p = ref pos[i];
            var moved = new Vector3(m_SX[k], m_SY[k], m_SZ[k]);
            Vector3 d = moved - p;
            float d2 = d.LengthSquared();
            float r = m_SR[k];
            if (d2 > r * r) moved = p + d * (r / MathF.Sqrt(d2));
            p = moved;
        }
    }

    /// <summary>The spheres kept out of the cells meet every sphere in reach, and each other.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SeparateLargeSpheres()
    {
        int first = m_LargeStart, count = m_SortedCount;
        if (first >= count) return;
        int nx = m_GridNx, nz = m_GridNz;
        float inv = m_GridInvCell;
        for (int a = first; a < count; a++)
        {
            // Reach of the biggest sphere covers both the small and the large neighbours.
            float ax = m_SX[a], az = m_SZ[a];
            float reach = m_SR[a] + m_MaxRadius;
            int x0 = Math.Clamp((int)MathF.Floor((ax - reach - m_GridMinX) * inv), 0, nx - 1);
            int x1 = Math.Clamp((int)MathF.Floor((ax + reach - m_GridMinX) * inv), 0, nx - 1);
            int z0 = Math.Clamp((int)MathF.Floor((az - reach - m_GridMinZ) * inv), 0, nz - 1);
            int z1 = Math.Clamp((int)MathF.Floor((az + reach - m_GridMinZ) * inv), 0, nz - 1);
            for (int cz = z0; cz <= z1; cz++)
            {
                // The small spheres of a row of cells sit side by side.
                int row = cz * nx;
                ResolveAgainstRun(a, m_CellStart[row + x0], m_CellStart[row + x1 + 1]);
                for (int cx = x0; cx <= x1; cx++)
                {
                    int c = row + cx;
                    int le = m_LargeCellStart[c + 1];
                    for (int b = Math.Max(a + 1, m_LargeCellStart[c]); b < le; b++) ResolvePair(a, b);
                }
            }
        }
    }

    /// <summary>
    /// Sphere a against the sorted spheres [s, e), eight at a time (the arrays run Lanes past
    /// the last sphere; lanes outside the run are masked): every overlapping sphere takes its
    /// half of the push at once, and a moves by the sum of its halves after the run.
    /// </summary>
    /// <remarks>
    /// PERF: in a pressing crowd a sphere overlaps a dozen others, and settling them one pair
    /// at a time waits on a square root per pair. Batches always hold the same lanes and add up
    /// in a fixed order, so a step gives the same result on every machine.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ResolveAgainstRun(int a, int s, int e)
    {
        if (s >= e) return;
        ref float xs = ref MemoryMarshal.GetArrayDataReference(m_SX);
        ref float ys = ref MemoryMarshal.GetArrayDataReference(m_SY);
        ref float zs = ref MemoryMarshal.GetArrayDataReference(m_SZ);
        ref float rs = ref MemoryMarshal.GetArrayDataReference(m_SR);
        ref int infos = ref MemoryMarshal.GetArrayDataReference(m_SInfo);
        int infoA = Unsafe.Add(ref infos, a);
        bool ka = (infoA & FlagKinematic) != 0;
        var collides = Vector256.Create(m_LayerCollisions[(infoA >> 8) & 31]);
        var ar = Vector256.Create(Unsafe.Add(ref rs, a));
        var kinematic = Vector256.Create((uint)FlagKinematic);
        var half = Vector256.Create(0.5f);
        var tiny = Vector256.Create(1e-12f);
        var shareA = ka ? Vector256<float>.Zero : Vector256<float>.One;
        // a stays put through the run, so the batches do not wait on each other.
        float px = Unsafe.Add(ref xs, a), py = Unsafe.Add(ref ys, a), pz = Unsafe.Add(ref zs, a);
        var pax = Vector256.Create(px);
        var pay = Vector256.Create(py);
        var paz = Vector256.Create(pz);
        var sumX = Vector256<float>.Zero;
        var sumY = Vector256<float>.Zero;
        var sumZ = Vector256<float>.Zero;
        var lane = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        for (int j = s; j < e; j += Lanes)
        {
            var bx = Vector256.LoadUnsafe(ref xs, (nuint)j);
            var by = Vector256.LoadUnsafe(ref ys, (nuint)j);
            var bz = Vector256.LoadUnsafe(ref zs, (nuint)j);
            var dx = bx - pax;
            var dy = by - pay;
            var dz = bz - paz;
            var r = ar + Vector256.LoadUnsafe(ref rs, (nuint)j);
            var d2 = dx * dx + dy * dy + dz * dz;
            var hit = Vector256.LessThan(d2, r * r);
            hit &= Vector256.LessThan(lane, Vector256.Create(e - j)).AsSingle();
            var info = Vector256.LoadUnsafe(ref Unsafe.As<int, uint>(ref infos), (nuint)j);
            var layerBit = Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(m_SLayerBit), (nuint)j);
            var kb = Vector256.Equals(info & kinematic, kinematic);
            hit &= ~Vector256.Equals(collides & layerBit, Vector256<uint>.Zero).AsSingle();
            if (ka) hit &= ~kb.AsSingle();
            if ((Vector256.LessThan(d2, tiny) & hit) != Vector256<float>.Zero)
            {
                // Spheres on one point take their fixed fan-out heading, one pair at a time,
                // from where a has got to so far.
                Unsafe.Add(ref xs, a) = px - Sum(sumX);
                Unsafe.Add(ref ys, a) = py - Sum(sumY);
                Unsafe.Add(ref zs, a) = pz - Sum(sumZ);
                uint lanes = hit.ExtractMostSignificantBits();
                while (lanes != 0)
                {
                    int k = BitOperations.TrailingZeroCount(lanes);
                    lanes &= lanes - 1;
                    ResolvePair(a, j + k);
                }
                px = Unsafe.Add(ref xs, a);
                py = Unsafe.Add(ref ys, a);
                pz = Unsafe.Add(ref zs, a);
                pax = Vector256.Create(px);
                pay = Vector256.Create(py);
                paz = Vector256.Create(pz);
                sumX = sumY = sumZ = Vector256<float>.Zero;
                continue;
            }
            var dist = Vector256.Sqrt(d2);
            var inv = Vector256<float>.One / dist;
            var pen = (r - dist) & hit;
            // A kinematic sphere does not move: the other one takes the whole push.
            var kbf = kb.AsSingle();
            var wb = Vector256.ConditionalSelect(kbf, Vector256<float>.Zero, ka ? pen : pen * half);
            var wa = Vector256.ConditionalSelect(kbf, pen, pen * half) * shareA;
            // Lanes left out (padding, spheres past the run) may hold anything: only hits move.
            var nx = dx * inv;
            var ny = dy * inv;
            var nz = dz * inv;
            (bx + ((nx * wb) & hit)).StoreUnsafe(ref xs, (nuint)j);
            (by + ((ny * wb) & hit)).StoreUnsafe(ref ys, (nuint)j);
            (bz + ((nz * wb) & hit)).StoreUnsafe(ref zs, (nuint)j);
            sumX += (nx * wa) & hit;
            sumY += (ny * wa) & hit;
            sumZ += (nz * wa) & hit;
        }
        Unsafe.Add(ref xs, a) = px - Sum(sumX);
        Unsafe.Add(ref ys, a) = py - Sum(sumY);
        Unsafe.Add(ref zs, a) = pz - Sum(sumZ);
    }

    /// <summary>Lane sum in a fixed order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Sum(Vector256<float> v)
    {
        var q = v.GetLower() + v.GetUpper();
        return (q.GetElement(0) + q.GetElement(1)) + (q.GetElement(2) + q.GetElement(3));
    }

    /// <summary>Pushes two sorted spheres apart (a kinematic one does not move).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ResolvePair(int a, int b)
    {
        float dx = m_SX[b] - m_SX[a], dy = m_SY[b] - m_SY[a], dz = m_SZ[b] - m_SZ[a];
        float rs = m_SR[a] + m_SR[b];
        float dist2 = dx * dx + dy * dy + dz * dz;
        if (!(dist2 < rs * rs)) return;
        ResolveOverlap(a, b, dx, dy, dz, dist2, rs);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ResolveOverlap(int a, int b, float dx, float dy, float dz, float dist2, float rs)
    {
        int ia = m_SInfo[a], ib = m_SInfo[b];
        bool ka = (ia & FlagKinematic) != 0, kb = (ib & FlagKinematic) != 0;
        if (ka && kb) return;
        if (!LayersCollide(ia >> 8, ib >> 8)) return;
        Vector3 normal;
        float dist;
        if (dist2 < 1e-12f)
        {
            normal = CoincidentNormal(m_DenseToSlot[m_SIndex[a]], m_DenseToSlot[m_SIndex[b]]);
            dist = 0f;
        }
        else
        {
            dist = MathF.Sqrt(dist2);
            normal = new Vector3(dx, dy, dz) / dist;
        }
        float pen = rs - dist;
        float wa = ka ? 0f : kb ? pen : pen * 0.5f;
        float wb = kb ? 0f : ka ? pen : pen * 0.5f;
        m_SX[a] -= normal.X * wa;
        m_SY[a] -= normal.Y * wa;
        m_SZ[a] -= normal.Z * wa;
        m_SX[b] += normal.X * wb;
        m_SY[b] += normal.Y * wb;
        m_SZ[b] += normal.Z * wb;
    }

    /// <summary>
    /// Direction from body slot a to body slot b when they sit on the same point: a fixed
    /// pseudo-random heading on the ground plane, so copies spawned on their origin fan out
    /// the same way on every run.
    /// </summary>
    private static Vector3 CoincidentNormal(int slotA, int slotB)
    {
        int lo = Math.Min(slotA, slotB), hi = Math.Max(slotA, slotB);
        uint h = unchecked((uint)lo * 0x9E3779B1u ^ (uint)hi * 0x85EBCA77u);
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        float angle = (h & 0xFFFF) * (MathF.PI * 2f / 65536f);
        var n = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        return slotA == lo ? n : -n;
    }
}
