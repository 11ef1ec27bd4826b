using System.Numerics;
using System.Runtime.Intrinsics;

namespace Gatestorm.Game.Simulation.Stages;

/// <summary>
/// Stage 3: a window of allies fights every enemy in reach (the window moves on each tick), and
/// the two enemy factions of a multi-faction chunk fight each other.
/// </summary>
internal sealed class CombatStage
{
    private readonly UnitSimulation m_Sim;
    private readonly HitBuffer m_Hits = new();
    // Enemy units in list order for the faction pass.
    private readonly FighterColumns m_Enemies = new();
    // The allies of this tick's window.
    private readonly FighterColumns m_Window = new();

    public CombatStage(UnitSimulation sim) => m_Sim = sim;

    // PERF: what allies may fight, slot for slot with mAttackablesByAllies: the list keeps the
    // records in place as it changes, the read stage writes the units' positions each tick.
    // Entries that are not units sit at NaN, which no distance test passes.
    /// <summary>What allies may fight, row for row with the simulation's list of them.</summary>
    public FighterColumns ByAllies { get; } = new();

    /// <summary>Keeps <see cref="ByAllies"/> in step when the list moves a record to <paramref name="index"/>.</summary>
    public void OnByAlliesIndexChanged(AttackableOpti attackable, int index)
    {
        if (attackable.Unit != null) attackable.Unit.ByAlliesIndex = index;
        if (index < 0) return;
        var b = ByAllies;
        b.EnsureCapacity(index + 1, keep: true);
        b.Attackable[index] = attackable;
        var u = attackable.Unit;
        if (u == null)
        {
            b.X[index] = b.Y[index] = b.Z[index] = float.NaN;
            b.R[index] = 0f;
            return;
        }
        b.X[index] = u.Position.X;
        b.Y[index] = u.Position.Y;
        b.Z[index] = u.Position.Z;
        b.R[index] = u.AttackRadius;
    }

    /// <summary>Room for fights among <paramref name="units"/> units, made ahead of need.</summary>
    public void Reserve(int units)
    {
        ByAllies.EnsureCapacity(units, keep: true);
        m_Enemies.EnsureCapacity(units, keep: false);
        // Pairs in reach in one tick: the window's allies each meet a handful of the enemies at the front.
        m_Hits.EnsureCapacity(units);
    }

    public void Run()
    {
        var sim = m_Sim;
        int allyCount = sim.mAllyUnits.Count;
        int start = sim.mAllyAttackFirstIndex;
        int end = Math.Min(allyCount, start + UnitSimulation.MAX_NUMBER_ALLY_ATTACK_PER_FRAME);
        sim.mAllyAttackFirstIndex += UnitSimulation.MAX_NUMBER_ALLY_ATTACK_PER_FRAME;
        if (sim.mAllyAttackFirstIndex >= allyCount) sim.mAllyAttackFirstIndex = 0;

        if (end > start) FightAllyWindow(start, end, sim.mAttackablesByAllies.Count);

        if (sim.GetUnitCount(1) >= 1 && sim.GetUnitCount(2) >= 1) FightFactions();
    }

