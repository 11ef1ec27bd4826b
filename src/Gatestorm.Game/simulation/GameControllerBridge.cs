using System.Numerics;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Session;

namespace Gatestorm.Game.Simulation;

/// <summary>
/// The scene side of the unit simulation and its tick driver: builds the four unit kinds from
/// their templates, answers what the simulation asks of the scene, ticks it once per frame, then
/// pools the objects of units gone and has the sprite animator draw the rest. The objects live in
/// <see cref="Pool"/>, the sprites are made by <see cref="Animator"/>.
/// </summary>
public sealed class GameControllerBridge : Singleton<GameControllerBridge>, IGameControllerBridge
{
    public const float AVERAGE_FPS_MOVING_WINDOW = UnitSpriteAnimator.AVERAGE_FPS_MOVING_WINDOW;
    public const int INITIAL_POOL_SIZE = 10;
    /// <summary>Unit objects made per frame outside round play, towards the pool's reserve.</summary>
    public const int RESERVE_PER_FRAME = 256;
    /// <summary>Counter texts made per frame outside round play (see <see cref="Feel.NumberText.Prepare"/>).</summary>
    public const int NUMBERS_PER_FRAME = 1000;
    public const float FAST_ANIMATION_ENTER_FPS = UnitSpriteAnimator.FAST_ANIMATION_ENTER_FPS;
    public const float FAST_ANIMATION_LEAVE_FPS = UnitSpriteAnimator.FAST_ANIMATION_LEAVE_FPS;

    /// <summary>The unit object copied into the pool.</summary>
    public Prefab? Unit2DObject;
    public Unit? AllyNormalTemplate;
    public Unit? AllyGiantTemplate;
    public Unit? EnemyNormalTemplate;
    public Unit? EnemyGiantTemplate;
    /// <summary>Share of a boost's extra speed left over its course; none eases out linearly.</summary>
    public Curve? BoostDepleteCurve;
    /// <summary>Units are drawn as sprites whatever the remote setting says.</summary>
    public bool force2DUnits;
    public int Animation2DFrameRate = 30;
    public int Animation2DNumberFrames = 16;
    public AnimationSprites UnitSpriteSheet = AnimationSprites.Sequential(16);
    public AnimationSprites GiantSpriteSheet = AnimationSprites.Sequential(16);
    public AnimationSprites MutantSpriteSheet = AnimationSprites.Sequential(16);

    private UnitData m_AllyNormalUnitData = new();
    private UnitData m_AllyGiantUnitData = new();
    private UnitData m_EnemyNormalUnitData = new();
    private UnitData m_EnemyGiantUnitData = new();

    private readonly Dictionary<int, CrowdController> m_CrowdControllers = new();
    private readonly HashSet<int> m_TeamsWarnedWithoutCrowd = new();
    private static readonly IReadOnlyList<UnitOptiBridge> s_NoUnits = [];
    private UnitSimulation? m_Simulation;
    private Camera? m_Camera;

    /// <summary>The unit objects; null when there is no unit object to pool.</summary>
    public UnitObjectPool? Pool { get; private set; }
    public UnitSpriteAnimator Animator { get; } = new();
    /// <summary>The simulation this bridge serves: its world's.</summary>
    public UnitSimulation Simulation => m_Simulation ??= GameSession.Of(World).Simulation;

    /// <summary>Units are drawn as sprites. This build has no 3D unit models, so it is always true.</summary>
    public bool Use2DUnits { get; private set; } = true;
    public bool UseFast2DAnimations => Animator.UseFastAnimations;
    public bool DrawsSprites => Use2DUnits && World.DrawsFrames;
    /// <summary>Heading of enemy units: the reverse of the player line's forward axis, set at each chunk start.</summary>
    public Vector3 EnemyUnitDirection { get; set; }
    public float Animation2DTimePerFrame => Animator.TimePerFrame;
    public int Animation2DCurrentFrame => Animator.CurrentFrame;
    public float Animation2DCurrentFrameTime => Animator.CurrentFrameTime;
    /// <summary>Frames per second over the last five seconds of real time.</summary>
    public float AverageFPS => Animator.AverageFps;
    /// <summary>Milliseconds spent filling the sprite list, summed (frame-rate overlay).</summary>
    public double SpriteAssignmentMilliseconds => Animator.FillMilliseconds;

    public IReadOnlyList<UnitOptiBridge> Units => Pool?.InUse ?? s_NoUnits;
    public int PooledUnitCount => Pool?.IdleCount ?? 0;
    public GameObject? PoolParentObject => Pool?.Root;

    public Vector3 CameraForward => (m_Camera != null && !m_Camera.IsDestroyed ? m_Camera : m_Camera = Camera.Main(World))?.Transform.Forward ?? Vector3.UnitZ;
    public float GameTime => World.Time.Time;

