using System.Numerics;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Routines;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Config;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Platform;
using Gatestorm.Game.Session;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Player;

/// <summary>
/// A cannon's firing rules: a magazine of charges refilled over time at the charge speed, and
/// fire operations that turn charges into units of the owning crowd, boosted forward from the
/// cannon's fire points.
/// </summary>
public partial class Shoot : Component
{
    public const int CURRENT_SPECIAL_UNIT_POWER = 5;

    public int m_MagazineCapacity = 1;
    public float m_DefaultChargeSpeed = 1f;
    public float m_UniqueChargeSpeedMult = 1f;
    public int m_ChargeAmountOnReload = -1;
    public bool m_IsFullyChargedOnStart = true;
    public bool m_IsChargingOnStart = true;
    public float m_DelayBeforeUnitFired = -1f;
    public float m_DelayBetweenUnitFired = -1f;
    public float m_SpreadRadius;
    public bool m_BoostUnitsWhenFired = true;
    public float m_BoostRandomAngle;
    public bool m_UnitsJumpOnBoost;
    public ShootHaptic m_ShootHaptic = ShootHaptic.NONE;
    public HapticTypes m_HapticType = HapticTypes.Selection;
    public PoolDatas? m_DefaultUnitPool;
    public PoolDatas? m_SpecialUnitPool;
    public UnitSpeedConfigurations? m_SpeedConfigs;
    public Transform? m_ShootParentTr;

    protected float m_LastFireTime;
    protected Transform[] m_FirePositionTr = [];
    private bool m_Subscribed;
    private bool m_WarnedInfiniteReload;
    private bool m_WarnedNoCrowd;

    public event Action? OnFireUnits;
    public event Action? OnStartShooting;

    public int CurrentCharge { get; protected set; }
    public bool IsFiringAllUnits { get; protected set; }
    public bool IsCharging { get; protected set; }
    public bool IsInputDown { get; protected set; }
    public bool FreezeShot { get; set; }
    public bool ForceInput { get; set; }
    public float CurrentChargeSpeedMultiplier { get; set; } = 1f;
    public CrowdController? CrowdController { get; private set; }

    /// <summary>Units the crowd accepted from this cannon.</summary>
    public int UnitsFired { get; private set; }

    /// <summary>Charges per second.</summary>
    public virtual float CurrentChargeSpeed =>
        m_DefaultChargeSpeed * m_UniqueChargeSpeedMult * CurrentChargeSpeedMultiplier * GeneralSettings.ShootMultiplier;

    public float CurrentChargeTimePerUnit => 1f / CurrentChargeSpeed;
    public int CurrentSpecialUnitPower => CURRENT_SPECIAL_UNIT_POWER;
    public int GetMagazineCapacity => m_MagazineCapacity;
    public Transform? GetShootParentTr => m_ShootParentTr;
    public IReadOnlyList<Transform> FirePoints => m_FirePositionTr;
    public virtual bool CanFire => !FreezeShot && CurrentCharge > 0;

    protected override void Awake()
    {
        Prepare();
        m_ShootParentTr ??= Transform.Parent ?? Transform;
        // PERF: a fire point's world pose is read at each shot; read once here, its parents keep
        // their world matrices (made at the first read) from now, not from the first shot in play.
        foreach (var p in m_FirePositionTr) _ = p.Position;
        GameInput.OnInputDown += m_OnInputDown;
        GameInput.OnInputUp += m_OnInputUp;
        m_Subscribed = true;
        Init();
    }

    private bool m_Prepared;
    private Action<Vector3>? m_OnInputDown, m_OnInputUp;

    /// <summary>
    /// Finds the fire points and makes the first volley and the input handlers; done on waking if
    /// not before. Input is heard only once awake. PERF: a cannon built switched off, to be woken
    /// in play, is prepared as it is built, so waking it makes little.
    /// </summary>
    public void Prepare()
    {
        if (m_Prepared) return;
        m_Prepared = true;
        var points = new List<Transform>();
        CollectFirePoints(Transform, points);
        m_FirePositionTr = points.Count > 0 ? points.ToArray() : [Transform];
        foreach (var p in m_FirePositionTr) _ = p.Position;
        // PERF: the first volley's body and count are made with the cannon, not at its first shot in play.
        m_WholeMagazine ??= () => CurrentCharge;
        var first = new Volley(this);
        m_Volleys.Add(first);
        m_FreeVolleys.Push(first);
        m_OnInputDown = InputManager_OnInputDown;
        m_OnInputUp = InputManager_OnInputUp;
    }

