using System.Numerics;

namespace Gatestorm.Game.Simulation;

/// <summary>An enemy base as the simulation sees it: a target, a trigger and a life.</summary>
public interface IOpponentBridge : ITriggerOwnerBridge
{
    /// <summary>World position, where units walk to.</summary>
    Vector3 Position { get; }

    /// <summary>The base's scene attackable, read at registration.</summary>
    int MaxLife { get; }
    int CurrentLife { get; }
    bool CanBeDamaged { get; }

    void TakeDamageFromGameController(int damage);
}
