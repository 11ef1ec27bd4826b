namespace Gatestorm.Game.Simulation;

/// <summary>The eight headings of the unit sprite sheets.</summary>
public enum AnimationDirection
{
    TOP = 0,
    TOP_RIGHT = 1,
    RIGHT = 2,
    DOWN_RIGHT = 3,
    DOWN = 4,
    DOWN_LEFT = 5,
    LEFT = 6,
    TOP_LEFT = 7,
}
