using Gatestorm.Game.Session;
using System.Diagnostics;
using System.Numerics;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Elements;

namespace Gatestorm.Game.Simulation;

/// <summary>
/// Connects the unit simulation to the scene: builds the four unit kinds from their templates,
/// pools the unit objects, ticks the simulation once per frame, keeps the shared sprite frame
/// and fills the world's sprite list with one sprite per unit.
/// </summary>
public sealed class GameControllerBridge : Singleton<GameControllerBridge>, IGameControllerBridge
{
    public const float AVERAGE_FPS_MOVING_WINDOW = 5f;
    public const int INITIAL_POOL_SIZE = 10;
    public const float FAST_ANIMATION_ENTER_FPS = 25f;
    public const float FAST_ANIMATION_LEAVE_FPS = 35f;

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

    private int[][]? m_SpriteSheetsUnit;
    private int[][]? m_SpriteSheetsGiant;
    private int[][]? m_SpriteSheetsMutant;

    private UnitData m_AllyNormalUnitData = new();
    private UnitData m_AllyGiantUnitData = new();
    private UnitData m_EnemyNormalUnitData = new();
    private UnitData m_EnemyGiantUnitData = new();

    private readonly Dictionary<int, CrowdController> m_CrowdControllers = new();
    private readonly HashSet<int> m_TeamsWarnedWithoutCrowd = new();
    private readonly List<UnitOptiBridge> m_Units = new();
    private readonly Queue<UnitOptiBridge> m_PooledUnit = new(INITIAL_POOL_SIZE);
    private GameObject? m_PoolParentObject;
    // PERF: a queue, so dropping the stamps older than the window is O(1) each.
    private readonly Queue<float> m_FrameTimings = new();
    private Camera? m_Camera;
    private bool m_SpritesReady;

    /// <summary>Units are drawn as sprites. This build has no 3D unit models, so it is always true.</summary>
    public bool Use2DUnits { get; private set; } = true;
    public bool UseFast2DAnimations { get; private set; }
    /// <summary>Heading of enemy units: the reverse of the player line's forward axis, set at each chunk start.</summary>
    public Vector3 EnemyUnitDirection { get; set; }
    public float Animation2DTimePerFrame { get; private set; } = 1f / 30f;
    public int Animation2DCurrentFrame { get; private set; }
    public float Animation2DCurrentFrameTime { get; private set; }
    /// <summary>Frames per second over the last five seconds of real time.</summary>
    public float AverageFPS { get; private set; }
    /// <summary>Milliseconds spent filling the sprite list, summed (frame-rate overlay).</summary>
    public double SpriteAssignmentMilliseconds { get; private set; }

    public IReadOnlyList<UnitOptiBridge> Units => m_Units;
    public int PooledUnitCount => m_PooledUnit.Count;
    public GameObject? PoolParentObject => m_PoolParentObject;

    public Vector3 CameraForward => (m_Camera != null && !m_Camera.IsDestroyed ? m_Camera : m_Camera = Camera.Main(World))?.Transform.Forward ?? Vector3.UnitZ;
    public float GameTime => World.Time.Time;

    protected override void OnSingletonAwake()
    {
        // No 3D unit models and no remote switch in this build: sprites either way.
        Use2DUnits = true;
        GameSession.Of(World).Simulation.AssignBridge(this);

        m_AllyNormalUnitData = ReadTemplate(AllyNormalTemplate, nameof(AllyNormalTemplate));
        m_AllyGiantUnitData = ReadTemplate(AllyGiantTemplate, nameof(AllyGiantTemplate));
        m_EnemyNormalUnitData = ReadTemplate(EnemyNormalTemplate, nameof(EnemyNormalTemplate));
        m_EnemyGiantUnitData = ReadTemplate(EnemyGiantTemplate, nameof(EnemyGiantTemplate));

        m_PoolParentObject = World.CreateObject("UnitOpti pool", PoolManager.Instance?.Transform);
        if (Unit2DObject == null) Log.Error("GameControllerBridge: no unit object to pool.");
        else for (int i = 0; i < INITIAL_POOL_SIZE; i++) m_PooledUnit.Enqueue(CreateUnitObject());
    }

