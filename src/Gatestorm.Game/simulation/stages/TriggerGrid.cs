namespace Gatestorm.Game.Simulation.Stages;

/// <summary>
/// A coarse grid over the triggers of one kind, rebuilt each tick, that finds the (unit, trigger)
/// pairs whose bounds overlap.
/// </summary>
internal sealed class TriggerGrid
{
    private const int MaxCells = 64;

    private int[] m_CellStart = new int[65];
    private int[] m_CellItems = new int[64];
    private int[] m_CellFill = new int[65];

    // PERF: the triggers are binned into a coarse grid over their bounds grown by the largest unit
    // reach of this tick, so a unit looks only at the triggers of its own cell. A cell lists its
    // triggers in list order, so candidates come out in unit-then-trigger order; each still gets
    // the exact test afterwards.
    /// <summary>Fills <paramref name="hits"/> with the candidates as <c>unit × triggerCount + trigger</c>.</summary>
    public void FindCandidates(TriggerShape[] shapes, int triggerCount, UnitColumns units, int n, HitBuffer hits)
    {
        hits.Clear();
        float margin = units.MaxReach;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        int live = 0;
        for (int t = 0; t < triggerCount; t++)
        {
            ref readonly var sh = ref shapes[t];
            if (!sh.IsLive) continue;
            live++;
            minX = MathF.Min(minX, sh.MinX - margin);
            maxX = MathF.Max(maxX, sh.MaxX + margin);
            minZ = MathF.Min(minZ, sh.MinZ - margin);
            maxZ = MathF.Max(maxZ, sh.MaxZ + margin);
        }
        if (live == 0) return;
        float cell = MathF.Max(MathF.Max(maxX - minX, maxZ - minZ) / MaxCells, 1e-3f);
        int nx = Math.Min(MaxCells, (int)((maxX - minX) / cell) + 1);
        int nz = Math.Min(MaxCells, (int)((maxZ - minZ) / cell) + 1);
        float inv = 1f / cell;
        int cells = nx * nz;
        if (m_CellStart.Length < cells + 1)
        {
            m_CellStart = new int[cells + 1];
            m_CellFill = new int[cells + 1];
        }
        var cellStart = m_CellStart;
        Array.Clear(cellStart, 0, cells + 1);
        for (int pass = 0; pass < 2; pass++)
        {
            int total = 0;
            for (int t = 0; t < triggerCount; t++)
            {
                ref readonly var sh = ref shapes[t];
                if (!sh.IsLive) continue;
                int x0 = Math.Clamp((int)((sh.MinX - margin - minX) * inv), 0, nx - 1);
                int x1 = Math.Clamp((int)((sh.MaxX + margin - minX) * inv), 0, nx - 1);
                int z0 = Math.Clamp((int)((sh.MinZ - margin - minZ) * inv), 0, nz - 1);
                int z1 = Math.Clamp((int)((sh.MaxZ + margin - minZ) * inv), 0, nz - 1);
                for (int cz = z0; cz <= z1; cz++)
                for (int cx = x0; cx <= x1; cx++)
                {
                    int c = cz * nx + cx;
                    if (pass == 0) cellStart[c + 1]++;
                    else m_CellItems[m_CellFill[c]++] = t;
                    total++;
                }
            }
            if (pass == 0)
            {
                for (int c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
                Array.Copy(cellStart, m_CellFill, cells + 1);
                if (m_CellItems.Length < total) m_CellItems = new int[total * 2];
            }
        }

        var ux = units.X;
        var uz = units.Z;
        var attack = units.AttackRadius;
        var half = units.HalfScale;
        var items = m_CellItems;
        for (int i = 0; i < n; i++)
        {
            float x = ux[i], z = uz[i];
            if (!(x >= minX && x <= maxX && z >= minZ && z <= maxZ)) continue;
            int c = Math.Min((int)((z - minZ) * inv), nz - 1) * nx + Math.Min((int)((x - minX) * inv), nx - 1);
            int end = cellStart[c + 1];
            for (int k = cellStart[c]; k < end; k++)
            {
                int t = items[k];
                ref readonly var sh = ref shapes[t];
                float r = sh.UseAttackRadius ? attack[i] : half[i];
                if (x + r >= sh.MinX && x - r <= sh.MaxX && z + r >= sh.MinZ && z - r <= sh.MaxZ)
                    hits.Add((long)i * triggerCount + t);
            }
        }
    }
}
