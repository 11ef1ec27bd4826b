using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Physics;

/// <summary>
/// Fixed-step physics of the scene, built for crowds: sphere bodies with a velocity, kept on the
/// ground plane, pushed apart from each other through a uniform grid, and held back by static
/// boxes (lane walls, obstacles). Bodies live in flat arrays and are named by handles.
/// </summary>
/// <remarks>
/// A body may follow a scene transform: before a step a kinematic body takes its transform's
/// position; after the step a moving body writes its position back, unless something else moved
/// the transform since the last step, in which case the body is placed there (a teleport).
/// </remarks>
public sealed partial class PhysicsWorld
{
    private const byte FlagKinematic = 1;
    private const byte FlagSphere = 2;
    private const byte FlagOnGround = 4;

    // Slot table: a handle's slot gives the body's dense index while its generation matches.
    private int[] m_SlotGeneration = new int[16];
    private int[] m_SlotToDense = new int[16];
    private readonly Stack<int> m_FreeSlots = new();
    private int m_SlotCount;

    // PERF: dense body data, one array per field, packed in [0, BodyCount).
    private Vector3[] m_Position = new Vector3[16];
    private Vector3[] m_Velocity = new Vector3[16];
    private float[] m_Radius = new float[16];
    private int[] m_Layer = new int[16];
    private byte[] m_Flags = new byte[16];
    private int[] m_DenseToSlot = new int[16];
    private Transform?[] m_Transform = new Transform?[16];
    private Vector3[] m_LastSynced = new Vector3[16];
    private object?[] m_Owner = new object?[16];

    private readonly uint[] m_LayerCollisions = new uint[PhysicsLayers.Count];

    public PhysicsWorld()
    {
        Array.Fill(m_LayerCollisions, uint.MaxValue);
    }

    public int StepCount { get; private set; }
    public int BodyCount { get; private set; }

    /// <summary>Height of the ground plane that bodies kept on the ground sit on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Separation passes per step; more settles dense crowds faster.</summary>
    public int SolverIterations { get; set; } = 1;

