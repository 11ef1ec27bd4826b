namespace Gatestorm.Game.Simulation;

public interface IPushableBridge
{
    GeoRectangleTrigger? AllyTrigger { get; }
    GeoRectangleTrigger? EnemyTrigger { get; }

    /// <summary>Each tick: total life of the units standing in each of the two areas.</summary>
    void SetUnitsPower(int totalAllyPower, int totalEnemyPower);
}
