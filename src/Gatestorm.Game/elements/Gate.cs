using System.Globalization;
using System.Numerics;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Session;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Elements;

/// <summary>
/// A multiplier panel across the lane: every unit crossing it with multiplier N leaves it as N
/// units, itself and N − 1 copies (one at once, the rest a short delay apart).
/// </summary>
public sealed class Gate : Effector
{
    /// <summary>The label's form, "x3" (its texts come from <see cref="Feel.NumberText.Times"/>).</summary>
    public const string LABEL_FORMAT = "x{0}";

    public Label3D? m_MultiplierText;
    public uint m_StartMultiplier = 5;
    public float m_SpawnDelai = 0.025f;
    public GateVisualType m_DefaultGateType = GateVisualType.Regular;
    public bool m_CheckTextOrientation;
    public GameObject? m_SuperGateVisual;
    public GameObject? m_PowerUpGateVisual;

    // The crossings still owed copies, the latest first, linked through their snapshots.
    private UnitDuplicateParameters? m_Owed;
    private Transform? m_TextTransform;
    private Transform? m_CameraTransform;
    private Transform? m_Transform;
    private bool m_TransformRefFlag;
    private GateBridge? m_GateBridge;
    private bool m_CanSpawn;

    public bool IsSpecialGate { get; private set; }
    public uint CurrentMultiplier { get; private set; } = 5;
    public GateBridge? Bridge => m_GateBridge;
    public bool CanSpawn => m_CanSpawn;
    public int PendingCopies { get { int n = 0; for (var p = m_Owed; p != null; p = p.NextOwed) n += p.CopiesOwed; return n; } }

    /// <summary>Copies this gate has spawned since it was created.</summary>
    public int CopiesSpawned { get; private set; }
    /// <summary>Copies the crowd had no room for (the simulation was full), so the player can be told.</summary>
    public int CopiesRefused { get; private set; }

    // PERF: made with the gate: a pet's gate wakes in play, at its first rise.
    private readonly GameMode.GameSubPhaseChanged m_OnSubPhaseChanged;

    public Gate() => m_OnSubPhaseChanged = OnGameSubPhaseChanged;

    protected override void Awake()
    {
        ResetToDefault();
        m_GateBridge = GetComponent<GateBridge>();
        if (m_GateBridge == null) Log.Error("Failed to find a GateBridge Component on " + Name);
        else m_GateBridge.Init(this);
        GameMode.onGameSubPhaseChanged += m_OnSubPhaseChanged;
        // A gate made in the middle of a round multiplies in that round already.
        m_CanSpawn = GameMode.Current?.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY;
    }

    protected override void Start()
    {
        // The label keeps world size 1 whatever the gate's scale.
        if (m_MultiplierText == null) return;
        var t = m_MultiplierText.Transform;
        Vector3 world = t.LossyScale, local = t.LocalScale;
        t.LocalScale = new Vector3(Div(local.X, world.X), Div(local.Y, world.Y), Div(local.Z, world.Z));
    }

    protected override void OnDestroy() => GameMode.onGameSubPhaseChanged -= m_OnSubPhaseChanged;

    private void OnGameSubPhaseChanged(GameSubPhase subPhase) => m_CanSpawn = subPhase == GameSubPhase.ROUND_PLAY;

    public void SetMultiplier(uint _Multiplier)
    {
        CurrentMultiplier = _Multiplier;
        if (m_MultiplierText != null)
            m_MultiplierText.Text = Feel.NumberText.Times(_Multiplier);
    }

    public void SetSuperGate(bool _Active)
    {
        m_SuperGateVisual?.SetActive(_Active);
        if (_Active) IsSpecialGate = true;
    }

    public void SetPowerUpGate(bool _Active)
    {
        m_PowerUpGateVisual?.SetActive(_Active);
        if (_Active) IsSpecialGate = true;
    }

    public void ResetToDefault()
    {
        SetMultiplier(m_StartMultiplier);
        m_SuperGateVisual?.SetActive(m_DefaultGateType == GateVisualType.Super);
        m_PowerUpGateVisual?.SetActive(m_DefaultGateType == GateVisualType.PowerUp);
        IsSpecialGate = m_DefaultGateType != GateVisualType.Regular;
    }

    public override void ActivateInChunk(bool activate) => m_GateBridge?.ActivateInChunk(activate);

    protected override void ChangeActiveState(bool _Active)
    {
        if (!_Active) StopAllRoutines();
        m_GateBridge?.SetActive(_Active);
    }

    /// <summary>A unit crossed the gate (called from inside the simulation's tick).</summary>
    public void OnUnitTouch(UnitDuplicateParameters parameters)
    {
        if (!IsActive) return;
        // Signed: an "x1" gate lets the unit through alone and an "x0" one makes no copy, where an
        // unsigned N − 2 would wrap around and queue billions of copies.
        long copies = (long)CurrentMultiplier - 1;
        if (copies <= 0) return;
        SpawnCopy(parameters);
        if (copies - 1 >= 1)
        {
            // Kept until the last copy is made, then handed back to the simulation.
            parameters.Retained = true;
            parameters.CopiesOwed = (int)Math.Min(copies - 1, int.MaxValue);
            parameters.NextCopyIn = m_SpawnDelai;
            parameters.NextOwed = m_Owed;
            m_Owed = parameters;
        }
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        // The latest crossing first; one that is done leaves the queue and its snapshot goes back.
        UnitDuplicateParameters? previous = null;
        for (var p = m_Owed; p != null;)
        {
            var next = p.NextOwed;
            p.NextCopyIn -= dt;
            if (p.NextCopyIn <= 0f)
            {
                SpawnCopy(p);
                p.NextCopyIn = m_SpawnDelai;
                p.CopiesOwed--;
            }
            if (p.CopiesOwed <= 0)
            {
                if (previous == null) m_Owed = next;
                else previous.NextOwed = next;
                p.NextOwed = null;
                GameSession.Of(World).Simulation.ReleaseDuplicate(p);
            }
            else previous = p;
            p = next;
        }
        // The number only turns to the camera for whoever watches.
        if (m_CheckTextOrientation && World.DrawsFrames) OrientText();
    }

    // Copies due outside play are dropped, not postponed.
    private void SpawnCopy(UnitDuplicateParameters parameters)
    {
        if (!m_CanSpawn) return;
        if (GameSession.Of(World).Simulation.SpawnUnit(parameters) > 0) CopiesSpawned++;
        else CopiesRefused++;
    }

    private void OrientText()
    {
        if (!m_TransformRefFlag)
        {
            m_TransformRefFlag = true;
            m_TextTransform = m_MultiplierText?.Transform;
            m_CameraTransform = Camera.Main(World)?.Transform;
            m_Transform = Transform;
        }
        if (m_TextTransform == null || m_CameraTransform == null || m_Transform == null) return;
        Vector3 f = MathUtil.Flatten(m_CameraTransform.Forward);
        m_TextTransform.LocalRotation = Vector3.Dot(f, m_Transform.Forward) > 0f
            ? Quaternion.Identity
            : MathUtil.Euler(0f, 180f, 0f);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
