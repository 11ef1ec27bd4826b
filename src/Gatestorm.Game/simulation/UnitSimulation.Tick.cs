using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Mathematics;

namespace Gatestorm.Game.Simulation;

// The tick. Stage order and rules are fixed; the representation is shaped for large crowds:
// per-tick packed position arrays, vector scans, and per-unit stages fused into single passes
// where a unit's stage never reads another unit's result and never calls the scene.
public sealed partial class UnitSimulation
{
    private bool m_InTick;

    // PERF: packed copies of mUnits for the combat and contact scans, rebuilt each tick.
    private float[] m_UX = new float[64], m_UZ = new float[64];
    private float[] m_URAttack = new float[64], m_URHalf = new float[64];
    private float m_MaxUnitRadius;

    // PERF: what allies may fight, slot for slot with mAttackablesByAllies: the list keeps the
    // records in place as it changes, the first pass of each tick writes the units' positions.
    // Entries that are not units sit at NaN, which no distance test passes.
    private float[] m_BX = new float[64], m_BY = new float[64], m_BZ = new float[64], m_BR = new float[64];
    private AttackableOpti[] m_BAtt = new AttackableOpti[64];

    // Enemy units in list order for the faction pass.
    private float[] m_EX = new float[64], m_EY = new float[64], m_EZ = new float[64], m_ER = new float[64];
    private AttackableOpti[] m_EAtt = new AttackableOpti[64];
    private int[] m_ETeam = new int[64];

    private void OnByAlliesIndexChanged(AttackableOpti attackable, int index)
    {
        if (attackable.Unit != null) attackable.Unit.mByAlliesIndex = index;
        if (index < 0) return;
        if (index >= m_BX.Length)
        {
            int size = Math.Max(index + 1, m_BX.Length * 2);
            Array.Resize(ref m_BX, size);
            Array.Resize(ref m_BY, size);
            Array.Resize(ref m_BZ, size);
            Array.Resize(ref m_BR, size);
            Array.Resize(ref m_BAtt, size);
        }
        m_BAtt[index] = attackable;
        var u = attackable.Unit;
        if (u == null)
        {
            m_BX[index] = m_BY[index] = m_BZ[index] = float.NaN;
            m_BR[index] = 0f;
            return;
        }
        m_BX[index] = u.Position.X;
        m_BY[index] = u.Position.Y;
        m_BZ[index] = u.Position.Z;
        m_BR[index] = u.AttackRadius;
    }

    // PERF: contact candidates, sorted back into (unit, trigger) order before use.
    private long[] m_Hits = new long[64];
    private TriggerShape[] m_Shapes = new TriggerShape[16];

    private readonly Dictionary<int, Vector3> m_UpdatedTargets = new();
    private readonly HashSet<int> m_DisappearedTargets = new();
    private Vector3[] m_TargetPos = new Vector3[16];
    private int[] m_TargetIds = new int[16];

    private struct TriggerShape
    {
        public float MinX, MaxX, MinZ, MaxZ;
        public bool Ally, Enemy, UseAttackRadius;
    }

    /// <summary>One simulation step; called once per frame by the scene bridge.</summary>
    public void Tick()
    {
        if (m_InTick)
        {
            Log.Error("GameController.Tick was called from inside a tick; ignored.");
            return;
        }
        m_InTick = true;
        long t0 = Stopwatch.GetTimestamp();
        try
        {
            mTriggerCollisionsAttackableBuffer.Clear();
            mTriggerCollisionsNonAttackableBuffer.Clear();
            mTriggerCollisionsPushableBuffer.Clear();
            mAttackableDamageTakenEventDataBuffer.Clear();

            if (DeepProfiling) TickProfiled();
            else
            {
                ReadUnitPositionAndScale();          // stages 1 and 2
                ComputeUnitsUnitsAttacks();          // 3
                ComputeCollisionUnits();             // 4
                ComputeCollisionResults();           // 5
                ComputePushableCollisionResults();   // 6
                ComputeAttackableDamageTakenEvents(); // 7
                ComputeEntityDeath();                // 8
                ComputePlayerLineCheck();            // 9
                ComputeUpdateTarget();               // 10
                ComputeUnitsMotion(MotionAll);       // 11 to 15
            }

            mUpdatedTargetsBuffer.Clear();
            mDisappearedTargetsBuffer.Clear();
        }
        finally
        {
            m_InTick = false;
            TotalTickMilliseconds += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            TickCount++;
        }
    }

    // ----- profiling ---------------------------------------------------------------------------

    /// <summary>Times each group of stages separately into <see cref="StageMilliseconds"/> (frame-rate overlay).</summary>
    public bool DeepProfiling { get; set; }

    /// <summary>Names of the profiled groups, in tick order.</summary>
    public static readonly string[] StageNames =
    [
        "ReadUnitTime", "UnitVsUnitAttacksTime", "CollisionUnitsTime", "CollisionResultsTime", "DamageTakenTime",
        "CheckDeathTime", "UpdateTargetsTime", "SpeedUnitTime", "WriteUnitTime", "AnimationDirection",
    ];

    /// <summary>Milliseconds per group since start while <see cref="DeepProfiling"/> is on.</summary>
    public readonly double[] StageMilliseconds = new double[10];

