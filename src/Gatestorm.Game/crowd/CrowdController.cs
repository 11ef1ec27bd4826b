using System.Numerics;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Session;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Crowd;

/// <summary>
/// The crowd of one team: the door through which shooters, spawners and the game flow add and
/// clear that team's units, and where the team's unit events are raised. The simulation owns
/// and counts the units; the crowd carries the team id, its pools and the death timing.
/// </summary>
public sealed class CrowdController : Component
{
    /// <summary>Seconds a unit spawned outside a round stays before it is removed.</summary>
    public const float PREVIEW_LIFETIME = 3f;

    /// <summary>How long a dead unit stays visible in normal play.</summary>
    public float m_TimeBeforeDeath = 0.2f;
    public int m_TeamID = -1;
    /// <summary>Unit kind used by static spawners for this crowd.</summary>
    public PoolDatas? m_UnitPool;
    public PoolDatas? m_DeathFXPool;
    public PoolDatas? m_MultipliedFXPool;

    public event Action? onUnitSpawn;
    public event Action? onUnitDie;
    public event Action? onUnitMultiplyEvent;
    /// <summary>A giant of this crowd fell (after <see cref="onUnitDie"/>), for the bigger answer it deserves.</summary>
    public event Action? onGiantDie;

    private GameSubPhase m_GameSubPhase = GameSubPhase.NONE;
    private readonly Dictionary<int, float> m_PreviewUnits = new();
    private readonly List<int> m_ExpiredPreviews = new();
    private bool m_Subscribed;

    public float CurrentTimeBeforeDeath { get; private set; }

    /// <summary>No death effect and no delay: dead units vanish at the next frame.</summary>
    public bool DisableDeathTheatrics { get; set; }

    public int CurrentUnitCount => GameSession.Of(World).Simulation.GetUnitCount(m_TeamID);

    /// <summary>Units spawned outside a round, still waiting to be removed.</summary>
    public int PreviewUnitCount => m_PreviewUnits.Count;

    public GameSubPhase LastSubPhase => m_GameSubPhase;

    protected override void Awake()
    {
        CurrentTimeBeforeDeath = m_TimeBeforeDeath;
        var bridge = GameControllerBridge.Instance;
        if (bridge != null) bridge.RegisterCrowdController(this);
        else Log.Error($"CrowdController on {Name}: no GameControllerBridge to register team {m_TeamID} with.");
        GameMode.onGameSubPhaseChanged += OnGameSubPhaseChanged;
        m_Subscribed = true;
    }

    protected override void OnDestroy()
    {
        DisableDeathTheatrics = true;
        ClearUnits();
        if (m_Subscribed) GameMode.onGameSubPhaseChanged -= OnGameSubPhaseChanged;
        m_Subscribed = false;
    }

    /// <summary>Spawns one unit of this team, with <paramref name="boost"/> if given; its id, or 0 when nothing was spawned.</summary>
    public int AddUnit(Vector3 _Position, Vector3 _Direction, PoolDatas? _UnitPool, bool _Overwatch,
        float lifeMultiplier = 1f, float scale = 1f, UnitBoost? boost = null)
    {
        // No unit joins a crowd while the game travels between rounds.
        if (m_GameSubPhase == GameSubPhase.ROUND_TRANSITION) return 0;
        if (_UnitPool == null || !_UnitPool.GetUnitType(out var kind)) return 0;
        var request = new UnitSpawnRequest(kind, m_TeamID, _Position, _Direction)
        {
            Overwatch = _Overwatch,
            LifeMultiplier = lifeMultiplier,
            Scale = scale,
            Boost = boost,
        };
        int id = GameSession.Of(World).Simulation.SpawnUnit(request);
        if (id != 0 && m_GameSubPhase == GameSubPhase.NONE) m_PreviewUnits[id] = World.Time.Time + PREVIEW_LIFETIME;
        return id;
    }

    /// <summary>Despawns every unit of this team at once.</summary>
    public void ClearUnits()
    {
        GameSession.Of(World).Simulation.DespawnAllUnits(m_TeamID);
        m_PreviewUnits.Clear();
    }

    /// <summary>
    /// Despawns every unit of this team at once, then calls <paramref name="_OnAllCleared"/>.
    /// The clearing is immediate, so the time and delay are not used.
    /// </summary>
    public void ClearUnits(float _Time, Action? _OnAllCleared, float _Delay)
    {
        ClearUnits();
        // Callers wait on this to move on (the next round, the staging); it must always come.
        _OnAllCleared?.Invoke();
    }

    public void OnUnitSpawned() => onUnitSpawn?.Invoke();

    public void OnUnitDeath(UnitOptiBridge unit)
    {
        if (!DisableDeathTheatrics) PlayFXOnUnit(unit, m_DeathFXPool);
        onUnitDie?.Invoke();
        if (unit.Data?.Type == Simulation.UnitType.GIANT) onGiantDie?.Invoke();
    }

    public void OnUnitMultiply(UnitOptiBridge _Unit)
    {
        PlayFXOnUnit(_Unit, m_MultipliedFXPool);
        onUnitMultiplyEvent?.Invoke();
    }

    /// <summary>Takes an effect from its pool, places it on the unit and plays it; it returns itself.</summary>
    public void PlayFXOnUnit(UnitOptiBridge _Unit, PoolDatas? _FXPool)
    {
        if (_FXPool == null || PoolManager.Instance == null) return;
        // Past the pool's cap a burst still playing plays again here: the same particles, no new copy.
        var copy = PoolManager.TakeLayered(_FXPool);
        if (copy == null) return;
        copy.Transform.Position = _Unit.Transform.Position;
        var burst = copy.GameObject.GetComponentInChildren<ParticleBurstFX>(true);
        if (burst != null)
        {
            burst.Init(_FXPool);
            burst.Play();
            return;
        }
        var timed = copy.GameObject.GetComponentInChildren<PooledVisualFX>(true);
        if (timed != null)
        {
            timed.Init(_FXPool);
            timed.Play();
            return;
        }
        Log.Error($"The pool {_FXPool.Name} holds no visual effect.");
        PoolManager.ReturnToPool(copy);
    }

    public void SetNormalGameMode() => CurrentTimeBeforeDeath = m_TimeBeforeDeath;
    public void SetAIGameMode() => CurrentTimeBeforeDeath = 0.2f;
    public void SetBonusLevelMode() => CurrentTimeBeforeDeath = 0f;

    private void OnGameSubPhaseChanged(GameSubPhase gameSubPhase)
    {
        m_GameSubPhase = gameSubPhase;
        foreach (var id in m_PreviewUnits.Keys) GameSession.Of(World).Simulation.DespawnUnit(id);
        m_PreviewUnits.Clear();
    }

    protected override void Update()
    {
        if (m_PreviewUnits.Count == 0) return;
        float now = World.Time.Time;
        foreach (var (id, expiry) in m_PreviewUnits)
            if (expiry <= now) m_ExpiredPreviews.Add(id);
        // Expired previews leave the table, so it never grows past the units still shown.
        foreach (var id in m_ExpiredPreviews)
        {
            m_PreviewUnits.Remove(id);
            GameSession.Of(World).Simulation.DespawnUnit(id);
        }
        m_ExpiredPreviews.Clear();
    }
}
