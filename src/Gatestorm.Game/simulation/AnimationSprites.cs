namespace Gatestorm.Game.Simulation;

/// <summary>
/// One unit sprite sheet: for each heading, the atlas frame ids of its walk cycle in order.
/// </summary>
public sealed class AnimationSprites
{
    public int[]? Sprites_TOP;
    public int[]? Sprites_TOP_RIGHT;
    public int[]? Sprites_RIGHT;
    public int[]? Sprites_DOWN_RIGHT;
    public int[]? Sprites_DOWN;
    public int[]? Sprites_DOWN_LEFT;
    public int[]? Sprites_LEFT;
    public int[]? Sprites_TOP_LEFT;

    public int[]? Get(AnimationDirection direction) => direction switch
    {
        AnimationDirection.TOP => Sprites_TOP,
        AnimationDirection.TOP_RIGHT => Sprites_TOP_RIGHT,
        AnimationDirection.RIGHT => Sprites_RIGHT,
        AnimationDirection.DOWN_RIGHT => Sprites_DOWN_RIGHT,
        AnimationDirection.DOWN => Sprites_DOWN,
        AnimationDirection.DOWN_LEFT => Sprites_DOWN_LEFT,
        AnimationDirection.LEFT => Sprites_LEFT,
        AnimationDirection.TOP_LEFT => Sprites_TOP_LEFT,
        _ => null,
    };

    /// <summary>A sheet whose every heading shows frames 0 .. n−1 of the atlas in order.</summary>
    public static AnimationSprites Sequential(int frames)
    {
        int[] Cycle() => Enumerable.Range(0, frames).ToArray();
        return new AnimationSprites
        {
            Sprites_TOP = Cycle(),
            Sprites_TOP_RIGHT = Cycle(),
            Sprites_RIGHT = Cycle(),
            Sprites_DOWN_RIGHT = Cycle(),
            Sprites_DOWN = Cycle(),
            Sprites_DOWN_LEFT = Cycle(),
            Sprites_LEFT = Cycle(),
            Sprites_TOP_LEFT = Cycle(),
        };
    }
}
