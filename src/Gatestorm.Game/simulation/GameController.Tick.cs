/*
 * Advances the simulation by one step, turning unit positions into fights, contacts, damage,
 * deaths and finally motion. Positions are first copied from the transforms into packed arrays,
 * which the combat and contact stages scan by index into mUnits. Contacts are stored in buffers as
 * pairs of ids, and later stages look those ids up again to deal damage or call the bridges.
 * Damage queues ids on the dead list, and entities are removed from it in a later stage, so fights
 * do not alter the lists they walk. The stages share static scratch arrays and depend on running
 * in the order Tick gives.
 */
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
public static partial class GameController
{
    /// <summary>
    /// True while the stages run, so that a bridge callback which leads back to Tick is turned
    /// away.
    /// </summary>
    private static bool s_InTick;

    // PERF: packed copies of mUnits for the combat and contact scans, rebuilt each tick.
    private static float[] s_UX = new float[64], s_UY = new float[64], s_UZ = new float[64];
    /// <summary>
    /// Two radii per unit at the same index as in mUnits: the attack radius for fights and
    /// attackable triggers, and half the scale for contact with other triggers.
    /// </summary>
    private static float[] s_URAttack = new float[64], s_URHalf = new float[64];
    private static float s_MaxUnitRadius;

    // PERF: packed enemy attackables (what allies may fight) for stage 3.
    private static float[] s_EX = new float[64], s_EY = new float[64], s_EZ = new float[64], s_ER = new float[64];
    /// <summary>
    /// Slot k belongs with slot k of the position arrays. Only the slots packed by the current pass
    /// count; those beyond may still hold entries from an earlier one.
    /// </summary>
    private static AttackableOpti[] s_EAtt = new AttackableOpti[64];
    /// <summary>
    /// Filled for the faction fights only; the ally pass packs no teams.
    /// </summary>
    private static int[] s_ETeam = new int[64];

    // PERF: contact candidates, sorted back into (unit, trigger) order before use.
    private static long[] s_Hits = new long[64];
    /// <summary>
    /// Holds the line bounds first and then, once those are used up, the rectangle bounds, indexed
    /// like the trigger list in hand.
    /// </summary>
    private static TriggerShape[] s_Shapes = new TriggerShape[16];

    /// <summary>
    /// Working copies for stage 10, kept between ticks to reuse their storage and emptied when that
    /// stage next has work.
    /// </summary>
    private static readonly Dictionary<int, Vector3> s_UpdatedTargets = new();
    private static readonly HashSet<int> s_DisappearedTargets = new();
    /// <summary>
    /// Slot t pairs with slot t of s_TargetIds; both are refilled from mTargets on each tick before
    /// units search.
    /// </summary>
    private static Vector3[] s_TargetPos = new Vector3[16];
    private static int[] s_TargetIds = new int[16];

    /// <summary>
    /// Ground-plane bounds of one trigger. Ally and Enemy already include the active flag, so a
    /// switched-off trigger has both false and drops out of the scan.
    /// </summary>
    private struct TriggerShape
    {
        public float MinX, MaxX, MinZ, MaxZ;
        public bool Ally, Enemy, UseAttackRadius;
    }

    /// <summary>One simulation step; called once per frame by the scene bridge.</summary>
    public static void Tick()
    {
        // A nested tick would clear the buffers and repack the arrays the outer one is walking.
        // The return comes before the try, so the finally block does not lower the outer tick's
        // flag or count the refused call.
        if (s_InTick)
        {
            Log.Error("GameController.Tick was called from inside a tick; ignored.");
            return;
        }
        s_InTick = true;
        long t0 = Stopwatch.GetTimestamp();
        // If a stage throws, the exception still goes to the caller, but the flag is lowered so
        // that the next call can run. The target buffers are then not cleared and stay for the
        // next tick.
        try
        {
            // These four hold one tick's events. The dead list is not cleared here, so ids queued
            // by damage dealt between ticks are still handled in stage 8.
            mTriggerCollisionsAttackableBuffer.Clear();
            mTriggerCollisionsNonAttackableBuffer.Clear();
            mTriggerCollisionsPushableBuffer.Clear();
            mAttackableDamageTakenEventDataBuffer.Clear();

            ReadUnitPositionAndScale();          // stages 1 and 2
            ComputeUnitsUnitsAttacks();          // 3
            ComputeCollisionUnits();             // 4
            ComputeCollisionResults();           // 5
            ComputePushableCollisionResults();   // 6
            // Must come before the deaths: it finds the bridge through the obstacle and opponent
            // maps, and a removed entity could no longer be told of the blow that killed it.
            ComputeAttackableDamageTakenEvents(); // 7
            ComputeEntityDeath();                // 8
            ComputePlayerLineCheck();            // 9
            // Runs before motion so that a unit whose target vanished can look for another one in
            // the same tick.
            ComputeUpdateTarget();               // 10
            ComputeUnitsMotion();                // 11 to 15

            // Cleared only after stage 10 has read them, so target changes noted since the last
            // tick are not lost.
            mUpdatedTargetsBuffer.Clear();
            mDisappearedTargetsBuffer.Clear();
        }
        finally
        {
            s_InTick = false;
            TotalTickMilliseconds += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            TickCount++;
        }
    }

    // ----- stages 1 and 2 ------------------------------------------------------------------------

