using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Randomness;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Chunks;
using Gatestorm.Game.Config;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Opponents;

/// <summary>
/// One enemy team of a level: its bases, its crowd and its brain. For each round it arms the
/// round's bases of its team, counts their falls and calls back when the last one is down.
/// </summary>
public sealed class OpponentController : Component, IDamageWatcher
{
    public const string PLAYER_LEVEL_KEY = "PlayerLevel";

    /// <summary>Whether waves hold giants.</summary>
    public static bool s_UseGiantEnemies = true;

    public CrowdController? m_CrowdController;
    public IncrementalData? m_ChargeSpeedIncrementalData;
    public CrowdController? m_HumanPlayerCrowdController;
    public OpponentDataCollection? m_DataCollection;
    public EOpponentDataType m_OpponentDataType = EOpponentDataType.EASY;
    /// <summary>The player's level; the saved one unless a scene fixes it.</summary>
    public Func<int>? m_PlayerLevelSource;

    private readonly List<StaticSpawner> m_CachedStaticSpawners = new();
    private readonly List<Opponent> m_Opponents = new();
    private readonly List<Opponent> m_Found = new();
    private IReadOnlyList<BuiltChunk> m_Chunks = [];
    private AOpponentBrain? m_Brain;
    private Action? m_OnDefeatedAll;
    private bool m_Active;
    private Opponent? m_LastAliveOpponent;

    // The round being played.
    private readonly List<Opponent> m_RoundOpponents = new();
    // The round's standing bases, by the life this controller watches.
    private readonly Dictionary<Attackable, Opponent> m_Watched = new();
    private int m_OpponentCount;
    private int m_DefeatCount;
    private bool m_WarnedNoData;
    private bool m_WarnedNoBase;

    public float DeathTime { get; private set; }
    public bool IsActive => m_Active;
    public IReadOnlyList<Opponent> Opponents => m_Opponents;
    public IReadOnlyList<Opponent> RoundOpponents => m_RoundOpponents;
    public CrowdController? CrowdController => m_CrowdController;
    public CrowdController? HumanPlayerCrowd => m_HumanPlayerCrowdController;
    public AOpponentBrain? Brain => m_Brain;
    public int DefeatCount => m_DefeatCount;
    /// <summary>
    /// Without a crowd this is -1, which matches neither base team (1 or 2).
    /// </summary>
    public int TeamId => m_CrowdController?.m_TeamID ?? -1;

    /// <summary>
    /// Looked up again at each read, while the warning flag keeps a missing record from logging
    /// more than once.
    /// </summary>
    public OpponentData? Data
    {
        get
        {
            var d = m_DataCollection?.GetOpponentData(m_OpponentDataType);
            if (d == null && !m_WarnedNoData)
            {
                m_WarnedNoData = true;
                Log.Error($"OpponentController on {Name}: no opponent record of type {m_OpponentDataType}; the enemies stay silent.");
            }
            return d;
        }
    }

    /// <summary>Charges per second the brain assumes a human gets out of the cannon.</summary>
    public float HumanPlayerChargeSpeed
    {
        get
        {
            float upgrade = m_ChargeSpeedIncrementalData?.GetCurrentValue() ?? 1f;
            float offset = Data?.m_HumanErrorOffset ?? 1.1f;
            // A larger offset means a clumsier human and so smaller waves: an upgrade of 2.2 with
            // an offset of 1.1 gives 2 charges per second. An offset of 0 or less is ignored
            // rather than divided by.
            return offset > 0f ? upgrade / offset : upgrade;
        }
    }

    /// <summary>
    /// Read afresh at each call. The brain asks at round start to choose a wave set and again for
    /// each unit's life, so a changing source takes effect in mid-round.
    /// </summary>
    public int PlayerLevel => m_PlayerLevelSource?.Invoke() ?? GamePrefs.Store.GetInt(PLAYER_LEVEL_KEY, 0);
    public float ShootMultiplier => GeneralSettings.ShootMultiplier;
    public float EnemySpawnMultiplier => GeneralSettings.EnemySpawnMultiplier;
    public float Now => World.Time.Time;
    public GameRandom Random => World.Random;

