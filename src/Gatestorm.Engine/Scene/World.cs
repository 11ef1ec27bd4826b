using System.Diagnostics;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Input;
using Gatestorm.Engine.Physics;
using Gatestorm.Engine.Randomness;
using Gatestorm.Engine.Routines;
using Gatestorm.Engine.Time;
using Gatestorm.Engine.Tweening;
using Gatestorm.Engine.UI;

namespace Gatestorm.Engine.Scene;

/// <summary>
/// The running scene: every object, the clocks, routines, tweens, physics, input and UI events.
/// One frame is <see cref="RunFrame"/>: input, fixed physics steps, update, routines, tweens,
/// late update, then deferred destruction. Hosts hand the result to a renderer afterwards.
/// </summary>
public sealed partial class World : IDisposable
{
    private readonly List<GameObject> m_Roots = new();
    private readonly CallbackList m_Update = new(CallbackList.SlotKind.Update);
    private readonly CallbackList m_Fixed = new(CallbackList.SlotKind.Fixed);
    private readonly CallbackList m_Late = new(CallbackList.SlotKind.Late);
    private readonly List<Component> m_PendingStart = new();
    private readonly List<Component> m_StartBuffer = new();
    private readonly List<GameObject> m_DestroyQueue = new();
    private readonly List<Component> m_ComponentDestroyQueue = new();
    private int m_MaxFixedStepsPerFrame = 5;
    private float m_FixedAccumulator;

    public World()
    {
        Time = new GameClock();
        Routines = new RoutineScheduler(this);
        Tweens = new TweenManager(this);
        Physics = new PhysicsWorld();
        Input = new InputState();
        Events = new EventSystem(this);
        // The newest world is the one its thread goes on to build and run, until another is made current.
        s_Current = this;
    }

    // A host drives a world from the thread that built it and a frame runs synchronously, so the
    // current world is per thread: tests on different threads each see their own world, and the
    // class-wide fronts that read it on hot paths pay a thread-static load, not an async-context lookup.
    [ThreadStatic] private static World? s_Current;


    /// <summary>
    /// The world this thread is running: the one last created or made current with
    /// <see cref="MakeCurrent"/>, and always the running one during <see cref="RunFrame"/> and <see cref="Clear"/>.
    /// </summary>
    public static World? Current => s_Current;

    public GameClock Time { get; }
    public RoutineScheduler Routines { get; }
    public TweenManager Tweens { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; }
    public EventSystem Events { get; }
    /// <summary>Camera-facing sprites to draw this frame.</summary>
    public Rendering.SpriteDrawList Sprites { get; } = new();
    /// <summary>Enabled shapes, labels and particle systems, kept up to date by the components.</summary>
    public Rendering.RenderRegistry<Rendering.ShapeRenderer> Shapes { get; } = new();
    public Rendering.RenderRegistry<Rendering.Label3D> Labels { get; } = new();
    public Rendering.RenderRegistry<Rendering.ParticleSystem> ParticleSystems { get; } = new();
    public Rendering.RenderRegistry<Rendering.Camera> Cameras { get; } = new();
    /// <summary>Enabled buttons, so whatever presses buttons by name need not walk the scene.</summary>
    public Rendering.RenderRegistry<UI.UIButton> Buttons { get; } = new();
    public GameRandom Random { get; set; } = new();
    public IReadOnlyList<GameObject> Roots => m_Roots;

    /// <summary>Where the frame time went, per stage (and per component type when asked).</summary>
    public FrameProfile Profile { get; } = new();

    /// <summary>
    /// False when nobody sees the frames (a headless run): work that only feeds pixels may be
    /// skipped then, never anything that changes how the game plays.
    /// </summary>
    public bool DrawsFrames { get; set; } = true;

    /// <summary>Frames per second the game asks for; the desktop host caps at it.</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>While the window has no focus, game time stands still (the player looked away); real time runs on.</summary>
    public bool PauseWhenUnfocused { get; set; } = true;