    private static void ReadUnitPositionAndScale()
    {
        int n = mUnits.Count;
        EnsurePacked(n);
        var items = mUnits.Items;
        float maxR = 0f;
        for (int i = 0; i < n; i++)
        {
            var u = items[i];
            // A unit without a transform keeps the position already stored in it.
            if (u.Transform != null) u.Position = u.Transform.Position;
            if (u.UseScaler)
            {
                var att = u.Attackable;
                // The cast avoids integer division. With 30 of 40 lives the ratio is 0.75, so a
                // minimum scale of 0.5 and a default of 1 give 0.875. A unit with no maximum life
                // counts as full, and life above the maximum does not enlarge it further.
                float ratio = att.DefaultMaxLife > 0 ? MathUtil.Clamp01((float)att.CurrentLife / att.DefaultMaxLife) : 1f;
                u.Scale = MathUtil.Lerp(u.ScalerMinScale, u.DefaultScale, ratio);
            }
            // Derived again on each tick, so a unit that shrinks as it loses life also reaches
            // less far.
            u.AttackRadius = u.Scale * u.AttackRadiusMultiplier;
            Vector3 p = u.Position;
            s_UX[i] = p.X;
            s_UY[i] = p.Y;
            s_UZ[i] = p.Z;
            s_URAttack[i] = u.AttackRadius;
            s_URHalf[i] = u.Scale * 0.5f;
            if (u.AttackRadius > maxR) maxR = u.AttackRadius;
        }
        s_MaxUnitRadius = maxR;
    }

    /// <summary>
    /// Grows the five unit arrays together, so testing one length is enough: from 64, a need of 65
    /// gives 128 and a need of 200 gives 200. Old contents are dropped, which is fine only because
    /// the caller then writes all n slots.
    /// </summary>
    private static void EnsurePacked(int n)
    {
        if (s_UX.Length >= n) return;
        int size = Math.Max(n, s_UX.Length * 2);
        s_UX = new float[size];
        s_UY = new float[size];
        s_UZ = new float[size];
        s_URAttack = new float[size];
        s_URHalf = new float[size];
    }

    // ----- stage 3: unit combat ------------------------------------------------------------------

    internal static void ComputeUnitsUnitsAttacks()
    {
        // Allies take turns in windows of at most the per-frame cap. With a cap of C and 2.5 C
        // allies, three ticks cover 0 to C, C to 2 C and the last half window, and then the index
        // returns to zero.
        int allyCount = mAllyUnits.Count;
        int start = mAllyAttackFirstIndex;
        int end = Math.Min(allyCount, start + MAX_NUMBER_ALLY_ATTACK_PER_FRAME);
        mAllyAttackFirstIndex += MAX_NUMBER_ALLY_ATTACK_PER_FRAME;
        // If the crowd shrank below the window's start, end is not above start, no ally opens a
        // fight in this tick, and the index goes back to zero here.
        if (mAllyAttackFirstIndex >= allyCount) mAllyAttackFirstIndex = 0;

        if (end > start)
        {
            // Packed once for the whole window, since positions and radii do not change during the
            // stage.
            int m = PackEnemyAttackables();
            var allies = mAllyUnits.Items;
            for (int a = start; a < end; a++)
            {
                var ally = allies[a];
                var att = ally.Attackable;
                // Checked once per ally. Should it drop to zero life partway through its fights,
                // the smaller life is then zero and the remaining enemies lose nothing.
                if (!att.IsAlive || !att.CanBeDamaged) continue;
                FightAllyAgainstPacked(att, ally.Position, ally.AttackRadius, m);
            }
        }

        // Needs living factions on both sides, so a chunk with a single enemy team skips the
        // pairwise pass.
        if (GetUnitCount(1) >= 1 && GetUnitCount(2) >= 1) ComputeFactionAttacks();
    }

    /// <summary>Packs the live, damageable unit entries of mAttackablesByAllies in list order.</summary>
    private static int PackEnemyAttackables()
    {
        int count = mAttackablesByAllies.Count;
        EnsureEnemyPacked(count);
        var items = mAttackablesByAllies.Items;
        int m = 0;
        for (int k = 0; k < count; k++)
        {
            var e = items[k];
            // Lives only fall during the stage, so entries dead now stay out of every fight.
            if (!e.IsLinkedToUnit || !e.IsAlive || !e.CanBeDamaged || e.Unit == null) continue;
            // Skipped entries leave no gaps, so m can lag behind k and a packed index is not an
            // index into mAttackablesByAllies.
            var u = e.Unit;
            s_EX[m] = u.Position.X;
            s_EY[m] = u.Position.Y;
            s_EZ[m] = u.Position.Z;
            s_ER[m] = u.AttackRadius;
            s_EAtt[m] = e;
            m++;
        }
        return m;
    }

    /// <summary>
    /// Enlarges the arrays used by both combat passes without copying, so it must be called before
    /// packing starts. The team array grows along with them to keep one shared length.
    /// </summary>
    private static void EnsureEnemyPacked(int count)
    {
        if (s_EX.Length >= count) return;
        int size = Math.Max(count, s_EX.Length * 2);
        s_EX = new float[size];
        s_EY = new float[size];
        s_EZ = new float[size];
        s_ER = new float[size];
        s_EAtt = new AttackableOpti[size];
        s_ETeam = new int[size];
    }