    public Opponent? GetLastAliveOpponent() => m_LastAliveOpponent;

    public void SetHumanCrowdController(CrowdController? crowd) => m_HumanPlayerCrowdController = crowd;

    /// <summary>A new level: a brain as good as new, and this team's bases found under <paramref name="levelRoot"/>.</summary>
    public void Initialize(GameObject levelRoot, IReadOnlyList<BuiltChunk> chunks)
    {
        // PERF: a round of a layout chunk starts here, at the first touch: the brain is kept and
        // wiped rather than made again.
        if (m_Brain != null) m_Brain.Forget();
        else m_Brain = new NormalOpponentBrain();
        m_Chunks = chunks;
        m_Opponents.Clear();
        levelRoot.GetComponentsInChildren(m_Found, includeInactive: true);
        foreach (var o in m_Found)
            if (o.m_TeamID == TeamId) m_Opponents.Add(o);
        m_Found.Clear();
        foreach (var o in m_Opponents)
        {
            if (m_CrowdController != null) o.SetCrowdController(m_CrowdController);
            o.Initialize();
        }
    }

    public void Reinitialize() => m_Opponents.Clear();

    /// <summary>
    /// PERF: called with each chunk built, ahead of its round: the brain, and room in the round's
    /// lists for the chunk's bases, computer cannons and spawners, so the round's start (at the
    /// first touch) only refills them.
    /// </summary>
    public void Prepare(BuiltChunk chunk)
    {
        m_Brain ??= new NormalOpponentBrain();
        int bases = chunk.Opponents.Count;
        m_Opponents.EnsureCapacity(bases);
        m_Found.EnsureCapacity(bases);
        m_RoundOpponents.EnsureCapacity(bases);
        m_Watched.EnsureCapacity(bases);
        m_CachedStaticSpawners.EnsureCapacity(chunk.StaticSpawners.Count);
        foreach (var s in chunk.StaticSpawners) s?.Prepare();
        m_Brain.Reserve(bases, chunk.AIPlayers.Count);
    }

    public void ActivateOpponents(int _ChunkIndex, Action? _OnDefeatedAll)
    {
        if (ChunkAt(_ChunkIndex) is { } c) ActivateOpponents(c, _OnDefeatedAll);
    }

    public void ActivateOpponents(BuiltChunk chunk, Action? _OnDefeatedAll)
    {
        DropListeners();
        m_RoundOpponents.Clear();
        foreach (var o in chunk.Opponents) if (o != null && o.m_TeamID == TeamId) m_RoundOpponents.Add(o);
        m_OpponentCount = m_RoundOpponents.Count;
        m_DefeatCount = 0;
        m_OnDefeatedAll = _OnDefeatedAll;
        m_LastAliveOpponent = m_OpponentCount == 1 ? m_RoundOpponents[0] : null;

        var data = Data;
        if (m_OpponentCount == 0 || data == null)
        {
            // Content refuses such chunks; one built in code would otherwise hold the round for ever.
            if (m_OpponentCount == 0 && !m_WarnedNoBase)
            {
                m_WarnedNoBase = true;
                Log.Warning($"OpponentController on {Name}: chunk {chunk.Name} has no base of team {TeamId}; this team sits the round out.");
            }
            m_Active = false;
            return;
        }

        foreach (var o in m_RoundOpponents)
        {
            o.Activate();
            var a = o.AttackableComponent;
            if (a == null) continue;
            a.TeamID = TeamId;
            m_Watched[a] = o;
            a.Watcher = this;
        }
        m_Brain ??= new NormalOpponentBrain();
        m_Brain.Init(this, data, m_RoundOpponents, chunk);
        m_Active = true;
        SpawnStaticUnits(chunk);
    }

    void IDamageWatcher.OnDamaged(Attackable attackable)
    {
        if (m_Watched.TryGetValue(attackable, out var o)) OnBaseDamaged(o);
    }

