namespace Gatestorm.Engine.Audio;

/// <summary>
/// Renders a short sound into a float buffer: tones with a pitch glide and a simple
/// attack/decay envelope, and filtered noise bursts, summed and then normalised. Deterministic
/// for a given seed, so the same sound is built on every start.
/// </summary>
public sealed class ClipBuilder
{
    private readonly float[] m_Buffer;
    private uint m_Noise;

    public ClipBuilder(int sampleRate, double seconds, uint seed = 0x9E3779B9u)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        if (!(seconds > 0) || seconds > 120) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "between 0 and 120 s");
        SampleRate = sampleRate;
        m_Buffer = new float[(int)Math.Ceiling(seconds * sampleRate)];
        m_Noise = seed == 0 ? 1u : seed;
    }

    public int SampleRate { get; }
    public int Length => m_Buffer.Length;

    /// <summary>
    /// Adds a tone from <paramref name="start"/> seconds lasting <paramref name="duration"/>,
    /// its frequency gliding exponentially from <paramref name="freqFrom"/> to <paramref name="freqTo"/>.
    /// The envelope rises over <paramref name="attack"/> seconds, falls exponentially by
    /// <paramref name="decayDb"/> over the note (60 for a pluck, a few for a held pad) and fades to
    /// zero over its last attack-length, so notes never stop with a click.
    /// </summary>
    public ClipBuilder Tone(double start, double duration, float freqFrom, float freqTo, Waveform wave, float amplitude,
        double attack = 0.004, double decayDb = 60, double vibratoHz = 0, float vibratoDepth = 0f)
    {
        var (first, count) = Span(start, duration);
        if (count == 0 || !(freqFrom > 0f) || !(freqTo > 0f)) return this;
        double phase = 0;
        // PERF: the glide and the decay advance by one multiplication per sample.
        double glide = Math.Pow(freqTo / (double)freqFrom, 1.0 / count);
        double fall = Math.Pow(10, -decayDb / 20 / count);
        double f = freqFrom, fallEnv = 1;
        int attackSamples = Math.Max(1, (int)(attack * SampleRate));
        for (int i = 0; i < count; i++, f *= glide, fallEnv *= fall)
        {
            double fi = vibratoHz > 0 ? f * (1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * i / SampleRate)) : f;
            phase += fi / SampleRate;
            phase -= Math.Floor(phase);
            double env = fallEnv * Math.Min(1.0, (double)i / attackSamples);
            // The last few milliseconds fade to exactly zero.
            int left = count - i;
            if (left < attackSamples) env *= (double)left / attackSamples;
            m_Buffer[first + i] += (float)(amplitude * env * Oscillator(wave, phase));
        }
        return this;
    }

    /// <summary>
    /// Adds a noise burst through a one-pole low-pass whose cut-off glides from
    /// <paramref name="cutoffFrom"/> to <paramref name="cutoffTo"/> Hz, with an exponential decay.
    /// </summary>
    public ClipBuilder Noise(double start, double duration, float cutoffFrom, float cutoffTo, float amplitude, double attack = 0.002)
    {
        var (first, count) = Span(start, duration);
        if (count == 0) return this;
        double lp = 0;
        int attackSamples = Math.Max(1, (int)(attack * SampleRate));
        double decay = 6.9 / count;
        double ratio = cutoffTo / (double)cutoffFrom;
        for (int i = 0; i < count; i++)
        {
            double fc = cutoffFrom * Math.Pow(ratio, (double)i / count);
            double a = 1 - Math.Exp(-2 * Math.PI * fc / SampleRate);
            lp += a * (NextNoise() - lp);
            double env = Math.Exp(-decay * i) * Math.Min(1.0, (double)i / attackSamples);
            int left = count - i;
            if (left < attackSamples) env *= (double)left / attackSamples;
            m_Buffer[first + i] += (float)(amplitude * env * lp);
        }
        return this;
    }

    /// <summary>Scales the whole sound so its loudest sample is <paramref name="peak"/> and names it.</summary>
    public AudioClip Build(string name, float peak = 0.8f)
    {
        float max = 0f;
        foreach (float s in m_Buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < m_Buffer.Length; i++) m_Buffer[i] *= k;
        }
        return new AudioClip(name, (float[])m_Buffer.Clone(), SampleRate);
    }

    public static double Oscillator(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => Math.Sin(2 * Math.PI * phase),
        Waveform.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
        // Slightly softened edges keep the square from buzzing.
        Waveform.Square => Math.Tanh(6 * Math.Sin(2 * Math.PI * phase)) * 0.8,
        Waveform.Saw => 2 * phase - 1,
        _ => 0,
    };

    /// <summary>Semitones above (or below) a frequency.</summary>
    public static float Note(float baseHz, float semitones) => baseHz * MathF.Pow(2f, semitones / 12f);

    private (int First, int Count) Span(double start, double duration)
    {
        int first = Math.Clamp((int)(start * SampleRate), 0, m_Buffer.Length);
        int end = Math.Clamp((int)((start + duration) * SampleRate), first, m_Buffer.Length);
        return (first, end - first);
    }

    private double NextNoise()
    {
        // xorshift32: cheap, repeatable white noise in −1..1.
        uint x = m_Noise;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        m_Noise = x;
        return x / (double)uint.MaxValue * 2 - 1;
    }
}
