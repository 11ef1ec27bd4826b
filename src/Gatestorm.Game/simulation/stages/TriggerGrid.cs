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
    /// <summary>Cell tables for the largest grid, made before play rather than when a lane first needs them.</summary>
    public void Reserve()
    {
        const int most = MaxCells * MaxCells + 1;
        if (m_CellStart.Length >= most) return;
        m_CellStart = new int[most];
        m_CellFill = new int[most];
    }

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
    // more than all the units' tests together. The units are then tested against every live
    // trigger, eight units to a vector: the same bounds test, and the same cell ranges the grid
    // would have listed the trigger in, so the candidates and their order are exactly the grid's.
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

        // Eight units at a time against each trigger in turn; a group touching nothing (most)
        // costs one test per trigger. The hits of a group then come out unit by unit, each
        // unit's in trigger order.
        var vminX = Vector256.Create(minX);
        var vmaxX = Vector256.Create(maxX);
        var vminZ = Vector256.Create(minZ);
        var vmaxZ = Vector256.Create(maxZ);
        var vinv = Vector256.Create(inv);
        var lastX = Vector256.Create(nx - 1);
        var lastZ = Vector256.Create(nz - 1);
        var lane = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        Span<uint> masks = stackalloc uint[FewTriggers];
        Span<float> tail = stackalloc float[Lanes * 4];
        for (int i = 0; i < n; i += Lanes)
        {
            Vector256<float> x, z, ra, rh;
            if (i + Lanes <= n)
            {
                x = Vector256.Create(units.X, i);
                z = Vector256.Create(units.Z, i);
                ra = Vector256.Create(units.AttackRadius, i);
                rh = Vector256.Create(units.HalfScale, i);
            }
            else
            {
                // The last few units; lanes past them are left out below.
                tail.Clear();
                int left = n - i;
                units.X.AsSpan(i, left).CopyTo(tail);
                units.Z.AsSpan(i, left).CopyTo(tail[Lanes..]);
                units.AttackRadius.AsSpan(i, left).CopyTo(tail[(2 * Lanes)..]);
                units.HalfScale.AsSpan(i, left).CopyTo(tail[(3 * Lanes)..]);
                x = Vector256.Create<float>(tail);
                z = Vector256.Create<float>(tail[Lanes..]);
                ra = Vector256.Create<float>(tail[(2 * Lanes)..]);
                rh = Vector256.Create<float>(tail[(3 * Lanes)..]);
            }
            var inside = Vector256.GreaterThanOrEqual(x, vminX) & Vector256.LessThanOrEqual(x, vmaxX)
                & Vector256.GreaterThanOrEqual(z, vminZ) & Vector256.LessThanOrEqual(z, vmaxZ)
                & Vector256.LessThan(lane, Vector256.Create(n - i)).AsSingle();
            if (inside == Vector256<float>.Zero) continue;
            // Only lanes inside the bounds are looked at, where the cell index is small and exact.
            var cx = Vector256.Min(Vector256.ConvertToInt32((x - vminX) * vinv) & inside.AsInt32(), lastX);
            var cz = Vector256.Min(Vector256.ConvertToInt32((z - vminZ) * vinv) & inside.AsInt32(), lastZ);
            var xa0 = x + ra; var xa1 = x - ra; var za0 = z + ra; var za1 = z - ra;
            var xh0 = x + rh; var xh1 = x - rh; var zh0 = z + rh; var zh1 = z - rh;
            uint any = 0;
            for (int p = 0; p < packed; p++)
            {
                bool useAttack = m_UseAttack[p] != 0;
                var inCells = Vector256.GreaterThanOrEqual(cx, Vector256.Create(m_X0[p])) & Vector256.LessThanOrEqual(cx, Vector256.Create(m_X1[p]))
                    & Vector256.GreaterThanOrEqual(cz, Vector256.Create(m_Z0[p])) & Vector256.LessThanOrEqual(cz, Vector256.Create(m_Z1[p]));
                var overlaps = Vector256.GreaterThanOrEqual(useAttack ? xa0 : xh0, Vector256.Create(m_MinX[p]))
                    & Vector256.LessThanOrEqual(useAttack ? xa1 : xh1, Vector256.Create(m_MaxX[p]))
                    & Vector256.GreaterThanOrEqual(useAttack ? za0 : zh0, Vector256.Create(m_MinZ[p]))
                    & Vector256.LessThanOrEqual(useAttack ? za1 : zh1, Vector256.Create(m_MaxZ[p]));
                uint m = (inCells.AsSingle() & overlaps & inside).ExtractMostSignificantBits();
                masks[p] = m;
                any |= m;
            }
            while (any != 0)
            {
                int k = BitOperations.TrailingZeroCount(any);
                any &= any - 1;
                long unit = (long)(i + k) * triggerCount;
                for (int p = 0; p < packed; p++)
                    if ((masks[p] & (1u << k)) != 0) hits.Add(unit + m_Index[p]);
            }
        }
    }
}
