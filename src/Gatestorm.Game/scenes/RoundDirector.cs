using System.Numerics;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Cannons;
using Gatestorm.Game.Chunks;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Opponents;
using Gatestorm.Game.Player;
using Gatestorm.Game.Platform;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Scenes;

/// <summary>
/// Runs one round on one chunk: builds the chunk on the home screen, arms its bases when play
/// starts, and ends the game when the last base falls (won) or an enemy crosses the line (lost).
/// With autoplay the computer presses PLAY and aims the player's cannon.
/// </summary>
public sealed class RoundDirector : Component
{
    public const string RESULT_PLAYING = "playing";
    public const string RESULT_WON = "won";
    public const string RESULT_LOST = "lost";

    public Player.Player? Player;
    public CrowdController? PlayerCrowd;
    public CrowdController? EnemyCrowd;
    public List<OpponentController> Controllers = new();
    public Func<BuiltChunk>? BuildChunk;
    public GameInput? Input;
    public HandDisplay? Hand;
    public bool Autoplay;
    public float AutoplayDelay = 1f;
    public float RetargetEvery = 1.1f;
    /// <summary>How far up the lane from the cannon the computer watches for enemy soldiers.</summary>
    public float ThreatDistance = 11f;
    /// <summary>Wins and kills are added to the saved counters that unlock cannons.</summary>
    public bool RecordProgress;
    public CannonSpawner? Cannons;
    public CameraShake? Shake;

    private BuiltChunk? m_Chunk;
    private float m_MenuSince;
    private float m_NextRetarget;
    private float m_RoundStart = -1f;
    private float m_RoundEnd = -1f;
    private int m_ActiveTeams;

    private int m_FiredBefore;
    private Shoot? m_CountedShot;

    public string Result { get; private set; } = RESULT_PLAYING;
    /// <summary>Units the player fired in this round (the home screen's showcase volleys are not counted).</summary>
    public int UnitsFired => m_CountedShot == null ? 0 : m_CountedShot.UnitsFired - m_FiredBefore;
    public BuiltChunk? Chunk => m_Chunk;
    public int Kills { get; private set; }
    public int BasesDestroyed => m_Chunk?.Opponents.Count(o => o.HasFallen) ?? 0;
    public int BasesLeft => (m_Chunk?.Opponents.Count ?? 0) - BasesDestroyed;
    public float RoundSeconds => m_RoundStart < 0f ? 0f : (m_RoundEnd >= 0f ? m_RoundEnd : World.Time.Time) - m_RoundStart;
    private bool Playing => Result == RESULT_PLAYING && m_RoundStart >= 0f;

    protected override void Awake()
    {
        GameMode.onGamePhaseChanged += OnPhase;
        PlayerLine.onCrossed += OnLineCrossed;
        if (EnemyCrowd != null) EnemyCrowd.onUnitDie += OnEnemyDied;
    }

    protected override void OnDestroy()
    {
        GameMode.onGamePhaseChanged -= OnPhase;
        PlayerLine.onCrossed -= OnLineCrossed;
        if (EnemyCrowd != null) EnemyCrowd.onUnitDie -= OnEnemyDied;
        GameInput.OnInputDown -= HideHand;
    }

    protected override void Start()
    {
        GameInput.OnInputDown += HideHand;
        if (m_Chunk == null) Rebuild();
        Player?.Initialize();
        // The game may have entered play before this component started.
        if (GameMode.Current?.GetCurrentPhase() == GamePhase.GAME && m_RoundStart < 0f) StartRound();
    }

    private void OnEnemyDied()
    {
        if (Playing) Kills++;
    }

    /// <summary>A fresh chunk: the old one goes, the controllers take the new one's bases.</summary>
    public void Rebuild()
    {
        foreach (var c in Controllers) c.Stop();
        if (m_Chunk != null) World.Destroy(m_Chunk.Root);
        m_Chunk = BuildChunk?.Invoke();
        if (m_Chunk == null)
        {
            Log.Error("RoundDirector: no chunk to play.");
            return;
        }
        foreach (var o in m_Chunk.Opponents)
            if (o.AttackableComponent is { } a) a.onTakenDamage += _ => { if (!a.IsAlive) Shake?.Shake(); };
        foreach (var c in Controllers)
        {
            c.Initialize(m_Chunk.Root, [m_Chunk]);
            c.SetHumanCrowdController(PlayerCrowd);
        }
        // Out of play the chunk is out of the simulation: the home screen's showcase volleys must
        // not wear down its crates or towers.
        GameControllerBridge.Instance?.OnChunkStarted(null);
        Result = RESULT_PLAYING;
        m_RoundStart = m_RoundEnd = -1f;
        Kills = 0;
    }

    private void OnPhase(GamePhase phase)
    {
        bool playing = phase == GamePhase.GAME;
        if (playing) Input?.Enable();
        else Input?.Disable();
        if (Hand != null && !Hand.IsDestroyed) Hand.GameObject.SetActive(playing && Player is HumanPlayer);
        if (phase == GamePhase.MAIN_MENU)
        {
            m_MenuSince = World.Time.Time;
            StopPlayer();
            PlayerCrowd?.ClearUnits();
            EnemyCrowd?.ClearUnits();
            if (Result != RESULT_PLAYING || m_RoundStart >= 0f)
            {
                Cannons?.UpdateInventory();
                Rebuild();
                Player?.Initialize();
            }
        }
        else if (playing && m_RoundStart < 0f) StartRound();
    }

