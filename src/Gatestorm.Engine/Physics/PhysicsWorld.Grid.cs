using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gatestorm.Engine.Physics;

// Crowd separation: spheres are binned into a uniform grid on the ground plane (cell = largest
// diameter), so each body meets only its neighbours' cells and a step stays linear in the crowd.
public sealed partial class PhysicsWorld
{
    private int[] m_CellStart = new int[64];
    private int[] m_CellFill = new int[64];
    private int[] m_LargeCellStart = new int[64];
    private int[] m_BodyCell = new int[16];
    private int m_GridNx, m_GridNz;
    private float m_GridMinX, m_GridMinZ, m_GridInvCell;

    // PERF: the spheres copied out in cell order (x, y, z, radius, flags and layer, dense index),
    // so the pair tests walk memory in step with the grid.
    private int m_SortedCount;
    private int m_LargeStart;
    private float m_CellRadius, m_MaxRadius;
    private SortedSphere[] m_Sorted = new SortedSphere[16];

    private struct SortedSphere
    {
        public float X, Y, Z, R;
        public int Info, Index;
    }

    // PERF: counting sort into reused arrays; no allocation once the arrays have grown.
    private void BuildGrid()
    {
        int n = BodyCount;
        var pos = m_Position;
        var flags = m_Flags;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue, maxR = 0f;
        double sumR = 0;
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            if ((flags[i] & FlagSphere) == 0) continue;
            Vector3 p = pos[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Z)) continue;
            count++;
            if (p.X < minX) minX = p.X;
            if (p.X > maxX) maxX = p.X;
            if (p.Z < minZ) minZ = p.Z;
            if (p.Z > maxZ) maxZ = p.Z;
            if (m_Radius[i] > maxR) maxR = m_Radius[i];
            sumR += m_Radius[i];
        }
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
            for (int i = 0; i < n; i++)
                if ((flags[i] & FlagSphere) != 0 && m_Radius[i] > 1.25f * meanR) large++;
            if (large * 8 <= count) cellRadius = 1.25f * meanR;
        }
        m_CellRadius = cellRadius;
        m_MaxRadius = maxR;
        double cell = Math.Max(2.0 * cellRadius, 1e-3);
        long maxCells = Math.Clamp(2L * count, 64, 1 << 22);
        long nx, nz;
        while (true)
        {
            nx = (long)((maxX - (double)minX) / cell) + 1;
            nz = (long)((maxZ - (double)minZ) / cell) + 1;
            if (nx * nz <= maxCells) break;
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
        if (m_Sorted.Length < count) m_Sorted = new SortedSphere[count * 2];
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
        largeStart[0] = m_LargeStart;
        for (int c = 0; c < cells; c++)
        {
            start[c + 1] += start[c];
            largeStart[c + 1] += largeStart[c];
        }
        var fill = m_CellFill;
        Array.Copy(start, fill, cells);
        var largeFill = m_BodyCellFillLarge(cells);
        for (int i = 0; i < n; i++)
        {
            int c = bodyCell[i];
            if (c == -1) continue;
            int k = c >= 0 ? fill[c]++ : largeFill[-2 - c]++;
            Vector3 p = pos[i];
            m_Sorted[k] = new SortedSphere { X = p.X, Y = p.Y, Z = p.Z, R = m_Radius[i], Info = flags[i] | (m_Layer[i] << 8), Index = i };
        }
        m_SortedCount = count;
    }

    private int[] m_LargeFill = new int[64];

    private int[] m_BodyCellFillLarge(int cells)
    {
        if (m_LargeFill.Length < cells) m_LargeFill = new int[m_CellStart.Length];
        Array.Copy(m_LargeCellStart, m_LargeFill, cells);
        return m_LargeFill;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int CellOf(Vector3 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Z)) return -1;
        int cx = Math.Clamp((int)((p.X - m_GridMinX) * m_GridInvCell), 0, m_GridNx - 1);
        int cz = Math.Clamp((int)((p.Z - m_GridMinZ) * m_GridInvCell), 0, m_GridNz - 1);
        return cz * m_GridNx + cx;
    }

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
                bool right = cx + 1 < nx, up = cz + 1 < nz, left = cx > 0;
                for (int a = s; a < e; a++)
                {
                    for (int b = a + 1; b < e; b++) ResolvePair(a, b);
                    // Half of the neighbourhood, so each pair of cells is visited once.
                    if (right) ResolveAgainstCell(a, c + 1);
                    if (up)
                    {
                        if (left) ResolveAgainstCell(a, c + nx - 1);
                        ResolveAgainstCell(a, c + nx);
                        if (right) ResolveAgainstCell(a, c + nx + 1);
                    }
                }
            }
        }
        SeparateLargeSpheres();
        // Back into the bodies.
        var sorted = m_Sorted;
        for (int k = 0; k < m_SortedCount; k++)
        {
            ref var sp = ref sorted[k];
            m_Position[sp.Index] = new Vector3(sp.X, sp.Y, sp.Z);
        }
    }

    /// <summary>The spheres kept out of the cells meet every sphere in reach, and each other.</summary>
    private void SeparateLargeSpheres()
    {
        int first = m_LargeStart, count = m_SortedCount;
        if (first >= count) return;
        int nx = m_GridNx, nz = m_GridNz;
        float inv = m_GridInvCell;
        for (int a = first; a < count; a++)
        {
            // Reach of the biggest sphere covers both the small and the large neighbours.
            ref var sa = ref m_Sorted[a];
            float reach = sa.R + m_MaxRadius;
            int x0 = Math.Clamp((int)MathF.Floor((sa.X - reach - m_GridMinX) * inv), 0, nx - 1);
            int x1 = Math.Clamp((int)MathF.Floor((sa.X + reach - m_GridMinX) * inv), 0, nx - 1);
            int z0 = Math.Clamp((int)MathF.Floor((sa.Z - reach - m_GridMinZ) * inv), 0, nz - 1);
            int z1 = Math.Clamp((int)MathF.Floor((sa.Z + reach - m_GridMinZ) * inv), 0, nz - 1);
            for (int cz = z0; cz <= z1; cz++)
            for (int cx = x0; cx <= x1; cx++)
            {
                int c = cz * nx + cx;
                ResolveAgainstCell(a, c);
                int e = m_LargeCellStart[c + 1];
                for (int b = Math.Max(a + 1, m_LargeCellStart[c]); b < e; b++) ResolvePair(a, b);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void ResolveAgainstCell(int a, int cell)
    {
        int s = m_CellStart[cell], e = m_CellStart[cell + 1];
        for (int b = s; b < e; b++) ResolvePair(a, b);
    }

    /// <summary>Pushes two sorted spheres apart (a kinematic one does not move).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void ResolvePair(int a, int b)
    {
        ref var sa = ref m_Sorted[a];
        ref var sb = ref m_Sorted[b];
        float dx = sb.X - sa.X, dy = sb.Y - sa.Y, dz = sb.Z - sa.Z;
        float rs = sa.R + sb.R;
        float dist2 = dx * dx + dy * dy + dz * dz;
        if (dist2 >= rs * rs) return;
        ResolveOverlap(ref sa, ref sb, dx, dy, dz, dist2, rs);
    }

    private void ResolveOverlap(ref SortedSphere sa, ref SortedSphere sb, float dx, float dy, float dz, float dist2, float rs)
    {
        bool ka = (sa.Info & FlagKinematic) != 0, kb = (sb.Info & FlagKinematic) != 0;
        if (ka && kb) return;
        if (!LayersCollide(sa.Info >> 8, sb.Info >> 8)) return;
        Vector3 normal;
        float dist;
        if (dist2 < 1e-12f)
        {
            normal = CoincidentNormal(m_DenseToSlot[sa.Index], m_DenseToSlot[sb.Index]);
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
        sa.X -= normal.X * wa;
        sa.Y -= normal.Y * wa;
        sa.Z -= normal.Z * wa;
        sb.X += normal.X * wb;
        sb.Y += normal.Y * wb;
        sb.Z += normal.Z * wb;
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
