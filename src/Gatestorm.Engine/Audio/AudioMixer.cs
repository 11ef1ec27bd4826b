namespace Gatestorm.Engine.Audio;

/// <summary>
/// A small software mixer: one-shot voices of registered clips, played under each clip's
/// <see cref="VoicePolicy"/>, a looping background clip, and a master limiter. Requests come
/// from the game thread, <see cref="Render"/> from the audio device's thread; one lock guards both.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Voices sounding at once over all clips; past it the oldest gives way.</summary>
    public const int MaxTotalVoices = 48;
    /// <summary>Samples over which a voice that gives way fades out, so it stops without a click.</summary>
    public const int FadeSamples = 96;
    /// <summary>How much louder the voice started this frame gets per request merged into it, and its limit.</summary>
    public const float MergeBoost = 0.12f, MaxMergeGain = 1.6f;

    private struct Voice
    {
        public int Clip;       // −1: free
        public double Position;
        public double Step;
        public float Gain;
        public float BaseGain;
        public long Serial;
        public int FadeLeft;   // −1: not fading
    }

    private readonly object m_Lock = new();
    private readonly List<AudioClip> m_Clips = new();
    private readonly List<VoicePolicy> m_Policies = new();
    private readonly List<long> m_LastStartFrame = new();
    private readonly List<int> m_StartsThisFrame = new();
    private readonly Voice[] m_Voices = new Voice[MaxTotalVoices];
    private readonly PeakLimiter m_Limiter;
    private readonly Random m_Random;
    private long m_Serial;
    private int m_Loop = -1;
    private double m_LoopPosition;
    private float m_LoopGain;
    private float[] m_Scratch = new float[1024];

    public AudioMixer(int sampleRate = 44100, int seed = 12345)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        SampleRate = sampleRate;
        m_Limiter = new PeakLimiter(sampleRate);
        // Its own random numbers: playing a sound must never change the game's sequence.
        m_Random = new Random(seed);
        for (int i = 0; i < m_Voices.Length; i++) m_Voices[i].Clip = -1;
    }

    public int SampleRate { get; }
    public float EffectsVolume { get; set; } = 1f;
    public float LoopVolume { get; set; } = 0.5f;
    public bool EffectsEnabled { get; set; } = true;
    public bool LoopEnabled { get; set; } = true;
    public PeakLimiter Limiter => m_Limiter;
    public int ClipCount { get { lock (m_Lock) return m_Clips.Count; } }

    public int AddClip(AudioClip clip, VoicePolicy policy)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (m_Lock)
        {
            m_Clips.Add(clip);
            m_Policies.Add(policy with { MaxVoices = Math.Clamp(policy.MaxVoices, 1, MaxTotalVoices), MaxStartsPerFrame = Math.Max(1, policy.MaxStartsPerFrame) });
            m_LastStartFrame.Add(long.MinValue);
            m_StartsThisFrame.Add(0);
            return m_Clips.Count - 1;
        }
    }

    /// <summary>The clip that loops under everything (music), or −1 for none; it starts from its beginning.</summary>
    public void SetLoop(int clip)
    {
        lock (m_Lock)
        {
            m_Loop = clip >= 0 && clip < m_Clips.Count ? clip : -1;
            m_LoopPosition = 0;
        }
    }

    /// <summary>Asks for one play of a clip during game frame <paramref name="frame"/>.</summary>
    public PlayResult Play(int clip, long frame, float pitch = 1f, float gain = 1f)
    {
        lock (m_Lock)
        {
            if (!EffectsEnabled || clip < 0 || clip >= m_Clips.Count || !(gain > 0f) || !(pitch > 0f)) return PlayResult.Silent;
            var policy = m_Policies[clip];
            long last = m_LastStartFrame[clip];
            if (last != frame) m_StartsThisFrame[clip] = 0;
            bool tooSoon = last != frame && policy.MinFramesBetween > 0 && last != long.MinValue && frame - last < policy.MinFramesBetween;
            if (tooSoon) return PlayResult.Merged;
            if (m_StartsThisFrame[clip] >= policy.MaxStartsPerFrame)
            {
                // Only a voice that has not sounded yet grows louder, so no step in level is heard.
                BoostNewest(clip);
                return PlayResult.Merged;
            }

            bool replaced = false;
            if (CountVoices(clip) >= policy.MaxVoices)
            {
                FadeOut(Oldest(clip));
                replaced = true;
            }
            int slot = FreeSlot();
            if (slot < 0)
            {
                int oldest = Oldest(-1);
                m_Voices[oldest].Clip = -1;
                slot = oldest;
                replaced = true;
            }
            float jitter = policy.PitchJitter > 0f ? policy.PitchJitter * (float)(m_Random.NextDouble() * 2 - 1) : 0f;
            float g = gain * policy.Volume;
            m_Voices[slot] = new Voice
            {
                Clip = clip,
                Position = 0,
                Step = pitch * (1f + jitter) * m_Clips[clip].SampleRate / SampleRate,
                Gain = g,
                BaseGain = g,
                Serial = ++m_Serial,
                FadeLeft = -1,
            };
            m_LastStartFrame[clip] = frame;
            m_StartsThisFrame[clip]++;
            return replaced ? PlayResult.StartedReplacingOldest : PlayResult.Started;
        }
    }

    /// <summary>Voices of a clip still sounding (a voice fading out after giving way is not counted).</summary>
    public int ActiveVoices(int clip)
    {
        lock (m_Lock) return CountVoices(clip);
    }

    public int TotalActiveVoices
    {
        get
        {
            lock (m_Lock)
            {
                int n = 0;
                foreach (var v in m_Voices) if (v.Clip >= 0) n++;
                return n;
            }
        }
    }

    /// <summary>The pitch step of the newest voice of a clip (1 = as rendered), for tests and tuning.</summary>
    public double NewestStep(int clip)
    {
        lock (m_Lock)
        {
            int i = Newest(clip);
            return i < 0 ? 0 : m_Voices[i].Step;
        }
    }

    public void StopAll()
    {
        lock (m_Lock)
        {
            for (int i = 0; i < m_Voices.Length; i++) m_Voices[i].Clip = -1;
        }
    }

    /// <summary>Mixes the next <paramref name="output"/>.Length mono samples, limited to the ceiling.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        lock (m_Lock)
        {
            // PERF: called on the audio thread for every buffer; no allocation after the first.
            if (m_Scratch.Length < output.Length) m_Scratch = new float[output.Length];
            var fx = m_Scratch.AsSpan(0, output.Length);
            fx.Clear();
            for (int v = 0; v < m_Voices.Length; v++)
                if (m_Voices[v].Clip >= 0) MixVoice(ref m_Voices[v], fx);
            float fxVolume = EffectsVolume;
            for (int i = 0; i < output.Length; i++) output[i] = fx[i] * fxVolume;
            MixLoop(output);
            m_Limiter.Process(output);
        }
    }

    private void MixVoice(ref Voice v, Span<float> into)
    {
        var data = m_Clips[v.Clip].Samples;
        double pos = v.Position, step = v.Step;
        float gain = v.Gain;
        int n = data.Length;
        for (int i = 0; i < into.Length; i++)
        {
            int k = (int)pos;
            if (k >= n - 1 || v.FadeLeft == 0) { v.Clip = -1; return; }
            float frac = (float)(pos - k);
            float s = data[k] + (data[k + 1] - data[k]) * frac;
            if (v.FadeLeft > 0) { s *= v.FadeLeft / (float)FadeSamples; v.FadeLeft--; }
            into[i] += s * gain;
            pos += step;
        }
        v.Position = pos;
    }

    private void MixLoop(Span<float> output)
    {
        if (m_Loop < 0) { m_LoopGain = 0f; return; }
        float target = LoopEnabled ? LoopVolume : 0f;
        // The loop fades in and out over about 0.2 s when it is switched.
        float rate = 1f / (0.2f * SampleRate);
        var data = m_Clips[m_Loop].Samples;
        if (data.Length < 2) return;
        double step = (double)m_Clips[m_Loop].SampleRate / SampleRate;
        double pos = m_LoopPosition;
        float g = m_LoopGain;
        for (int i = 0; i < output.Length; i++)
        {
            if (g < target) g = MathF.Min(target, g + rate);
            else if (g > target) g = MathF.Max(target, g - rate);
            if (g <= 0f && target <= 0f) break;
            int k = (int)pos;
            output[i] += data[k] * g;
            pos += step;
            if (pos >= data.Length) pos -= data.Length;
        }
        m_LoopGain = g;
        // A switched-off loop keeps its place, so switching it back on resumes the tune.
        m_LoopPosition = pos;
    }

    private void BoostNewest(int clip)
    {
        int i = Newest(clip);
        if (i < 0) return;
        ref var v = ref m_Voices[i];
        v.Gain = MathF.Min(v.BaseGain * MaxMergeGain, v.Gain + v.BaseGain * MergeBoost);
    }

    private int CountVoices(int clip)
    {
        int n = 0;
        foreach (var v in m_Voices) if (v.Clip == clip && v.FadeLeft < 0) n++;
        return n;
    }

    private void FadeOut(int slot)
    {
        if (slot >= 0 && m_Voices[slot].FadeLeft < 0) m_Voices[slot].FadeLeft = FadeSamples;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < m_Voices.Length; i++) if (m_Voices[i].Clip < 0) return i;
        return -1;
    }

    /// <summary>The oldest voice still counted of a clip, or of any clip for −1.</summary>
    private int Oldest(int clip)
    {
        int best = -1;
        for (int i = 0; i < m_Voices.Length; i++)
        {
            var v = m_Voices[i];
            if (v.Clip < 0 || (clip >= 0 && (v.Clip != clip || v.FadeLeft >= 0))) continue;
            if (best < 0 || v.Serial < m_Voices[best].Serial) best = i;
        }
        return best;
    }

    private int Newest(int clip)
    {
        int best = -1;
        for (int i = 0; i < m_Voices.Length; i++)
        {
            var v = m_Voices[i];
            if (v.Clip != clip || v.FadeLeft >= 0) continue;
            if (best < 0 || v.Serial > m_Voices[best].Serial) best = i;
        }
        return best;
    }
}