    // PERF: eight distance tests per instruction; hits are handled in list order, so the result
    // is the same as the plain double loop.
    private static void FightAllyAgainstPacked(AttackableOpti ally, Vector3 p, float radius, int m)
    {
        // Shared by both loops: with m at 19 the vector loop handles 0 to 15 and the plain loop 16
        // to 18.
        int k = 0;
        if (Vector256.IsHardwareAccelerated && m >= 8)
        {
            var ax = Vector256.Create(p.X);
            var ay = Vector256.Create(p.Y);
            var az = Vector256.Create(p.Z);
            var ar = Vector256.Create(radius);
            ref float ex = ref s_EX[0], ey = ref s_EY[0], ez = ref s_EZ[0], er = ref s_ER[0];
            for (; k + 8 <= m; k += 8)
            {
                var dx = Vector256.LoadUnsafe(ref ex, (nuint)k) - ax;
                var dy = Vector256.LoadUnsafe(ref ey, (nuint)k) - ay;
                var dz = Vector256.LoadUnsafe(ref ez, (nuint)k) - az;
                // Reach is the larger of the two radii, not their sum: radii 1 and 1.5 meet at a
                // centre distance of 1.5. Comparing squares avoids a square root.
                var r = Vector256.Max(ar, Vector256.LoadUnsafe(ref er, (nuint)k));
                var d2 = dx * dx + dy * dy + dz * dz;
                uint mask = Vector256.LessThanOrEqual(d2, r * r).ExtractMostSignificantBits();
                // One bit per lane, taken lowest first to keep list order. Clearing the lowest set
                // bit turns 0110 into 0100, which gives lane 1 and then lane 2.
                while (mask != 0)
                {
                    int lane = BitOperations.TrailingZeroCount(mask);
                    mask &= mask - 1;
                    var e = s_EAtt[k + lane];
                    // The distances of all eight were tested before any of these fights, and an
                    // earlier ally may have killed this enemy since packing.
                    if (e.IsAlive) AttackEachOther(ally, e, true);
                }
            }
        }
        // Handles the rest after the last full group of eight, or everything when there are fewer
        // than eight enemies or no hardware support. It must keep the same test as the loop above.
        for (; k < m; k++)
        {
            float dx = s_EX[k] - p.X, dy = s_EY[k] - p.Y, dz = s_EZ[k] - p.Z;
            float r = MathF.Max(radius, s_ER[k]);
            if (dx * dx + dy * dy + dz * dz <= r * r)
            {
                var e = s_EAtt[k];
                if (e.IsAlive) AttackEachOther(ally, e, true);
            }
        }
    }

    /// <summary>The two enemy factions of a multi-faction chunk fight each other (every pair, both ways).</summary>
    private static void ComputeFactionAttacks()
    {
        // Reuses the arrays of the ally pass, which has finished by now. Dead units are packed
        // too, so slot i stays in step with mEnemyUnits and life is tested in the loops below.
        int n = mEnemyUnits.Count;
        EnsureEnemyPacked(n);
        var items = mEnemyUnits.Items;
        for (int i = 0; i < n; i++)
        {
            var u = items[i];
            s_EX[i] = u.Position.X;
            s_EY[i] = u.Position.Y;
            s_EZ[i] = u.Position.Z;
            s_ER[i] = u.AttackRadius;
            s_EAtt[i] = u.Attackable;
            s_ETeam[i] = u.TeamId;
        }
        for (int i = 0; i < n; i++)
        {
            var a = s_EAtt[i];
            // A unit killed in an earlier row opens no row of its own, which usually ends a pair's
            // second meeting from the other side.
            if (!a.IsAlive || !a.CanBeDamaged) continue;
            float x = s_EX[i], y = s_EY[i], z = s_EZ[i], ra = s_ER[i];
            int team = s_ETeam[i];
            for (int j = 0; j < n; j++)
            {
                // Also keeps a unit from fighting itself, since it shares its own team.
                if (s_ETeam[j] == team) continue;
                float dx = s_EX[j] - x, dy = s_EY[j] - y, dz = s_EZ[j] - z;
                float r = MathF.Max(ra, s_ER[j]);
                if (dx * dx + dy * dy + dz * dz > r * r) continue;
                var b = s_EAtt[j];
                if (b.IsAlive && b.CanBeDamaged) AttackEachOther(a, b, true);
            }
        }
    }

    /// <summary>One fight: both sides lose the smaller of the two lives.</summary>
    public static void AttackEachOther(AttackableOpti attackable1, AttackableOpti attackable2, bool isUnitVsUnit)
    {
        // Worked out before either side is hurt: lives 5 and 3 become 2 and 0. Reading the lives
        // again after the first blow would give the second side a different loss.
        int damage = Math.Min(attackable1.CurrentLife, attackable2.CurrentLife);
        InflictDamage(attackable1, damage, isUnitVsUnit);
        InflictDamage(attackable2, damage, isUnitVsUnit);
    }