    private void TickProfiled()
    {
        long t = Stopwatch.GetTimestamp();
        ReadUnitPositionAndScale(); Lap(0, ref t);
        ComputeUnitsUnitsAttacks(); Lap(1, ref t);
        ComputeCollisionUnits(); Lap(2, ref t);
        ComputeCollisionResults();
        ComputePushableCollisionResults(); Lap(3, ref t);
        ComputeAttackableDamageTakenEvents(); Lap(4, ref t);
        ComputeEntityDeath();
        ComputePlayerLineCheck(); Lap(5, ref t);
        ComputeUpdateTarget();
        ComputeUnitsMotion(MotionTargeting); Lap(6, ref t);
        ComputeUnitsMotion(MotionSpeed); Lap(7, ref t);
        ComputeUnitsMotion(MotionAnimation); Lap(9, ref t);
        ComputeUnitsMotion(MotionWrite); Lap(8, ref t);
    }

    private void Lap(int group, ref long t)
    {
        long now = Stopwatch.GetTimestamp();
        StageMilliseconds[group] += (now - t) * 1000.0 / Stopwatch.Frequency;
        t = now;
    }

    // ----- stages 1 and 2 ------------------------------------------------------------------------

    // PERF: in slot order over the packed unit array (reading positions and scales has no order);
    // what the ordered stages need is written to their own packed arrays at each unit's place.
    private void ReadUnitPositionAndScale()
    {
        EnsurePacked(mUnits.Count);
        var hot = m_Hot;
        var transforms = m_SlotTransform;
        var physicsOf = m_SlotPhysics;
        int slots = m_SlotCount;
        float maxR = 0f;
        for (int slot = 0; slot < slots; slot++)
        {
            ref UnitHot h = ref hot[slot];
            if (!h.Live) continue;
            // PERF: a unit's position comes from its body's slot in the physics arrays rather than
            // from its scene object: the physics writes every body back to its transform after
            // each step and takes over a transform moved by hand at the next one, so the two agree
            // whenever the tick runs. Units without a body are read from their transform.
            var physics = physicsOf[slot];
            if (physics != null && physics.TryGetPosition(h.Body, out Vector3 bodyPosition)) h.Position = bodyPosition;
            else if (transforms[slot] is { } t) h.Position = t.Position;
            if (h.UseScaler)
            {
                var att = m_SlotUnit[slot]!.Attackable;
                ref UnitCold c = ref m_Cold[slot];
                float ratio = att.DefaultMaxLife > 0 ? MathUtil.Clamp01((float)att.CurrentLife / att.DefaultMaxLife) : 1f;
                h.Scale = MathUtil.Lerp(c.ScalerMinScale, c.DefaultScale, ratio);
            }
            h.AttackRadius = h.Scale * h.AttackRadiusMultiplier;
            Vector3 p = h.Position;
            int i = h.UnitsIndex;
            m_UX[i] = p.X;
            m_UZ[i] = p.Z;
            m_URAttack[i] = h.AttackRadius;
            m_URHalf[i] = h.Scale * 0.5f;
            int k = h.ByAlliesIndex;
            if (k >= 0)
            {
                m_BX[k] = p.X;
                m_BY[k] = p.Y;
                m_BZ[k] = p.Z;
                m_BR[k] = h.AttackRadius;
            }
            float reach = MathF.Max(h.AttackRadius, h.Scale * 0.5f);
            if (reach > maxR) maxR = reach;
        }
        m_MaxUnitRadius = maxR;
    }

    private void EnsurePacked(int n)
    {
        if (m_UX.Length >= n) return;
        int size = Math.Max(n, m_UX.Length * 2);
        m_UX = new float[size];
        m_UZ = new float[size];
        m_URAttack = new float[size];
        m_URHalf = new float[size];
    }

    // ----- stage 3: unit combat ------------------------------------------------------------------

    internal void ComputeUnitsUnitsAttacks()
    {
        int allyCount = mAllyUnits.Count;
        int start = mAllyAttackFirstIndex;
        int end = Math.Min(allyCount, start + MAX_NUMBER_ALLY_ATTACK_PER_FRAME);
        mAllyAttackFirstIndex += MAX_NUMBER_ALLY_ATTACK_PER_FRAME;
        if (mAllyAttackFirstIndex >= allyCount) mAllyAttackFirstIndex = 0;

        if (end > start) FightAllyWindow(start, end, mAttackablesByAllies.Count);

        if (GetUnitCount(1) >= 1 && GetUnitCount(2) >= 1) ComputeFactionAttacks();
    }

    private void EnsureEnemyPacked(int count)
    {
        if (m_EX.Length >= count) return;
        int size = Math.Max(count, m_EX.Length * 2);
        m_EX = new float[size];
        m_EY = new float[size];
        m_EZ = new float[size];
        m_ER = new float[size];
        m_EAtt = new AttackableOpti[size];
        m_ETeam = new int[size];
    }

    private float[] m_WX = new float[64], m_WY = new float[64], m_WZ = new float[64], m_WR = new float[64];

