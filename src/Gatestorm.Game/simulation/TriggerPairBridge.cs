using Gatestorm.Engine.Diagnostics;

namespace Gatestorm.Game.Simulation;

/// <summary>
/// A bridge whose element has one trigger, a line or a rectangle, found on its own object. The
/// simulation uses the line when both are there.
/// </summary>
public abstract class TriggerPairBridge<TElement> : ElementBridge<TElement>, ITriggerOwnerBridge where TElement : class
{
    private GeoLineTrigger? m_LineTrigger;
    private GeoRectangleTrigger? m_RectangleTrigger;
    private bool m_TriggersResolved;

    public GeoLineTrigger? LineTrigger
    {
        get { ResolveTriggers(); return m_LineTrigger; }
        set { m_LineTrigger = value; }
    }

    public GeoRectangleTrigger? RectangleTrigger
    {
        get { ResolveTriggers(); return m_RectangleTrigger; }
        set { m_RectangleTrigger = value; }
    }

    /// <summary>The element's name for the configuration messages ("Gate", "Obstacle" …).</summary>
    protected abstract string ElementKind { get; }

    /// <summary>Logs a missing or doubled trigger; the element still registers (without a trigger it is never touched).</summary>
    protected void CheckTriggers()
    {
        var line = LineTrigger;
        var rect = RectangleTrigger;
        if (line == null && rect == null) Log.Error($"The {ElementKind} has no Trigger");
        else if (line != null && rect != null) Log.Error($"The {ElementKind} has two Triggers");
    }

    protected void PushOwnTriggers(bool active, bool force)
    {
        Push(EntityId, LineTrigger, active, force);
        Push(EntityId, RectangleTrigger, active, force);
    }

    /// <summary>Switches the trigger on or off in the simulation without unregistering.</summary>
    protected void SetTriggersActive(bool active)
    {
        LineTrigger?.SetActive(active);
        RectangleTrigger?.SetActive(active);
    }

    // Triggers set explicitly win; otherwise the ones on the same object, looked up once.
    private void ResolveTriggers()
    {
        if (m_TriggersResolved || GameObject == null) return;
        m_TriggersResolved = true;
        m_LineTrigger ??= GetComponent<GeoLineTrigger>();
        m_RectangleTrigger ??= GetComponent<GeoRectangleTrigger>();
    }
}
