namespace Gatestorm.Game.Simulation;

public interface IPlayerLineBridge
{
    GeoRectangleTrigger? RectangleTrigger { get; }

    /// <summary>At least one unit reached the line this tick.</summary>
    void OnUnitTouch();
}
