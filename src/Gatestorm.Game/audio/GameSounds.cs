using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Audio;

/// <summary>
/// The game's front for sound: <c>GameSounds.Play(SoundKind.Fire)</c> from anywhere, and the
/// two saved switches. The host sets <see cref="Player"/> once an audio device is open; until
/// then (and for ever in headless runs and tests) everything is silent.
/// </summary>
public static class GameSounds
{
    /// <summary>Preference keys: 1 on, 0 off. Effects default to on, music too (tests never open a device).</summary>
    public const string c_SoundKey = "settings.sound";
    public const string c_MusicKey = "settings.music";

    // The player belongs to the current session, so games side by side (tests) never hear each other.
    private static ISoundPlayer CurrentPlayer
    {
        get => Session.GameSession.Current.SoundPlayer;
        set => Session.GameSession.Current.SoundPlayer = value;
    }

    public static ISoundPlayer Player
    {
        get => CurrentPlayer;
        set
        {
            CurrentPlayer = value ?? NullSoundPlayer.Instance;
            ApplySettings();
        }
    }

    public static bool SoundOn
    {
        get => GamePrefs.Store.GetInt(c_SoundKey, 1) != 0;
        set
        {
            GamePrefs.Store.SetInt(c_SoundKey, value ? 1 : 0);
            ApplySettings();
        }
    }

    public static bool MusicOn
    {
        get => GamePrefs.Store.GetInt(c_MusicKey, 1) != 0;
        set
        {
            GamePrefs.Store.SetInt(c_MusicKey, value ? 1 : 0);
            ApplySettings();
        }
    }

    public static void Play(SoundKind kind, float pitch = 1f) => CurrentPlayer.Play(kind, pitch);

    /// <summary>Hands the saved switches to the player (after the store or the player changed).</summary>
    public static void ApplySettings()
    {
        CurrentPlayer.EffectsEnabled = SoundOn;
        CurrentPlayer.MusicEnabled = MusicOn;
    }

    /// <summary>Back to silence (a new game set-up, tests).</summary>
    public static void Reset() => CurrentPlayer = NullSoundPlayer.Instance;
}