    /// <summary>True while <see cref="RunFrame"/> is inside its update stages.</summary>
    public bool InFrame { get; private set; }

    public void MakeCurrent() => s_Current = this;

    public static void ClearCurrent(World world)
    {
        if (s_Current == world) s_Current = null;
    }

    public GameObject CreateObject(string name, Transform? parent = null, bool active = true) =>
        new(this, name, parent, active);

    public GameObject Instantiate(Prefab prefab, Transform? parent = null) => prefab.Build(this, parent);

    internal void AddRoot(GameObject go)
    {
        m_Roots.Add(go);
        HierarchyVersion++;
    }

    /// <summary>
    /// Room for <paramref name="more"/> root objects beyond those there are, so objects that
    /// become roots in play (a piece let go of its parent, an effect made at the top) do not grow
    /// the list then. For moments that are not play.
    /// </summary>
    public void ReserveRoots(int more) => m_Roots.EnsureCapacity(m_Roots.Count + Math.Max(0, more));

    /// <summary>
    /// Room for <paramref name="more"/> components beyond those switched on now to be switched on
    /// in one frame (pooled copies taken all at once): the frame's callback lists and the queue of
    /// components waiting for their start do not grow then. Never shrinks. For moments that are not play.
    /// </summary>
    public void ReserveCallbacks(int more)
    {
        more = Math.Max(0, more);
        m_Update.EnsureCapacity(m_Update.Count + more);
        m_Fixed.EnsureCapacity(m_Fixed.Count + more);
        m_Late.EnsureCapacity(m_Late.Count + more);
        m_PendingStart.EnsureCapacity(m_PendingStart.Count + more);
        // The starts of a frame are taken from the queue in one go.
        m_StartBuffer.EnsureCapacity(m_PendingStart.Capacity);
    }

    internal void RemoveRoot(GameObject go)
    {
        m_Roots.Remove(go);
        HierarchyVersion++;
    }

    /// <summary>
    /// Changes whenever an object or a component joins or leaves the scene or an object moves in
    /// it (not on activation), so a walk of the scene can be kept until the next change.
    /// </summary>
    public int HierarchyVersion { get; private set; }

    internal void OnHierarchyChanged() => HierarchyVersion++;

    // ----- lifecycle --------------------------------------------------------------------------