    /// <summary>
    /// Takes life only from entities with a positive maximum; others keep theirs but can still be
    /// reported. Death is only queued here, and an id can be queued more than once if it is hit
    /// again at zero life.
    /// </summary>
    public static void InflictDamage(AttackableOpti attackable, int damage, bool isUnitVsUnit)
    {
        if (attackable.DefaultMaxLife > 0)
        {
            attackable.CurrentLife -= damage;
            if (attackable.CurrentLife <= 0) mDeadEntitiesList.Add(attackable.EntityId);
        }
        // Fights between units raise no event. Other damage is reported for units as well, but
        // stage 7 looks only among obstacles and opponents and passes over the rest.
        if (!isUnitVsUnit) mAttackableDamageTakenEventDataBuffer.Add(new AttackableDamageTakenEventData(attackable.EntityId, damage));
    }

    // ----- stage 4: contacts ---------------------------------------------------------------------

    internal static void ComputeCollisionUnits()
    {
        int n = mUnits.Count;
        if (n == 0) return;
        int lines = mLineTriggers.Count;
        if (lines > 0)
        {
            // The bounds are rebuilt on each tick, as triggers can move or be switched between
            // ticks.
            EnsureShapes(lines);
            var lt = mLineTriggers.Items;
            for (int t = 0; t < lines; t++) s_Shapes[t] = ShapeOf(lt[t].Line, lt[t].IsActive, lt[t].CanInteractWithAlly, lt[t].CanInteractWithEnemy, lt[t].IsLinkedToAttackable);
            int hits = FindContactCandidates(n, lines);
            var units = mUnits.Items;
            for (int h = 0; h < hits; h++)
            {
                // Undoes the key unit * count + trigger: with 5 triggers, key 17 is unit 3 and
                // trigger 2.
                int ui = (int)(s_Hits[h] / lines), ti = (int)(s_Hits[h] % lines);
                var u = units[ui];
                var trig = lt[ti];
                // Tested here and not in the scan, because an earlier hit in this loop may have
                // put the same owner in the unit's memory. Two triggers of one owner thus give one
                // contact.
                if (!PassesFilter(u, trig.CanInteractWithAlly, trig.CanInteractWithEnemy, trig.EntityId)) continue;
                // Must be the same radius the bounds scan used, or real contacts could be missing
                // from the candidates.
                float r = trig.IsLinkedToAttackable ? s_URAttack[ui] : s_URHalf[ui];
                // The bounds of a slanted line take in corners far from the line itself, so the
                // exact test decides. Height plays no part: X and Z form the 2D point.
                if (!GeometryCollision.Collide(new Vector2(s_UX[ui], s_UZ[ui]), r, trig.Line)) continue;
                RecordContact(u, trig.EntityId, trig.IsLinkedToAttackable, trig.IsLinkedToPushable, trig.LinkedPushableEntityId);
            }
        }
        int rects = mRectangleTriggers.Count;
        if (rects > 0)
        {
            // Overwrites the line shapes, which is possible only because the line hits have been
            // dealt with.
            EnsureShapes(rects);
            var rt = mRectangleTriggers.Items;
            for (int t = 0; t < rects; t++) s_Shapes[t] = ShapeOf(rt[t].Rectangle, rt[t].IsActive, rt[t].CanInteractWithAlly, rt[t].CanInteractWithEnemy, rt[t].IsLinkedToAttackable);
            int hits = FindContactCandidates(n, rects);
            var units = mUnits.Items;
            for (int h = 0; h < hits; h++)
            {
                int ui = (int)(s_Hits[h] / rects), ti = (int)(s_Hits[h] % rects);
                var u = units[ui];
                var trig = rt[ti];
                if (!PassesFilter(u, trig.CanInteractWithAlly, trig.CanInteractWithEnemy, trig.EntityId)) continue;
                float r = trig.IsLinkedToAttackable ? s_URAttack[ui] : s_URHalf[ui];
                if (!GeometryCollision.Collide(new Vector2(s_UX[ui], s_UZ[ui]), r, trig.Rectangle)) continue;
                RecordContact(u, trig.EntityId, trig.IsLinkedToAttackable, trig.IsLinkedToPushable, trig.LinkedPushableEntityId);
            }
        }
    }

    /// <summary>
    /// Team 0 goes by the ally flag and the other teams by the enemy flag. An owner already in the
    /// unit's memory is refused, so it is met once until that memory changes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool PassesFilter(UnitOpti u, bool ally, bool enemy, int ownerId)
    {
        if (u.TeamId == 0 ? !ally : !enemy) return false;
        return u.Memory == null || !u.Memory.Contains(ownerId);
    }

    /// <summary>
    /// Pushable contacts are not remembered, since their power is summed anew on each tick while
    /// units stay in touch. Other owners go into the memory, which is rented only at a unit's first
    /// such contact.
    /// </summary>
    private static void RecordContact(UnitOpti u, int ownerId, bool attackable, bool pushable, int pushableId)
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

    /// <summary>
    /// Drops the old shapes when it grows, so the caller must fill all count slots afterwards.
    /// </summary>
    private static void EnsureShapes(int count)
    {
        if (s_Shapes.Length < count) s_Shapes = new TriggerShape[Math.Max(count, s_Shapes.Length * 2)];
    }

