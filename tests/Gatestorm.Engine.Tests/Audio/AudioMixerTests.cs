using Gatestorm.Engine.Audio;

namespace Gatestorm.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    private static AudioClip Blip(float level = 0.8f, double seconds = 0.05) =>
        new ClipBuilder(44100, seconds).Tone(0, seconds, 700f, 500f, Waveform.Triangle, 1f).Build("blip", level);

    private static char Code(PlayResult r) => r switch
    {
        PlayResult.Started => 'S',
        PlayResult.StartedReplacingOldest => 'R',
        PlayResult.Merged => 'M',
        _ => '-',
    };

    // frames: the game frame of each request, in order; expected: S started, R replaced the oldest, M merged.
    [Theory]
    [InlineData(4, 2, 0, "0,0,0,0", "SSMM", 2)]     // at most two starts per frame
    [InlineData(4, 2, 0, "0,0,1,1", "SSSS", 4)]     // the cap is per frame
    [InlineData(2, 5, 0, "0,0,0,0", "SSRR", 2)]     // past the voice limit the oldest gives way
    [InlineData(3, 1, 0, "0,1,2,3,4", "SSSRR", 3)]
    [InlineData(4, 4, 3, "0,1,2,3,9", "SMMSS", 3)]  // spacing: frames 1 and 2 are too soon after 0
    [InlineData(4, 1, 2, "5,5,6,7", "SMMS", 2)]
    public void Voice_limit_starts_per_frame_and_spacing(int voices, int perFrame, int gap, string frames, string expected, int activeAfter)
    {
        var mixer = new AudioMixer();
        int clip = mixer.AddClip(Blip(), new VoicePolicy(voices, perFrame, gap, 0f));
        var got = string.Concat(frames.Split(',').Select(f => Code(mixer.Play(clip, long.Parse(f)))));
        Assert.Equal(expected, got);
        Assert.Equal(activeAfter, mixer.ActiveVoices(clip));
    }

    [Fact]
    public void Limits_are_kept_per_clip_and_switched_off_effects_are_silent()
    {
        var mixer = new AudioMixer();
        int a = mixer.AddClip(Blip(), new VoicePolicy(1, 1, 0, 0f));
        int b = mixer.AddClip(Blip(), new VoicePolicy(1, 1, 0, 0f));
        Assert.Equal(PlayResult.Started, mixer.Play(a, 0));
        Assert.Equal(PlayResult.Started, mixer.Play(b, 0));
        Assert.Equal(PlayResult.Silent, mixer.Play(99, 0));
        mixer.EffectsEnabled = false;
        Assert.Equal(PlayResult.Silent, mixer.Play(a, 1));
    }

    [Theory]
    [InlineData(0, 1f)]    // nothing merged
    [InlineData(3, 1.36f)] // three requests merged into the voice of the same frame
    [InlineData(20, 1.6f)] // a burst is louder, but only so much
    public void Requests_merged_in_one_frame_make_its_voice_louder_up_to_a_limit(int merged, float gain)
    {
        var mixer = new AudioMixer();
        int clip = mixer.AddClip(Blip(0.5f), new VoicePolicy(4, 1, 0, 0f));
        mixer.Play(clip, 0);
        for (int i = 0; i < merged; i++) mixer.Play(clip, 0);
        mixer.Play(clip, 1); // a later frame starts its own voice and leaves this one alone
        var buffer = new float[64];
        var alone = new AudioMixer();
        alone.AddClip(Blip(0.5f), new VoicePolicy(4, 1, 0, 0f));
        alone.Play(0, 0);
        alone.Play(0, 1);
        var reference = new float[64];
        mixer.Render(buffer);
        alone.Render(reference);
        // Both voices start together (quietly, under the limiter): the ratio is the first voice's extra gain.
        double ratio = buffer.Sum(MathF.Abs) / (reference.Sum(MathF.Abs) / 2.0);
        Assert.Equal(gain + 1.0, ratio, 3);
    }

    [Fact]
    public void Pitch_varies_within_the_jitter()
    {
        var mixer = new AudioMixer();
        int clip = mixer.AddClip(Blip(), new VoicePolicy(8, 1, 0, 0.04f));
        var steps = new List<double>();
        for (int f = 0; f < 200; f++)
        {
            mixer.Play(clip, f, pitch: 1.5f);
            steps.Add(mixer.NewestStep(clip));
        }
        Assert.All(steps, s => Assert.InRange(s, 1.5 * 0.96 - 1e-9, 1.5 * 1.04 + 1e-9));
        Assert.True(steps.Max() - steps.Min() > 1.5 * 0.04, "the pitch should spread over most of the range");
    }

    [Fact]
    public void Finished_and_replaced_voices_free_their_slots()
    {
        var mixer = new AudioMixer();
        int clip = mixer.AddClip(Blip(seconds: 0.01), new VoicePolicy(2, 8, 0, 0f));
        for (int i = 0; i < 5; i++) mixer.Play(clip, 0);
        Assert.Equal(2, mixer.ActiveVoices(clip));
        var buffer = new float[2048];
        mixer.Render(buffer);
        Assert.Equal(0, mixer.TotalActiveVoices);
    }

    [Fact]
    public void A_burst_of_full_scale_voices_stays_under_the_ceiling()
    {
        var mixer = new AudioMixer { EffectsVolume = 1f };
        int clip = mixer.AddClip(Blip(1f, 0.2), new VoicePolicy(AudioMixer.MaxTotalVoices, 500, 0, 0.05f));
        for (int i = 0; i < 200; i++) mixer.Play(clip, 0);
        var buffer = new float[44100 / 4];
        mixer.Render(buffer);
        float peak = buffer.Max(MathF.Abs);
        Assert.True(peak <= mixer.Limiter.Ceiling, $"peak {peak}");
        Assert.True(peak > 0.5f, "the burst is still heard");
    }

    [Fact]
    public void The_loop_wraps_fades_on_switching_and_mixes_under_effects()
    {
        var mixer = new AudioMixer { LoopVolume = 0.5f };
        var tone = new ClipBuilder(44100, 0.1).Tone(0, 0.1, 440f, 440f, Waveform.Sine, 1f, decayDb: 0).Build("loop", 0.8f);
        mixer.SetLoop(mixer.AddClip(tone, new VoicePolicy()));
        var buffer = new float[44100];
        mixer.Render(buffer); // a second of a 0.1 s clip: it must wrap, not stop
        Assert.True(buffer.Skip(40000).Max(MathF.Abs) > 0.2f);

        mixer.LoopEnabled = false;
        mixer.Render(buffer);
        Assert.True(MathF.Abs(buffer[0]) < 0.45f, "switching off fades instead of cutting");
        Assert.All(buffer.Skip(20000), s => Assert.Equal(0f, s));
    }
}
