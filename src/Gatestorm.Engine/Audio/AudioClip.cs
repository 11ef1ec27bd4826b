namespace Gatestorm.Engine.Audio;

/// <summary>A rendered mono sound: float samples in −1..1 at a sample rate. Never changed once built.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Length => Samples.Length;
    public double Seconds => (double)Samples.Length / SampleRate;

    /// <summary>The largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            float p = 0f;
            foreach (float s in Samples) p = MathF.Max(p, MathF.Abs(s));
            return p;
        }
    }
}
