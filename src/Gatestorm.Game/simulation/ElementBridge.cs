using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Session;

namespace Gatestorm.Game.Simulation;

/// <summary>
/// The shared pattern of the chunk-aware element bridges: the element registers with the
/// simulation while it is set, its chunk is the one being played and the bridge is enabled; every
/// new registration takes a fresh id. Moved or switched triggers are pushed once per frame.
/// </summary>
public abstract class ElementBridge<TElement> : Component where TElement : class
{
    protected TElement? mElement;
    protected bool mIsRegistered;
    protected bool mIsChunkActive = true;

    /// <summary>The id of the last registration; kept after unregistering, replaced by the next one.</summary>
    public int EntityId { get; protected set; }

    public bool IsRegistered => mIsRegistered;
    public bool IsChunkActive => mIsChunkActive;
    public TElement? Element => mElement;

    protected bool NeedToRegister => !mIsRegistered && mIsChunkActive && mElement != null;
    protected bool NeedToUnRegister => mIsRegistered;

    public void Register()
    {
        // A hidden element (a surprise gate's candidate, an object switched off) must not catch
        // units while nobody sees it, even when its chunk starts.
        if (!NeedToRegister || !IsActiveAndEnabled) return;
        if (!CanRegister()) return;
        EntityId = RegisterWithSimulation(EntityId);
        mIsRegistered = true;
        // The element's current shape and on/off state, at once: a trigger switched off before
        // this registration stays off, and no frame runs with a stale or empty shape.
        PushTriggers(force: true);
        OnRegistered();
    }

    public void Unregister()
    {
        if (!NeedToUnRegister) return;
        UnregisterFromSimulation(EntityId);
        mIsRegistered = false;
    }

    /// <summary>Called for every element of every chunk when a chunk starts.</summary>
    public void ActivateInChunk(bool activate)
    {
        mIsChunkActive = activate;
        if (activate) Register();
        else Unregister();
    }

    protected override void OnEnable() => Register();

    protected override void OnDisable() => Unregister();

    // Late, so that triggers moved or switched during the frame's updates are pushed in the same frame.
    protected override void LateUpdate()
    {
        if (!mIsRegistered) return;
        PushTargetPosition();
        PushTriggers(force: false);
    }

    protected virtual bool CanRegister() => true;
    protected abstract int RegisterWithSimulation(int entityId);
    protected abstract void UnregisterFromSimulation(int entityId);
    protected abstract void PushTriggers(bool force);
    protected virtual void PushTargetPosition() { }
    protected virtual void OnRegistered() { }

    /// <summary>Pushes a trigger whose dirty flag is raised (or any trigger when forced) under <paramref name="id"/>.</summary>
    protected void Push(int id, GeoLineTrigger? trigger, bool active, bool force)
    {
        if (trigger == null || (!force && !trigger.HasBeenUpdated)) return;
        if (force) trigger.UpdateTrigger();
        trigger.HasBeenUpdated = false;
        GameSession.Of(World).Simulation.UpdateTrigger(id, active, trigger.Data);
    }

    protected void Push(int id, GeoRectangleTrigger? trigger, bool active, bool force)
    {
        if (trigger == null || (!force && !trigger.HasBeenUpdated)) return;
        if (force) trigger.UpdateTrigger();
        trigger.HasBeenUpdated = false;
        GameSession.Of(World).Simulation.UpdateTrigger(id, active, trigger.Data);
    }

    /// <summary>Reports a moved target; nothing when it stands still.</summary>
    protected void PushPosition(ref Vector3 lastPosition)
    {
        Vector3 p = Transform.Position;
        if (MathUtil.Approximately(p, lastPosition)) return;
        lastPosition = p;
        GameSession.Of(World).Simulation.UpdateTargetPosition(EntityId, p);
    }
}
