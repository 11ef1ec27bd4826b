using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Audio;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Flow;

namespace Gatestorm.Game.Feel;

/// <summary>
/// The answers to big moments: a white flash on whatever takes a hit (bases, obstacles), a boom and
/// a short shake when a base falls, the win and loss figures when a level ends. Targets are looked
/// up on every phase change and now and then, so pieces a level adds later answer too.
/// </summary>
public sealed class FeedbackHooks : Component
{
    public const float FlashSeconds = 0.08f;
    public const float FlashStrength = 0.6f;
    /// <summary>A flash held by a steady stream of hits fades to this tint, so a chest or obstacle under fire keeps its paint in view.</summary>
    public const float HeldFlashStrength = 0.2f;
    public const float FlashFadeSeconds = 0.3f;

    private sealed class Target
    {
        public Attackable Attackable = null!;
        public bool WasAlive;
        /// <summary>A base of a chunk (its fall shakes the picture), whether the life is its own or on a tower beside it.</summary>
        public bool IsBase;
        public float FlashUntil;
        public float LitSince;
        public float Shown;
        // The colours a flash returns to; kept between flashes (PERF: a base is hit every frame of a fight).
        public readonly List<(ShapeRenderer Shape, Color Color)> Shapes = new();
        public bool Flashing;
        /// <summary>The target flashes itself (a tower's <see cref="HitFlash"/>): whitening it here too would stack, and restoring the colours it had mid-flash would leave it pale.</summary>
        public bool OwnFlash;
        public Action<int>? Handler;
    }

    private readonly Dictionary<Attackable, Target> m_Targets = new();
    private readonly List<Attackable> m_Gone = new();
    private readonly Stack<Target> m_FreeTargets = new();
    private readonly HashSet<CrowdController> m_Crowds = new();
    private readonly List<CrowdController> m_FoundCrowds = new();
    private readonly List<Attackable> m_Found = new();
    private float m_NextScan;
    private bool m_Subscribed;

    public int BasesFallen { get; private set; }
    public int Flashes { get; private set; }

