using Gatestorm.Game.Elements;
using Gatestorm.Game.Session;

namespace Gatestorm.Game.Simulation;

/// <summary>A gate's registration with the simulation; crossings come back through <see cref="OnUnitTouch"/>.</summary>
public sealed class GateBridge : TriggerPairBridge<Effector>, IGateBridge
{
    private bool m_IsActive = true;
    private Gate? m_Gate;
    private SurpriseGate? m_SurpriseGate;

    public bool IsActive => m_IsActive;

    protected override string ElementKind => "Gate";

    protected override void Awake() => CheckTriggers();

    public void Init(Gate gate)
    {
        m_Gate = gate;
        m_SurpriseGate = null;
        mElement = gate;
        Register();
    }

    /// <summary>A surprise gate's mystery panel: its first touch reveals what it hides.</summary>
    public void Init(SurpriseGate surpriseGate)
    {
        m_SurpriseGate = surpriseGate;
        m_Gate = null;
        mElement = surpriseGate;
        Register();
    }

    /// <summary>Switches the gate's trigger on or off; it stays registered.</summary>
    public void SetActive(bool active)
    {
        m_IsActive = active;
        SetTriggersActive(active);
    }

    public void OnUnitTouch(UnitDuplicateParameters parameters)
    {
        if (m_Gate != null) m_Gate.OnUnitTouch(parameters);
        else m_SurpriseGate?.OnUnitTouch(parameters);
    }

    protected override int RegisterWithSimulation(int entityId) => GameSession.Of(World).Simulation.RegisterGate(entityId, this);
    protected override void UnregisterFromSimulation(int entityId) => GameSession.Of(World).Simulation.UnregisterGate(entityId);
    protected override void PushTriggers(bool force) => PushOwnTriggers(m_IsActive, force);
}
