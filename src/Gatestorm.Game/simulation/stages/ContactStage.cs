using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gatestorm.Game.Simulation.Stages;

/// <summary>
/// Stage 4: which unit touches which trigger, lines first, then rectangles. A contact a unit
/// already remembers is skipped; a new one goes to the contact lists and into the unit's memory
/// (pushable areas are felt every tick and not remembered).
/// </summary>
internal sealed class ContactStage
{
    private readonly UnitSimulation m_Sim;
    private readonly UnitColumns m_Units;
    private readonly TriggerGrid m_Grid = new();
    private readonly HitBuffer m_Hits = new();
    private TriggerShape[] m_Shapes = new TriggerShape[16];

    public ContactStage(UnitSimulation sim, UnitColumns units)
    {
        m_Sim = sim;
        m_Units = units;
    }

    /// <summary>Room for the contacts of <paramref name="units"/> units: most touch one trigger or two at a time.</summary>
    public void Reserve(int units)
    {
        m_Hits.EnsureCapacity(units * 2);
        m_Grid.Reserve();
    }

    /// <summary>Room for the bounds of every trigger now registered; cheap when there is room already.</summary>
    public void ReserveTriggers(int count)
    {
        if (m_Shapes.Length < count) m_Shapes = new TriggerShape[Columns.GrownLength(m_Shapes.Length, count)];
    }

    public void Run()
    {
        int n = m_Sim.mUnits.Count;
        if (n == 0) return;
        Scan<TriggerLineOpti, LineTriggerKind>(m_Sim.mLineTriggers, n);
        Scan<TriggerRectangleOpti, RectangleTriggerKind>(m_Sim.mRectangleTriggers, n);
    }

    private void Scan<TTrigger, TKind>(ArrayFastLookup<TTrigger> triggers, int n)
        where TTrigger : TriggerOpti
        where TKind : struct, ITriggerKind<TTrigger>
    {
        int count = triggers.Count;
        if (count == 0) return;
        if (m_Shapes.Length < count) m_Shapes = new TriggerShape[Columns.GrownLength(m_Shapes.Length, count)];
        var items = triggers.Items;
        for (int t = 0; t < count; t++) m_Shapes[t] = TKind.Bounds(items[t]);
        m_Grid.FindCandidates(m_Shapes, count, m_Units, n, m_Hits);

        var units = m_Sim.mUnits.Items;
        var ux = m_Units.X;
        var uz = m_Units.Z;
        for (int h = 0; h < m_Hits.Count; h++)
        {
            long key = m_Hits[h];
            int ui = (int)(key / count), ti = (int)(key % count);
            var u = units[ui];
            var trig = items[ti];
            if (!PassesFilter(u, trig.CanInteractWithAlly, trig.CanInteractWithEnemy, trig.EntityId)) continue;
            float r = trig.IsLinkedToAttackable ? m_Units.AttackRadius[ui] : m_Units.HalfScale[ui];
            if (!TKind.Touches(new Vector2(ux[ui], uz[ui]), r, trig)) continue;
            RecordContact(u, trig.EntityId, trig.IsLinkedToAttackable, trig.IsLinkedToPushable, trig.LinkedPushableEntityId);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool PassesFilter(UnitOpti u, bool ally, bool enemy, int ownerId)
    {
        if (u.TeamId == 0 ? !ally : !enemy) return false;
        return u.Memory == null || !u.Memory.Contains(ownerId);
    }

    private void RecordContact(UnitOpti u, int ownerId, bool attackable, bool pushable, int pushableId)
    {
        if (pushable)
        {
            m_Sim.mTriggerCollisionsPushableBuffer.Add(new TriggerCollision(u.EntityId, pushableId));
            return;
        }
        if (attackable) m_Sim.mTriggerCollisionsAttackableBuffer.Add(new TriggerCollision(u.EntityId, ownerId));
        else m_Sim.mTriggerCollisionsNonAttackableBuffer.Add(new TriggerCollision(u.EntityId, ownerId));
        (u.Memory ??= m_Sim.RentMemory()).Add(ownerId);
    }
}