    private void OnBaseDamaged(Opponent o)
    {
        var a = o.AttackableComponent;
        if (a == null || a.CurrentLife > 0) return;
        // Each base is counted once: it is no longer watched after the killing blow.
        if (m_Watched.Remove(a)) Unwatch(a);
        m_DefeatCount++;
        if (m_OpponentCount == m_DefeatCount + 1)
            foreach (var b in m_RoundOpponents)
                if (b != null && b.AttackableComponent is { CurrentLife: > 0 }) m_LastAliveOpponent = b;
        if (m_DefeatCount >= m_OpponentCount) OnDefeatedAll();
    }

    private void OnDefeatedAll()
    {
        DeathTime = Now;
        m_CrowdController?.ClearUnits();
        m_Active = false;
        m_Brain?.OnRoundComplete();
        // The callback is taken out of the field before it runs, so it may itself activate the
        // next round without its new callback being wiped afterwards.
        var cb = m_OnDefeatedAll;
        m_OnDefeatedAll = null;
        cb?.Invoke();
    }

    protected override void Update()
    {
        if (m_Active) m_Brain?.Tick();
    }

    /// <summary>
    /// Halts the brain but leaves the listeners and counts alone, so a base that falls later is
    /// still counted.
    /// </summary>
    public void Stop()
    {
        m_Active = false;
        m_Brain?.Stop();
    }

    public void DisableOpponentsInChunk(int _ChunkIndex)
    {
        if (ChunkAt(_ChunkIndex) is { } c) DisableOpponentsInChunk(c);
    }

    public void KillAllOpponents(int _ChunkIndex)
    {
        if (ChunkAt(_ChunkIndex) is { } c) KillAllOpponents(c);
    }

    public void SpawnStaticUnits(int _ChunkIndex)
    {
        if (ChunkAt(_ChunkIndex) is { } c) SpawnStaticUnits(c);
    }

    private BuiltChunk? ChunkAt(int index)
    {
        // Before Initialize the list is empty, so any index ends in the error and a null, and the
        // index overloads then do nothing.
        if (index >= 0 && index < m_Chunks.Count) return m_Chunks[index];
        Log.Error($"OpponentController on {Name}: no chunk {index} in this level.");
        return null;
    }

    public void DisableOpponentsInChunk(BuiltChunk chunk)
    {
        // Applies to the chunk's bases whatever their team, unlike KillAllOpponents.
        foreach (var o in chunk.Opponents) o?.Disable();
        m_Active = false;
    }

    public void KillAllOpponents(BuiltChunk chunk)
    {
        foreach (var o in chunk.Opponents)
        {
            if (o == null || o.m_TeamID != TeamId || o.AttackableComponent == null) continue;
            // One point more than the life left, so 31 for a base at 30. It goes in as damage,
            // leaving the count to the listeners, so the round's callback can run inside this
            // loop.
            o.AttackableComponent.TakeDamage(o.AttackableComponent.CurrentLife + 1);
        }
    }

    /// <summary>Fills the chunk's static spawners with this team's units.</summary>
    public void SpawnStaticUnits(BuiltChunk chunk)
    {
        if (m_CrowdController == null) return;
        // The list is reused between calls and emptied first, or an earlier chunk's spawners would
        // be filled again.
        m_CachedStaticSpawners.Clear();
        foreach (var s in chunk.StaticSpawners) if (s != null && s.TeamId == TeamId) m_CachedStaticSpawners.Add(s);
        foreach (var s in m_CachedStaticSpawners) s.Spawn(m_CrowdController);
    }

    private void DropListeners()
    {
        foreach (var pair in m_Watched) Unwatch(pair.Key);
        m_Watched.Clear();
    }

    private void Unwatch(Attackable a)
    {
        if (a.Watcher == this) a.Watcher = null;
    }

    protected override void OnDestroy()
    {
        // The brain stops first, so that it does not send new units into the crowd being cleared.
        m_Brain?.Stop();
        DropListeners();
        var crowd = m_CrowdController;
        if (crowd == null || crowd.IsDestroyed) return;
        bool theatrics = crowd.DisableDeathTheatrics;
        crowd.DisableDeathTheatrics = true;
        crowd.ClearUnits();
        // The crowd is a separate object that may outlive this one, so its own setting is put
        // back.
        crowd.DisableDeathTheatrics = theatrics;
    }
}
