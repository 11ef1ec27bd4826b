/*
 * Keeps one slot's state, level and next mark, and pushes them to its visual. SetState and SetNext
 * store the values first and redraw only while FreezeVisualUpgrade is off. Whoever makes changes
 * under the freeze must lift it and call Refresh, or the old picture stays.
 */
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Meta;

/// <summary>One building place of the town: free or built at a level, perhaps marked as the next change.</summary>
public sealed class PlayerBaseBuildingSlot : Component
{
    public BuildingSlotVisual? m_Visual;

    public EState State { get; private set; } = EState.FREE;
    public int Level { get; private set; }
    public int ID { get; private set; }
    public bool IsNext { get; private set; }
    public bool FreezeVisualUpgrade { get; set; }
    public int MaxLevel => m_Visual?.MaxLevel ?? 3;

    public void Init(int id, int level, EState state, bool next)
    {
        ID = id;
        // NONE means the level decides: 0 or less gives FREE, 1 or more BUILDING.
        if (state == EState.NONE) state = level <= 0 ? EState.FREE : EState.BUILDING;
        SetState(state, level, next);
    }

    public void SetState(EState state, int level, bool next)
    {
        State = state;
        Level = level;
        IsNext = next;
        if (FreezeVisualUpgrade) return;
        Refresh();
        if (state == EState.BUILDING) m_Visual?.PlayFX();
    }

    public void SetNext(bool next)
    {
        IsNext = next;
        if (!FreezeVisualUpgrade) Refresh();
    }

    public void Refresh() => m_Visual?.Display(State, Level, ID, IsNext);
}