    protected override void OnSingletonAwake()
    {
        // No 3D unit models and no remote switch in this build: sprites either way.
        Use2DUnits = true;
        Simulation.AssignBridge(this);

        m_AllyNormalUnitData = ReadTemplate(AllyNormalTemplate, nameof(AllyNormalTemplate));
        m_AllyGiantUnitData = ReadTemplate(AllyGiantTemplate, nameof(AllyGiantTemplate));
        m_EnemyNormalUnitData = ReadTemplate(EnemyNormalTemplate, nameof(EnemyNormalTemplate));
        m_EnemyGiantUnitData = ReadTemplate(EnemyGiantTemplate, nameof(EnemyGiantTemplate));

        if (Unit2DObject == null) Log.Error("GameControllerBridge: no unit object to pool.");
        else Pool = new UnitObjectPool(World, Unit2DObject, PoolManager.Instance?.Transform, INITIAL_POOL_SIZE);
    }

    // A bridge switched off draws nothing, rather than leaving last frame's units on screen.
    protected override void OnDisable() => World.Sprites.Clear();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Simulation.Bridge == this) Simulation.AssignBridge(null);
    }

    private static UnitData ReadTemplate(Unit? template, string field)
    {
        if (template != null) return new UnitData().Init(template);
        Log.Error($"GameControllerBridge: {field} is not set; that unit kind uses plain settings.");
        return new UnitData { CurrentSetBaseSpeed = static () => 1f };
    }

    protected override void Start() => InitAnimation2D();

    /// <summary>
    /// Prepares the sprite tables and checks every sheet. Scene builders call it early so that
    /// a broken sheet stops start-up before the first frame.
    /// </summary>
    public void InitAnimation2D()
    {
        if (!Use2DUnits || Animator.IsReady) return;
        try
        {
            Animator.Init(Animation2DFrameRate, Animation2DNumberFrames, UnitSpriteSheet, GiantSpriteSheet, MutantSpriteSheet);
        }
        catch (InvalidOperationException)
        {
            Enabled = false;
            throw;
        }
        Animation2DFrameRate = Animator.FrameRate;
    }

    // ----- crowds and kinds ----------------------------------------------------------------------

    public UnitData GetUnitData(int teamId, UnitType type) => teamId == 0
        ? (type == UnitType.GIANT ? m_AllyGiantUnitData : m_AllyNormalUnitData)
        : (type == UnitType.GIANT ? m_EnemyGiantUnitData : m_EnemyNormalUnitData);

    /// <summary>The crowd of its team id; a later crowd of the same team replaces the earlier.</summary>
    public void RegisterCrowdController(CrowdController crowdController)
    {
        m_CrowdControllers[crowdController.m_TeamID] = crowdController;
        m_TeamsWarnedWithoutCrowd.Remove(crowdController.m_TeamID);
    }

    public CrowdController? GetCrowdController(int teamId) =>
        m_CrowdControllers.TryGetValue(teamId, out var c) && !c.IsDestroyed ? c : null;

    /// <summary>As <see cref="GetCrowdController"/>, saying once per team when there is none.</summary>
    internal CrowdController? GetCrowdControllerForUnits(int teamId)
    {
        var crowd = GetCrowdController(teamId);
        if (crowd == null && m_TeamsWarnedWithoutCrowd.Add(teamId)) UnitOptiBridge.WarnNoCrowd(teamId);
        return crowd;
    }

    public float EvaluateBoostDepleteCurve(float t) => BoostDepleteCurve?.Evaluate(t) ?? 1f - t;

    // ----- unit objects --------------------------------------------------------------------------

    public IUnitOptiBridge SpawnUnit() =>
        Pool?.Rent() ?? throw new InvalidOperationException("GameControllerBridge: no unit object to pool.");

    public void DespawnUnit(UnitOptiBridge unit) => Pool?.Return(unit);

    // ----- chunks --------------------------------------------------------------------------------

    /// <summary>
    /// A chunk starts: only the elements inside <paramref name="chunk"/> take part in the
    /// simulation, and enemies head back along the player line.
    /// </summary>
    public void OnChunkStarted(GameObject? chunk)
    {
        // Effectors (gates, obstacles, pushables, guides) and the other chunk elements (bases).
        // PERF: found among their kind, in the order a walk of the scene meets them (the order
        // they join the simulation in), without walking every pooled unit.
        foreach (var effector in World.FindAllOfTypeInSceneOrder<Effector>())
            effector.ActivateInChunk(IsInside(effector.Transform, chunk));
        foreach (var element in World.FindAllOfTypeInSceneOrder<IChunkElement>())
            if (element is not Effector) element.ActivateInChunk(IsInside(element.GameObject.Transform, chunk));
        var line = World.FindObjectOfType<PlayerLine>();
        if (line == null)
        {
            Log.Error("GameControllerBridge: Failed to find the Player object");
            return;
        }
        EnemyUnitDirection = -line.Transform.Forward;
    }

    private static bool IsInside(Transform t, GameObject? chunk)
    {
        if (chunk == null) return false;
        for (var p = t; p != null; p = p.Parent) if (p == chunk.Transform) return true;
        return false;
    }

    // ----- frame ---------------------------------------------------------------------------------

    protected override void Update()
    {
        Animator.MeasureFrameRate(World.Time.UnscaledTime);
        Simulation.Tick();
        if (Use2DUnits)
        {
            Animator.UpdateFastAnimationMode();
            Animator.AdvanceFrame(World.Time.DeltaTime);
        }

        // PERF: the pool's own list: its count and items without an interface call each.
        var units = Pool?.InUseList;
        float now = GameTime;
        for (int i = 0; units != null && i < units.Count;)
        {
            var unit = units[i];
            if (unit.NeedToPlayMultiplyFX)
            {
                unit.NeedToPlayMultiplyFX = false;
                unit.CrowdController?.OnUnitMultiply(unit);
            }
            if (unit.IsWaitingToDisappear && now > unit.TimeOfDeath)
            {
                // The last unit moves into this slot: look at it at once.
                DespawnUnit(unit);
                continue;
            }
            i++;
        }

        Pool?.Trim();
        // Menus, curtains and the way between rounds: the next fight's objects and room are made
        // now, so a crowd larger than the last allocates nothing in play. Only once a whole frame
        // has passed out of play: not in the frame a round ends. Scenes without a game flow keep
        // the pool as their code leaves it.
        bool outOfPlay = Flow.GameMode.Current is { } mode && mode.GetCurrentSubPhase() != Flow.GameSubPhase.ROUND_PLAY;
        if (outOfPlay && m_OutOfPlayLastFrame)
        {
            ReserveAhead();
            Feel.NumberText.Prepare(NUMBERS_PER_FRAME);
            // A power-up's video may be asked for in play.
            Platform.RewardedVideos.Service.Prepare();
            World.ReserveRoots(ROOTS_AHEAD);
            World.ReserveWorldMatrices(MATRICES_AHEAD);
        }
        m_OutOfPlayLastFrame = outOfPlay;
        // Headless, nobody looks at the sprites: the list stays empty.
        if (DrawsSprites) Animate2D();
    }

    /// <summary>Components the scene has room to switch on in one frame beyond the effect pools' copies, outside play.</summary>
    public const int CALLBACKS_AHEAD = 256;

    /// <summary>Root objects the scene has room for beyond its own outside play (pieces let go of their chunk, effects).</summary>
    public const int ROOTS_AHEAD = 256;
    /// <summary>World matrices first read in a round (its chunks' spawners, effects' holders) that need no cache made in play.</summary>
    public const int MATRICES_AHEAD = 64;

    private int m_ReservedRoom;
    private bool m_OutOfPlayLastFrame;

    /// <summary>
    /// Makes up to <paramref name="budget"/> unit objects towards the pool's reserve and room in the
    /// simulation and physics tables for that many units. For moments that are not play.
    /// </summary>
    public void ReserveAhead(int budget = RESERVE_PER_FRAME)
    {
        var pool = Pool;
        if (pool == null) return;
        int made = pool.Reserve(budget);
        var effects = PoolManager.Instance;
        // Every crowd's bursts come in its first fight: their copies are made before it, as many
        // as a used pool keeps anyway. A crowd that has not fought yet (a third army) may still die
        // all at once (a revive clears the enemies with their deaths shown), and a lane that stays
        // in play once started (the free-play lane) has no later moment out of play to make more.
        if (effects != null)
        {
            int expected = effects.MaxFreePerPool;
            foreach (var crowd in m_CrowdControllers.Values)
            {
                effects.Expect(crowd.m_DeathFXPool, expected);
                effects.Expect(crowd.m_MultipliedFXPool, expected);
            }
        }
        // The death and copy effects' pools, within what is left of the frame's budget.
        if (budget > made && effects != null && effects.Reserve(budget - made) > 0)
            World.ParticleSystems.Reserve(effects.TotalFreeCount + effects.TotalUsedCount);
        // A crowd dying at once switches on every free effect copy in one frame; a few more for
        // the level's own one-shot effects (a tower's burst).
        World.ReserveCallbacks((effects?.TotalFreeComponentCount ?? 0) + CALLBACKS_AHEAD);
        Simulation.ReserveTriggers();
        int room = pool.ReserveTarget;
        if (room <= m_ReservedRoom) return;
        m_ReservedRoom = room;
        // A crowd this big dying at once (a bonus level's end) plays its deaths on the effect pools'
        // capped copies, several on each.
        if (effects != null) effects.ReserveLayers(LayersFor(room, effects.MaxFreePerPool));
        Simulation.Reserve(room);
        // The level's own bodies and tweens come on top of the units' (each unit grows in by one).
        World.Physics.Reserve(room + room / 4);
        World.Tweens.Reserve(room + room / 4);
    }

    /// <summary>Plays each of <paramref name="copies"/> effect copies carries when <paramref name="units"/> effects run at once.</summary>
    internal static int LayersFor(int units, int copies) => copies <= 0 ? 1 : Math.Max(1, (units + copies - 1) / copies);

    internal void MeasureFrameRate(float now) => Animator.MeasureFrameRate(now);
    internal void UpdateFastAnimationMode() => Animator.UpdateFastAnimationMode();
    internal void AdvanceFrame(float deltaTime) => Animator.AdvanceFrame(deltaTime);

    /// <summary>One sprite per unit object in use, dying ones included, into the world's list.</summary>
    internal void Animate2D() => Animator.Fill(World.Sprites, Units, CameraForward, Pool?.Root.Transform);
}
