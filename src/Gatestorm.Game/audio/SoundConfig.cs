/*
 * Carries the mix settings from JSON to the mixer. Load reads them through the content loader, and
 * MixerSoundPlayer.Create then takes the sample rate and the two volumes and asks PolicyOf for
 * each effect as it adds that effect's clip. The properties are init-only, and Validate holds the
 * ranges they must keep.
 */
using System.Text.Json.Serialization;
using Gatestorm.Engine.Content;

namespace Gatestorm.Game.Audio;

/// <summary>The mix: sample rate, master volumes and one policy per effect (content/audio/sounds.json).</summary>
public sealed class SoundConfig : IValidatable
{
    public const string File = "audio/sounds.json";

    [JsonPropertyName("sampleRate")] public int SampleRate { get; init; } = 44100;
    [JsonPropertyName("effectsVolume")] public float EffectsVolume { get; init; } = 0.8f;
    [JsonPropertyName("musicVolume")] public float MusicVolume { get; init; } = 0.35f;
    [JsonPropertyName("sounds")] public Dictionary<SoundKind, SoundPolicyData> Sounds { get; init; } = new();

    /// <summary>
    /// A kind with no entry gets a fresh default policy (4 voices, 2 starts per frame, jitter 0.03,
    /// full volume), so a config built in code with no sounds still works.
    /// </summary>
    public SoundPolicyData PolicyOf(SoundKind kind) => Sounds.TryGetValue(kind, out var p) ? p : new SoundPolicyData();

    public static SoundConfig Load(ContentLoader loader) => loader.Load<SoundConfig>(File);

    public void Validate(ContentContext context)
    {
        context.Require(SampleRate is >= 8000 and <= 96000, "sampleRate", $"must be 8000 to 96000 (is {SampleRate})");
        context.Require(EffectsVolume is >= 0f and <= 1f, "effectsVolume", $"must be 0 to 1 (is {EffectsVolume})");
        context.Require(MusicVolume is >= 0f and <= 1f, "musicVolume", $"must be 0 to 1 (is {MusicVolume})");
        // Stricter than PolicyOf: content must name every kind, so a new SoundKind member also
        // needs its own entry in the JSON.
        foreach (var kind in Enum.GetValues<SoundKind>())
            context.Require(Sounds.ContainsKey(kind), "sounds", $"has no entry for {kind}");
        foreach (var (kind, p) in Sounds)
        {
            string f = $"sounds.{kind}";
            // NaN matches no range pattern, so the float checks below reject it too.
            context.Require(p.Voices is >= 1 and <= 32, f + ".voices", $"must be 1 to 32 (is {p.Voices})");
            context.Require(p.PerFrame is >= 1 and <= 32, f + ".perFrame", $"must be 1 to 32 (is {p.PerFrame})");
            context.Require(p.MinFramesBetween is >= 0 and <= 600, f + ".minFramesBetween", $"must be 0 to 600 (is {p.MinFramesBetween})");
            context.Require(p.PitchJitter is >= 0f and <= 0.25f, f + ".pitchJitter", $"must be 0 to 0.25 (is {p.PitchJitter})");
            context.Require(p.Volume is >= 0f and <= 1f, f + ".volume", $"must be 0 to 1 (is {p.Volume})");
        }
    }
}