    // A bridge switched off draws nothing, rather than leaving last frame's units on screen.
    protected override void OnDisable() => World.Sprites.Clear();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (GameSession.Of(World).Simulation.Bridge == this) GameSession.Of(World).Simulation.AssignBridge(null);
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
        if (!Use2DUnits || m_SpritesReady) return;
        Animation2DFrameRate = Math.Max(1, Animation2DFrameRate);
        Animation2DCurrentFrameTime = 0f;
        Animation2DTimePerFrame = 1f / Animation2DFrameRate;
        if (Animation2DNumberFrames < 1)
        {
            // A sheet with no frames cannot be shown: every frame index would wrap by zero.
            Enabled = false;
            throw new InvalidOperationException($"Animation2DNumberFrames must be at least 1 (is {Animation2DNumberFrames})");
        }
        m_SpriteSheetsUnit = BuildSheet(UnitSpriteSheet);
        m_SpriteSheetsGiant = BuildSheet(GiantSpriteSheet);
        m_SpriteSheetsMutant = BuildSheet(MutantSpriteSheet);
        CheckSheet(m_SpriteSheetsUnit, "Unit");
        CheckSheet(m_SpriteSheetsGiant, "Giant");
        CheckSheet(m_SpriteSheetsMutant, "Mutant");
        m_SpritesReady = true;
    }

    private static int[][] BuildSheet(AnimationSprites? sheet)
    {
        var table = new int[8][];
        for (int i = 0; i < 8; i++) table[i] = sheet?.Get((AnimationDirection)i) ?? [];
        return table;
    }

    private void CheckSheet(int[][] table, string name)
    {
        foreach (var list in table)
        {
            if (list.Length == Animation2DNumberFrames) continue;
            Enabled = false;
            throw new InvalidOperationException($"Spritesheet for {name} doesn't have enough Sprites");
        }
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

    // ----- pool ----------------------------------------------------------------------------------

    private UnitOptiBridge CreateUnitObject()
    {
        var go = World.Instantiate(Unit2DObject!, m_PoolParentObject!.Transform);
        go.SetActive(false);
        return go.GetComponent<UnitOptiBridge>() ?? go.AddComponent<UnitOptiBridge>();
    }

    public IUnitOptiBridge SpawnUnit()
    {
        var unit = m_PooledUnit.Count > 0 ? m_PooledUnit.Dequeue() : CreateUnitObject();
        unit.GameObject.SetActive(true);
        unit.m_BridgeIndex = m_Units.Count;
        m_Units.Add(unit);
        return unit;
    }

    public void DespawnUnit(UnitOptiBridge unit)
    {
        int i = unit.m_BridgeIndex;
        if (i < 0 || i >= m_Units.Count || m_Units[i] != unit) return;
        // PERF: swap with the last, so clearing a whole crowd stays linear.
        int last = m_Units.Count - 1;
        var moved = m_Units[last];
        m_Units[i] = moved;
        moved.m_BridgeIndex = i;
        m_Units.RemoveAt(last);
        unit.m_BridgeIndex = -1;
        unit.CleanBeforePooling();
        unit.GameObject.SetActive(false);
        m_PooledUnit.Enqueue(unit);
    }

    // ----- chunks --------------------------------------------------------------------------------

    /// <summary>
    /// A chunk starts: only the elements inside <paramref name="chunk"/> take part in the
    /// simulation, and enemies head back along the player line.
    /// </summary>
    public void OnChunkStarted(GameObject? chunk)
    {
        // Effectors (gates, obstacles, pushables, guides) and the other chunk elements (bases).
        foreach (var effector in World.FindObjectsOfType<Effector>(includeInactive: true))
            effector.ActivateInChunk(IsInside(effector.Transform, chunk));
        foreach (var element in World.FindObjectsOfType<IChunkElement>(includeInactive: true))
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
        MeasureFrameRate(World.Time.UnscaledTime);
        GameSession.Of(World).Simulation.Tick();
        if (Use2DUnits)
        {
            UpdateFastAnimationMode();
            AdvanceFrame(World.Time.DeltaTime);
        }

        float now = GameTime;
        for (int i = 0; i < m_Units.Count;)
        {
            var unit = m_Units[i];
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

        if (Use2DUnits) Animate2D();
    }

    internal void MeasureFrameRate(float now)
    {
        m_FrameTimings.Enqueue(now);
        while (m_FrameTimings.Count > 0 && m_FrameTimings.Peek() < now - AVERAGE_FPS_MOVING_WINDOW) m_FrameTimings.Dequeue();
        // One stamp gives an infinite rate, which keeps the fast mode off on the first frame.
        if (m_FrameTimings.Count > 0) AverageFPS = m_FrameTimings.Count / (now - m_FrameTimings.Peek());
    }

    internal void UpdateFastAnimationMode()
    {
        if (UseFast2DAnimations && AverageFPS > FAST_ANIMATION_LEAVE_FPS) UseFast2DAnimations = false;
        else if (!UseFast2DAnimations && AverageFPS < FAST_ANIMATION_ENTER_FPS) UseFast2DAnimations = true;
    }

    internal void AdvanceFrame(float deltaTime)
    {
        if (Animation2DNumberFrames < 1) return;
        float t = Animation2DCurrentFrameTime + deltaTime;
        int n = (int)(t / Animation2DTimePerFrame);
        Animation2DCurrentFrameTime = t - n * Animation2DTimePerFrame;
        Animation2DCurrentFrame = (Animation2DCurrentFrame + n) % Animation2DNumberFrames;
    }

    /// <summary>One sprite per unit object in use, dying ones included, into the world's list.</summary>
    internal void Animate2D()
    {
        long t0 = Stopwatch.GetTimestamp();
        var sprites = World.Sprites;
        sprites.Clear();
        if (!m_SpritesReady) return;
        var forward = CameraForward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        var facing = MathUtil.LookRotation(flat);
        int frames = Animation2DNumberFrames;
        int current = Animation2DCurrentFrame;
        bool fast = UseFast2DAnimations;
        // PERF: every unit object sits directly under the pool parent, so its world pose is the
        // pool's pose (taken once per frame) applied to its local one, not a walk up the tree.
        var pool = m_PoolParentObject?.Transform;
        var poolMatrix = pool?.LocalToWorld ?? Matrix4x4.Identity;
        var poolRotation = pool?.Rotation ?? Quaternion.Identity;
        for (int i = 0; i < m_Units.Count; i++)
        {
            var unit = m_Units[i];
            var data = unit.Data;
            if (data == null) continue;
            var root = unit.Transform;
            bool pooled = root.Parent == pool;
            var parent = unit.Visual2DParent;
            if (parent != null && parent != root)
            {
                if (pooled && parent.Parent == root)
                    parent.LocalRotation = Quaternion.Normalize(Quaternion.Inverse(poolRotation * root.LocalRotation) * facing);
                else parent.Rotation = facing;
            }

            bool giant = data.Type == UnitType.GIANT;
            int sheet = !giant ? UnitSheets.Unit : data.TeamId == 0 ? UnitSheets.AllyGiant : UnitSheets.EnemyGiant;
            var table = sheet == UnitSheets.Unit ? m_SpriteSheetsUnit! : sheet == UnitSheets.AllyGiant ? m_SpriteSheetsGiant! : m_SpriteSheetsMutant!;
            int f = !giant && fast ? current : current + data.FrameOffset;
            int dir = (int)data.AnimDirection & 7;
            var visual = unit.CurrentVisual2D;

            float height = root.LocalScale.Y;
            if (parent != null && parent != root) height *= parent.LocalScale.Y;
            height *= unit.Visual2D != null ? unit.Visual2D.LocalScale.Y : visual?.SpriteScale ?? 1f;

            ref var s = ref sprites.Add();
            s.Position = pooled ? Vector3.Transform(root.LocalPosition, poolMatrix) : root.Position;
            s.Height = height;
            s.Sheet = sheet;
            s.Direction = dir;
            s.Frame = table[dir][((f % frames) + frames) % frames];
            s.Tint = visual?.SpriteMaterial ?? Color.White;
        }
        SpriteAssignmentMilliseconds += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
}
