namespace Gatestorm.Game.Simulation;

// Room for a crowd made before it comes: the tables, packed slots, stage buffers and contact
// memories grow while nothing is played (a level being built, between rounds), so a fight up
// to that size allocates nothing as it grows.
public sealed partial class UnitSimulation
{
    private int m_Reserved;

    /// <summary>Units the tables have room for without growing.</summary>
    public int ReservedUnits => m_Reserved;

    /// <summary>
    /// Grows every per-unit table to hold <paramref name="units"/> units at once (never shrinks);
    /// nothing else changes. Not during a tick.
    /// </summary>
    public void Reserve(int units)
    {
        if (units <= m_Reserved || m_InTick) return;
        m_Reserved = units;
        if (m_Hot.Length < units)
        {
            Array.Resize(ref m_Hot, units);
            Array.Resize(ref m_Cold, units);
            Array.Resize(ref m_SlotUnit, units);
            Array.Resize(ref m_SlotTransform, units);
            Array.Resize(ref m_SlotPhysics, units);
        }
        m_FreeSlots.EnsureCapacity(units);
        mUnitsPerEntityId.EnsureCapacity(units);
        mAttackablesPerEntityId.EnsureCapacity(units + mAttackablesPerEntityId.Count);
        mUnits.EnsureCapacity(units);
        mAllyUnits.EnsureCapacity(units);
        mEnemyUnits.EnsureCapacity(units);
        mAttackablesByAllies.EnsureCapacity(units + mAttackablesByAllies.Count);
        mDeadEntitiesList.EnsureCapacity(units);
        m_UnitColumns.EnsureCapacity(units);
        m_Combat.Reserve(units);
        m_Contacts.Reserve(units);
        mTriggerCollisionsAttackableBuffer.EnsureCapacity(units);
        mTriggerCollisionsNonAttackableBuffer.EnsureCapacity(units);
        mTriggerCollisionsPushableBuffer.EnsureCapacity(units);
        // Both sides of each fight with an element hear of their damage.
        mAttackableDamageTakenEventDataBuffer.EnsureCapacity(2 * units);
        // Contact memories: every unit of a crowd this big may carry one.
        int memories = Math.Min(units, FreeMemoryCap);
        m_FreeMemories.EnsureCapacity(memories);
        for (int i = m_FreeMemories.Count; i < memories; i++) m_FreeMemories.Push(new CollisionMemory());
        // Gate snapshots, each with the id arrays of the usual memory lengths: gates keep one per
        // crossing they still owe copies for.
        int snapshots = Math.Min(units / 4, FreeMemoryCap);
        m_FreeDuplicates.EnsureCapacity(snapshots);
        for (int i = m_FreeDuplicates.Count; i < snapshots; i++)
        {
            var p = new UnitDuplicateParameters { m_Free = true };
            for (int n = 1; n <= PREPARED_ID_LENGTHS; n++) p.IdsOfLength(n);
            m_FreeDuplicates.Push(p);
        }
    }

    /// <summary>
    /// Room for the bounds of the triggers now registered (a level's gates, walls and areas), and
    /// records made ahead for elements that register in play (a pet's gate). Not during a tick.
    /// </summary>
    public void ReserveTriggers()
    {
        if (m_InTick) return;
        m_Contacts.ReserveTriggers(Math.Max(mLineTriggers.Count, mRectangleTriggers.Count));
        ReserveRecords();
    }

    /// <summary>Memory lengths whose id arrays a snapshot made ahead of play already has.</summary>
    private const int PREPARED_ID_LENGTHS = 8;
}
