using System.Numerics;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Meta;

namespace Gatestorm.Game.Flow;

/// <summary>
/// Where the level flow reaches the city, the prisoners' cage, zoning, exotic levels and pets:
/// it follows the main game mode's phases and rounds and calls each feature at its point.
/// </summary>
public sealed class BrigorFeatureHooks : Singleton<BrigorFeatureHooks>
{
    public bool EnableBaseBuilding = true;
    public bool EnableZoning = true;
    public BaseBuildingSystem? m_BaseBuildingSystem;
    public BaseBuildingPopulationVisualData? m_PopulationVisualData;
    public ExoticLevelManager? m_ExoticLevelManager;
    public ZoningManager? m_ZoningManager;
    public PetUnlocks? m_PetUnlocks;
    /// <summary>The player's rig: the cage lands on the lane in front of it, where the success screen leaves it in view.</summary>
    public Transform? m_PlayerTransform;
    /// <summary>How far from the fallen base towards the player the cage lands (0 at the base, 1 at the cannon).</summary>
    public float CageLandingShare = 0.9f;
    /// <summary>Each pet's object beside the cannon, by pet id.</summary>
    public Dictionary<string, GameObject> m_PetObjects = new(StringComparer.Ordinal);

    public float CageSetBack = 3f;

    private bool m_GeneratedExotic;
    private bool m_PlayingExotic;
    private IChunkBase? m_LastFallenBase;
    private readonly List<IChunkBase> m_Watched = new();
    private PrisonerCageVisual? m_Cage;

    /// <summary>The level being played (or last played) is exotic.</summary>
    public bool IsPlayingExotic => m_PlayingExotic;
    /// <summary>People freed by the last won level; 0 after a loss.</summary>
    public int LastRescued { get; private set; }
    public PrisonerCageVisual? Cage => m_Cage != null && !m_Cage.IsDestroyed ? m_Cage : null;
    /// <summary>Pets unlocked at the last visit home whose reveal is still to show.</summary>
    public List<PetRecord> NewPets { get; } = new();

    private BrigorGameMode? Mode => GameMode.Current as BrigorGameMode;

    protected override void OnSingletonAwake()
    {
        if (EnableBaseBuilding) m_BaseBuildingSystem?.Init();
        GameMode.onGamePhaseChanged += OnPhase;
        BrigorGameMode.onStartChunk += OnStartChunk;
        BrigorGameMode.onCompletedChunk += OnCompletedChunk;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        GameMode.onGamePhaseChanged -= OnPhase;
        BrigorGameMode.onStartChunk -= OnStartChunk;
        BrigorGameMode.onCompletedChunk -= OnCompletedChunk;
        Unwatch();
        if (m_BaseBuildingSystem?.IsInitialized == true) m_BaseBuildingSystem.Clear();
    }

    /// <summary>The chunks of the level about to be generated: the exotic chunk on an exotic level, else none.</summary>
    public IReadOnlyList<ChunkTemplate>? ChooseLevelChunks(int level)
    {
        var chunks = m_ExoticLevelManager?.ChunksFor(level);
        m_GeneratedExotic = chunks != null && chunks.Count > 0;
        return m_GeneratedExotic ? chunks : null;
    }

    private void OnPhase(GamePhase phase)
    {
        var mode = Mode;
        switch (phase)
        {
            case GamePhase.MAIN_MENU:
                if (EnableZoning && m_ZoningManager != null && !m_ZoningManager.IsDestroyed)
                {
                    Log.Debug("Zoning enabled !");
                    m_ZoningManager.Load(false);
                }
                RefreshPets();
                break;
            case GamePhase.GAME:
                m_PlayingExotic = m_GeneratedExotic && mode?.IsBonusLevel != true;
                LastRescued = 0;
                // A win's rescue is worked out now (the city keeps it), not in the frame the level is won in.
                if (mode != null && m_BaseBuildingSystem?.IsInitialized == true) m_BaseBuildingSystem.GetRescuedPeopleCount(mode.LastLevelPlayed);
                break;
            case GamePhase.SUCCESS:
                if (mode != null && !mode.IsBonusLevel && m_BaseBuildingSystem?.IsInitialized == true)
                {
                    LastRescued = m_BaseBuildingSystem.GetRescuedPeopleCount(mode.LastLevelPlayed);
                    m_BaseBuildingSystem.AddPopulation(LastRescued);
                }
                CountExotic();
                // The success screen's rescue count opens the cage; until it shows, a short beat does.
                // PERF: one kept delayed call, played again at each win (a new one while it still waits).
                m_AnnounceRescue ??= AnnounceRescue;
                if (m_AnnounceCall is { IsActive: true })
                    World.Tweens.DelayedCall(AnnounceDelay, m_AnnounceRescue).SetTarget(this);
                else
                {
                    m_AnnounceCall ??= World.Tweens.Create(0f, static _ => { }).SetDelay(AnnounceDelay).OnComplete(m_AnnounceRescue).SetTarget(this);
                    World.Tweens.Play(m_AnnounceCall);
                }
                break;
            case GamePhase.FAILURE:
                CountExotic();
                break;
        }
    }

    private const float AnnounceDelay = 1.2f;
    private Action? m_AnnounceRescue;
    private Engine.Tweening.Tween? m_AnnounceCall;