    /// <summary>
    /// The 2D points carry world Z in their Y. The ends may come in either order, and a line along
    /// an axis has bounds of zero thickness that the unit's radius still reaches.
    /// </summary>
    private static TriggerShape ShapeOf(LineColliderData l, bool active, bool ally, bool enemy, bool attack)
    {
        var s = new TriggerShape { Ally = active && ally, Enemy = active && enemy, UseAttackRadius = attack };
        s.MinX = MathF.Min(l.Point1.X, l.Point2.X);
        s.MaxX = MathF.Max(l.Point1.X, l.Point2.X);
        s.MinZ = MathF.Min(l.Point1.Y, l.Point2.Y);
        s.MaxZ = MathF.Max(l.Point1.Y, l.Point2.Y);
        return s;
    }

    /// <summary>
    /// Joins the bounds of two sides, which covers the rectangle as long as Side1 and Side3
    /// together hold its four corners.
    /// </summary>
    private static TriggerShape ShapeOf(RectangleColliderData r, bool active, bool ally, bool enemy, bool attack)
    {
        var s = ShapeOf(r.Side1, active, ally, enemy, attack);
        var s3 = ShapeOf(r.Side3, active, ally, enemy, attack);
        s.MinX = MathF.Min(s.MinX, s3.MinX);
        s.MaxX = MathF.Max(s.MaxX, s3.MaxX);
        s.MinZ = MathF.Min(s.MinZ, s3.MinZ);
        s.MaxZ = MathF.Max(s.MaxZ, s3.MaxZ);
        return s;
    }