    internal void WakeComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard<AwakeCall>(c, "Awake");
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled) EnableComponent(c);
    }

    internal void EnableComponent(Component c)
    {
        if (c.IsLive) return;
        c.IsLive = true;
        if ((c.Flags & ComponentFlags.HasUpdate) != 0) c.UpdateSlot = m_Update.Add(c);
        if ((c.Flags & ComponentFlags.HasFixedUpdate) != 0) c.FixedSlot = m_Fixed.Add(c);
        if ((c.Flags & ComponentFlags.HasLateUpdate) != 0) c.LateSlot = m_Late.Add(c);
        if (!c.Started) m_PendingStart.Add(c);
        Guard<OnEnableCall>(c, "OnEnable");
    }

    internal void DisableComponent(Component c)
    {
        if (!c.IsLive) return;
        c.IsLive = false;
        m_Update.RemoveAt(c.UpdateSlot); c.UpdateSlot = -1;
        m_Fixed.RemoveAt(c.FixedSlot); c.FixedSlot = -1;
        m_Late.RemoveAt(c.LateSlot); c.LateSlot = -1;
        Routines.StopAll(c);
        Guard<OnDisableCall>(c, "OnDisable");
    }

    internal void ActivateHierarchy(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        // Snapshot: Awake may add components or children.
        int from = m_ComponentScratch.PushAll(go.ComponentList);
        for (int i = from; i < m_ComponentScratch.Count; i++)
        {
            if (!go.ActiveInHierarchy) break;
            WakeComponent(m_ComponentScratch[i]);
        }
        m_ComponentScratch.PopTo(from);
        if (!go.ActiveInHierarchy) return;
        from = m_ChildScratch.PushAll(go.Transform.ChildList);
        for (int i = from; i < m_ChildScratch.Count; i++)
            if (go.ActiveInHierarchy) ActivateHierarchy(m_ChildScratch[i].GameObject);
        m_ChildScratch.PopTo(from);
    }

    internal void DeactivateHierarchy(GameObject go)
    {
        int from = m_ComponentScratch.PushAll(go.ComponentList);
        for (int i = from; i < m_ComponentScratch.Count; i++) DisableComponent(m_ComponentScratch[i]);
        m_ComponentScratch.PopTo(from);
        from = m_ChildScratch.PushAll(go.Transform.ChildList);
        for (int i = from; i < m_ChildScratch.Count; i++)
            if (m_ChildScratch[i].GameObject.ActiveSelf) DeactivateHierarchy(m_ChildScratch[i].GameObject);
        m_ChildScratch.PopTo(from);
    }

    // PERF: the snapshots of (de)activation, which pooled objects go through every time they are
    // taken or put back, are pushed onto two stacks the world keeps: a nested call pushes above
    // its caller's and pops back to where it started. Items past a call's own range (pushed by a
    // nested call still running) never show, as each call pops before returning.
    private readonly ScratchStack<Component> m_ComponentScratch = new();
    private readonly ScratchStack<Transform> m_ChildScratch = new();
    private readonly ScratchStack<GameObject> m_DestroyScratch = new();

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed || go.DestroyQueued) return;
        go.DestroyQueued = true;
        m_DestroyQueue.Add(go);
        if (!InFrame) FlushDestroyed();
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        m_ComponentDestroyQueue.Add(c);
        if (!InFrame) FlushDestroyed();
    }

    /// <summary>Destroys at once; for tear-down and tests.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed) return;
        DestroyNow(go);
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        bool wasActive = go.ActiveInHierarchy;
        if (wasActive) DeactivateHierarchy(go);
        DestroyRecursive(go);
        if (go.Transform.Parent is null) RemoveRoot(go);
        else go.Transform.Parent.GameObject.Transform.RemoveChildEntry(go.Transform);
    }

    private void DestroyRecursive(GameObject go)
    {
        // PERF: snapshots on the world's scratch stacks, as (de)activation takes them.
        int from = m_ChildScratch.PushAll(go.Transform.ChildList);
        for (int i = from; i < m_ChildScratch.Count; i++) DestroyRecursive(m_ChildScratch[i].GameObject);
        m_ChildScratch.PopTo(from);
        from = m_ComponentScratch.PushAll(go.ComponentList);
        for (int i = from; i < m_ComponentScratch.Count; i++) DestroyComponentNow(m_ComponentScratch[i]);
        m_ComponentScratch.PopTo(from);
        go.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        DisableComponent(c);
        Routines.StopAll(c);
        if (c.Awoken) Guard<OnDestroyCall>(c, "OnDestroy");
        c.IsDestroyed = true;
        Index.Remove(c);
        c.Detached();
        m_PendingStart.Remove(c);
    }

    private void FlushDestroyed()
    {
        while (m_DestroyQueue.Count > 0 || m_ComponentDestroyQueue.Count > 0)
        {
            if (m_ComponentDestroyQueue.Count > 0)
            {
                // PERF: the queue is taken onto a scratch stack (a nested flush pushes above it), not copied to an array.
                int from = m_ComponentScratch.PushAll(m_ComponentDestroyQueue);
                m_ComponentDestroyQueue.Clear();
                for (int i = from; i < m_ComponentScratch.Count; i++)
                {
                    var c = m_ComponentScratch[i];
                    DestroyComponentNow(c);
                    c.GameObject.RemoveComponentEntry(c);
                }
                m_ComponentScratch.PopTo(from);
            }
            if (m_DestroyQueue.Count > 0)
            {
                int from = m_DestroyScratch.PushAll(m_DestroyQueue);
                m_DestroyQueue.Clear();
                for (int i = from; i < m_DestroyScratch.Count; i++) DestroyNow(m_DestroyScratch[i]);
                m_DestroyScratch.PopTo(from);
            }
        }
    }

    // ----- frame loop -------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void RunFrame(float unscaledDelta)
    {
        var previous = s_Current;
        s_Current = this;
        InFrame = true;
        try
        {
            Time.BeginFrame(unscaledDelta, PauseWhenUnfocused && !Input.HasFocus);
            long t = Stopwatch.GetTimestamp();
            if (Profile.ByComponentType) m_StageBytesMark = GC.GetAllocatedBytesForCurrentThread();
            Events.Process();
            RunStarts();
            t = Mark(FrameProfile.Events, t);

            m_FixedAccumulator += Time.DeltaTime;
            int steps = 0;
            while (m_FixedAccumulator >= Time.FixedDeltaTime && steps < m_MaxFixedStepsPerFrame)
            {
                m_FixedAccumulator -= Time.FixedDeltaTime;
                Time.InFixedStep = true;
                RunList<FixedUpdateCall>(m_Fixed, "FixedUpdate");
                t = Mark(FrameProfile.FixedUpdate, t);
                Physics.Step(Time.FixedDeltaTime);
                t = Mark(FrameProfile.Physics, t);
                Time.InFixedStep = false;
                steps++;
            }
            // A long stall must not snowball into ever more catch-up steps.
            if (steps == m_MaxFixedStepsPerFrame) m_FixedAccumulator = 0f;

            RunStarts();
            RunList<UpdateCall>(m_Update, "Update");
            t = Mark(FrameProfile.Update, t);
            Routines.Resume();
            t = Mark(FrameProfile.Routines, t);
            Tweens.Update();
            t = Mark(FrameProfile.Tweens, t);
            RunList<LateUpdateCall>(m_Late, "LateUpdate");
            t = Mark(FrameProfile.LateUpdate, t);
            FlushDestroyed();
            Compact();
            Mark(FrameProfile.Destroy, t);
            Profile.EndFrame();
        }
        finally
        {
            InFrame = false;
            Input.EndFrame();
            s_Current = previous;
        }
    }

    private void RunStarts()
    {
        while (m_PendingStart.Count > 0)
        {
            m_StartBuffer.Clear();
            m_StartBuffer.AddRange(m_PendingStart);
            m_PendingStart.Clear();
            foreach (var c in m_StartBuffer)
            {
                if (c.Started || !c.IsLive || c.IsDestroyed) continue;
                c.Started = true;
                if ((c.Flags & ComponentFlags.HasStart) != 0) Guard<StartCall>(c, "Start");
            }
        }
    }

    private long m_StageBytesMark;

    private long Mark(int stage, long since)
    {
        long now = Stopwatch.GetTimestamp();
        Profile.AddStage(stage, now - since);
        if (Profile.ByComponentType)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            Profile.AddStageBytes(stage, bytes - m_StageBytesMark);
            m_StageBytesMark = bytes;
        }
        return now;
    }

    // PERF: the callback a list runs is a type, so each list's walk calls its method directly
    // rather than through a delegate per component.
    private void RunList<TCall>(CallbackList list, string stage) where TCall : struct, IComponentCall
    {
        // Components enabled during the walk wait for the next frame, as do un-started ones.
        int n = list.Count;
        bool byType = Profile.ByComponentType;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c == null || !c.IsLive || !c.Started) continue;
            long t0 = byType ? Stopwatch.GetTimestamp() : 0;
            long b0 = byType ? GC.GetAllocatedBytesForCurrentThread() : 0;
            try { TCall.Call(c); }
            catch (Exception e) { Log.Error($"{stage} of {c.GetType().Name} on {c.Name} failed: {e}"); }
            if (byType)
            {
                Profile.AddType(c.GetType(), Stopwatch.GetTimestamp() - t0);
                Profile.AddTypeBytes(c.GetType(), GC.GetAllocatedBytesForCurrentThread() - b0);
            }
        }
    }

    private void Compact()
    {
        m_Update.Compact();
        m_Fixed.Compact();
        m_Late.Compact();
    }

    // PERF: the callback is a type (see World.Calls.cs), not a delegate: objects switched on and
    // off by the pools every frame call it directly.
    private static void Guard<TCall>(Component c, string stage) where TCall : struct, IComponentCall
    {
        try { TCall.Call(c); }
        catch (Exception e) { Log.Error($"{stage} of {c.GetType().Name} on {c.Name} failed: {e}"); }
    }

    // ----- lookups ----------------------------------------------------------------------------

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // A lookup changes no roots: walked in place, with no copy.
        for (int i = 0; i < m_Roots.Count; i++)
        {
            var root = m_Roots[i];
            if (root.IsDestroyed) continue;
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    internal ComponentIndex Index { get; } = new();

    /// <summary>
    /// Every component of type <typeparamref name="T"/> not destroyed, active or not, added to
    /// <paramref name="into"/> in no particular order: a lookup among that kind alone, where
    /// <see cref="FindObjectsOfType{T}"/> walks the whole scene.
    /// </summary>
    public void CollectAllOfType<T>(List<T> into) where T : class => Index.Collect(into);

    /// <summary>
    /// What <c>FindObjectsOfType&lt;T&gt;(includeInactive: true)</c> returns, in its order (the
    /// scene walked depth first), found among that kind alone. PERF: for a few pieces in a scene
    /// of thousands of pooled units, where the order they are met in matters.
    /// </summary>
    public List<T> FindAllOfTypeInSceneOrder<T>() where T : class
    {
        var list = new List<T>();
        Index.Collect(list);
        if (list.Count < 2) return list;
        var keyed = new (int[] Key, T Item)[list.Count];
        for (int i = 0; i < list.Count; i++) keyed[i] = (SceneKey((Component)(object)list[i]), list[i]);
        Array.Sort(keyed, static (a, b) => CompareKeys(a.Key, b.Key));
        for (int i = 0; i < keyed.Length; i++) list[i] = keyed[i].Item;
        return list;
    }

    // Where a depth-first walk meets a component: the root's place, each child's place on the
    // way down, then -1 (an object's own components come before its children's) and the
    // component's place on its object.
    private int[] SceneKey(Component c)
    {
        var go = c.GameObject;
        int depth = 0;
        for (var t = go.Transform; t.Parent != null; t = t.Parent) depth++;
        var key = new int[depth + 3];
        key[depth + 1] = -1;
        key[depth + 2] = IndexOf(go.Components, c);
        var at = go.Transform;
        for (int d = depth; d > 0; d--)
        {
            var parent = at.Parent!;
            int i = 0;
            while (parent.GetChild(i) != at) i++;
            key[d] = i;
            at = parent;
        }
        key[0] = m_Roots.IndexOf(at.GameObject);
        return key;
    }

    private static int IndexOf(IReadOnlyList<Component> list, Component c)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == c) return i;
        return -1;
    }

    private static int CompareKeys(int[] a, int[] b)
    {
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Length.CompareTo(b.Length);
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in m_Roots.ToArray())
            if (!root.IsDestroyed) root.CollectInChildren(list, includeInactive);
        return list;
    }

    public GameObject? Find(string name)
    {
        foreach (var root in m_Roots)
        {
            var f = FindIn(root, name);
            if (f != null) return f;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (go.Name == name) return go;
        foreach (var c in go.Transform.Children)
        {
            var f = FindIn(c.GameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Destroys every object; the world can be reused afterwards.</summary>
    public void Clear()
    {
        // Objects that unsubscribe from class-wide fronts as they go must reach this world's state.
        var previous = s_Current;
        s_Current = this;
        try
        {
            foreach (var root in m_Roots.ToArray()) DestroyNow(root);
            Tweens.KillAll();
        }
        finally { s_Current = previous; }
    }
}
