namespace Gatestorm.Game.Simulation;

public sealed class PlayerLineOpti
{
    public int EntityId;
    public IPlayerLineBridge Bridge = null!;
    /// <summary>A unit reached the line during this tick.</summary>
    public bool IsTouched;
}