    // PERF: a bounds test of every unit against each trigger, eight units at a time; only the
    // candidates get the exact test, in unit-then-trigger order after sorting.
    private static int FindContactCandidates(int n, int triggerCount)
    {
        int hits = 0;
        for (int t = 0; t < triggerCount; t++)
        {
            ref readonly var s = ref s_Shapes[t];
            // Only triggers open to nobody are skipped here; whether the unit's own team may touch
            // is left to PassesFilter.
            if (!s.Ally && !s.Enemy) continue;
            float[] radii = s.UseAttackRadius ? s_URAttack : s_URHalf;
            int i = 0;
            if (Vector256.IsHardwareAccelerated && n >= 8)
            {
                var minX = Vector256.Create(s.MinX);
                var maxX = Vector256.Create(s.MaxX);
                var minZ = Vector256.Create(s.MinZ);
                var maxZ = Vector256.Create(s.MaxZ);
                ref float ux = ref s_UX[0], uz = ref s_UZ[0], ur = ref radii[0];
                for (; i + 8 <= n; i += 8)
                {
                    var x = Vector256.LoadUnsafe(ref ux, (nuint)i);
                    var z = Vector256.LoadUnsafe(ref uz, (nuint)i);
                    var r = Vector256.LoadUnsafe(ref ur, (nuint)i);
                    // Treats the unit as a square around its centre. At x 2 with radius 0.5 it
                    // spans 1.5 to 2.5, so it meets bounds of 2.4 to 4 on that axis; both axes
                    // must overlap, and touching edges count.
                    var inside = Vector256.GreaterThanOrEqual(x + r, minX) & Vector256.LessThanOrEqual(x - r, maxX) &
                                 Vector256.GreaterThanOrEqual(z + r, minZ) & Vector256.LessThanOrEqual(z - r, maxZ);
                    uint mask = inside.ExtractMostSignificantBits();
                    while (mask != 0)
                    {
                        int lane = BitOperations.TrailingZeroCount(mask);
                        mask &= mask - 1;
                        // The cast comes before the multiplication, so large crowds with many
                        // triggers do not overflow an int.
                        AddHit(ref hits, (long)(i + lane) * triggerCount + t);
                    }
                }
            }
            for (; i < n; i++)
            {
                float x = s_UX[i], z = s_UZ[i], r = radii[i];
                if (x + r >= s.MinX && x - r <= s.MaxX && z + r >= s.MinZ && z - r <= s.MaxZ)
                    AddHit(ref hits, (long)i * triggerCount + t);
            }
        }
        // Hits were gathered trigger by trigger, but the order of contacts decides which one
        // spends a unit's life first. Only the first hits slots are sorted, as older keys may
        // remain beyond them.
        s_Hits.AsSpan(0, hits).Sort();
        return hits;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void AddHit(ref int hits, long key)
    {
        // Unlike the packed arrays this one must keep its contents when it grows, since earlier
        // hits of the same scan are in it.
        if (hits == s_Hits.Length) Array.Resize(ref s_Hits, hits * 2);
        s_Hits[hits++] = key;
    }

    // ----- stage 5: contact results --------------------------------------------------------------

    internal static void ComputeCollisionResults()
    {
        var attackables = mTriggerCollisionsAttackableBuffer;
        for (int i = 0; i < attackables.Count; i++)
        {
            var c = attackables[i];
            if (!mAttackablesPerEntityId.TryGetValue(c.UnitEntity, out var a)) continue;
            if (!mAttackablesPerEntityId.TryGetValue(c.OtherEntity, out var b)) continue;
            // Checked again for each contact because an earlier one may have killed either side. A
            // unit with 3 lives that touches obstacles of 2 and then 5 is left with 1, then 0, and
            // the second obstacle keeps 4.
            if (!a.IsAlive || !a.CanBeDamaged || !b.IsAlive || !b.CanBeDamaged) continue;
            if (!mUnitsPerEntityId.TryGetValue(c.UnitEntity, out var unit)) continue;
            bool fight;
            if (b.IsLinkedToObstacle && mObstaclesPerEntityId.TryGetValue(c.OtherEntity, out var obstacle))
                fight = unit.TeamId == 0 ? obstacle.CanInteractWithAlly : obstacle.CanInteractWithEnemy;
            else if (b.IsLinkedToOpponent && mOpponentsPerEntityId.TryGetValue(c.OtherEntity, out var opponent))
                fight = unit.TeamId != opponent.TeamId;
            else fight = true;
            // Passing false reports the damage to both sides' ids, so that stage 7 can tell the
            // obstacle's or opponent's bridge.
            if (fight) AttackEachOther(a, b, false);
        }

        var others = mTriggerCollisionsNonAttackableBuffer;
        for (int i = 0; i < others.Count; i++)
        {
            var c = others[i];
            if (!mUnitsPerEntityId.TryGetValue(c.UnitEntity, out var unit)) continue;
            var a = unit.Attackable;
            // Fights come first, so a unit that fell in one, though not yet removed, opens no gate
            // and touches no line.
            if (a.CurrentLife <= 0) continue;
            int owner = c.OtherEntity;
            // The owner's kind is found by trying the maps in turn, and the first match wins. The
            // snapshot's memory already holds this gate's id, so a unit given that memory would
            // not trigger the gate again.
            if (mGatesPerEntityId.TryGetValue(owner, out var gate))
                gate.Bridge.OnUnitTouch(Snapshot(unit));
            else if (mObstaclesPerEntityId.TryGetValue(owner, out var obstacle))
            {
                // Takes all the unit's remaining life, without a look at CanBeDamaged; the
                // obstacle itself loses nothing.
                if (unit.TeamId == 0 ? obstacle.CanInteractWithAlly : obstacle.CanInteractWithEnemy)
                    InflictDamage(a, a.CurrentLife, false);
            }
            else if (mPlayerLinesPerEntityId.TryGetValue(owner, out var line))
            {
                // Only marks the line, so a crowd crossing in one tick leads to a single bridge
                // call in stage 9.
                line.IsTouched = true;
                InflictDamage(a, a.CurrentLife, false);
            }
            else if (mUnitGuidesPerEntityId.TryGetValue(owner, out var guide))
                SetUnitDirectionFromGuide(unit, guide);
        }
    }

    /// <summary>
    /// Copies the values as they stand at the touch, including the memory array, so later contacts
    /// of the unit do not change what the receiver holds. A unit without a memory gives an empty
    /// array.
    /// </summary>
    private static UnitDuplicateParameters Snapshot(UnitOpti u) => new()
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
    public static void SetUnitDirectionFromGuide(UnitOpti unit, UnitGuideOpti unitGuide)
    {
        unitGuide.Bridge.OnUnitTouched(unit.TeamId, out Vector3 direction, out int targetEntityId);
        // An id that is not positive or not registered falls through to the heading below.
        if (targetEntityId > 0 && mTargetsPerEntityId.TryGetValue(targetEntityId, out var target))
        {
            unit.HasTarget = true;
            unit.TargetEntityId = target.EntityId;
            // A copy of the position at this moment; later moves of the target reach the unit
            // through stage 10.
            unit.TargetPosition = target.Position;
            return;
        }
        // A zero direction stands for none given and falls back to the enemy heading, whatever the
        // unit's team. A target the unit already has is kept and still steers it in
        // UpdateVelocity.
        Vector3 heading = direction != Vector3.Zero ? direction : EnemyDirection;
        // All three are needed: a boost copies BoostDirection over Direction, and its end restores
        // DefaultDirection.
        unit.Direction = unit.DefaultDirection = unit.BoostDirection = heading;
    }

    /// <summary>
    /// Zero when no bridge is set, which then counts as no heading.
    /// </summary>
    private static Vector3 EnemyDirection => mBridge?.EnemyUnitDirection ?? Vector3.Zero;

    // ----- stages 6 to 9 -------------------------------------------------------------------------

    internal static void ComputePushableCollisionResults()
    {
        // Reset first so that a pushable nobody touches reports zero on both sides instead of the
        // last tick's push.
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
            // Power is the sum of current lives: allies with 3 and 1 push with 4. Units killed
            // earlier in the tick have no life left to add.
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

    internal static void ComputeAttackableDamageTakenEvents()
    {
        // Each hit is passed on by itself, not summed per entity. An id that is neither an
        // obstacle nor an opponent, such as a unit's, is ignored.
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
    internal static void ComputeEntityDeath()
    {
        // By index, re-reading the count: a death callback may clear a crowd, which runs this
        // stage again from inside and empties the list.
        var dead = mDeadEntitiesList;
        for (int i = 0; i < dead.Count; i++)
        {
            int id = dead[i];
            // The lookups also deal with ids queued twice: one that has left all three maps
            // matches nothing.
            if (mUnitsPerEntityId.ContainsKey(id)) DespawnUnit(id);
            else if (mObstaclesPerEntityId.ContainsKey(id)) UnregisterObstacle(id);
            else if (mOpponentsPerEntityId.ContainsKey(id)) UnregisterOpponent(id);
        }
        dead.Clear();
    }

    internal static void ComputePlayerLineCheck()
    {
        for (int i = 0; i < mPlayerLines.Count; i++)
        {
            var line = mPlayerLines[i];
            if (!line.IsTouched) continue;
            // Lowered before the call, so a touch marked during the callback is kept for the next
            // tick.
            line.IsTouched = false;
            line.Bridge.OnUnitTouch();
        }
    }

    // ----- stage 10: target updates --------------------------------------------------------------

    internal static void ComputeUpdateTarget()
    {
        if (mUpdatedTargetsBuffer.Count == 0 && mDisappearedTargetsBuffer.Count == 0) return;
        s_UpdatedTargets.Clear();
        s_DisappearedTargets.Clear();
        // Positions are read from the registered targets, so an id listed twice gives one entry,
        // and one that is no longer registered is dropped.
        foreach (int id in mUpdatedTargetsBuffer)
            if (mTargetsPerEntityId.TryGetValue(id, out var t)) s_UpdatedTargets[id] = t.Position;
        foreach (int id in mDisappearedTargetsBuffer) s_DisappearedTargets.Add(id);

        Vector3 enemyDirection = EnemyDirection;
        var units = mUnits.Items;
        int n = mUnits.Count;
        for (int i = 0; i < n; i++)
        {
            var u = units[i];
            int target = u.TargetEntityId;
            if (target == -1) continue;
            // Every unit walking to a moved target follows it, whichever side the target is for:
            // guides hand enemies targets that are not marked as theirs.
            if (s_UpdatedTargets.TryGetValue(target, out var pos)) u.TargetPosition = pos;
            // Comes after the position update, so a target that both moved and vanished counts as
            // vanished.
            if (s_DisappearedTargets.Contains(target))
            {
                u.HasTarget = false;
                u.TargetEntityId = -1;
                u.TargetPosition = Vector3.Zero;
                // Enemies go back to their common heading. Allies keep their current one and may
                // pick a new target in this tick's motion pass.
                if (u.TeamId != 0) u.Direction = u.DefaultDirection = u.BoostDirection = enemyDirection;
            }
        }
    }

    // ----- stages 11 to 15 -----------------------------------------------------------------------

    // PERF: targeting, speed, velocity, transform and sprite heading in one pass over the units.
    // Each reads only its own unit (and the fixed target list), and none calls the scene.
    private static void ComputeUnitsMotion()
    {
        int targetCount = PackTargets();
        var bridge = mBridge;
        float now = GameTime;
        bool animate = bridge != null && bridge.Use2DUnits;
        bool fast = animate && bridge!.UseFast2DAnimations;
        Vector3 camera = animate ? bridge!.CameraForward : Vector3.Zero;
        Vector2 h = new(camera.X, camera.Z);
        // A sprite heading depends on the camera, the mode and the unit's direction. When the
        // first two are unchanged, only units that turned need a new one.
        bool cameraChanged = h != s_LastCameraHeading || fast != s_LastFastMode;
        s_LastCameraHeading = h;
        s_LastFastMode = fast;

        var units = mUnits.Items;
        int n = mUnits.Count;
        for (int i = 0; i < n; i++)
        {
            var u = units[i];
            // Only team 0 searches by itself, and units limited to overwatch do so only while in
            // it. The order of these steps matters: the target sets the heading, velocity needs
            // speed and heading, and the transform needs the final heading.
            if (u.TeamId == 0 && !u.HasTarget && !(u.OnlyTargetIfOverwatch && !u.Overwatch)) FindTarget(u, targetCount);
            UpdateSpeed(u, now, bridge);
            UpdateVelocity(u);
            WriteTransform(u);
            if (animate && (cameraChanged || u.Direction != u.mAnimDirectionFor))
            {
                u.mAnimDirectionFor = u.Direction;
                u.AnimDirection = HeadingFor(h, new Vector2(u.Direction.X, u.Direction.Z), fast);
            }
        }
    }

    /// <summary>
    /// NaN is unequal to everything, so the first pass counts as a camera change and sets a heading
    /// on units that have none yet.
    /// </summary>
    private static Vector2 s_LastCameraHeading = new(float.NaN);
    private static bool s_LastFastMode;

    /// <summary>
    /// Takes twice the needed room when it grows and keeps no old entries, as all n slots are
    /// written below.
    /// </summary>
    private static int PackTargets()
    {
        int n = mTargets.Count;
        if (s_TargetPos.Length < n)
        {
            s_TargetPos = new Vector3[n * 2];
            s_TargetIds = new int[n * 2];
        }
        var items = mTargets.Items;
        for (int i = 0; i < n; i++)
        {
            s_TargetPos[i] = items[i].Position;
            s_TargetIds[i] = items[i].EntityId;
        }
        return n;
    }

    /// <summary>The nearest target within detection reach; ties keep the earlier one.</summary>
    private static void FindTarget(UnitOpti u, int targetCount)
    {
        float best = float.MaxValue;
        int found = -1;
        Vector3 p = u.Position;
        for (int t = 0; t < targetCount; t++)
        {
            float d2 = Vector3.DistanceSquared(p, s_TargetPos[t]);
            // Both sides are squared: a detection radius of 5 is stored as 25 and just catches a
            // target at offset (3, 0, 4).
            if (d2 < best && d2 <= u.DetectionRadiusSqr)
            {
                best = d2;
                found = t;
            }
        }
        // Nothing in reach leaves the unit as it was, and it searches again on the next tick.
        if (found < 0) return;
        u.HasTarget = true;
        u.TargetEntityId = s_TargetIds[found];
        u.TargetPosition = s_TargetPos[found];
    }

    /// <summary>
    /// Without a boost the speed is simply the base speed. During one, the boost heading replaces
    /// Direction, though UpdateVelocity then overrides it for a unit with a target.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void UpdateSpeed(UnitOpti u, float now, IGameControllerBridge? bridge)
    {
        if (!u.IsBoosting)
        {
            u.Speed = u.BaseSpeed;
            return;
        }
        u.Direction = u.BoostDirection;
        // A boost of zero duration that has already started goes straight to the else branch, so
        // it does not reach the division.
        if (now < u.BoostStartTime + u.BoostDuration)
        {
            float t = (now - u.BoostStartTime) / u.BoostDuration;
            // Without a bridge the boost fades evenly. Base speed 2, boost speed 6 and duration 4
            // give, one second in, t 0.25, k 0.75 and speed 5.
            float k = bridge?.EvaluateBoostDepleteCurve(t) ?? 1f - t;
            u.Speed = u.BaseSpeed + k * (u.BoostSpeed - u.BaseSpeed);
        }
        else
        {
            u.IsBoosting = false;
            // A unit with a target keeps its heading, since its way to the target matters more
            // than the default one.
            if (!u.HasTarget) u.Direction = u.DefaultDirection;
            u.Speed = u.BaseSpeed;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void UpdateVelocity(UnitOpti u)
    {
        bool standing = false;
        if (u.HasTarget)
        {
            Vector3 offset = u.TargetPosition - u.Position;
            // The limit is on the squared length, so it stands for a distance of 0.000001. Offset
            // (3, 0, 4) has length 5 and gives heading (0.6, 0, 0.8).
            float len2 = offset.LengthSquared();
            // On the target itself there is no heading to take: keep the last one and stand.
            if (len2 > 1e-12f) u.Direction = u.BoostDirection = offset / MathF.Sqrt(len2);
            else standing = true;
        }
        var body = u.Body;
        if (body == null) return;
        // A unit on overwatch stands still until it has a target. Standing clears only the
        // velocity, so Direction still tells which way it faces.
        body.Velocity = standing || (u.Overwatch && !u.HasTarget) ? Vector3.Zero : u.Direction * u.Speed;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void WriteTransform(UnitOpti u)
    {
        var t = u.Transform;
        if (t == null) return;
        Vector3 d = u.Direction;
        // A zero heading has no rotation; the unit keeps facing where it faced.
        if (d != u.mWrittenDirection && d.LengthSquared() > 1e-12f)
        {
            u.mWrittenDirection = d;
            t.Rotation = MathUtil.LookRotation(d);
        }
        float s = u.Scale;
        // A unit whose scale has not changed costs nothing here. The new scale is written before
        // the collider is asked to refresh its radius.
        if (s != u.mWrittenScale)
        {
            u.mWrittenScale = s;
            t.LocalScale = new Vector3(s, s, s);
            // The body's sphere scales with the unit.
            u.Bridge?.ColliderComponent?.RefreshRadius();
        }
    }

    /// <summary>
    /// Sprite heading of a unit moving along <paramref name="d"/> seen by a camera looking along
    /// <paramref name="h"/> (both on the ground plane). Angles grow towards the camera's left.
    /// </summary>
    public static AnimationDirection HeadingFor(Vector2 h, Vector2 d, bool fourDirections)
    {
        // A unit without a heading keeps angle zero and so shows TOP.
        float angle = 0f;
        if (d != Vector2.Zero)
        {
            // Only the angle between the two matters, so neither needs unit length. With h (0, 1)
            // and d (-1, 0) the cross is 1 and the dot 0, which gives 90 degrees and LEFT; d (1,
            // 0) gives -90, turned into 270 and RIGHT.
            float cross = h.X * d.Y - h.Y * d.X;
            float dot = h.X * d.X + h.Y * d.Y;
            angle = MathF.Atan2(cross, dot) * MathUtil.Rad2Deg;
            if (angle < 0f) angle += 360f;
        }
        if (fourDirections)
        {
            // Same sense as the eight headings: a quarter turn to the camera's left shows LEFT.
            if (angle <= 45f || angle > 315f) return AnimationDirection.TOP;
            // The tests run upwards, so each needs only its upper limit. An angle of 60 is LEFT
            // here but TOP_LEFT among the eight headings.
            if (angle <= 135f) return AnimationDirection.LEFT;
            if (angle <= 225f) return AnimationDirection.DOWN;
            return AnimationDirection.RIGHT;
        }
        // Sectors are 45 degrees wide and centred on multiples of 45, and an upper limit belongs
        // to the lower sector: 22.5 is still TOP. TOP wraps around zero, so it needs two tests.
        if (angle <= 22.5f || angle > 337.5f) return AnimationDirection.TOP;
        if (angle <= 67.5f) return AnimationDirection.TOP_LEFT;
        if (angle <= 112.5f) return AnimationDirection.LEFT;
        if (angle <= 157.5f) return AnimationDirection.DOWN_LEFT;
        if (angle <= 202.5f) return AnimationDirection.DOWN;
        if (angle <= 247.5f) return AnimationDirection.DOWN_RIGHT;
        if (angle <= 292.5f) return AnimationDirection.RIGHT;
        // What remains is above 292.5 and up to 337.5.
        return AnimationDirection.TOP_RIGHT;
    }
}
