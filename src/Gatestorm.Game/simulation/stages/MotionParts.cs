namespace Gatestorm.Game.Simulation.Stages;

/// <summary>The parts of the motion stage; profiling runs them one at a time.</summary>
[Flags]
internal enum MotionParts
{
    None = 0,
    Targeting = 1,
    Speed = 2,
    Write = 4,
    Animation = 8,
    All = Targeting | Speed | Write | Animation,
}
