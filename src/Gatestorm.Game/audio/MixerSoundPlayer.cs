using System.Diagnostics;
using Gatestorm.Engine.Audio;
using Gatestorm.Engine.Diagnostics;

namespace Gatestorm.Game.Audio;

/// <summary>
/// Plays the game's effects through an <see cref="AudioMixer"/> holding every rendered effect
/// and the music loop. Requests are counted against the game frame they were made in.
/// </summary>
public sealed class MixerSoundPlayer : ISoundPlayer
{
    private readonly int[] m_Clips;
    private readonly Func<long> m_Frame;

    private MixerSoundPlayer(AudioMixer mixer, int[] clips, Func<long> frame)
    {
        Mixer = mixer;
        m_Clips = clips;
        m_Frame = frame;
    }

    public AudioMixer Mixer { get; }

    /// <summary>Milliseconds the effects took to render.</summary>
    public double RenderMs { get; private init; }

    /// <summary>Done once the music loop is rendered and playing.</summary>
    public Task MusicReady { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Renders every effect for the config's mix, and the music: at once, or with
    /// <paramref name="musicInBackground"/> on a worker thread (it takes about a tenth of a second,
    /// which the window need not wait for; the loop fades in when it is ready).
    /// </summary>
    public static MixerSoundPlayer Create(SoundConfig config, Func<long> frame, bool musicInBackground = false)
    {
        var sw = Stopwatch.StartNew();
        var mixer = new AudioMixer(config.SampleRate)
        {
            EffectsVolume = config.EffectsVolume,
            LoopVolume = config.MusicVolume,
        };
        var kinds = Enum.GetValues<SoundKind>();
        var clips = new int[kinds.Length];
        foreach (var kind in kinds)
            clips[(int)kind] = mixer.AddClip(SoundDesigns.Render(kind, config.SampleRate), config.PolicyOf(kind).ToPolicy());
        var player = new MixerSoundPlayer(mixer, clips, frame) { RenderMs = sw.Elapsed.TotalMilliseconds };
        if (musicInBackground) player.MusicReady = Task.Run(() => AttachMusic(mixer, config.SampleRate));
        else AttachMusic(mixer, config.SampleRate);
        return player;
    }

    private static void AttachMusic(AudioMixer mixer, int sampleRate)
    {
        try
        {
            // The mixer takes its own lock: safe from any thread.
            mixer.SetLoop(mixer.AddClip(MusicLoop.Render(sampleRate), new VoicePolicy(1, 1, 0, 0f, 1f)));
        }
        catch (Exception e)
        {
            Log.Error("Sound: the music could not be rendered: " + e.Message);
        }
    }

    public PlayResult PlayResult(SoundKind kind, float pitch = 1f)
    {
        int k = (int)kind;
        if ((uint)k >= (uint)m_Clips.Length) return Engine.Audio.PlayResult.Silent;
        return Mixer.Play(m_Clips[k], m_Frame(), pitch);
    }

    public void Play(SoundKind kind, float pitch = 1f) => PlayResult(kind, pitch);

    public int ClipOf(SoundKind kind) => m_Clips[(int)kind];

    public bool EffectsEnabled
    {
        get => Mixer.EffectsEnabled;
        set => Mixer.EffectsEnabled = value;
    }

    public bool MusicEnabled
    {
        get => Mixer.LoopEnabled;
        set => Mixer.LoopEnabled = value;
    }
}
