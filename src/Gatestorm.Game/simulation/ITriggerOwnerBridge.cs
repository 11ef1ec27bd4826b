namespace Gatestorm.Game.Simulation;

/// <summary>An element bridge with one trigger: a line if present, else a rectangle.</summary>
public interface ITriggerOwnerBridge
{
    GeoLineTrigger? LineTrigger { get; }
    GeoRectangleTrigger? RectangleTrigger { get; }
}