    protected override void OnDestroy()
    {
        if (!m_Subscribed) return;
        GameInput.OnInputDown -= m_OnInputDown;
        GameInput.OnInputUp -= m_OnInputUp;
        m_Subscribed = false;
    }

    // A volley cut short by hiding the cannon must not leave it refusing every later volley.
    protected override void OnDisable() => IsFiringAllUnits = false;

    public virtual void Init()
    {
        if (m_IsFullyChargedOnStart) FullReload();
        if (m_IsChargingOnStart) StartCharge();
    }

    protected override void Update() => UpdateCharge();

    public void SetCrowdController(CrowdController? _CrowdController) => CrowdController = _CrowdController;

    public void SetJumpOnBoost(bool _Active) => m_UnitsJumpOnBoost = _Active;

    public virtual void InputManager_OnInputDown(Vector3 _MousePos)
    {
        if (!ForceInput) IsInputDown = true;
    }

    public virtual void InputManager_OnInputUp(Vector3 _MousePos)
    {
        if (!ForceInput) IsInputDown = false;
    }

    public virtual void ForceInputDown()
    {
        ForceInput = true;
        IsInputDown = true;
    }

    public virtual void ForceInputUp()
    {
        ForceInput = false;
        IsInputDown = false;
    }

    public virtual void UpdateCharge()
    {
        if (!IsCharging) return;
        bool bounded = m_MagazineCapacity >= 1;
        if (bounded && CurrentCharge >= m_MagazineCapacity) return;
        float now = World.Time.Time;
        if (!(now > m_LastFireTime + 1f / CurrentChargeSpeed)) return;
        if (m_ChargeAmountOnReload >= 1)
        {
            Reload(m_ChargeAmountOnReload);
            // Without a bound the magazine would gain a reload every frame for ever; it gains one
            // per charge time instead.
            if (!bounded) m_LastFireTime = now;
        }
        else FullReload();
    }

    public virtual void StartCharge()
    {
        if (IsCharging) return;
        IsCharging = true;
        OnStartShooting?.Invoke();
    }

    public virtual void Reload(int _Amount)
    {
        CurrentCharge += _Amount;
        if (m_MagazineCapacity >= 1) CurrentCharge = Math.Clamp(CurrentCharge, 0, m_MagazineCapacity);
    }

    public virtual void FullReload()
    {
        if (m_MagazineCapacity < 0)
        {
            // Said once: the refill asks again every frame.
            if (!m_WarnedInfiniteReload)
                Log.Warning("The weapon " + Name + "  can't be fully reload because it has an infinite magazine");
            m_WarnedInfiniteReload = true;
            return;
        }
        CurrentCharge = m_MagazineCapacity;
    }

    public virtual void FireUnit(PoolDatas? _PoolData, Transform? _TargetTr, bool _UseCharge, bool _ApplyRandomDir,
        float lifeMultiplier, float scale)
    {
        _TargetTr ??= m_FirePositionTr[0];
        SpawnNewUnit(_PoolData, _TargetTr, _ApplyRandomDir, lifeMultiplier, scale);
        if (_UseCharge)
        {
            CurrentCharge -= 1;
            if (!IsFiringAllUnits) m_LastFireTime = World.Time.Time;
        }
        if (m_ShootHaptic == ShootHaptic.ON_SINGLE_FIRE) Haptics.Play(m_HapticType);
    }

    public virtual void FireDefaultUnit(Transform? _TargetTr) => FireUnit(m_DefaultUnitPool, _TargetTr, true, true, 1f, 1f);

    /// <summary>A default unit with a factor on its life (the enemy's seasoned soldiers).</summary>
    public void FireDefaultUnit(Transform? _TargetTr, float lifeMultiplier) => FireUnit(m_DefaultUnitPool, _TargetTr, true, true, lifeMultiplier, 1f);