    // ----- layers --------------------------------------------------------------------------------

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            m_LayerCollisions[layer1] &= ~(1u << layer2);
            m_LayerCollisions[layer2] &= ~(1u << layer1);
        }
        else
        {
            m_LayerCollisions[layer1] |= 1u << layer2;
            m_LayerCollisions[layer2] |= 1u << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) => !LayersCollide(layer1, layer2);

    /// <summary>Layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int GetLayerCollisionMask(int layer) => (int)m_LayerCollisions[layer & 31];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool LayersCollide(int a, int b) => (m_LayerCollisions[a & 31] & (1u << (b & 31))) != 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= PhysicsLayers.Count) throw new ArgumentOutOfRangeException(nameof(layer));
    }

    // ----- bodies --------------------------------------------------------------------------------

    /// <summary>
    /// Adds a body. A radius above 0 gives it a sphere; 0 makes it a point that only moves.
    /// </summary>
    public BodyHandle CreateBody(Vector3 position, float radius = 0.5f, int layer = PhysicsLayers.Default,
        bool kinematic = false, bool keepOnGround = true, Transform? transform = null, object? owner = null)
    {
        CheckLayer(layer);
        int slot;
        if (m_FreeSlots.Count > 0) slot = m_FreeSlots.Pop();
        else
        {
            slot = m_SlotCount++;
            if (slot >= m_SlotGeneration.Length)
            {
                Array.Resize(ref m_SlotGeneration, slot * 2);
                Array.Resize(ref m_SlotToDense, slot * 2);
            }
        }
        int d = BodyCount++;
        if (d >= m_Position.Length) GrowDense(d * 2);
        if (keepOnGround) position.Y = GroundHeight;
        m_Position[d] = position;
        m_Velocity[d] = Vector3.Zero;
        radius = ClampRadius(radius);
        m_Radius[d] = radius;
        m_Layer[d] = layer;
        m_Flags[d] = (byte)((kinematic ? FlagKinematic : 0) | (radius > 0f ? FlagSphere : 0) | (keepOnGround ? FlagOnGround : 0));
        m_DenseToSlot[d] = slot;
        m_Transform[d] = transform;
        m_LastSynced[d] = transform?.Position ?? position;
        m_Owner[d] = owner;
        m_SlotToDense[slot] = d;
        return new BodyHandle(slot, m_SlotGeneration[slot]);
    }

    public bool Contains(BodyHandle handle) =>
        handle.Slot >= 0 && handle.Slot < m_SlotCount && m_SlotGeneration[handle.Slot] == handle.Generation &&
        m_SlotToDense[handle.Slot] >= 0;

    public bool RemoveBody(BodyHandle handle)
    {
        if (!Contains(handle)) return false;
        int d = m_SlotToDense[handle.Slot];
        int last = BodyCount - 1;
        if (d != last)
        {
            m_Position[d] = m_Position[last];
            m_Velocity[d] = m_Velocity[last];
            m_Radius[d] = m_Radius[last];
            m_Layer[d] = m_Layer[last];
            m_Flags[d] = m_Flags[last];
            m_DenseToSlot[d] = m_DenseToSlot[last];
            m_Transform[d] = m_Transform[last];
            m_LastSynced[d] = m_LastSynced[last];
            m_Owner[d] = m_Owner[last];
            m_SlotToDense[m_DenseToSlot[d]] = d;
        }
        m_Transform[last] = null;
        m_Owner[last] = null;
        BodyCount--;
        m_SlotToDense[handle.Slot] = -1;
        m_SlotGeneration[handle.Slot]++;
        m_FreeSlots.Push(handle.Slot);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Dense(BodyHandle h)
    {
        if (!Contains(h)) throw new InvalidOperationException("The body was removed from the physics world.");
        return m_SlotToDense[h.Slot];
    }

    public Vector3 GetPosition(BodyHandle h) => m_Position[Dense(h)];

    /// <summary>The body's position, if it is still in the world.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryGetPosition(BodyHandle h, out Vector3 position)
    {
        int slot = h.Slot;
        int d;
        if ((uint)slot >= (uint)m_SlotCount || m_SlotGeneration[slot] != h.Generation || (d = m_SlotToDense[slot]) < 0)
        {
            position = default;
            return false;
        }
        position = m_Position[d];
        return true;
    }

    /// <summary>Moves the body at once (and its transform, if it follows one).</summary>
    public void SetPosition(BodyHandle h, Vector3 position)
    {
        int d = Dense(h);
        if ((m_Flags[d] & FlagOnGround) != 0) position.Y = GroundHeight;
        m_Position[d] = position;
        WriteTransform(d);
    }

    public Vector3 GetVelocity(BodyHandle h) => m_Velocity[Dense(h)];

    public void SetVelocity(BodyHandle h, Vector3 velocity) => m_Velocity[Dense(h)] = velocity;

    // PERF: the simulation writes every unit's velocity each frame; one check, one store.
    /// <summary>Sets the velocity if the body is still in the world.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TrySetVelocity(BodyHandle h, Vector3 velocity)
    {
        int slot = h.Slot;
        if ((uint)slot >= (uint)m_SlotCount || m_SlotGeneration[slot] != h.Generation) return false;
        int d = m_SlotToDense[slot];
        if (d < 0) return false;
        m_Velocity[d] = velocity;
        return true;
    }

    /// <summary>Largest sphere radius; a bigger one (bad content) would overflow the pair tests.</summary>
    public const float MaxRadius = 10_000f;

    private static float ClampRadius(float radius) => radius > 0f ? MathF.Min(radius, MaxRadius) : 0f;

    public float GetRadius(BodyHandle h) => m_Radius[Dense(h)];

    public void SetRadius(BodyHandle h, float radius)
    {
        int d = Dense(h);
        radius = ClampRadius(radius);
        m_Radius[d] = radius;
        if (radius > 0f) m_Flags[d] |= FlagSphere;
        else m_Flags[d] &= unchecked((byte)~FlagSphere);
    }

    public int GetLayer(BodyHandle h) => m_Layer[Dense(h)];

    public void SetLayer(BodyHandle h, int layer)
    {
        CheckLayer(layer);
        m_Layer[Dense(h)] = layer;
    }

    public bool IsKinematic(BodyHandle h) => (m_Flags[Dense(h)] & FlagKinematic) != 0;

    public void SetKinematic(BodyHandle h, bool kinematic) => SetFlag(h, FlagKinematic, kinematic);

    public bool IsKeptOnGround(BodyHandle h) => (m_Flags[Dense(h)] & FlagOnGround) != 0;

    public void SetKeepOnGround(BodyHandle h, bool keep)
    {
        SetFlag(h, FlagOnGround, keep);
        if (keep) m_Position[Dense(h)].Y = GroundHeight;
    }

    public object? GetOwner(BodyHandle h) => m_Owner[Dense(h)];

    private void SetFlag(BodyHandle h, byte flag, bool on)
    {
        int d = Dense(h);
        if (on) m_Flags[d] |= flag;
        else m_Flags[d] &= unchecked((byte)~flag);
    }

    private void GrowDense(int size)
    {
        Array.Resize(ref m_Position, size);
        Array.Resize(ref m_Velocity, size);
        Array.Resize(ref m_Radius, size);
        Array.Resize(ref m_Layer, size);
        Array.Resize(ref m_Flags, size);
        Array.Resize(ref m_DenseToSlot, size);
        Array.Resize(ref m_Transform, size);
        Array.Resize(ref m_LastSynced, size);
        Array.Resize(ref m_Owner, size);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void WriteTransform(int d)
    {
        var t = m_Transform[d];
        if (t is null) return;
        m_LastSynced[d] = WriteWorldPosition(t, m_Position[d]);
    }

    // PERF: units hang under pool objects, so every world position read or written through a
    // transform would rebuild the parents' matrices (and invert them). The last parent's world
    // matrix is kept while nothing up its chain has moved.
    private Transform? m_CachedParent;
    private long m_CachedParentVersion;
    private Matrix4x4 m_CachedParentMatrix, m_CachedParentInverse;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void CacheParent(Transform parent)
    {
        long version = parent.ChainStamp;
        if (ReferenceEquals(parent, m_CachedParent) && version == m_CachedParentVersion) return;
        m_CachedParent = parent;
        m_CachedParentVersion = version;
        m_CachedParentMatrix = parent.LocalToWorld;
        Matrix4x4.Invert(m_CachedParentMatrix, out m_CachedParentInverse);
    }

    /// <summary>The transform's world position (as <see cref="Transform.Position"/> reads it).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector3 ReadWorldPosition(Transform t)
    {
        var parent = t.Parent;
        if (parent is null) return t.LocalPosition;
        CacheParent(parent);
        return Vector3.Transform(t.LocalPosition, m_CachedParentMatrix);
    }

    /// <summary>Places the transform (as <see cref="Transform.Position"/> does) and returns what reads back.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector3 WriteWorldPosition(Transform t, Vector3 position)
    {
        var parent = t.Parent;
        if (parent is null)
        {
            t.LocalPosition = position;
            return position;
        }
        CacheParent(parent);
        Vector3 local = Vector3.Transform(position, m_CachedParentInverse);
        t.LocalPosition = local;
        // Parented transforms round-trip through matrices; remember what reads back.
        return Vector3.Transform(local, m_CachedParentMatrix);
    }

    /// <summary>As <see cref="WriteWorldPosition"/>, with the parent's matrix already checked.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector3 WriteCachedParent(Transform t, Transform? parent, Vector3 position)
    {
        if (parent is null)
        {
            t.LocalPosition = position;
            return position;
        }
        Vector3 local = Vector3.Transform(position, m_CachedParentInverse);
        t.LocalPosition = local;
        return Vector3.Transform(local, m_CachedParentMatrix);
    }

    // PERF: tens of thousands of transforms do not stay in cache between steps; asking for the
    // ones a few bodies ahead hides the wait for memory behind the work on the current one.
    private const int PrefetchAhead = 16;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Prefetch(Transform? t)
    {
        if (!Sse.IsSupported || t is null) return;
        // Only a hint: an object the collector moved meanwhile costs one wasted fetch.
        byte* at = (byte*)Unsafe.As<Transform, nint>(ref t);
        Sse.Prefetch0(at);
        Sse.Prefetch0(at + 64);
    }

    // ----- step ----------------------------------------------------------------------------------

    /// <summary>One fixed step: follow transforms, integrate, separate, stop at boxes, write back.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step(float dt)
    {
        StepCount++;
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        int n = BodyCount;
        var pos = m_Position;
        var vel = m_Velocity;
        var flags = m_Flags;
        var transforms = m_Transform;
        float ground = GroundHeight;

        SyncBoxesFromTransforms();

        // PERF: the grid's extent is measured on the way, saving a pass over the crowd.
        var bounds = SphereBounds.Empty;
        var radius = m_Radius;
        for (int i = 0; i < n; i++)
        {
            byte f = flags[i];
            if ((f & FlagKinematic) != 0)
            {
                // A kinematic body follows its transform, before it pushes anything.
                var t = transforms[i];
                if (t is not null) pos[i] = m_LastSynced[i] = ReadWorldPosition(t);
            }
            else
            {
                Vector3 p = pos[i] + vel[i] * dt;
                if ((f & FlagOnGround) != 0) p.Y = ground;
                pos[i] = p;
            }
            if ((f & FlagSphere) != 0) bounds.Add(pos[i], radius[i]);
        }

        for (int it = 0; it < Math.Max(1, SolverIterations); it++)
        {
            if (it > 0) bounds = MeasureSpheres();
            BuildGrid(bounds);
            SeparateSpheres();
        }
        ResolveBoxes();

        // PERF: one visit per moving body's transform: a transform moved by hand since the last
        // step (it no longer shows what was written) places its body there; any other takes the
        // body's new position.
        // Nothing but this loop's own writes runs meanwhile, so a parent checked once stays
        // checked until one of those writes lands on it or on one of its ancestors.
        Transform? checkedParent = null;
        Transform? chain0 = null, chain1 = null, chain2 = null, chain3 = null;
        for (int i = 0; i < n; i++)
        {
            if (i + PrefetchAhead < n) Prefetch(transforms[i + PrefetchAhead]);
            if ((flags[i] & FlagKinematic) != 0) continue;
            var t = transforms[i];
            if (t is null)
            {
                if ((flags[i] & FlagOnGround) != 0) pos[i].Y = ground;
                continue;
            }
            // PERF: the parent's matrix is checked once for the read and the write: nothing
            // between them can move the parent.
            var parent = t.Parent;
            if (parent is not null && !ReferenceEquals(parent, checkedParent))
            {
                CacheParent(parent);
                // A chain up to four long is remembered; a longer one is checked every time.
                chain0 = parent;
                chain1 = chain0.Parent;
                chain2 = chain1?.Parent;
                chain3 = chain2?.Parent;
                checkedParent = chain3?.Parent is null ? parent : null;
            }
            Vector3 tp = parent is null ? t.LocalPosition : Vector3.Transform(t.LocalPosition, m_CachedParentMatrix);
            if (tp != m_LastSynced[i]) pos[i] = m_LastSynced[i] = tp;
            if ((flags[i] & FlagOnGround) != 0) pos[i].Y = ground;
            // A body at rest leaves its transform alone.
            if (pos[i] != tp)
            {
                m_LastSynced[i] = WriteCachedParent(t, parent, pos[i]);
                if (t == chain0 || t == chain1 || t == chain2 || t == chain3) checkedParent = null;
            }
        }
    }
}
