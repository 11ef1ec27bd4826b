using System.Numerics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Physics;

/// <summary>A static box (lane wall, obstacle) that follows its object; moving bodies cannot enter it.</summary>
public sealed class BoxCollider : Component
{
    private Vector3 m_Center;
    private Vector3 m_Size = Vector3.One;

    public BoxHandle Handle { get; private set; } = BoxHandle.None;

    /// <summary>Centre in the object's frame.</summary>
    public Vector3 Center
    {
        get => m_Center;
        set { m_Center = value; Refresh(); }
    }

    /// <summary>Full size in the object's frame.</summary>
    public Vector3 Size
    {
        get => m_Size;
        set { m_Size = value; Refresh(); }
    }

    public void RefreshLayer()
    {
        if (!Handle.IsNone) World.Physics.SetBoxLayer(Handle, GameObject.Layer);
    }

    protected internal override void OnEnable() =>
        Handle = World.Physics.AddBox(Transform, m_Center, m_Size, GameObject.Layer, GameObject);

    protected internal override void OnDisable()
    {
        if (!Handle.IsNone) World.Physics.RemoveBox(Handle);
        Handle = BoxHandle.None;
    }

    private void Refresh()
    {
        if (!Handle.IsNone && World.Physics.ContainsBox(Handle)) World.Physics.SetBoxLocal(Handle, m_Center, m_Size);
    }
}