    private void StartRound()
    {
        if (m_Chunk == null) return;
        Result = RESULT_PLAYING;
        m_RoundStart = World.Time.Time;
        m_ActiveTeams = 0;
        GameControllerBridge.Instance?.OnChunkStarted(m_Chunk.Root);
        foreach (var c in Controllers)
        {
            if (m_Chunk.BasesOf(c.TeamId).Count == 0) continue;
            c.ActivateOpponents(m_Chunk, OnTeamDefeated);
            // A controller that could not arm its bases (it has logged why) is not waited for.
            if (c.IsActive) m_ActiveTeams++;
        }
        m_Chunk.StartRound();
        if (Player is AIPlayer ai) ai.Launch();
        m_CountedShot = Player?.Shoot;
        m_FiredBefore = m_CountedShot?.UnitsFired ?? 0;
    }

    private void OnTeamDefeated()
    {
        if (--m_ActiveTeams > 0 || !Playing) return;
        Finish(RESULT_WON);
    }

    private void OnLineCrossed()
    {
        if (!Playing) return;
        if (m_Chunk != null) foreach (var c in Controllers) c.DisableOpponentsInChunk(m_Chunk);
        foreach (var c in Controllers) c.Stop();
        Finish(RESULT_LOST);
    }

    private void Finish(string result)
    {
        Result = result;
        m_RoundEnd = World.Time.Time;
        m_Chunk?.CompleteRound();
        StopPlayer();
        if (RecordProgress)
        {
            CannonProgress.Record(Kills, result == RESULT_WON);
            var prefs = GamePrefs.Store;
            if (result == RESULT_WON)
            {
                prefs.SetInt(OpponentController.PLAYER_LEVEL_KEY, Economy.Saturate.ToInt((long)prefs.GetInt(OpponentController.PLAYER_LEVEL_KEY, 0) + 1));
            }
        }
        Log.Info($"Round {result} after {RoundSeconds:0.0} s: {Kills} kills, {BasesDestroyed} bases down.");
        GameMode.Current?.EndGame(result == RESULT_WON);
    }

    private void StopPlayer()
    {
        if (Player is AIPlayer ai) ai.Stop();
        else Player?.Shoot?.ForceInputUp();
    }

    private void HideHand(Vector3 _)
    {
        if (Hand != null && !Hand.IsDestroyed) Hand.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        var mode = GameMode.Current;
        if (mode == null) return;
        var phase = mode.GetCurrentPhase();
        if (Autoplay && phase == GamePhase.MAIN_MENU && World.Time.Time - m_MenuSince >= AutoplayDelay)
        {
            mode.Play();
            return;
        }
        // Autoplay moves on from the end screen, so a long run plays level after level.
        if (Autoplay && RecordProgress && phase is GamePhase.SUCCESS or GamePhase.FAILURE && World.Time.Time - m_RoundEnd >= AutoplayDelay * 2f)
        {
            mode.GoHome();
            return;
        }
        if (Player is not AIPlayer ai || !Playing || World.Time.Time < m_NextRetarget) return;
        bool threat = NearestThreat(ai, out float threatX);
        // A soldier close to the line is dealt with first, and watched more closely.
        m_NextRetarget = World.Time.Time + (threat ? RetargetEvery * 0.4f : RetargetEvery);
        float x = threat ? Math.Clamp(threatX, -ai.MaxMagnitudeX, ai.MaxMagnitudeX) : AimX(ai);
        ai.SetMovement(Vector3.UnitX * (x - ai.LocalPhysicPosition.X));
    }

    /// <summary>The enemy soldier nearest the cannon within the near third of the lane, if any.</summary>
    private bool NearestThreat(AIPlayer ai, out float x)
    {
        x = 0f;
        var bridge = GameControllerBridge.Instance;
        if (bridge == null) return false;
        float cannonZ = ai.Transform.Position.Z;
        float best = ThreatDistance;
        bool found = false;
        var units = bridge.Units;
        // PERF: by index; the list is read through an interface and foreach would box its enumerator.
        for (int i = 0; i < units.Count; i++)
        {
            if (units[i].Data is not { } d || d.TeamId == 0) continue;
            float dz = d.Position.Z - cannonZ;
            if (dz < 0f || dz >= best) continue;
            best = dz;
            x = d.Position.X;
            found = true;
        }
        return found;
    }

    /// <summary>The computer's aim: mostly the best gate of the first row, now and then anywhere.</summary>
    private float AimX(AIPlayer ai)
    {
        var random = World.Random;
        float half = ai.MaxMagnitudeX;
        if (m_Chunk == null || m_Chunk.Gates.Count == 0 || random.Value < 0.3f) return random.Range(-half, half);
        Elements.Gate? best = null;
        foreach (var g in m_Chunk.Gates)
        {
            if (g.IsDestroyed || !g.GameObject.ActiveInHierarchy) continue;
            if (best == null || g.Transform.Position.Z < best.Transform.Position.Z - 0.5f ||
                (MathF.Abs(g.Transform.Position.Z - best.Transform.Position.Z) <= 0.5f && g.CurrentMultiplier > best.CurrentMultiplier))
                best = g;
        }
        if (best == null) return 0f;
        return Math.Clamp(best.Transform.Position.X + random.Range(-0.8f, 0.8f), -half, half);
    }
}