    protected override void Awake()
    {
        GameMode.onGamePhaseChanged += OnPhase;
        BrigorGameMode.onStartChunk += OnStartChunk;
        m_Subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!m_Subscribed) return;
        m_Subscribed = false;
        GameMode.onGamePhaseChanged -= OnPhase;
        BrigorGameMode.onStartChunk -= OnStartChunk;
        foreach (var t in m_Targets.Values) { t.Attackable.onTakenDamage -= t.Handler; Restore(t); }
        m_Targets.Clear();
        foreach (var c in m_Crowds) c.onGiantDie -= OnGiantDie;
        m_Crowds.Clear();
    }

    private void OnStartChunk(Levels.LevelChunk? _) => m_NextScan = 0f;

    private void OnPhase(GamePhase phase)
    {
        m_NextScan = 0f;
        if (phase == GamePhase.SUCCESS) GameSounds.Play(SoundKind.Win);
        else if (phase == GamePhase.FAILURE) GameSounds.Play(SoundKind.Loss);
    }

    private Target NewTarget()
    {
        var t = new Target();
        t.Handler = _ => Hit(t);
        return t;
    }

    private void Rescan()
    {
        // PERF: a look among crowds and attackables only; chunks bring their pieces with phase and round changes.
        m_NextScan = World.Time.UnscaledTime + 3f;
        m_Gone.Clear();
        foreach (var (a, t) in m_Targets)
            if (a.IsDestroyed) m_Gone.Add(a);
        foreach (var a in m_Gone)
        {
            // PERF: the record, its list of colours and its handler serve the next level's pieces.
            if (!m_Targets.Remove(a, out var gone)) continue;
            a.onTakenDamage -= gone.Handler;
            gone.Shapes.Clear();
            gone.Flashing = false;
            gone.Attackable = null!;
            m_FreeTargets.Push(gone);
        }
        m_Crowds.RemoveWhere(c => c.IsDestroyed);
        m_FoundCrowds.Clear();
        World.CollectAllOfType(m_FoundCrowds);
        foreach (var c in m_FoundCrowds)
            if (m_Crowds.Add(c)) c.onGiantDie += OnGiantDie;
        m_FoundCrowds.Clear();
        // New bases come in the standard paint; the safe set repaints them before they are seen.
        if (TeamPalette.Safe) TeamPalette.PaintBases(World);
        m_Found.Clear();
        World.CollectAllOfType(m_Found);
        foreach (var a in m_Found)
        {
            if (a is Unit || m_Targets.ContainsKey(a)) continue;
            var t = m_FreeTargets.Count > 0 ? m_FreeTargets.Pop() : NewTarget();
            t.Attackable = a;
            t.WasAlive = a.IsAlive;
            t.IsBase = a is Levels.IChunkBase || a.GetComponent<Opponents.Opponent>() != null;
            t.OwnFlash = a.GameObject.GetComponentInChildren<HitFlash>(includeInactive: true) != null;
            if (!t.OwnFlash)
            {
                // PERF: room for the piece's paint as it is found, not at its first hit in play.
                a.GameObject.GetComponentsInChildren(m_ShapeBuffer);
                t.Shapes.EnsureCapacity(m_ShapeBuffer.Count);
                m_ShapeBuffer.Clear();
            }
            t.FlashUntil = 0f;
            m_Targets[a] = t;
            a.onTakenDamage += t.Handler;
        }
        m_Found.Clear();
    }

    protected override void LateUpdate()
    {
        if (World.Time.UnscaledTime >= m_NextScan) Rescan();
        float now = World.Time.Time;
        // PERF: a handful of bases and obstacles per chunk; one bool and one time each per frame.
        foreach (var t in m_Targets.Values)
        {
            var a = t.Attackable;
            if (a.IsDestroyed) continue;
            bool alive = a.IsAlive;
            if (t.WasAlive && !alive && t.IsBase) Fall();
            t.WasAlive = alive;
            if (!t.Flashing) continue;
            if (now >= t.FlashUntil) Restore(t);
            else
            {
                float strength = HitFlash.Fade(now - t.LitSince, FlashStrength, HeldFlashStrength, FlashSeconds, FlashFadeSeconds);
                if (strength != t.Shown) Light(t, strength);
            }
        }
    }

    public int GiantsFallen { get; private set; }
    /// <summary>False where giants fall by the dozen (the sandbox): the picture would never hold still.</summary>
    public bool ShakeOnGiants = true;
    private float m_NextGiantShake;

    private void OnGiantDie()
    {
        GiantsFallen++;
        GameSounds.Play(SoundKind.GiantDeath);
        // One jolt per moment, however many giants fall in it.
        if (!ShakeOnGiants || World.Time.Time < m_NextGiantShake) return;
        m_NextGiantShake = World.Time.Time + 0.5f;
        CameraShake.Of(World)?.Shake(0.12f, 0.15f);
    }

    private void Fall()
    {
        BasesFallen++;
        GameSounds.Play(SoundKind.BaseFall);
        CameraShake.Of(World)?.Shake(0.2f, 0.2f);
    }

    private void Hit(Target t)
    {
        if (t.Attackable.IsDestroyed) return;
        t.FlashUntil = World.Time.Time + FlashSeconds;
        if (t.Flashing) return;
        Flashes++;
        t.Flashing = true;
        t.LitSince = World.Time.Time;
        t.Shapes.Clear();
        if (t.OwnFlash) return;
        t.Attackable.GameObject.GetComponentsInChildren(m_ShapeBuffer);
        foreach (var shape in m_ShapeBuffer) t.Shapes.Add((shape, shape.Color));
        m_ShapeBuffer.Clear();
        Light(t, FlashStrength);
    }

    private static void Light(Target t, float strength)
    {
        t.Shown = strength;
        foreach (var (shape, color) in t.Shapes)
            if (!shape.IsDestroyed) shape.Color = Color.Lerp(color, Color.White, strength) with { A = color.A };
    }

    private readonly List<ShapeRenderer> m_ShapeBuffer = new();

    private static void Restore(Target t)
    {
        if (!t.Flashing) return;
        foreach (var (shape, color) in t.Shapes)
            if (!shape.IsDestroyed) shape.Color = color;
        t.Shapes.Clear();
        t.Flashing = false;
    }
}
