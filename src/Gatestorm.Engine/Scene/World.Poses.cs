namespace Gatestorm.Engine.Scene;

// The count that pose stamps are drawn from (see Transform.PoseMark).
public sealed partial class World
{
    // PERF: every move of a unit (an object with children) takes a stamp. A world's transforms
    // are moved by the thread that runs it, so its own plain count serves; a count shared by
    // all worlds had to be atomic, which stalled each of those moves.
    private long m_PoseStamps;

    internal long NextPoseStamp() => ++m_PoseStamps;
}
