using System.Numerics;
using System.Runtime.Intrinsics;

namespace Gatestorm.Game.Simulation.Stages;

/// <summary>
/// A coarse grid over the triggers of one kind, rebuilt each tick, that finds the (unit, trigger)
/// pairs whose bounds overlap.
/// </summary>
internal sealed class TriggerGrid
{
    private const int MaxCells = 64;
    /// <summary>Up to this many live triggers, each unit tests them all at once instead of through the cells.</summary>
    public const int FewTriggers = 16;
    private const int Lanes = 8;

    private int[] m_CellStart = new int[65];
    private int[] m_CellItems = new int[64];
    private int[] m_CellFill = new int[65];

    // The live triggers of a small set, packed for the all-at-once test (padded to whole lanes).
    private readonly float[] m_MinX = new float[FewTriggers], m_MaxX = new float[FewTriggers];
    private readonly float[] m_MinZ = new float[FewTriggers], m_MaxZ = new float[FewTriggers];
    private readonly int[] m_X0 = new int[FewTriggers], m_X1 = new int[FewTriggers];
    private readonly int[] m_Z0 = new int[FewTriggers], m_Z1 = new int[FewTriggers];
    private readonly int[] m_UseAttack = new int[FewTriggers], m_Index = new int[FewTriggers];

    /// <summary>The all-at-once test is taken for small sets (tests turn it off to compare).</summary>
    internal bool UseFewTriggerTest { get; set; } = Vector256.IsHardwareAccelerated;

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
        var bounds = new GridBounds(minX, maxX, minZ, maxZ, margin, inv, nx, nz);
        if (live <= FewTriggers && UseFewTriggerTest) FindAmongFew(shapes, triggerCount, units, n, hits, bounds);
        else FindThroughCells(shapes, triggerCount, units, n, hits, bounds);
    }

    private readonly record struct GridBounds(float MinX, float MaxX, float MinZ, float MaxZ, float Margin, float Inv, int Nx, int Nz);

    private void FindThroughCells(TriggerShape[] shapes, int triggerCount, UnitColumns units, int n, HitBuffer hits, GridBounds g)
    {
        float minX = g.MinX, minZ = g.MinZ, maxX = g.MaxX, maxZ = g.MaxZ, margin = g.Margin, inv = g.Inv;
        int nx = g.Nx, nz = g.Nz;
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

    // PERF: with a handful of triggers (the gates and walls of a chunk), building the cells costs
    // more than all the units' tests together. Each unit then tests every live trigger at once,
    // eight to a vector: the same bounds test, and the same cell ranges the grid would have
    // listed the trigger in, so the candidates and their order are exactly the grid's.
    private void FindAmongFew(TriggerShape[] shapes, int triggerCount, UnitColumns units, int n, HitBuffer hits, GridBounds g)
    {
        float minX = g.MinX, minZ = g.MinZ, maxX = g.MaxX, maxZ = g.MaxZ, margin = g.Margin, inv = g.Inv;
        int nx = g.Nx, nz = g.Nz;
        int packed = 0;
        for (int t = 0; t < triggerCount; t++)
        {
            ref readonly var sh = ref shapes[t];
            if (!sh.IsLive) continue;
            m_MinX[packed] = sh.MinX;
            m_MaxX[packed] = sh.MaxX;
            m_MinZ[packed] = sh.MinZ;
            m_MaxZ[packed] = sh.MaxZ;
            m_X0[packed] = Math.Clamp((int)((sh.MinX - margin - minX) * inv), 0, nx - 1);
            m_X1[packed] = Math.Clamp((int)((sh.MaxX + margin - minX) * inv), 0, nx - 1);
            m_Z0[packed] = Math.Clamp((int)((sh.MinZ - margin - minZ) * inv), 0, nz - 1);
            m_Z1[packed] = Math.Clamp((int)((sh.MaxZ + margin - minZ) * inv), 0, nz - 1);
            m_UseAttack[packed] = sh.UseAttackRadius ? -1 : 0;
            m_Index[packed] = t;
            packed++;
        }
        int blocks = (packed + Lanes - 1) / Lanes;
        // Lanes past the last trigger have an empty cell range: they never match.
        for (int k = packed; k < blocks * Lanes; k++)
        {
            m_X0[k] = int.MaxValue;
            m_X1[k] = int.MinValue;
        }

        var ux = units.X;
        var uz = units.Z;
        var attack = units.AttackRadius;
        var half = units.HalfScale;
        for (int i = 0; i < n; i++)
        {
            float x = ux[i], z = uz[i];
            if (!(x >= minX && x <= maxX && z >= minZ && z <= maxZ)) continue;
            var cx = Vector256.Create(Math.Min((int)((x - minX) * inv), nx - 1));
            var cz = Vector256.Create(Math.Min((int)((z - minZ) * inv), nz - 1));
            var vx = Vector256.Create(x);
            var vz = Vector256.Create(z);
            var ra = Vector256.Create(attack[i]);
            var rh = Vector256.Create(half[i]);
            for (int b = 0; b < blocks; b++)
            {
                int at = b * Lanes;
                var r = Vector256.ConditionalSelect(Vector256.Create(m_UseAttack, at).AsSingle(), ra, rh);
                var inCells = Vector256.GreaterThanOrEqual(cx, Vector256.Create(m_X0, at))
                    & Vector256.LessThanOrEqual(cx, Vector256.Create(m_X1, at))
                    & Vector256.GreaterThanOrEqual(cz, Vector256.Create(m_Z0, at))
                    & Vector256.LessThanOrEqual(cz, Vector256.Create(m_Z1, at));
                var overlaps = Vector256.GreaterThanOrEqual(vx + r, Vector256.Create(m_MinX, at))
                    & Vector256.LessThanOrEqual(vx - r, Vector256.Create(m_MaxX, at))
                    & Vector256.GreaterThanOrEqual(vz + r, Vector256.Create(m_MinZ, at))
                    & Vector256.LessThanOrEqual(vz - r, Vector256.Create(m_MaxZ, at));
                uint mask = (inCells.AsSingle() & overlaps).ExtractMostSignificantBits();
                while (mask != 0)
                {
                    int k = BitOperations.TrailingZeroCount(mask);
                    mask &= mask - 1;
                    hits.Add((long)i * triggerCount + m_Index[at + k]);
                }
            }
        }
    }
}
