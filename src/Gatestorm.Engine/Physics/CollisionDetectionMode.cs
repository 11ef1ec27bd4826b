namespace Gatestorm.Engine.Physics;

/// <summary>Kept for the game's settings; the fixed-step solver treats every mode the same.</summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousSpeculative = 2,
}
