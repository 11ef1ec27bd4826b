namespace Gatestorm.Game.Scenes;

/// <summary>The gate panel colours a lane layout can name.</summary>
public enum GateColor
{
    Blue,
    Green,
    Gold,
    Purple,
}
