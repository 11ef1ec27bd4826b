using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Player;

namespace Gatestorm.Game.Audio;

/// <summary>
/// Turns the game's events into sounds: shots, gate copies, hits on bases, unit deaths, coins and
/// button clicks. Crowds, cannons and gates are looked up at start, on every phase change and now
/// and then, so pieces a level adds later are heard too. Win, loss, a base falling, a giant's death,
/// count-up ticks and reward sweeps are played by their owners through <see cref="GameSounds"/>.
/// </summary>
public sealed class SoundHooks : Component
{
    /// <summary>Seconds between look-ups of new crowds, cannons and gates.</summary>
    public float RescanEvery = 2f;
    /// <summary>Requests passed on per kind and frame at most; the mixer merges past its own cap anyway.</summary>
    public const int MaxRequestsPerFrame = 4;

    private readonly HashSet<CrowdController> m_Crowds = new();
    private readonly HashSet<Attackable> m_Targets = new();
    private readonly List<Character> m_Characters = new();
    private readonly Dictionary<Shoot, int> m_Fired = new();
    private readonly Dictionary<Gate, int> m_Copies = new();
    private readonly List<Gate> m_Gates = new();
    private float m_NextScan;
    private int m_ScannedVersion = -1;
    private bool m_Subscribed;

    protected override void Awake()
    {
        IncrementalCurrency.onCurrencyChanged += OnCurrencyChanged;
        World.Events.ButtonClicked += OnButtonClicked;
        GameMode.onGamePhaseChanged += OnPhaseChanged;
        m_Subscribed = true;
    }

    protected override void Start() => Rescan();

    protected override void OnDestroy()
    {
        if (!m_Subscribed) return;
        IncrementalCurrency.onCurrencyChanged -= OnCurrencyChanged;
        World.Events.ButtonClicked -= OnButtonClicked;
        GameMode.onGamePhaseChanged -= OnPhaseChanged;
        foreach (var c in m_Crowds) c.onUnitDie -= OnUnitDie;
        foreach (var a in m_Targets) a.onTakenDamage -= OnTakenDamage;
        m_Crowds.Clear();
        m_Targets.Clear();
        m_Subscribed = false;
    }

    private void OnCurrencyChanged(int balance, int difference)
    {
        if (difference > 0) GameSounds.Play(SoundKind.Coin);
        // Spending answers with the same ding, lower.
        else if (difference < 0) GameSounds.Play(SoundKind.Coin, 0.8f);
    }

    private void OnButtonClicked(UIButton button) => GameSounds.Play(SoundKind.Button);
    private void OnUnitDie() => GameSounds.Play(SoundKind.Death);
    private void OnTakenDamage(int damage) => GameSounds.Play(SoundKind.Hit);
    private void OnPhaseChanged(GamePhase phase)
    {
        if (Heard) Rescan();
    }

    // PERF: with no sound device (headless runs, a device that failed to open) every sound is
    // dropped anyway, so the look-ups of new pieces (walks of the whole scene) are not made.
    // The counters start afresh once a device plays: nothing is replayed.
    private static bool Heard => GameSounds.Player is not NullSoundPlayer;

    protected override void LateUpdate()
    {
        if (!Heard)
        {
            m_ScannedVersion = -1;
            m_NextScan = 0f;
            m_Fired.Clear();
            m_Copies.Clear();
            return;
        }
        // PERF: a few counters compared per frame; look-ups of new pieces only now and then.
        if (World.Time.UnscaledTime >= m_NextScan) Rescan();
        foreach (var ch in m_Characters)
        {
            var shoot = ch.IsDestroyed ? null : ch.Shoot;
            if (shoot == null) continue;
            int now = shoot.UnitsFired;
            int before = m_Fired.TryGetValue(shoot, out int b) ? b : now;
            m_Fired[shoot] = now;
            for (int i = 0, n = Math.Min(now - before, MaxRequestsPerFrame); i < n; i++) GameSounds.Play(SoundKind.Fire);
        }
        foreach (var gate in m_Gates)
        {
            if (gate.IsDestroyed) continue;
            int now = gate.CopiesSpawned;
            int before = m_Copies.TryGetValue(gate, out int b) ? b : now;
            m_Copies[gate] = now;
            if (now > before) GameSounds.Play(SoundKind.Multiply, MultiplyPitch(gate.CurrentMultiplier));
        }
    }

    /// <summary>x2 sounds as designed; each step up raises the chime two semitones, up to an octave.</summary>
    public static float MultiplyPitch(uint multiplier)
    {
        float steps = Math.Clamp((float)multiplier - 2f, 0f, 6f) * 2f;
        return MathF.Pow(2f, steps / 12f);
    }

    /// <summary>Subscribes to crowds and targets not yet heard, and forgets destroyed ones.</summary>
    public void Rescan()
    {
        m_NextScan = World.Time.UnscaledTime + RescanEvery;
        m_Crowds.RemoveWhere(c => c.IsDestroyed);
        m_Targets.RemoveWhere(a => a.IsDestroyed);
        m_Characters.RemoveAll(c => c.IsDestroyed);
        m_Gates.RemoveAll(g => g.IsDestroyed);
        foreach (var gone in m_Fired.Keys.Where(s => s.IsDestroyed).ToList()) m_Fired.Remove(gone);
        foreach (var gone in m_Copies.Keys.Where(g => g.IsDestroyed).ToList()) m_Copies.Remove(gone);
        // PERF: an unchanged scene holds the same pieces; the walks (thousands of pooled units) wait.
        if (World.HierarchyVersion == m_ScannedVersion) return;
        m_ScannedVersion = World.HierarchyVersion;
        foreach (var c in World.FindObjectsOfType<CrowdController>(includeInactive: true))
            if (m_Crowds.Add(c)) c.onUnitDie += OnUnitDie;
        // Units are heard through their crowd's deaths; the hits are those on bases and obstacles.
        foreach (var a in World.FindObjectsOfType<Attackable>(includeInactive: true))
            if (a is not Unit && m_Targets.Add(a)) a.onTakenDamage += OnTakenDamage;
        foreach (var ch in World.FindObjectsOfType<Character>(includeInactive: true))
            if (!m_Characters.Contains(ch)) m_Characters.Add(ch);
        foreach (var g in World.FindObjectsOfType<Gate>(includeInactive: true))
            if (!m_Gates.Contains(g)) m_Gates.Add(g);
    }
}
