using System.Numerics;
using Gatestorm.Engine.Mathematics;

namespace Gatestorm.Engine.Scene;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World values are
/// computed through the parent chain; roots (most units) pay nothing for it.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> m_Children = new();
    private Vector3 m_LocalPosition;
    private Quaternion m_LocalRotation = Quaternion.Identity;
    private Vector3 m_LocalScale = Vector3.One;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
        m_World = owner.World;
    }

    private readonly World m_World;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    // PERF: a struct view: foreach over it does not box an enumerator.
    public TransformChildren Children => new(m_Children);
    public int ChildCount => m_Children.Count;
    internal List<Transform> ChildList => m_Children;
    public Transform GetChild(int index) => m_Children[index];

    // A transform with children takes a fresh stamp (from its world's rising count) each time it
    // moves or its family changes, so the highest stamp up a parent chain tells whether a world
    // matrix read earlier still holds (the physics caches the units' parent matrix this way).
    private long m_PoseStamp;

    // PERF: kept beside the pose, so moving a unit does not load its child list.
    private bool m_HasChildren;

    // Counts this transform's own local changes (not atomic: a transform is written by one thread).
    private long m_LocalChanges;

    /// <summary>
    /// Changes whenever this transform's world pose may have changed: its own local pose, its
    /// parent or any ancestor's pose. Comparing marks is cheaper than reading the world pose.
    /// </summary>
    public PoseMark PoseMark => new(ChainStamp, m_LocalChanges);

    private void Moved()
    {
        m_LocalChanges++;
        if (m_HasChildren) m_PoseStamp = m_World.NextPoseStamp();
    }

    /// <summary>Changes whenever this transform's world matrix may have changed (see above).</summary>
    internal long ChainStamp
    {
        get
        {
            long v = 0;
            for (var p = this; p != null; p = p.Parent)
                if (p.m_PoseStamp > v) v = p.m_PoseStamp;
            return v;
        }
    }

    public Vector3 LocalPosition
    {
        get => m_LocalPosition;
        set
        {
            m_LocalPosition = value;
            Moved();
        }
    }

    public Quaternion LocalRotation
    {
        get => m_LocalRotation;
        set
        {
            m_LocalRotation = value;
            Moved();
        }
    }

    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set
        {
            m_LocalScale = value;
            Moved();
        }
    }

    public Vector3 LocalEulerAngles
    {
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(m_LocalScale) * Matrix4x4.CreateFromQuaternion(m_LocalRotation) *
        Matrix4x4.CreateTranslation(m_LocalPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (!m_HasChildren) return ComputeLocalToWorld();
            // PERF: a parent's world matrix is read for each of its children's world positions
            // (pooled units and effects under one pool object); it is kept while its pose mark
            // holds: the same product, made once. Kept aside, so the transforms the physics
            // walks every step stay small.
            var cache = m_WorldCache ??= m_World.TakeMatrixCache();
            var mark = PoseMark;
            if (!cache.Valid || mark != cache.Mark)
            {
                cache.Matrix = ComputeLocalToWorld();
                cache.Mark = mark;
                cache.Valid = true;
                cache.InverseValid = false;
            }
            return cache.Matrix;
        }
    }

    private Matrix4x4 ComputeLocalToWorld() => Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

    private WorldMatrixCache? m_WorldCache;

    /// <summary>The inverse of <see cref="LocalToWorld"/> (as <see cref="Matrix4x4.Invert"/> gives it), kept beside it.</summary>
    private Matrix4x4 WorldToLocal
    {
        get
        {
            var world = LocalToWorld;
            var cache = m_WorldCache;
            if (!m_HasChildren || cache is null)
            {
                Matrix4x4.Invert(world, out var inv);
                return inv;
            }
            if (!cache.InverseValid)
            {
                Matrix4x4.Invert(world, out cache.Inverse);
                cache.InverseValid = true;
            }
            return cache.Inverse;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? m_LocalPosition : Vector3.Transform(m_LocalPosition, Parent.LocalToWorld);
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            LocalPosition = Vector3.Transform(value, Parent.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? m_LocalRotation : Quaternion.Normalize(Parent.Rotation * m_LocalRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <summary>World scale, ignoring skew (parents are scaled uniformly in this game).</summary>
    public Vector3 LossyScale => Parent is null ? m_LocalScale : m_LocalScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 worldPoint) => Rotation = MathUtil.LookRotation(worldPoint - Position);

    /// <summary>Reparents; with <paramref name="keepWorld"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to its own child.");
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;
        m_PoseStamp = m_World.NextPoseStamp();
        if (parent != null) parent.m_PoseStamp = parent.m_World.NextPoseStamp();
        if (Parent != null)
        {
            Parent.m_Children.Remove(this);
            Parent.m_HasChildren = Parent.m_Children.Count != 0;
        }
        if (Parent is null) GameObject.World.RemoveRoot(GameObject);
        Parent = parent;
        if (parent is null) GameObject.World.AddRoot(GameObject);
        else
        {
            parent.m_Children.Add(this);
            parent.m_HasChildren = true;
        }
        GameObject.World.OnHierarchyChanged();
        if (keepWorld)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        GameObject.OnHierarchyActiveMayHaveChanged(wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent.m_Children.Remove(this);
        Parent.m_Children.Insert(Math.Clamp(index, 0, Parent.m_Children.Count), this);
        GameObject.World.OnHierarchyChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public Transform? Find(string name)
    {
        foreach (var c in m_Children) if (c.GameObject.Name == name) return c;
        return null;
    }

    internal void RemoveChildEntry(Transform child)
    {
        m_Children.Remove(child);
        m_HasChildren = m_Children.Count != 0;
        GameObject.World.OnHierarchyChanged();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
