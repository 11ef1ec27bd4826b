using Gatestorm.Engine.Audio;

namespace Gatestorm.Game.Audio;

/// <summary>
/// The background tune: eight bars of a light four-chord loop played by a few synthesised voices
/// (a pad, a plucked bass, an arpeggio, a soft kick and hat). Every note ends inside the loop so
/// the seam is silent.
/// </summary>
public static class MusicLoop
{
    public const float Bpm = 112f;
    public const int Bars = 8;

    // C, G, Am, F as semitones above C3 (root, third, fifth).
    private static readonly int[][] s_Chords = [[0, 4, 7], [7, 11, 14], [9, 12, 16], [5, 9, 12]];
    private const float C3 = 130.81f;

    public static double Seconds => Bars * 4 * 60.0 / Bpm;

    public static AudioClip Render(int sampleRate)
    {
        double beat = 60.0 / Bpm, bar = beat * 4;
        var b = new ClipBuilder(sampleRate, Seconds, 99);
        for (int m = 0; m < Bars; m++)
        {
            var chord = s_Chords[m % s_Chords.Length];
            double t0 = m * bar;
            // Pad: the chord held over the bar.
            foreach (int n in chord)
                b.Tone(t0, bar, ClipBuilder.Note(C3 * 2f, n), ClipBuilder.Note(C3 * 2f, n), Waveform.Sine, 0.11f,
                    attack: 0.25, decayDb: 8, vibratoHz: 4.5, vibratoDepth: 0.002f);
            // Bass: root on each beat, fifth on the last off-beat.
            for (int q = 0; q < 4; q++)
            {
                float f = ClipBuilder.Note(C3 / 2f, chord[0] % 12);
                b.Tone(t0 + q * beat, beat * 0.9, f, f, Waveform.Triangle, 0.45f, attack: 0.005, decayDb: 30);
            }
            float fifth = ClipBuilder.Note(C3 / 2f, chord[0] % 12 + 7);
            b.Tone(t0 + 3.5 * beat, beat * 0.45, fifth, fifth, Waveform.Triangle, 0.3f, attack: 0.005, decayDb: 30);
            // Arpeggio: eighth notes up and down the chord, two octaves up, from the second half of the loop on.
            if (m >= 2)
            {
                int[] order = [0, 1, 2, 1, 0, 1, 2, 1];
                for (int e = 0; e < 8; e++)
                {
                    float f = ClipBuilder.Note(C3 * 4f, chord[order[e]]);
                    b.Tone(t0 + e * beat / 2, beat * 0.45, f, f, Waveform.Square, 0.05f, attack: 0.003, decayDb: 36);
                }
            }
            // Drums: a soft kick on 1 and 3, a hat on the off-beats.
            for (int q = 0; q < 4; q++)
            {
                if (q % 2 == 0) b.Tone(t0 + q * beat, 0.16, 140f, 45f, Waveform.Sine, 0.5f, attack: 0.002, decayDb: 40);
                b.Noise(t0 + (q + 0.5) * beat, 0.035, 9000f, 6000f, 0.08f, attack: 0.0005);
            }
        }
        return b.Build("music", 0.8f);
    }
}
