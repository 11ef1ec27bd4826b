/*
 * Registers the defence line's rectangle with the simulation and relays a touch to the PlayerLine.
 * Registration needs a PlayerLine, a rectangle trigger and an enabled component, so both Init and
 * OnEnable attempt it. While running, LateUpdate sends the rectangle again whenever the trigger
 * has flagged a change.
 */
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Session;

namespace Gatestorm.Game.Simulation;

/// <summary>The defence line's registration: the simulation reports a unit that reached it.</summary>
public sealed class PlayerLineBridge : Component, IPlayerLineBridge
{
    private PlayerLine? m_PlayerLine;
    private GeoRectangleTrigger? m_RectangleTrigger;
    private bool m_TriggerResolved;
    private bool m_IsRegistered;

    public int EntityId { get; private set; }
    public bool IsRegistered => m_IsRegistered;

    public GeoRectangleTrigger? RectangleTrigger
    {
        get
        {
            if (!m_TriggerResolved && GameObject != null)
            {
                // Set before the lookup, so a failed search is not repeated; a trigger assigned
                // earlier is kept by the ??= below.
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
        m_PlayerLine = playerLine;
        Register();
    }

    protected override void OnEnable()
    {
        // Before Init there is no line to report to; Init then does the first registration itself.
        if (m_PlayerLine != null) Register();
    }

    protected override void OnDisable()
    {
        if (!m_IsRegistered) return;
        GameSession.Of(World).Simulation.UnregisterPlayerLine(EntityId);
        m_IsRegistered = false;
    }

    public void OnUnitTouch() => m_PlayerLine?.OnUnitTouch();

    protected override void LateUpdate()
    {
        var trigger = RectangleTrigger;
        if (trigger == null || !trigger.HasBeenUpdated) return;
        // Lowered so that one change is pushed once; the trigger raises it again at its next
        // change.
        trigger.HasBeenUpdated = false;
        GameSession.Of(World).Simulation.UpdateTrigger(EntityId, true, trigger.Data);
    }

    private void Register()
    {
        // The simulation copies the line's rectangle at registration; without one the line
        // could never be crossed, so it is not registered at all.
        if (RectangleTrigger == null || !IsActiveAndEnabled) return;
        // Hands back the id from the previous registration, which OnDisable leaves in place; the
        // first time it is 0.
        EntityId = GameSession.Of(World).Simulation.RegisterPlayerLine(EntityId, this);
        m_IsRegistered = true;
    }
}
