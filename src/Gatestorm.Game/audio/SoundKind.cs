namespace Gatestorm.Game.Audio;

/// <summary>The game's sound effects; each has its own voice policy in content/audio/sounds.json.</summary>
public enum SoundKind
{
    Fire,
    Multiply,
    Hit,
    Death,
    GiantDeath,
    BaseFall,
    Coin,
    Tick,
    Button,
    Win,
    Loss,
    Sweep,
}
