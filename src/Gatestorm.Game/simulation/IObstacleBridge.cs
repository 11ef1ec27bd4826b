using System.Numerics;

namespace Gatestorm.Game.Simulation;

public interface IObstacleBridge : ITriggerOwnerBridge
{
    /// <summary>World position, used when the obstacle is a target.</summary>
    Vector3 Position { get; }

    void TakeDamageFromGameController(int damage);
}
