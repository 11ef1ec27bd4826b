using Gatestorm.Game.Audio;

namespace Gatestorm.Game.Tests.Audio;

/// <summary>Notes every request, for checking which events make which sounds.</summary>
public sealed class RecordingSoundPlayer : ISoundPlayer
{
    public readonly List<(SoundKind Kind, float Pitch)> Plays = new();

    public void Play(SoundKind kind, float pitch = 1f) => Plays.Add((kind, pitch));

    public int Count(SoundKind kind) => Plays.Count(p => p.Kind == kind);

    public bool EffectsEnabled { get; set; }
    public bool MusicEnabled { get; set; }
}
