/*
 * Names the kinds a layout element may carry, as plain strings that ChunkLayout compares exactly,
 * case included.
 */
namespace Gatestorm.Game.Chunks;

/// <summary>The element kinds a chunk layout may hold.</summary>
public static class ChunkKinds
{
    public const string Gates = "gates";
    public const string Base = "base";
    public const string Obstacle = "obstacle";
    public const string Guide = "guide";
    public const string Platform = "platform";
    public const string Door = "door";
    public const string Sweeper = "sweeper";
    public const string SplineMover = "spline_mover";
    public const string Spawner = "spawner";
    public const string AICannon = "ai_cannon";
    public const string Pushable = "pushable";
    public const string DrawBridge = "draw_bridge";
    public const string Phases = "phases";

    /// <summary>
    /// ChunkLayout.Validate refuses a kind that is absent from this list, so a new constant must be
    /// added here too, and its own checks as a case in ValidateElement.
    /// </summary>
    public static readonly string[] All = [Gates, Base, Obstacle, Guide, Platform, Door, Sweeper, SplineMover, Spawner, AICannon, Pushable, DrawBridge, Phases];
}
