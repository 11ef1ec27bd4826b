using Gatestorm.Game.Session;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Simulation;

/// <summary>The defence line's registration: the simulation reports a unit that reached it.</summary>
public sealed class PlayerLineBridge : Component, IPlayerLineBridge
{
    private PlayerLine? mPlayerLine;
    private GeoRectangleTrigger? m_RectangleTrigger;
    private bool m_TriggerResolved;
    private bool mIsRegistered;

    public int EntityId { get; private set; }
    public bool IsRegistered => mIsRegistered;

    public GeoRectangleTrigger? RectangleTrigger
    {
        get
        {
            if (!m_TriggerResolved && GameObject != null)
            {
                m_TriggerResolved = true;
                m_RectangleTrigger ??= GetComponent<GeoRectangleTrigger>();
            }
            return m_RectangleTrigger;
        }
        set => m_RectangleTrigger = value;
    }

    protected override void Awake()
    {
        if (RectangleTrigger == null) Log.Error("The PlayerLine has no Trigger");
    }

    public void Init(PlayerLine playerLine)
    {
        mPlayerLine = playerLine;
        Register();
    }

    protected override void OnEnable()
    {
        if (mPlayerLine != null) Register();
    }

    protected override void OnDisable()
    {
        if (!mIsRegistered) return;
        GameSession.Of(World).Simulation.UnregisterPlayerLine(EntityId);
        mIsRegistered = false;
    }

    public void OnUnitTouch() => mPlayerLine?.OnUnitTouch();

    protected override void LateUpdate()
    {
        var trigger = RectangleTrigger;
        if (trigger == null || !trigger.HasBeenUpdated) return;
        trigger.HasBeenUpdated = false;
        GameSession.Of(World).Simulation.UpdateTrigger(EntityId, true, trigger.Data);
    }

    private void Register()
    {
        // The simulation copies the line's rectangle at registration; without one the line
        // could never be crossed, so it is not registered at all.
        if (RectangleTrigger == null || !IsActiveAndEnabled) return;
        EntityId = GameSession.Of(World).Simulation.RegisterPlayerLine(EntityId, this);
        mIsRegistered = true;
    }
}
