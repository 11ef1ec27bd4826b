namespace Gatestorm.Game.Simulation;

/// <summary>What a pushable bridge reads from and gives to its pushable.</summary>
public interface IPushableElement
{
    GeoRectangleTrigger? AllyTriggerArea { get; }
    GeoRectangleTrigger? EnemyTriggerArea { get; }

    /// <summary>Total life of the ally and enemy units in the two areas, each tick.</summary>
    int AllyPower { get; set; }
    int EnemyPower { get; set; }
}
