using Gatestorm.Game.Session;
using Gatestorm.Game.Elements;

namespace Gatestorm.Game.Simulation;

/// <summary>A gate's registration with the simulation; crossings come back through <see cref="OnUnitTouch"/>.</summary>
public sealed class GateBridge : TriggerPairBridge<Effector>, IGateBridge
{
    private bool mIsActive = true;
    private Gate? mGate;
    private SurpriseGate? mSurpriseGate;

    public bool IsActive => mIsActive;

    protected override string ElementKind => "Gate";

    protected override void Awake() => CheckTriggers();

    public void Init(Gate gate)
    {
        mGate = gate;
        mSurpriseGate = null;
        mElement = gate;
        Register();
    }

    /// <summary>A surprise gate's mystery panel: its first touch reveals what it hides.</summary>
    public void Init(SurpriseGate surpriseGate)
    {
        mSurpriseGate = surpriseGate;
        mGate = null;
        mElement = surpriseGate;
        Register();
    }

    /// <summary>Switches the gate's trigger on or off; it stays registered.</summary>
    public void SetActive(bool active)
    {
        mIsActive = active;
        SetTriggersActive(active);
    }

    public void OnUnitTouch(UnitDuplicateParameters parameters)
    {
        if (mGate != null) mGate.OnUnitTouch(parameters);
        else mSurpriseGate?.OnUnitTouch(parameters);
    }

    protected override int RegisterWithSimulation(int entityId) => GameSession.Of(World).Simulation.RegisterGate(entityId, this);
    protected override void UnregisterFromSimulation(int entityId) => GameSession.Of(World).Simulation.UnregisterGate(entityId);
    protected override void PushTriggers(bool force) => PushOwnTriggers(mIsActive, force);
}
