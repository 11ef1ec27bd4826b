namespace Gatestorm.Game.Simulation;

public interface IGateBridge : ITriggerOwnerBridge
{
    /// <summary>A unit crossed the gate; the gate spawns its copies from the snapshot.</summary>
    void OnUnitTouch(UnitDuplicateParameters parameters);
}
