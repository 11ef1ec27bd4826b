namespace Gatestorm.Game.Audio;

/// <summary>Where the game's sounds go: the desktop mixer, or nothing in headless runs and tests.</summary>
public interface ISoundPlayer
{
    /// <summary>Asks for one play of an effect; <paramref name="pitch"/> 1 is as designed.</summary>
    void Play(SoundKind kind, float pitch = 1f);

    bool EffectsEnabled { get; set; }
    bool MusicEnabled { get; set; }
}
