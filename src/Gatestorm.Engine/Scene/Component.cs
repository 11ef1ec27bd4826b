using Gatestorm.Engine.Routines;

namespace Gatestorm.Engine.Scene;

/// <summary>
/// A behaviour attached to a scene object. The engine calls, in order:
/// <see cref="Awake"/> once when the object is first active, <see cref="OnEnable"/> each time it
/// becomes active and enabled, <see cref="Start"/> once before its first frame, then
/// <see cref="Update"/> / <see cref="FixedUpdate"/> / <see cref="LateUpdate"/>, and
/// <see cref="OnDisable"/> / <see cref="OnDestroy"/> on the way out.
/// </summary>
public abstract class Component
{
    private bool m_Enabled = true;

    internal ComponentFlags Flags;
    internal int UpdateSlot = -1;
    internal int FixedSlot = -1;
    internal int LateSlot = -1;
    internal int IndexSlot = -1;
    /// <summary>Set when a routine it owns starts; cleared once all its routines are stopped.</summary>
    internal bool MayOwnRoutines;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Name => GameObject.Name;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool IsLive { get; set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Disabling a component stops its frame callbacks but not its object.</summary>
    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            if (Awoken && GameObject.ActiveInHierarchy && !IsDestroyed)
            {
                if (value) World.EnableComponent(this);
                else World.DisableComponent(this);
            }
        }
    }

    public bool IsActiveAndEnabled => m_Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>On joining an object (awake or not), before anything else; for the engine's own kinds to make room ahead.</summary>
    internal virtual void Attached() { }
    /// <summary>On being destroyed, after <see cref="OnDestroy"/>: undoes <see cref="Attached"/>.</summary>
    internal virtual void Detached() { }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a routine owned by this component; it runs to its first wait at once and allocates no record (see <see cref="RoutineScheduler.Start"/>).</summary>
    public RoutineHandle StartRoutine(IEnumerator<object?> body) => World.Routines.Start(this, body);
    /// <summary>Starts a routine nobody keeps a handle on; the same as <see cref="StartRoutine"/>.</summary>
    public RoutineHandle RunRoutine(IEnumerator<object?> body) => World.Routines.Run(this, body);
    public void StopRoutine(RoutineHandle? routine) => routine?.Stop();
    public void StopAllRoutines() => World.Routines.StopAll(this);
}

[Flags]
internal enum ComponentFlags
{
    None = 0,
    HasUpdate = 1,
    HasFixedUpdate = 2,
    HasLateUpdate = 4,
    HasStart = 8,
}
