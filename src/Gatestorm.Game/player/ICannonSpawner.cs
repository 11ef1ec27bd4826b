namespace Gatestorm.Game.Player;

/// <summary>Supplies a character's equipped cannon; the new cannon's shot arrives through <see cref="onSpawnCannon"/>.</summary>
public interface ICannonSpawner
{
    event Action<Shoot>? onSpawnCannon;

    void Init();

    void SpawnEquippedCanon();
}
