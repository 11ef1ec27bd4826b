using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gatestorm.Engine.Physics;

// Crowd separation: spheres are binned into a uniform grid on the ground plane (cell = largest
// diameter), so each body meets only its neighbours' cells and a step stays linear in the crowd.
public sealed partial class PhysicsWorld
{
    private int[] m_CellStart = new int[64];
    private int[] m_CellFill = new int[64];
    private int[] m_GridItems = new int[16];
    private int m_GridNx, m_GridNz;
    private float m_GridMinX, m_GridMinZ, m_GridInvCell;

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
        if (m_GridItems.Length < count) m_GridItems = new int[count * 2];
        var start = m_CellStart;
        Array.Clear(start, 0, cells + 1);
        for (int i = 0; i < n; i++)
        {
            if ((flags[i] & FlagSphere) == 0) continue;
            int c = CellOf(pos[i]);
            if (c >= 0) start[c + 1]++;
        }
        for (int c = 0; c < cells; c++) start[c + 1] += start[c];
        var fill = m_CellFill;
        Array.Copy(start, fill, cells);
        var items = m_GridItems;
        for (int i = 0; i < n; i++)
        {
            if ((flags[i] & FlagSphere) == 0) continue;
            int c = CellOf(pos[i]);
            if (c >= 0) items[fill[c]++] = i;
        }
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
        var items = m_GridItems;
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
                    int i = items[a];
                    for (int b = a + 1; b < e; b++) ResolvePair(i, items[b]);
                    // Half of the neighbourhood, so each pair of cells is visited once.
                    if (right) ResolveAgainstCell(i, c + 1);
                    if (up)
                    {
                        if (left) ResolveAgainstCell(i, c + nx - 1);
                        ResolveAgainstCell(i, c + nx);
                        if (right) ResolveAgainstCell(i, c + nx + 1);
                    }
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void ResolveAgainstCell(int i, int cell)
    {
        int s = m_CellStart[cell], e = m_CellStart[cell + 1];
        for (int b = s; b < e; b++) ResolvePair(i, m_GridItems[b]);
    }

    private void ResolvePair(int i, int j)
    {
        byte fi = m_Flags[i], fj = m_Flags[j];
        bool ki = (fi & FlagKinematic) != 0, kj = (fj & FlagKinematic) != 0;
        if (ki && kj) return;
        Vector3 d = m_Position[j] - m_Position[i];
        float rs = m_Radius[i] + m_Radius[j];
        float dist2 = d.LengthSquared();
        if (dist2 >= rs * rs) return;
        if (!LayersCollide(m_Layer[i], m_Layer[j])) return;
        Vector3 normal;
        float dist;
        if (dist2 < 1e-12f)
        {
            normal = CoincidentNormal(m_DenseToSlot[i], m_DenseToSlot[j]);
            dist = 0f;
        }
        else
        {
            dist = MathF.Sqrt(dist2);
            normal = d / dist;
        }
        float pen = rs - dist;
        float wi = ki ? 0f : kj ? 1f : 0.5f;
        float wj = kj ? 0f : ki ? 1f : 0.5f;
        m_Position[i] -= normal * (pen * wi);
        m_Position[j] += normal * (pen * wj);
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
