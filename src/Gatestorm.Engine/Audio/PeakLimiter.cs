namespace Gatestorm.Engine.Audio;

/// <summary>
/// The master limiter: an envelope follower that jumps up at once with each peak and falls back
/// slowly, and a gain that keeps the envelope at the ceiling. Because the attack is instant no
/// sample ever leaves ±ceiling; the slow release keeps the gain change from being heard as a click.
/// </summary>
public sealed class PeakLimiter
{
    private readonly float m_Release;
    private float m_Envelope;

    public PeakLimiter(int sampleRate, float ceiling = 0.9f, float releaseSeconds = 0.25f)
    {
        if (!(ceiling > 0f && ceiling <= 1f)) throw new ArgumentOutOfRangeException(nameof(ceiling), ceiling, "in (0, 1]");
        Ceiling = ceiling;
        m_Release = MathF.Exp(-1f / (MathF.Max(1e-3f, releaseSeconds) * sampleRate));
    }

    public float Ceiling { get; }

    /// <summary>The gain applied to the last sample (1 when nothing was too loud).</summary>
    public float CurrentGain => m_Envelope > Ceiling ? Ceiling / m_Envelope : 1f;

    public void Process(Span<float> samples)
    {
        // PERF: runs on every mixed sample; no branches beyond the follower.
        float env = m_Envelope, ceiling = Ceiling, release = m_Release;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            if (!float.IsFinite(x)) x = 0f;
            float a = MathF.Abs(x);
            env = a > env ? a : env * release;
            float y = env > ceiling ? x * (ceiling / env) : x;
            samples[i] = Math.Clamp(y, -ceiling, ceiling);
        }
        m_Envelope = env;
    }

    public void Reset() => m_Envelope = 0f;
}
