namespace Gatestorm.Game.Audio;

/// <summary>Silence: headless runs, tests, and machines with no audio device.</summary>
public sealed class NullSoundPlayer : ISoundPlayer
{
    public static readonly NullSoundPlayer Instance = new();

    public void Play(SoundKind kind, float pitch = 1f) { }

    public bool EffectsEnabled { get; set; } = true;
    public bool MusicEnabled { get; set; }
}
