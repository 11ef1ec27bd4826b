using BenchmarkDotNet.Attributes;
using Gatestorm.Engine.Audio;

namespace Gatestorm.Bench;

/// <summary>
/// One device buffer (1024 samples, about 23 ms) of the sound mixer with n voices sounding, the
/// music loop under them and the limiter on top: the work of the audio thread per buffer.
/// </summary>
[MemoryDiagnoser]
public class MixerRenderBench : IQuickBench
{
    private AudioMixer m_Mixer = null!;
    private int m_Clip;
    private int m_Voices;
    private long m_Frame;
    private readonly float[] m_Buffer = new float[1024];

    public string Name => "mixer";
    public int[] Sizes => [8, 48];

    [Params(8, 48)]
    public int N { get; set; }

    [GlobalSetup]
    public void GlobalSetup() => Setup(N);

    public void Setup(int n)
    {
        m_Voices = n;
        m_Mixer = new AudioMixer();
        var clip = new ClipBuilder(44100, 2.0).Tone(0, 2.0, 300f, 200f, Waveform.Triangle, 1f, decayDb: 10).Build("long");
        m_Clip = m_Mixer.AddClip(clip, new VoicePolicy(AudioMixer.MaxTotalVoices, AudioMixer.MaxTotalVoices, 0, 0.05f));
        var loop = new ClipBuilder(44100, 4.0).Tone(0, 4.0, 220f, 220f, Waveform.Sine, 1f, decayDb: 0).Build("loop");
        m_Mixer.SetLoop(m_Mixer.AddClip(loop, new VoicePolicy()));
        Refill();
    }

    private void Refill()
    {
        m_Frame++;
        for (int i = m_Mixer.ActiveVoices(m_Clip); i < m_Voices; i++) m_Mixer.Play(m_Clip, m_Frame);
    }

    [Benchmark]
    public void Run()
    {
        if (m_Mixer.ActiveVoices(m_Clip) < m_Voices) Refill();
        m_Mixer.Render(m_Buffer);
    }
}
