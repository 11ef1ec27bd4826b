namespace Gatestorm.Game.Scenes;

public enum GateLayoutKind
{
    /// <summary>One gate.</summary>
    Gate,
    /// <summary>Gates whose multipliers swap at random when the lane starts.</summary>
    ShuffledPair,
    /// <summary>A hidden gate: one of its candidates, drawn by weight, shows when a unit reaches it.</summary>
    Surprise,
}
