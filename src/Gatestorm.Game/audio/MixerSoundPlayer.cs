using System.Diagnostics;
using Gatestorm.Engine.Audio;

namespace Gatestorm.Game.Audio;

/// <summary>
/// Plays the game's effects through an <see cref="AudioMixer"/> holding every rendered effect
/// and the music loop. Requests are counted against the game frame they were made in.
/// </summary>
public sealed class MixerSoundPlayer : ISoundPlayer
{
    private readonly int[] m_Clips;
    private readonly int m_Music;
    private readonly Func<long> m_Frame;

    private MixerSoundPlayer(AudioMixer mixer, int[] clips, int music, Func<long> frame)
    {
        Mixer = mixer;
        m_Clips = clips;
        m_Music = music;
        m_Frame = frame;
    }

    public AudioMixer Mixer { get; }

    /// <summary>Milliseconds the effects and music took to render.</summary>
    public double RenderMs { get; private init; }

    /// <summary>Renders every effect and the music for the config's mix.</summary>
    public static MixerSoundPlayer Create(SoundConfig config, Func<long> frame)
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
        int music = mixer.AddClip(MusicLoop.Render(config.SampleRate), new VoicePolicy(1, 1, 0, 0f, 1f));
        mixer.SetLoop(music);
        return new MixerSoundPlayer(mixer, clips, music, frame) { RenderMs = sw.Elapsed.TotalMilliseconds };
    }

    public PlayResult PlayResult(SoundKind kind, float pitch = 1f)
    {
        int k = (int)kind;
        if ((uint)k >= (uint)m_Clips.Length) return Engine.Audio.PlayResult.Silent;
        return Mixer.Play(m_Clips[k], m_Frame(), pitch);
    }

    public void Play(SoundKind kind, float pitch = 1f) => PlayResult(kind, pitch);

    public int ClipOf(SoundKind kind) => m_Clips[(int)kind];
    public int MusicClip => m_Music;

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
