using System.Numerics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Rendering;

/// <summary>
/// A burst of short-lived particles (deaths, multiplications, sparks). <see cref="Play"/>
/// emits <see cref="BurstCount"/> particles at the object; they fly out, fall, shrink and fade.
/// <see cref="OnStopped"/> fires once the last one has died, which is when pools take the
/// effect back. Particles live in world space, so a moving object leaves them behind.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Vector3[] m_Position = new Vector3[16];
    private Vector3[] m_Velocity = new Vector3[16];
    private float[] m_Age = new float[16];
    private float[] m_Life = new float[16];
    private float[] m_Size = new float[16];
    private int m_Count;
    private bool m_Playing;
    // Unseen (a headless run) a burst is only its age and the life of its longest-lived
    // particle: when the system stops is all the rest of the game can tell of it.
    // PERF: in an array of structs, aged in place: headless, every live effect ages its bursts each frame.
    // Room for a few bursts is made with the system, not at its first burst in play.
    private struct UnseenBurst { public float Age, Life; public int Count; }
    private UnseenBurst[] m_UnseenBursts = new UnseenBurst[4];
    private int m_UnseenBurstCount;
    private int m_UnseenCount;

    public int BurstCount { get; set; } = 12;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1, 1, 1, 0);
    public float StartSize { get; set; } = 0.35f;
    public float EndSizeFactor { get; set; } = 0.2f;
    public float Lifetime { get; set; } = 0.5f;
    public float LifetimeJitter { get; set; } = 0.2f;
    public float Speed { get; set; } = 3f;
    public float UpwardBias { get; set; } = 0.6f;
    public float Gravity { get; set; } = -6f;
    /// <summary>Name of the atlas sprite each particle shows ("soft", "spark", "star", …).</summary>
    public string Sprite { get; set; } = "soft";
    public bool PlayOnEnable { get; set; }

    public event Action<ParticleSystem>? OnStopped;

    /// <summary>Particles alive; unseen, those of bursts not yet over.</summary>
    public int AliveCount => m_Count + m_UnseenCount;
    public bool IsPlaying => m_Playing;

    protected internal override void OnEnable()
    {
        World.ParticleSystems.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        World.ParticleSystems.Remove(this);
        m_Count = 0;
        ClearUnseen();
        m_Playing = false;
    }

    public void Play()
    {
        var rnd = World.Random;
        bool seen = World.DrawsFrames;
        var origin = seen ? Transform.Position : default;
        float longest = 0f;
        // The same draws in the same order seen or not: the game's random numbers must not
        // depend on whether anybody watches.
        for (int i = 0; i < BurstCount; i++)
        {
            if (!seen)
            {
                // PERF: unseen, only the life counts; the other draws are skipped in their places.
                rnd.SkipFloats(3);
                float unseenLife = MathF.Max(0.05f, Lifetime + rnd.Range(-LifetimeJitter, LifetimeJitter) * Lifetime);
                rnd.SkipFloats(1);
                longest = MathF.Max(longest, unseenLife);
                continue;
            }
            float ang = rnd.Range(0f, MathF.PI * 2f);
            float up = rnd.Range(0f, 1f);
            float speed = Speed * rnd.Range(0.5f, 1f);
            float life = MathF.Max(0.05f, Lifetime + rnd.Range(-LifetimeJitter, LifetimeJitter) * Lifetime);
            float size = StartSize * rnd.Range(0.7f, 1.2f);
            if (m_Count == m_Position.Length) Grow();
            var dir = Vector3.Normalize(new Vector3(MathF.Cos(ang), up * UpwardBias * 2f, MathF.Sin(ang)));
            m_Position[m_Count] = origin;
            m_Velocity[m_Count] = dir * speed;
            m_Age[m_Count] = 0f;
            m_Life[m_Count] = life;
            m_Size[m_Count] = size;
            m_Count++;
        }
        if (!seen && BurstCount > 0)
        {
            if (m_UnseenBurstCount == m_UnseenBursts.Length) Array.Resize(ref m_UnseenBursts, m_UnseenBursts.Length * 2);
            m_UnseenBursts[m_UnseenBurstCount++] = new UnseenBurst { Age = 0f, Life = longest, Count = BurstCount };
            m_UnseenCount += BurstCount;
        }
        m_Playing = true;
    }

    public void Stop()
    {
        m_Count = 0;
        ClearUnseen();
        if (!m_Playing) return;
        m_Playing = false;
        OnStopped?.Invoke(this);
    }

    private void ClearUnseen()
    {
        m_UnseenBurstCount = 0;
        m_UnseenCount = 0;
    }

    /// <summary>
    /// Room for <paramref name="bursts"/> bursts alive at once (unseen, their records; drawn,
    /// their particles), so playing again before the last burst is over allocates nothing. Never shrinks.
    /// </summary>
    public void ReserveBursts(int bursts)
    {
        if (bursts > m_UnseenBursts.Length) Array.Resize(ref m_UnseenBursts, bursts);
        if (World is not { DrawsFrames: true }) return;
        while (m_Position.Length < bursts * BurstCount) Grow();
    }

    private void Grow()
    {
        int n = m_Position.Length * 2;
        Array.Resize(ref m_Position, n);
        Array.Resize(ref m_Velocity, n);
        Array.Resize(ref m_Age, n);
        Array.Resize(ref m_Life, n);
        Array.Resize(ref m_Size, n);
    }

    protected internal override void Update()
    {
        if (!m_Playing) return;
        float dt = World.Time.DeltaTime;
        var g = new Vector3(0f, Gravity * dt, 0f);
        // PERF: a burst ends with its longest-lived particle, whose age adds up as each one's does.
        for (int b = m_UnseenBurstCount - 1; b >= 0; b--)
        {
            ref var burst = ref m_UnseenBursts[b];
            burst.Age += dt;
            if (!(burst.Age >= burst.Life)) continue;
            m_UnseenCount -= burst.Count;
            m_UnseenBurstCount--;
            Array.Copy(m_UnseenBursts, b + 1, m_UnseenBursts, b, m_UnseenBurstCount - b);
        }
        for (int i = 0; i < m_Count; i++)
        {
            m_Age[i] += dt;
            if (m_Age[i] >= m_Life[i])
            {
                int last = --m_Count;
                m_Position[i] = m_Position[last]; m_Velocity[i] = m_Velocity[last];
                m_Age[i] = m_Age[last]; m_Life[i] = m_Life[last]; m_Size[i] = m_Size[last];
                i--;
                continue;
            }
            m_Velocity[i] += g;
            m_Position[i] += m_Velocity[i] * dt;
            if (m_Position[i].Y < 0f) { m_Position[i].Y = 0f; m_Velocity[i] *= 0.5f; m_Velocity[i].Y = 0f; }
        }
        if (m_Count == 0 && m_UnseenCount == 0) Stop();
    }

    /// <summary>Position, size and colour of each living particle, for the renderer.</summary>
    public void ForEachParticle<TState>(ref TState state, ParticleVisitor<TState> visit)
    {
        for (int i = 0; i < m_Count; i++)
        {
            float t = m_Age[i] / m_Life[i];
            float size = m_Size[i] * (1f + (EndSizeFactor - 1f) * t);
            visit(ref state, m_Position[i], size, Color.Lerp(StartColor, EndColor, t));
        }
    }
}

public delegate void ParticleVisitor<TState>(ref TState state, Vector3 position, float size, Color color);
