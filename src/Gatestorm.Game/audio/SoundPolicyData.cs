using System.Text.Json.Serialization;
using Gatestorm.Engine.Audio;

namespace Gatestorm.Game.Audio;

/// <summary>How one effect is mixed: its voice limit, starts per frame, spacing, pitch spread and volume.</summary>
public sealed class SoundPolicyData
{
    [JsonPropertyName("voices")] public int Voices { get; init; } = 4;
    [JsonPropertyName("perFrame")] public int PerFrame { get; init; } = 2;
    [JsonPropertyName("minFramesBetween")] public int MinFramesBetween { get; init; }
    [JsonPropertyName("pitchJitter")] public float PitchJitter { get; init; } = 0.03f;
    [JsonPropertyName("volume")] public float Volume { get; init; } = 1f;

    public VoicePolicy ToPolicy() => new(Voices, PerFrame, MinFramesBetween, PitchJitter, Volume);
}