    // PERF: the window's allies are tested against each block of eight enemies while the block
    // is at hand (the enemy arrays are streamed once, not once per ally). The pairs in reach are
    // then sorted into ally-then-list order and fought in that order, so lives change exactly as
    // in the plain ally-by-ally loop: positions and reaches do not change during the stage.
    private void FightAllyWindow(int start, int end, int m)
    {
        int w = end - start;
        m_Window.EnsureCapacity(w, keep: false);
        float[] wx = m_Window.X, wy = m_Window.Y, wz = m_Window.Z, wr = m_Window.R;
        var allies = m_Sim.mAllyUnits.Items;
        for (int a = 0; a < w; a++)
        {
            ref UnitHot h = ref allies[start + a].H;
            wx[a] = h.Position.X;
            wy[a] = h.Position.Y;
            wz[a] = h.Position.Z;
            wr[a] = h.AttackRadius;
        }
        var hits = m_Hits;
        hits.Clear();
        var b = ByAllies;
        float[] bxs = b.X, bys = b.Y, bzs = b.Z, brs = b.R;
        int k = 0;
        if (Vector256.IsHardwareAccelerated && m >= 8)
        {
            ref float ex = ref bxs[0], ey = ref bys[0], ez = ref bzs[0], er = ref brs[0];
            for (; k + 8 <= m; k += 8)
            {
                var bx = Vector256.LoadUnsafe(ref ex, (nuint)k);
                var by = Vector256.LoadUnsafe(ref ey, (nuint)k);
                var bz = Vector256.LoadUnsafe(ref ez, (nuint)k);
                var br = Vector256.LoadUnsafe(ref er, (nuint)k);
                for (int a = 0; a < w; a++)
                {
                    var dx = bx - Vector256.Create(wx[a]);
                    var dy = by - Vector256.Create(wy[a]);
                    var dz = bz - Vector256.Create(wz[a]);
                    var r = Vector256.Max(Vector256.Create(wr[a]), br);
                    uint mask = Vector256.LessThanOrEqual(dx * dx + dy * dy + dz * dz, r * r).ExtractMostSignificantBits();
                    while (mask != 0)
                    {
                        int lane = BitOperations.TrailingZeroCount(mask);
                        mask &= mask - 1;
                        hits.Add((long)a * m + k + lane);
                    }
                }
            }
        }
        for (; k < m; k++)
        {
            float x = bxs[k], y = bys[k], z = bzs[k], re = brs[k];
            for (int a = 0; a < w; a++)
            {
                float dx = x - wx[a], dy = y - wy[a], dz = z - wz[a];
                float r = MathF.Max(wr[a], re);
                if (dx * dx + dy * dy + dz * dz <= r * r) hits.Add((long)a * m + k);
            }
        }
        if (hits.Count == 0) return;
        hits.Sort();
        int current = -1;
        bool allyFights = false;
        AttackableOpti ally = null!;
        var fighters = b.Attackable;
        for (int h = 0; h < hits.Count; h++)
        {
            long key = hits[h];
            int a = (int)(key / m), e = (int)(key % m);
            if (a != current)
            {
                current = a;
                ally = allies[start + a].Attackable;
                // Checked when the ally's turn comes; once spent it goes on "fighting" for nothing.
                allyFights = ally.IsAlive && ally.CanBeDamaged;
            }
            if (!allyFights) continue;
            var enemy = fighters[e];
            if (enemy.IsLinkedToUnit && enemy.IsAlive && enemy.CanBeDamaged) m_Sim.AttackEachOther(ally, enemy, true);
        }
    }

    /// <summary>The two enemy factions of a multi-faction chunk fight each other (every pair, both ways).</summary>
    private void FightFactions()
    {
        var list = m_Sim.mEnemyUnits;
        int n = list.Count;
        var e = m_Enemies;
        e.EnsureCapacity(n, keep: false);
        float[] ex = e.X, ey = e.Y, ez = e.Z, er = e.R;
        var att = e.Attackable;
        var team = e.Team;
        var items = list.Items;
        for (int i = 0; i < n; i++)
        {
            var u = items[i];
            ex[i] = u.Position.X;
            ey[i] = u.Position.Y;
            ez[i] = u.Position.Z;
            er[i] = u.AttackRadius;
            att[i] = u.Attackable;
            team[i] = u.TeamId;
        }
        for (int i = 0; i < n; i++)
        {
            var a = att[i];
            if (!a.IsAlive || !a.CanBeDamaged) continue;
            float x = ex[i], y = ey[i], z = ez[i], ra = er[i];
            int t = team[i];
            for (int j = 0; j < n; j++)
            {
                if (team[j] == t) continue;
                float dx = ex[j] - x, dy = ey[j] - y, dz = ez[j] - z;
                float r = MathF.Max(ra, er[j]);
                if (dx * dx + dy * dy + dz * dz > r * r) continue;
                var b = att[j];
                if (b.IsAlive && b.CanBeDamaged) m_Sim.AttackEachOther(a, b, true);
            }
        }
    }
}