    private void AnnounceRescue()
    {
        if (Cage != null && Mode?.GetCurrentPhase() == GamePhase.SUCCESS) PrisonerCageVisual.AnnounceRescue();
    }

    // Won or lost, an exotic level moves the exotic counter on; the player level moves only on a win.
    private void CountExotic()
    {
        if (!m_PlayingExotic) return;
        Progression.IncrementPlayerExoticLevel();
    }

    private void RefreshPets()
    {
        if (m_PetUnlocks == null) return;
        NewPets.AddRange(m_PetUnlocks.Refresh(Progression.PlayerLevelId));
        foreach (var p in m_PetUnlocks.Content.Pets)
            if (m_PetObjects.TryGetValue(p.Id, out var go) && !go.IsDestroyed) go.SetActive(m_PetUnlocks.IsUnlocked(p));
    }

    private void OnStartChunk(LevelChunk? chunk)
    {
        ReserveCage();
        Unwatch();
        m_LastFallenBase = null;
        var content = chunk?.Content;
        if (content == null) return;
        foreach (var list in content.BasesByTeam.Values)
            foreach (var b in list)
            {
                b.onDestroyed += OnBaseFell;
                m_Watched.Add(b);
            }
        // PERF: room for every base to fall, made now rather than at the round's first fall.
        m_Fallen.EnsureCapacity(m_Watched.Count);
    }

    private void OnBaseFell()
    {
        // The base that has just fallen is the one no longer alive among those still unmarked.
        foreach (var b in m_Watched)
            if (!b.IsAlive && b != m_LastFallenBase && !m_Fallen.Contains(b))
            {
                m_Fallen.Add(b);
                m_LastFallenBase = b;
            }
    }

    private readonly HashSet<IChunkBase> m_Fallen = new();

    // PERF: the cage's objects are made at a round's start, not in the frame the last base falls;
    // its build draws nothing from the game's random stream, so making it early changes no result.
    private GameObject? m_CageReserve;
    private GameObject? m_ReservedCage;

    private void ReserveCage()
    {
        if (m_ReservedCage is { IsDestroyed: false }) return;
        var template = m_PopulationVisualData?.m_PrisonerCageTemplate;
        if (template == null) return;
        // Under a switched-off holder: nothing in it wakes, draws or joins a list until it is taken.
        if (m_CageReserve == null || m_CageReserve.IsDestroyed) m_CageReserve = World.CreateObject("Cage Reserve", Transform, active: false);
        m_ReservedCage = World.Instantiate(template, m_CageReserve.Transform);
        m_ReservedCage.GetComponent<PrisonerCageVisual>()?.Prepare();
        // The cage and its holder keep their world matrices from their first read: read now, not
        // as the cage is taken out in the frame its level is won in.
        _ = m_ReservedCage.Transform.LocalToWorld;
    }

    /// <summary>The cage made ahead, now a root of the scene and awake, as one just made; null when none is ready.</summary>
    private GameObject? TakeReservedCage()
    {
        var go = m_ReservedCage;
        m_ReservedCage = null;
        if (go == null || go.IsDestroyed) return null;
        go.Transform.SetParent(null, keepWorld: false);
        return go;
    }

    private void Unwatch()
    {
        foreach (var b in m_Watched) b.onDestroyed -= OnBaseFell;
        m_Watched.Clear();
        m_Fallen.Clear();
    }

    private void OnCompletedChunk(LevelChunk? won)
    {
        var mode = Mode;
        var gen = mode?.LevelGenerator;
        var city = m_BaseBuildingSystem;
        if (mode == null || gen == null || won == null || city?.IsInitialized != true || mode.IsBonusLevel) return;
        var chunks = gen.LevelChunks;
        if (chunks.Count == 0 || chunks[^1] != won) return;
        // The level played, not the counter: an exotic level has already counted its win here.
        int count = city.GetRescuedPeopleCount(mode.LastLevelPlayed);
        if (count <= 0) return;
        var template = m_PopulationVisualData?.m_PrisonerCageTemplate;
        if (template == null) return;
        var place = (m_LastFallenBase as Component)?.Transform ?? won.StepBase?.Transform;
        if (place == null) return;
        Vector3 pos = place.Position;
        Quaternion rot = place.Rotation;
        if (!m_PlayingExotic && won.StepBase?.CageSpawnPoint is { } spawn)
        {
            pos = spawn.Position;
            rot = spawn.Rotation;
        }
        // The towers stand where the success screen's title and card cover the view: the cage jumps
        // from where the last one fell onto the lane in front of the cannon, and opens there.
        if (m_PlayerTransform is { } rig && !rig.GameObject.IsDestroyed && m_LastFallenBase is Component fallen)
            pos = Vector3.Lerp(fallen.Transform.Position, rig.Position, CageLandingShare) with { Y = fallen.Transform.Position.Y };
        else if (place == (m_LastFallenBase as Component)?.Transform) pos -= place.Forward * CageSetBack;
        var go = TakeReservedCage() ?? World.Instantiate(template);
        go.Transform.SetPositionAndRotation(place.Position, place.Rotation);
        m_Cage = go.GetComponent<PrisonerCageVisual>();
        m_Cage?.Init(count, pos, rot);
    }
}
