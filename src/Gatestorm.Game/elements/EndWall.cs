using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Elements;

/// <summary>A wall shown and hidden by the level's events.</summary>
public sealed class EndWall : Component
{
    public void Enable() => GameObject.SetActive(true);

    public void Disable() => GameObject.SetActive(false);
}
