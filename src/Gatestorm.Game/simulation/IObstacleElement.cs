namespace Gatestorm.Game.Simulation;

/// <summary>What an obstacle bridge forwards to its obstacle.</summary>
public interface IObstacleElement
{
    void TakeDamageFromGameController(int damage);
}
