/*
 * Ties a level's unit guide to the simulation. RegisterWithSimulation passes this bridge to
 * RegisterUnitGuide, which reads RectangleTrigger once to build the guide's area; PushTriggers
 * hands the same rectangle to Push under EntityId. OnUnitTouched forwards a touch to the element,
 * which chooses the direction and the target entity.
 */
using System.Numerics;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Game.Session;

namespace Gatestorm.Game.Simulation;

/// <summary>An enemy unit guide's registration: a rectangle that steers the units entering it.</summary>
public sealed class UnitGuideBridge : ElementBridge<IUnitGuideElement>, IUnitGuideBridge
{
    private GeoRectangleTrigger? m_RectangleTrigger;
    private bool m_TriggerResolved;

    /// <summary>Team the guide is meant for; −1 for any.</summary>
    public int InteractWithUnitTeam = -1;

    public GeoRectangleTrigger? RectangleTrigger
    {
        get
        {
            // The component search runs once, and only when GameObject exists, so a missing
            // trigger is not searched for on every read. A trigger assigned through the setter
            // beforehand is kept.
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
        if (RectangleTrigger == null) Log.Error("The EnemyUnitGuide has no Trigger");
    }

    public void Init(IUnitGuideElement guide)
    {
        // Set before Register, so a touch after registration finds its element.
        mElement = guide;
        Register();
    }

    public void OnUnitTouched(int teamId, out Vector3 direction, out int targetEntityId)
    {
        if (mElement == null)
        {
            // Without an element the outputs still need values: zero direction, id 0.
            direction = Vector3.Zero;
            targetEntityId = 0;
            return;
        }
        mElement.OnUnitTouched(teamId, out direction, out targetEntityId);
    }

    protected override int RegisterWithSimulation(int entityId) =>
        GameSession.Of(World).Simulation.RegisterUnitGuide(entityId, InteractWithUnitTeam, this);

    protected override void UnregisterFromSimulation(int entityId) => GameSession.Of(World).Simulation.UnregisterUnitGuide(entityId);

    protected override void PushTriggers(bool force) => Push(EntityId, RectangleTrigger, true, force);
}