    // PERF: the window's allies are tested against each block of eight enemies while the block
    // is at hand (the enemy arrays are streamed once, not once per ally). The pairs in reach are
    // then sorted into ally-then-list order and fought in that order, so lives change exactly as
    // in the plain ally-by-ally loop: positions and reaches do not change during the stage.
    private void FightAllyWindow(int start, int end, int m)
    {
        int w = end - start;
        if (m_WX.Length < w)
        {
            m_WX = new float[w];
            m_WY = new float[w];
            m_WZ = new float[w];
            m_WR = new float[w];
        }
        var allies = mAllyUnits.Items;
        for (int a = 0; a < w; a++)
        {
            ref UnitHot h = ref allies[start + a].H;
            m_WX[a] = h.Position.X;
            m_WY[a] = h.Position.Y;
            m_WZ[a] = h.Position.Z;
            m_WR[a] = h.AttackRadius;
        }
        int hits = 0;
        int k = 0;
        if (Vector256.IsHardwareAccelerated && m >= 8)
        {
            ref float ex = ref m_BX[0], ey = ref m_BY[0], ez = ref m_BZ[0], er = ref m_BR[0];
            for (; k + 8 <= m; k += 8)
            {
                var bx = Vector256.LoadUnsafe(ref ex, (nuint)k);
                var by = Vector256.LoadUnsafe(ref ey, (nuint)k);
                var bz = Vector256.LoadUnsafe(ref ez, (nuint)k);
                var br = Vector256.LoadUnsafe(ref er, (nuint)k);
                for (int a = 0; a < w; a++)
                {
                    var dx = bx - Vector256.Create(m_WX[a]);
                    var dy = by - Vector256.Create(m_WY[a]);
                    var dz = bz - Vector256.Create(m_WZ[a]);
                    var r = Vector256.Max(Vector256.Create(m_WR[a]), br);
                    uint mask = Vector256.LessThanOrEqual(dx * dx + dy * dy + dz * dz, r * r).ExtractMostSignificantBits();
                    while (mask != 0)
                    {
                        int lane = BitOperations.TrailingZeroCount(mask);
                        mask &= mask - 1;
                        AddHit(ref hits, (long)a * m + k + lane);
                    }
                }
            }
        }
        for (; k < m; k++)
        {
            float x = m_BX[k], y = m_BY[k], z = m_BZ[k], re = m_BR[k];
            for (int a = 0; a < w; a++)
            {
                float dx = x - m_WX[a], dy = y - m_WY[a], dz = z - m_WZ[a];
                float r = MathF.Max(m_WR[a], re);
                if (dx * dx + dy * dy + dz * dz <= r * r) AddHit(ref hits, (long)a * m + k);
            }
        }
        if (hits == 0) return;
        m_Hits.AsSpan(0, hits).Sort();
        int current = -1;
        bool allyFights = false;
        AttackableOpti ally = null!;
        for (int h = 0; h < hits; h++)
        {
            int a = (int)(m_Hits[h] / m), e = (int)(m_Hits[h] % m);
            if (a != current)
            {
                current = a;
                ally = allies[start + a].Attackable;
                // Checked when the ally's turn comes; once spent it goes on "fighting" for nothing.
                allyFights = ally.IsAlive && ally.CanBeDamaged;
            }
            if (!allyFights) continue;
            var enemy = m_BAtt[e];
            if (enemy.IsLinkedToUnit && enemy.IsAlive && enemy.CanBeDamaged) AttackEachOther(ally, enemy, true);
        }
    }

    /// <summary>The two enemy factions of a multi-faction chunk fight each other (every pair, both ways).</summary>
    private void ComputeFactionAttacks()
    {
        int n = mEnemyUnits.Count;
        EnsureEnemyPacked(n);
        var items = mEnemyUnits.Items;
        for (int i = 0; i < n; i++)
        {
            var u = items[i];
            m_EX[i] = u.Position.X;
            m_EY[i] = u.Position.Y;
            m_EZ[i] = u.Position.Z;
            m_ER[i] = u.AttackRadius;
            m_EAtt[i] = u.Attackable;
            m_ETeam[i] = u.TeamId;
        }
        for (int i = 0; i < n; i++)
        {
            var a = m_EAtt[i];
            if (!a.IsAlive || !a.CanBeDamaged) continue;
            float x = m_EX[i], y = m_EY[i], z = m_EZ[i], ra = m_ER[i];
            int team = m_ETeam[i];
            for (int j = 0; j < n; j++)
            {
                if (m_ETeam[j] == team) continue;
                float dx = m_EX[j] - x, dy = m_EY[j] - y, dz = m_EZ[j] - z;
                float r = MathF.Max(ra, m_ER[j]);
                if (dx * dx + dy * dy + dz * dz > r * r) continue;
                var b = m_EAtt[j];
                if (b.IsAlive && b.CanBeDamaged) AttackEachOther(a, b, true);
            }
        }
    }

    /// <summary>One fight: both sides lose the smaller of the two lives.</summary>
    public void AttackEachOther(AttackableOpti attackable1, AttackableOpti attackable2, bool isUnitVsUnit)
    {
        int damage = Math.Min(attackable1.CurrentLife, attackable2.CurrentLife);
        InflictDamage(attackable1, damage, isUnitVsUnit);
        InflictDamage(attackable2, damage, isUnitVsUnit);
    }

