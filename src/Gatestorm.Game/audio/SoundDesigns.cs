using Gatestorm.Engine.Audio;

namespace Gatestorm.Game.Audio;

/// <summary>
/// The recipes of the game's sound effects, rendered once at start-up. Short and soft by design:
/// the ones that repeat by the hundred (fire, hits, deaths) are the quietest and shortest.
/// </summary>
public static class SoundDesigns
{
    /// <summary>Longest an effect may be; the tests hold every recipe to it.</summary>
    public const double MaxSeconds = 1.6;

    public static AudioClip Render(SoundKind kind, int sampleRate) => kind switch
    {
        // A soft triangle blip falling a little in pitch.
        SoundKind.Fire => new ClipBuilder(sampleRate, 0.045)
            .Tone(0, 0.045, 760f, 560f, Waveform.Triangle, 1f, attack: 0.002)
            .Tone(0, 0.02, 1520f, 1200f, Waveform.Sine, 0.25f, attack: 0.001)
            .Build("fire", 0.7f),
        // Two bright rising notes (a fifth) with a ringing octave.
        SoundKind.Multiply => Chime(sampleRate),
        SoundKind.Hit => new ClipBuilder(sampleRate, 0.07, 11)
            .Noise(0, 0.07, 3200f, 700f, 1f)
            .Tone(0, 0.05, 220f, 120f, Waveform.Sine, 0.6f, attack: 0.002)
            .Build("hit", 0.6f),
        SoundKind.Death => new ClipBuilder(sampleRate, 0.09, 23)
            .Noise(0, 0.09, 1800f, 350f, 1f)
            .Build("death", 0.5f),
        // Lower and longer than a soldier's.
        SoundKind.GiantDeath => new ClipBuilder(sampleRate, 0.6, 37)
            .Noise(0, 0.5, 900f, 110f, 1f, attack: 0.005)
            .Tone(0, 0.6, 130f, 42f, Waveform.Sine, 0.9f, attack: 0.005)
            .Build("giant-death", 0.8f),
        SoundKind.BaseFall => Boom(sampleRate),
        // Two-tone sine ding.
        SoundKind.Coin => new ClipBuilder(sampleRate, 0.32)
            .Tone(0, 0.09, 988f, 988f, Waveform.Sine, 0.8f, attack: 0.002, decayDb: 20)
            .Tone(0.07, 0.25, 1319f, 1319f, Waveform.Sine, 1f, attack: 0.002)
            .Tone(0.07, 0.15, 2638f, 2638f, Waveform.Sine, 0.15f, attack: 0.002)
            .Build("coin", 0.7f),
        SoundKind.Tick => new ClipBuilder(sampleRate, 0.03)
            .Tone(0, 0.03, 1900f, 1700f, Waveform.Sine, 1f, attack: 0.001)
            .Tone(0, 0.015, 3800f, 3400f, Waveform.Triangle, 0.2f, attack: 0.001)
            .Build("tick", 0.5f),
        SoundKind.Button => new ClipBuilder(sampleRate, 0.04, 5)
            .Noise(0, 0.012, 2600f, 1400f, 0.6f, attack: 0.0005)
            .Tone(0, 0.04, 950f, 620f, Waveform.Sine, 1f, attack: 0.001)
            .Build("button", 0.6f),
        SoundKind.Win => Arpeggio(sampleRate, "win", [0f, 4f, 7f, 12f], 523.25f, 0.1, rising: true),
        SoundKind.Loss => Arpeggio(sampleRate, "loss", [7f, 3f, 0f, -5f], 392f, 0.2, rising: false),
        SoundKind.Sweep => new ClipBuilder(sampleRate, 0.9)
            .Tone(0, 0.9, 330f, 1320f, Waveform.Sine, 1f, attack: 0.12, decayDb: 18, vibratoHz: 5, vibratoDepth: 0.01f)
            .Tone(0.05, 0.85, 495f, 1980f, Waveform.Sine, 0.35f, attack: 0.15, decayDb: 24, vibratoHz: 5, vibratoDepth: 0.01f)
            .Build("sweep", 0.7f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no recipe"),
    };

    private static AudioClip Chime(int sampleRate)
    {
        var b = new ClipBuilder(sampleRate, 0.34);
        float low = 1046.5f, high = ClipBuilder.Note(low, 7f);
        b.Tone(0, 0.14, low, low, Waveform.Sine, 0.8f, attack: 0.002, decayDb: 30)
         .Tone(0, 0.1, low * 2f, low * 2f, Waveform.Triangle, 0.15f, attack: 0.002)
         .Tone(0.07, 0.27, high, high, Waveform.Sine, 1f, attack: 0.002, decayDb: 50)
         .Tone(0.07, 0.2, high * 2f, high * 2f, Waveform.Sine, 0.25f, attack: 0.002);
        return b.Build("multiply", 0.65f);
    }

    private static AudioClip Boom(int sampleRate)
    {
        var b = new ClipBuilder(sampleRate, 1.1, 71);
        b.Tone(0, 1.0, 95f, 28f, Waveform.Sine, 1f, attack: 0.004, decayDb: 40)
         .Noise(0, 0.75, 1400f, 90f, 0.9f, attack: 0.003);
        // Debris: a scatter of small ticks as the pieces land.
        var rng = new Random(7);
        for (int i = 0; i < 9; i++)
        {
            double at = 0.18 + rng.NextDouble() * 0.75;
            b.Noise(at, 0.025, 5000f, 2500f, 0.25f + (float)rng.NextDouble() * 0.2f, attack: 0.0005);
        }
        return b.Build("base-fall", 0.85f);
    }

    /// <summary>Notes a step apart, the last one held; a triangle with a sine an octave up for shine.</summary>
    private static AudioClip Arpeggio(int sampleRate, string name, float[] semitones, float rootHz, double step, bool rising)
    {
        double last = rising ? 0.55 : 0.7;
        double total = step * (semitones.Length - 1) + last;
        var b = new ClipBuilder(sampleRate, total + 0.01);
        for (int i = 0; i < semitones.Length; i++)
        {
            bool final = i == semitones.Length - 1;
            double at = step * i, len = final ? last : step * 1.6;
            float f = ClipBuilder.Note(rootHz, semitones[i]);
            // The falling figure sags a little at its end.
            float to = !rising && final ? f * 0.94f : f;
            b.Tone(at, len, f, to, Waveform.Triangle, 0.9f, attack: 0.004, decayDb: final ? 40 : 30,
                vibratoHz: final ? 5.5 : 0, vibratoDepth: final ? 0.006f : 0f);
            b.Tone(at, len * 0.8, f * 2f, to * 2f, Waveform.Sine, rising ? 0.3f : 0.12f, attack: 0.004);
        }
        return b.Build(name, 0.75f);
    }
}
