using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gatestorm.Engine.Physics;

// Crowd separation: spheres are binned into a uniform grid on the ground plane (cell = largest
// diameter), so each body meets only its neighbours' cells and a step stays linear in the crowd.
public sealed partial class PhysicsWorld
{
    private int[] m_CellStart = new int[64];
    private int[] m_CellFill = new int[64];
    private int[] m_BodyCell = new int[16];
    private int m_GridNx, m_GridNz;
    private float m_GridMinX, m_GridMinZ, m_GridInvCell;

    // PERF: the spheres copied out in cell order (x, y, z, radius, flags and layer, dense index),
    // so the pair tests walk memory in step with the grid.
    private int m_SortedCount;
    private float[] m_SX = new float[16], m_SY = new float[16], m_SZ = new float[16], m_SR = new float[16];
    private int[] m_SInfo = new int[16], m_SIndex = new int[16];

    // PERF: counting sort into reused arrays; no allocation once the arrays have grown.
    private void BuildGrid()
    {
        int n = BodyCount;
        var pos = m_Position;
        var flags = m_Flags;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue, maxR = 0f;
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
        }
        m_SortedCount = 0;
        if (count == 0)
        {
            m_GridNx = m_GridNz = 0;
            return;
        }
        double cell = Math.Max(2.0 * maxR, 1e-3);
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
        }
        if (m_SX.Length < count)
        {
            int size = count * 2;
            m_SX = new float[size];
            m_SY = new float[size];
            m_SZ = new float[size];
            m_SR = new float[size];
            m_SInfo = new int[size];
            m_SIndex = new int[size];
        }
        if (m_BodyCell.Length < n) m_BodyCell = new int[m_Position.Length];
        var start = m_CellStart;
        var bodyCell = m_BodyCell;
        Array.Clear(start, 0, cells + 1);
        for (int i = 0; i < n; i++)
        {
            int c = (flags[i] & FlagSphere) == 0 ? -1 : CellOf(pos[i]);
            bodyCell[i] = c;
            if (c >= 0) start[c + 1]++;
        }
        for (int c = 0; c < cells; c++) start[c + 1] += start[c];
        var fill = m_CellFill;
        Array.Copy(start, fill, cells);
        for (int i = 0; i < n; i++)
        {
            int c = bodyCell[i];
            if (c < 0) continue;
            int k = fill[c]++;
            Vector3 p = pos[i];
            m_SX[k] = p.X;
            m_SY[k] = p.Y;
            m_SZ[k] = p.Z;
            m_SR[k] = m_Radius[i];
            m_SInfo[k] = flags[i] | (m_Layer[i] << 8);
            m_SIndex[k] = i;
        }
        m_SortedCount = count;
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
        // Back into the bodies.
        for (int k = 0; k < m_SortedCount; k++) m_Position[m_SIndex[k]] = new Vector3(m_SX[k], m_SY[k], m_SZ[k]);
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
        float dx = m_SX[b] - m_SX[a], dy = m_SY[b] - m_SY[a], dz = m_SZ[b] - m_SZ[a];
        float rs = m_SR[a] + m_SR[b];
        float dist2 = dx * dx + dy * dy + dz * dz;
        if (dist2 >= rs * rs) return;
        ResolveOverlap(a, b, dx, dy, dz, dist2, rs);
    }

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
