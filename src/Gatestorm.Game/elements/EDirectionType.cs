namespace Gatestorm.Game.Elements;

/// <summary>What a guide direction points at.</summary>
public enum EDirectionType
{
    VECTOR = 0,
    TRANSFORM = 1,
    ATTACKABLE = 2,
}
