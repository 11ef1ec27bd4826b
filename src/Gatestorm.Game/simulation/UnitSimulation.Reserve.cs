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
        // Contact memories: every unit of a crowd this big may carry one.
        int memories = Math.Min(units, MAX_FREE_MEMORIES);
        m_FreeMemories.EnsureCapacity(memories);
        for (int i = m_FreeMemories.Count; i < memories; i++) m_FreeMemories.Push(new CollisionMemory());
    }
}