    public void InflictDamage(AttackableOpti attackable, int damage, bool isUnitVsUnit)
    {
        if (attackable.DefaultMaxLife > 0)
        {
            attackable.CurrentLife -= damage;
            if (attackable.CurrentLife <= 0) mDeadEntitiesList.Add(attackable.EntityId);
        }
        if (!isUnitVsUnit) mAttackableDamageTakenEventDataBuffer.Add(new AttackableDamageTakenEventData(attackable.EntityId, damage));
    }

    // ----- stage 4: contacts ---------------------------------------------------------------------

    internal void ComputeCollisionUnits()
    {
        int n = mUnits.Count;
        if (n == 0) return;
        int lines = mLineTriggers.Count;
        if (lines > 0)
        {
            EnsureShapes(lines);
            var lt = mLineTriggers.Items;
            for (int t = 0; t < lines; t++) m_Shapes[t] = ShapeOf(lt[t].Line, lt[t].IsActive, lt[t].CanInteractWithAlly, lt[t].CanInteractWithEnemy, lt[t].IsLinkedToAttackable);
            int hits = FindContactCandidates(n, lines);
            var units = mUnits.Items;
            for (int h = 0; h < hits; h++)
            {
                int ui = (int)(m_Hits[h] / lines), ti = (int)(m_Hits[h] % lines);
                var u = units[ui];
                var trig = lt[ti];
                if (!PassesFilter(u, trig.CanInteractWithAlly, trig.CanInteractWithEnemy, trig.EntityId)) continue;
                float r = trig.IsLinkedToAttackable ? m_URAttack[ui] : m_URHalf[ui];
                if (!GeometryCollision.Collide(new Vector2(m_UX[ui], m_UZ[ui]), r, trig.Line)) continue;
                RecordContact(u, trig.EntityId, trig.IsLinkedToAttackable, trig.IsLinkedToPushable, trig.LinkedPushableEntityId);
            }
        }
        int rects = mRectangleTriggers.Count;
        if (rects > 0)
        {
            EnsureShapes(rects);
            var rt = mRectangleTriggers.Items;
            for (int t = 0; t < rects; t++) m_Shapes[t] = ShapeOf(rt[t].Rectangle, rt[t].IsActive, rt[t].CanInteractWithAlly, rt[t].CanInteractWithEnemy, rt[t].IsLinkedToAttackable);
            int hits = FindContactCandidates(n, rects);
            var units = mUnits.Items;
            for (int h = 0; h < hits; h++)
            {
                int ui = (int)(m_Hits[h] / rects), ti = (int)(m_Hits[h] % rects);
                var u = units[ui];
                var trig = rt[ti];
                if (!PassesFilter(u, trig.CanInteractWithAlly, trig.CanInteractWithEnemy, trig.EntityId)) continue;
                float r = trig.IsLinkedToAttackable ? m_URAttack[ui] : m_URHalf[ui];
                if (!GeometryCollision.Collide(new Vector2(m_UX[ui], m_UZ[ui]), r, trig.Rectangle)) continue;
                RecordContact(u, trig.EntityId, trig.IsLinkedToAttackable, trig.IsLinkedToPushable, trig.LinkedPushableEntityId);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool PassesFilter(UnitOpti u, bool ally, bool enemy, int ownerId)
    {
        if (u.TeamId == 0 ? !ally : !enemy) return false;
        return u.Memory == null || !u.Memory.Contains(ownerId);
    }

    private void RecordContact(UnitOpti u, int ownerId, bool attackable, bool pushable, int pushableId)
    {
        if (pushable)
        {
            mTriggerCollisionsPushableBuffer.Add(new TriggerCollision(u.EntityId, pushableId));
            return;
        }
        if (attackable) mTriggerCollisionsAttackableBuffer.Add(new TriggerCollision(u.EntityId, ownerId));
        else mTriggerCollisionsNonAttackableBuffer.Add(new TriggerCollision(u.EntityId, ownerId));
        (u.Memory ??= RentMemory()).Add(ownerId);
    }

    private void EnsureShapes(int count)
    {
        if (m_Shapes.Length < count) m_Shapes = new TriggerShape[Math.Max(count, m_Shapes.Length * 2)];
    }

    private TriggerShape ShapeOf(LineColliderData l, bool active, bool ally, bool enemy, bool attack)
    {
        var s = new TriggerShape { Ally = active && ally, Enemy = active && enemy, UseAttackRadius = attack };
        s.MinX = MathF.Min(l.Point1.X, l.Point2.X);
        s.MaxX = MathF.Max(l.Point1.X, l.Point2.X);
        s.MinZ = MathF.Min(l.Point1.Y, l.Point2.Y);
        s.MaxZ = MathF.Max(l.Point1.Y, l.Point2.Y);
        return s;
    }

    private TriggerShape ShapeOf(RectangleColliderData r, bool active, bool ally, bool enemy, bool attack)
    {
        var s = ShapeOf(r.Side1, active, ally, enemy, attack);
        var s3 = ShapeOf(r.Side3, active, ally, enemy, attack);
        s.MinX = MathF.Min(s.MinX, s3.MinX);
        s.MaxX = MathF.Max(s.MaxX, s3.MaxX);
        s.MinZ = MathF.Min(s.MinZ, s3.MinZ);
        s.MaxZ = MathF.Max(s.MaxZ, s3.MaxZ);
        return s;
    }

    private int[] m_CellStart = new int[65];
    private int[] m_CellItems = new int[64];
    private int[] m_CellFill = new int[65];

    // PERF: the triggers are binned into a coarse grid over their bounds grown by the largest unit
    // reach of this tick, so a unit looks only at the triggers of its own cell. A cell lists its
    // triggers in list order, so candidates come out in unit-then-trigger order; each still gets
    // the exact test afterwards.
    private int FindContactCandidates(int n, int triggerCount)
    {
        var shapes = m_Shapes;
        float margin = m_MaxUnitRadius;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        int live = 0;
        for (int t = 0; t < triggerCount; t++)
        {
            ref readonly var sh = ref shapes[t];
            if ((!sh.Ally && !sh.Enemy) || !float.IsFinite(sh.MinX + sh.MaxX + sh.MinZ + sh.MaxZ)) continue;
            live++;
            minX = MathF.Min(minX, sh.MinX - margin);
            maxX = MathF.Max(maxX, sh.MaxX + margin);
            minZ = MathF.Min(minZ, sh.MinZ - margin);
            maxZ = MathF.Max(maxZ, sh.MaxZ + margin);
        }
        if (live == 0) return 0;
        const int maxCells = 64;
        float cell = MathF.Max(MathF.Max(maxX - minX, maxZ - minZ) / maxCells, 1e-3f);
        int nx = Math.Min(maxCells, (int)((maxX - minX) / cell) + 1);
        int nz = Math.Min(maxCells, (int)((maxZ - minZ) / cell) + 1);
        float inv = 1f / cell;
        int cells = nx * nz;
        if (m_CellStart.Length < cells + 1)
        {
            m_CellStart = new int[cells + 1];
            m_CellFill = new int[cells + 1];
        }
        Array.Clear(m_CellStart, 0, cells + 1);
        for (int pass = 0; pass < 2; pass++)
        {
            int total = 0;
            for (int t = 0; t < triggerCount; t++)
            {
                ref readonly var sh = ref shapes[t];
                if ((!sh.Ally && !sh.Enemy) || !float.IsFinite(sh.MinX + sh.MaxX + sh.MinZ + sh.MaxZ)) continue;
                int x0 = Math.Clamp((int)((sh.MinX - margin - minX) * inv), 0, nx - 1);
                int x1 = Math.Clamp((int)((sh.MaxX + margin - minX) * inv), 0, nx - 1);
                int z0 = Math.Clamp((int)((sh.MinZ - margin - minZ) * inv), 0, nz - 1);
                int z1 = Math.Clamp((int)((sh.MaxZ + margin - minZ) * inv), 0, nz - 1);
                for (int cz = z0; cz <= z1; cz++)
                for (int cx = x0; cx <= x1; cx++)
                {
                    int c = cz * nx + cx;
                    if (pass == 0) m_CellStart[c + 1]++;
                    else m_CellItems[m_CellFill[c]++] = t;
                    total++;
                }
            }
            if (pass == 0)
            {
                for (int c = 0; c < cells; c++) m_CellStart[c + 1] += m_CellStart[c];
                Array.Copy(m_CellStart, m_CellFill, cells + 1);
                if (m_CellItems.Length < total) m_CellItems = new int[total * 2];
            }
        }

        int hits = 0;
        var ux = m_UX;
        var uz = m_UZ;
        for (int i = 0; i < n; i++)
        {
            float x = ux[i], z = uz[i];
            if (!(x >= minX && x <= maxX && z >= minZ && z <= maxZ)) continue;
            int c = Math.Min((int)((z - minZ) * inv), nz - 1) * nx + Math.Min((int)((x - minX) * inv), nx - 1);
            int end = m_CellStart[c + 1];
            for (int k = m_CellStart[c]; k < end; k++)
            {
                int t = m_CellItems[k];
                ref readonly var sh = ref shapes[t];
                float r = sh.UseAttackRadius ? m_URAttack[i] : m_URHalf[i];
                if (x + r >= sh.MinX && x - r <= sh.MaxX && z + r >= sh.MinZ && z - r <= sh.MaxZ)
                    AddHit(ref hits, (long)i * triggerCount + t);
            }
        }
        return hits;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AddHit(ref int hits, long key)
    {
        if (hits == m_Hits.Length) Array.Resize(ref m_Hits, hits * 2);
        m_Hits[hits++] = key;
    }

    // ----- stage 5: contact results --------------------------------------------------------------

    internal void ComputeCollisionResults()
    {
        var attackables = mTriggerCollisionsAttackableBuffer;
        for (int i = 0; i < attackables.Count; i++)
        {
            var c = attackables[i];
            if (!mAttackablesPerEntityId.TryGetValue(c.UnitEntity, out var a)) continue;
            if (!mAttackablesPerEntityId.TryGetValue(c.OtherEntity, out var b)) continue;
            if (!a.IsAlive || !a.CanBeDamaged || !b.IsAlive || !b.CanBeDamaged) continue;
            if (!mUnitsPerEntityId.TryGetValue(c.UnitEntity, out var unit)) continue;
            bool fight;
            if (b.IsLinkedToObstacle && mObstaclesPerEntityId.TryGetValue(c.OtherEntity, out var obstacle))
                fight = unit.TeamId == 0 ? obstacle.CanInteractWithAlly : obstacle.CanInteractWithEnemy;
            else if (b.IsLinkedToOpponent && mOpponentsPerEntityId.TryGetValue(c.OtherEntity, out var opponent))
                fight = unit.TeamId != opponent.TeamId;
            else fight = true;
            if (fight) AttackEachOther(a, b, false);
        }

        var others = mTriggerCollisionsNonAttackableBuffer;
        for (int i = 0; i < others.Count; i++)
        {
            var c = others[i];
            if (!mUnitsPerEntityId.TryGetValue(c.UnitEntity, out var unit)) continue;
            var a = unit.Attackable;
            if (a.CurrentLife <= 0) continue;
            int owner = c.OtherEntity;
            if (mGatesPerEntityId.TryGetValue(owner, out var gate))
                gate.Bridge.OnUnitTouch(Snapshot(unit));
            else if (mObstaclesPerEntityId.TryGetValue(owner, out var obstacle))
            {
                if (unit.TeamId == 0 ? obstacle.CanInteractWithAlly : obstacle.CanInteractWithEnemy)
                    InflictDamage(a, a.CurrentLife, false);
            }
            else if (mPlayerLinesPerEntityId.TryGetValue(owner, out var line))
            {
                line.IsTouched = true;
                InflictDamage(a, a.CurrentLife, false);
            }
            else if (mUnitGuidesPerEntityId.TryGetValue(owner, out var guide))
                SetUnitDirectionFromGuide(unit, guide);
        }
    }

    private UnitDuplicateParameters Snapshot(UnitOpti u) => new()
    {
        OriginEntity = u.EntityId,
        MaxLife = u.Attackable.DefaultMaxLife,
        CurrentLife = u.Attackable.CurrentLife,
        Position = u.Position,
        Direction = u.Direction,
        DefaultDirection = u.DefaultDirection,
        UnitTeam = u.TeamId,
        UnitType = u.Type,
        BoostSpeed = u.BoostSpeed,
        BoostDuration = u.BoostDuration,
        BoostDirection = u.BoostDirection,
        IsBoosting = u.IsBoosting,
        BoostStartTime = u.BoostStartTime,
        CollisionMemory = u.Memory?.ToArray() ?? [],
    };

    /// <summary>Applies a unit guide: a target if it names a registered one, else a new heading.</summary>
    public void SetUnitDirectionFromGuide(UnitOpti unit, UnitGuideOpti unitGuide)
    {
        unitGuide.Bridge.OnUnitTouched(unit.TeamId, out Vector3 direction, out int targetEntityId);
        if (targetEntityId > 0 && mTargetsPerEntityId.TryGetValue(targetEntityId, out var target))
        {
            unit.HasTarget = true;
            unit.TargetEntityId = target.EntityId;
            unit.TargetPosition = target.Position;
            return;
        }
        Vector3 heading = direction != Vector3.Zero ? direction : EnemyDirection;
        unit.Direction = unit.DefaultDirection = unit.BoostDirection = heading;
    }

    private Vector3 EnemyDirection => mBridge?.EnemyUnitDirection ?? Vector3.Zero;

    // ----- stages 6 to 9 -------------------------------------------------------------------------

    internal void ComputePushableCollisionResults()
    {
        var pushables = mPushables.Items;
        for (int i = 0; i < mPushables.Count; i++)
        {
            pushables[i].AllyPower = 0;
            pushables[i].EnemyPower = 0;
        }
        var contacts = mTriggerCollisionsPushableBuffer;
        for (int i = 0; i < contacts.Count; i++)
        {
            var c = contacts[i];
            if (!mPushablesPerEntityId.TryGetValue(c.OtherEntity, out var p)) continue;
            if (!mUnitsPerEntityId.TryGetValue(c.UnitEntity, out var u)) continue;
            if (u.TeamId == 0) p.AllyPower += u.Attackable.CurrentLife;
            else p.EnemyPower += u.Attackable.CurrentLife;
        }
        // By index: a callback may unregister pushables.
        for (int i = 0; i < mPushables.Count; i++)
        {
            var p = mPushables[i];
            p.Bridge.SetUnitsPower(p.AllyPower, p.EnemyPower);
        }
    }

    internal void ComputeAttackableDamageTakenEvents()
    {
        var events = mAttackableDamageTakenEventDataBuffer;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (mObstaclesPerEntityId.TryGetValue(e.EntityId, out var obstacle))
                obstacle.Bridge.TakeDamageFromGameController(e.Damage);
            else if (mOpponentsPerEntityId.TryGetValue(e.EntityId, out var opponent))
                opponent.Bridge.TakeDamageFromGameController(e.Damage);
        }
    }

    /// <summary>Removes every entity on the dead list (units, obstacles, opponents), then empties it.</summary>
    internal void ComputeEntityDeath()
    {
        // By index, re-reading the count: a death callback may clear a crowd, which runs this
        // stage again from inside and empties the list.
        var dead = mDeadEntitiesList;
        for (int i = 0; i < dead.Count; i++)
        {
            int id = dead[i];
            if (mUnitsPerEntityId.ContainsKey(id)) DespawnUnit(id);
            else if (mObstaclesPerEntityId.ContainsKey(id)) UnregisterObstacle(id);
            else if (mOpponentsPerEntityId.ContainsKey(id)) UnregisterOpponent(id);
        }
        dead.Clear();
    }

    internal void ComputePlayerLineCheck()
    {
        for (int i = 0; i < mPlayerLines.Count; i++)
        {
            var line = mPlayerLines[i];
            if (!line.IsTouched) continue;
            line.IsTouched = false;
            line.Bridge.OnUnitTouch();
        }
    }

    // ----- stage 10: target updates --------------------------------------------------------------

    internal void ComputeUpdateTarget()
    {
        if (mUpdatedTargetsBuffer.Count == 0 && mDisappearedTargetsBuffer.Count == 0) return;
        m_UpdatedTargets.Clear();
        m_DisappearedTargets.Clear();
        foreach (int id in mUpdatedTargetsBuffer)
            if (mTargetsPerEntityId.TryGetValue(id, out var t)) m_UpdatedTargets[id] = t.Position;
        foreach (int id in mDisappearedTargetsBuffer) m_DisappearedTargets.Add(id);

        Vector3 enemyDirection = EnemyDirection;
        var hot = m_Hot;
        var cold = m_Cold;
        for (int slot = 0; slot < m_SlotCount; slot++)
        {
            ref UnitHot h = ref hot[slot];
            if (!h.Live || !h.HasTarget) continue;
            ref UnitCold c = ref cold[slot];
            int target = c.TargetEntityId;
            if (target == -1) continue;
            // Every unit walking to a moved target follows it, whichever side the target is for:
            // guides hand enemies targets that are not marked as theirs.
            if (m_UpdatedTargets.TryGetValue(target, out var pos)) c.TargetPosition = pos;
            if (m_DisappearedTargets.Contains(target))
            {
                h.HasTarget = false;
                c.TargetEntityId = -1;
                c.TargetPosition = Vector3.Zero;
                if (h.TeamId != 0) h.Direction = c.DefaultDirection = c.BoostDirection = enemyDirection;
            }
        }
    }

    // ----- stages 11 to 15 -----------------------------------------------------------------------

    private const int MotionTargeting = 1, MotionSpeed = 2, MotionWrite = 4, MotionAnimation = 8, MotionAll = 15;

    private Vector2 m_LastCameraHeading = new(float.NaN);
    private bool m_LastFastMode;
    private bool m_WasAnimating;

    // PERF: targeting, speed, velocity, transform and sprite heading in one pass over the packed
    // units. Each reads only its own unit (and the fixed target list) and none calls the scene,
    // so the fused pass, in any unit order, gives what the stages give one after the other.
    private void ComputeUnitsMotion(int parts)
    {
        int targetCount = PackTargets();
        var bridge = mBridge;
        float now = GameTime;
        bool animate = (parts & MotionAnimation) != 0 && bridge != null && bridge.Use2DUnits;
        bool fast = animate && bridge!.UseFast2DAnimations;
        Vector3 camera = animate ? bridge!.CameraForward : Vector3.Zero;
        Vector2 camH = new(camera.X, camera.Z);
        bool cameraChanged = camH != m_LastCameraHeading || fast != m_LastFastMode || !m_WasAnimating;
        if (animate)
        {
            m_LastCameraHeading = camH;
            m_LastFastMode = fast;
        }
        if ((parts & MotionAnimation) != 0) m_WasAnimating = animate;
        bool target = (parts & MotionTargeting) != 0, speed = (parts & MotionSpeed) != 0, write = (parts & MotionWrite) != 0;

        var hot = m_Hot;
        var cold = m_Cold;
        for (int slot = 0; slot < m_SlotCount; slot++)
        {
            ref UnitHot h = ref hot[slot];
            if (!h.Live) continue;
            ref UnitCold c = ref cold[slot];
            if (target && h.TeamId == 0 && !h.HasTarget && !(h.OnlyTargetIfOverwatch && !h.Overwatch)) FindTarget(ref h, ref c, targetCount);
            if (speed)
            {
                UpdateSpeed(ref h, ref c, now, bridge);
                UpdateVelocity(ref h, ref c, slot);
            }
            // The sprite heading is a function of the heading (and the camera): it is picked again
            // only when one of them changed. It is checked before the transform write, which
            // records the heading as written.
            if (animate && (cameraChanged || h.Direction != h.WrittenDirection))
                c.AnimDirection = HeadingFor(camH, new Vector2(h.Direction.X, h.Direction.Z), fast);
            if (write) WriteTransform(ref h, slot);
        }
    }

    // Bounds of all targets: an ally farther from the box than its reach cannot see any of them.
    private Vector3 m_TargetMin, m_TargetMax;

    private int PackTargets()
    {
        int n = mTargets.Count;
        m_TargetMin = new Vector3(float.MaxValue);
        m_TargetMax = new Vector3(float.MinValue);
        if (m_TargetPos.Length < n)
        {
            m_TargetPos = new Vector3[n * 2];
            m_TargetIds = new int[n * 2];
        }
        var items = mTargets.Items;
        for (int i = 0; i < n; i++)
        {
            m_TargetPos[i] = items[i].Position;
            m_TargetIds[i] = items[i].EntityId;
            m_TargetMin = Vector3.Min(m_TargetMin, items[i].Position);
            m_TargetMax = Vector3.Max(m_TargetMax, items[i].Position);
        }
        return n;
    }

    /// <summary>The nearest target within detection reach; ties keep the earlier one.</summary>
    private void FindTarget(ref UnitHot h, ref UnitCold c, int targetCount)
    {
        Vector3 p = h.Position;
        float reach = h.DetectionRadiusSqr;
        // PERF: every target is at least as far as the box that holds them all.
        if (targetCount == 0 || Vector3.DistanceSquared(p, Vector3.Clamp(p, m_TargetMin, m_TargetMax)) > reach) return;
        float best = float.MaxValue;
        int found = -1;
        var targets = m_TargetPos;
        for (int t = 0; t < targetCount; t++)
        {
            float d2 = Vector3.DistanceSquared(p, targets[t]);
            if (d2 < best && d2 <= reach)
            {
                best = d2;
                found = t;
            }
        }
        if (found < 0) return;
        h.HasTarget = true;
        c.TargetEntityId = m_TargetIds[found];
        c.TargetPosition = targets[found];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void UpdateSpeed(ref UnitHot h, ref UnitCold c, float now, IGameControllerBridge? bridge)
    {
        if (!h.IsBoosting)
        {
            h.Speed = h.BaseSpeed;
            return;
        }
        h.Direction = c.BoostDirection;
        if (now < c.BoostStartTime + c.BoostDuration)
        {
            float t = (now - c.BoostStartTime) / c.BoostDuration;
            float k = bridge?.EvaluateBoostDepleteCurve(t) ?? 1f - t;
            h.Speed = h.BaseSpeed + k * (c.BoostSpeed - h.BaseSpeed);
        }
        else
        {
            h.IsBoosting = false;
            if (!h.HasTarget) h.Direction = c.DefaultDirection;
            h.Speed = h.BaseSpeed;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void UpdateVelocity(ref UnitHot h, ref UnitCold c, int slot)
    {
        bool standing = false;
        if (h.HasTarget)
        {
            Vector3 offset = c.TargetPosition - h.Position;
            float len2 = offset.LengthSquared();
            // On the target itself there is no heading to take: keep the last one and stand.
            if (len2 > 1e-12f) h.Direction = c.BoostDirection = offset / MathF.Sqrt(len2);
            else standing = true;
        }
        Vector3 v = standing || (h.Overwatch && !h.HasTarget) ? Vector3.Zero : h.Direction * h.Speed;
        // PERF: straight into the physics arrays; through the component if the body was re-made.
        var physics = m_SlotPhysics[slot];
        if (physics != null && physics.TrySetVelocity(h.Body, v)) return;
        var body = m_SlotUnit[slot]!.Body;
        if (body == null) return;
        body.Velocity = v;
        m_SlotPhysics[slot] = body.Physics;
        h.Body = body.Handle;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void WriteTransform(ref UnitHot h, int slot)
    {
        var t = m_SlotTransform[slot];
        if (t == null) return;
        Vector3 d = h.Direction;
        // A zero heading has no rotation; the unit keeps facing where it faced.
        if (d != h.WrittenDirection && d.LengthSquared() > 1e-12f)
        {
            h.WrittenDirection = d;
            t.Rotation = MathUtil.LookRotation(d);
        }
        float s = h.Scale;
        if (s != h.WrittenScale)
        {
            h.WrittenScale = s;
            t.LocalScale = new Vector3(s, s, s);
            // The body's sphere scales with the unit.
            m_SlotUnit[slot]!.Bridge?.ColliderComponent?.RefreshRadius();
        }
    }

    /// <summary>
    /// Sprite heading of a unit moving along <paramref name="d"/> seen by a camera looking along
    /// <paramref name="h"/> (both on the ground plane). Angles grow towards the camera's left.
    /// </summary>
    public static AnimationDirection HeadingFor(Vector2 h, Vector2 d, bool fourDirections)
    {
        float angle = 0f;
        if (d != Vector2.Zero)
        {
            float cross = h.X * d.Y - h.Y * d.X;
            float dot = h.X * d.X + h.Y * d.Y;
            angle = MathF.Atan2(cross, dot) * MathUtil.Rad2Deg;
            if (angle < 0f) angle += 360f;
        }
        if (fourDirections)
        {
            // Same sense as the eight headings: a quarter turn to the camera's left shows LEFT.
            if (angle <= 45f || angle > 315f) return AnimationDirection.TOP;
            if (angle <= 135f) return AnimationDirection.LEFT;
            if (angle <= 225f) return AnimationDirection.DOWN;
            return AnimationDirection.RIGHT;
        }
        if (angle <= 22.5f || angle > 337.5f) return AnimationDirection.TOP;
        if (angle <= 67.5f) return AnimationDirection.TOP_LEFT;
        if (angle <= 112.5f) return AnimationDirection.LEFT;
        if (angle <= 157.5f) return AnimationDirection.DOWN_LEFT;
        if (angle <= 202.5f) return AnimationDirection.DOWN;
        if (angle <= 247.5f) return AnimationDirection.DOWN_RIGHT;
        if (angle <= 292.5f) return AnimationDirection.RIGHT;
        return AnimationDirection.TOP_RIGHT;
    }
}
