namespace Gatestorm.Game.Simulation;

/// <summary>What an opponent bridge reads from and forwards to its enemy base.</summary>
public interface IOpponentElement
{
    /// <summary>The base's simulation team id (non-zero).</summary>
    int TeamId { get; }

    /// <summary>The base's life, read at registration.</summary>
    int MaxLife { get; }
    int CurrentLife { get; }
    bool CanBeDamaged { get; }

    /// <summary>Damage dealt by units; the base applies it to its life.</summary>
    void TakeDamageFromGameController(int damage);
}
