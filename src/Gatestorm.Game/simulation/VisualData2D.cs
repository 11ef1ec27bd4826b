using Gatestorm.Engine.Rendering;

namespace Gatestorm.Game.Simulation;

/// <summary>The look of a 2D unit of one team and kind: its team colour and figure height.</summary>
public sealed class VisualData2D
{
    /// <summary>Team colour the sprite is tinted with.</summary>
    public Color SpriteMaterial = Color.White;
    /// <summary>Figure height in world units at unit scale 1.</summary>
    public float SpriteScale = 1f;
}
