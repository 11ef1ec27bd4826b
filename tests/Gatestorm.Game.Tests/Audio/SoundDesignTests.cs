/*
 * Measures the synthesised sounds and the mix they are played through. The first tests render each
 * effect and the music loop and check length, peak and quiet ends directly on the samples. The
 * later ones load the shipped sound config, ask the mixer for far more shots than it admits, and
 * hand the config parser broken JSON to see what the error names. No audio device is involved: the
 * mixer renders into a plain float buffer, and the test advances the frame number itself.
 */
using Gatestorm.Engine.Audio;
using Gatestorm.Engine.Content;
using Gatestorm.Game.Audio;

namespace Gatestorm.Game.Tests.Audio;

public sealed class SoundDesignTests
{
    /// <summary>
    /// The rows are counted against the enum by the test below, so adding a SoundKind without a row
    /// here fails there instead of leaving the new sound unmeasured.
    /// </summary>
    public static TheoryData<SoundKind, double, double> Lengths => new()
    {
        // kind, shortest and longest allowed, in seconds
        { SoundKind.Fire, 0.03, 0.05 },
        { SoundKind.Multiply, 0.15, 0.5 },
        { SoundKind.Hit, 0.03, 0.12 },
        { SoundKind.Death, 0.03, 0.15 },
        { SoundKind.GiantDeath, 0.3, 1.0 },
        { SoundKind.BaseFall, 0.6, 1.6 },
        { SoundKind.Coin, 0.15, 0.5 },
        { SoundKind.Tick, 0.01, 0.05 },
        { SoundKind.Button, 0.01, 0.08 },
        { SoundKind.Win, 0.5, 1.6 },
        { SoundKind.Loss, 0.5, 1.6 },
        { SoundKind.Sweep, 0.4, 1.6 },
    };

    [Fact]
    public void Every_kind_has_a_length_case() => Assert.Equal(Enum.GetValues<SoundKind>().Length, Lengths.Count);

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Each_effect_renders_within_its_length_without_clipping_or_clicks(SoundKind kind, double min, double max)
    {
        // The same bounds hold at both rates because they are in seconds: a design that counted
        // samples would come out twice as long at 22050 as at 44100.
        foreach (int rate in new[] { 22050, 44100 })
        {
            var clip = SoundDesigns.Render(kind, rate);
            // The tighter of the two upper limits wins, so a generous row cannot let an effect run
            // past MaxSeconds.
            Assert.InRange(clip.Seconds, min, Math.Min(max, SoundDesigns.MaxSeconds));
            Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
            // The floor catches an effect too faint to hear, and the ceiling keeps a margin below
            // full scale, which is 1.
            Assert.InRange(clip.Peak, 0.3f, 0.9f);
            // Starts and ends at rest, so a voice never begins or stops with a click.
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.05f, $"{kind} starts at {clip.Samples[0]}");
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, $"{kind} ends at {clip.Samples[^1]}");
        }
    }

    [Fact]
    public void The_music_loop_is_its_bars_long_and_its_seam_is_quiet()
    {
        var music = MusicLoop.Render(44100);
        Assert.Equal(MusicLoop.Seconds, music.Seconds, 2);
        Assert.InRange(music.Peak, 0.5f, 0.9f);
        // When the loop repeats, its last sample is followed by its first, so both sides of that
        // seam must be near zero. Twenty samples at 44100 are about 0.45 ms.
        Assert.True(music.Samples.Take(20).Concat(music.Samples.TakeLast(20)).All(s => MathF.Abs(s) < 0.02f));
    }

    [Fact]
    public void Two_hundred_shots_in_one_frame_through_the_shipped_mix_stay_under_full_scale()
    {
        var config = SoundConfig.Load(ContentLoader.FindDefault());
        // The player reads this local through the closure, so raising it is what begins a new
        // frame for the per-frame limit.
        long frame = 0;
        var player = MixerSoundPlayer.Create(config, () => frame);
        player.MusicEnabled = true;
        int started = 0;
        for (int i = 0; i < 200; i++)
            if (player.PlayResult(SoundKind.Fire) is PlayResult.Started or PlayResult.StartedReplacingOldest) started++;
        // All 200 requests fall in frame 0, so exactly the policy's PerFrame of them may start,
        // whether in a free voice or by replacing an old one.
        Assert.Equal(config.PolicyOf(SoundKind.Fire).PerFrame, started);
        // Everything else at once, too: the worst moment of a battle.
        foreach (var kind in Enum.GetValues<SoundKind>()) player.Play(kind);
        var buffer = new float[config.SampleRate];
        for (int block = 0; block < 4; block++)
        {
            // Without a new frame number the shots below would still count against the allowance
            // already used up above.
            frame++;
            for (int i = 0; i < 200; i++) player.Play(SoundKind.Fire);
            Assert.InRange(player.Mixer.ActiveVoices(player.ClipOf(SoundKind.Fire)), 1, config.PolicyOf(SoundKind.Fire).Voices);
            player.Mixer.Render(buffer);
            Assert.True(buffer.Max(MathF.Abs) < 1f);
        }
    }

    [Fact]
    public void The_shipped_mix_loads_and_a_bad_value_names_its_field()
    {
        var config = SoundConfig.Load(ContentLoader.FindDefault());
        Assert.Equal(Enum.GetValues<SoundKind>().Length, config.Sounds.Count);
        // Fire's voices are out of range here too, but the error asserted is the one about kinds
        // that have no entry.
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<SoundConfig>("audio/sounds.json",
            """{ "sounds": { "Fire": { "voices": 0 } } }"""));
        Assert.Contains("audio/sounds.json", e.Message);
        Assert.Contains("has no entry for", e.Message);
        // Lists all the kinds, so the missing-entry check passes and the single bad value, zero
        // voices for Hit, is what gets reported.
        var voices = Assert.Throws<ContentException>(() => ContentLoader.Parse<SoundConfig>("audio/sounds.json",
            "{ \"sounds\": {" + string.Join(",", Enum.GetNames<SoundKind>().Select(n => $"\"{n}\": {{ \"voices\": {(n == "Hit" ? 0 : 2)} }}")) + "} }"));
        Assert.Contains("sounds.Hit.voices", voices.Message);
        var unknown = Assert.Throws<ContentException>(() => ContentLoader.Parse<SoundConfig>("audio/sounds.json",
            """{ "sounds": { "Boom": {} } }"""));
        Assert.Contains("audio/sounds.json", unknown.Message);
    }
}