    public virtual void FireSpecialUnit() => FireUnit(m_SpecialUnitPool, m_FirePositionTr[0], false, false, 1f, 1f);

    public void FireSpecialUnit(float lifeMultiplier) => FireUnit(m_SpecialUnitPool, m_FirePositionTr[0], false, false, lifeMultiplier, 1f);

    public virtual void FireAllUnits()
    {
        if (IsFiringAllUnits || !CanFire || !IsActiveAndEnabled) return;
        m_LastFireTime = World.Time.Time;
        // PERF: the volley's routine record is reused; its handle tells when a volley stopped midway can be used again.
        var body = FireAllUnitsRoutine();
        var run = RunRoutine(body);
        if (body is Volley v) v.Track(run);
        if (m_ShootHaptic == ShootHaptic.ON_FIRE_ALL) Haptics.Play(m_HapticType);
        OnFireUnits?.Invoke();
    }

    /// <summary>The volley: the whole magazine, from the fire points in turn.</summary>
    public virtual IEnumerator<object?> FireAllUnitsRoutine() => VolleyRoutine(m_WholeMagazine ??= () => CurrentCharge);

    // PERF: made once, not once a volley.
    private Func<int>? m_WholeMagazine;

    /// <summary>
    /// The volley of <paramref name="count"/> units (asked for once it starts), from the fire
    /// points in turn, with the cannon's pause before and gap between shots.
    /// </summary>
    protected IEnumerator<object?> VolleyRoutine(Func<int> count)
    {
        Volley? v = m_FreeVolleys.Count > 0 ? m_FreeVolleys.Pop() : null;
        if (v == null)
            foreach (var old in m_Volleys)
                if (old.WasStopped) { v = old; break; }
        if (v == null) m_Volleys.Add(v = new Volley(this));
        v.Begin(count);
        return v;
    }

    // Fire-point spawns keep the caller's wish for a random heading: ordinary shots may fan out,
    // special units never do.
    public virtual int SpawnNewUnit(PoolDatas? _PoolDatas, Transform _TargetTr, bool _ApplyRandomDir, float lifeMultiplier, float scale) =>
        SpawnNewUnit(_PoolDatas, GetSpawnPosition(_TargetTr), _TargetTr.Forward, _ApplyRandomDir, lifeMultiplier, scale);

    public virtual int SpawnNewUnit(PoolDatas? _PoolDatas, Vector3 _Position, Vector3 _Direction, bool _ApplyRandomDir,
        float lifeMultiplier, float scale)
    {
        var crowd = CrowdController;
        if (crowd == null)
        {
            if (!m_WarnedNoCrowd) Log.Error("The Shoot on " + Name + " has no CrowdController to fire into");
            m_WarnedNoCrowd = true;
            return 0;
        }
        // The unit leaves the cannon with its boost: one request to the simulation.
        UnitBoost? boost = null;
        if (m_BoostUnitsWhenFired)
        {
            Vector3 heading = _Direction;
            if (m_BoostRandomAngle > 0f && _ApplyRandomDir)
            {
                float angle = World.Random.Range(-m_BoostRandomAngle / 2f, m_BoostRandomAngle / 2f) * MathF.PI / 180f;
                heading = Vector3.Transform(heading, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
            }
            var config = m_SpeedConfigs?.GetCurrentConfigRef();
            if (config != null) boost = new UnitBoost(config.m_UnitBoostSpeedMultiplier, config.m_UnitBoostDuration, heading);
        }
        int id = crowd.AddUnit(_Position, _Direction, _PoolDatas, false, lifeMultiplier, scale, boost);
        if (id > 0) UnitsFired++;
        return id;
    }

    /// <summary>The fire point plus a random point of a horizontal disc of the spread radius.</summary>
    public virtual Vector3 GetSpawnPosition(Transform _Target)
    {
        if (m_SpreadRadius <= 0f) return _Target.Position;
        var random = World.Random;
        float a = random.Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(random.Range(0f, 1f)) * m_SpreadRadius;
        return _Target.Position + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
    }

    private static void CollectFirePoints(Transform t, List<Transform> into)
    {
        foreach (var child in t.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            into.Add(child);
            CollectFirePoints(child, into);
        }
    }
}
