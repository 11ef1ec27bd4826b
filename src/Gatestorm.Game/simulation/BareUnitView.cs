using System.Numerics;
using Gatestorm.Engine.Physics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Simulation;

/// <summary>The plainest unit object: a body and a sphere, and a record of what the simulation told it.</summary>
public sealed class BareUnitView : Component, IUnitOptiBridge
{
    private Rigidbody? m_Body;
    private SphereCollider? m_Collider;

    public Rigidbody? RigidbodyComponent => m_Body ??= GetComponent<Rigidbody>();
    public SphereCollider? ColliderComponent => m_Collider ??= GetComponent<SphereCollider>();
    public bool NeedToPlayMultiplyFX { get; set; }
    public UnitOpti? Data { get; private set; }
    public int DieCount { get; private set; }
    public Action<BareUnitView>? OnDie;

    public void SetData(UnitOpti data)
    {
        Data = data;
        DieCount = 0;
        // As on the game's unit objects, the first tick writes the real scale.
        Transform.LocalScale = Vector3.Zero;
    }

    public void Die()
    {
        DieCount++;
        OnDie?.Invoke(this);
    }
}
