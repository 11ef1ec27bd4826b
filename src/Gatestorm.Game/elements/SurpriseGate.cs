using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Elements;

/// <summary>
/// A mystery panel hiding one of several effectors, drawn by weight whenever it is enabled. The
/// first unit that crosses the panel reveals the drawn effector; a revealed gate takes over the
/// panel's place, so that unit and every later one is multiplied by it.
/// </summary>
public sealed class SurpriseGate : Effector
{
    public GameObject? m_SurpriseGateVisual;
    public WeightedGate[] m_Gates = [];
    public int randomGateIndex = -1;

    private GateBridge? m_Collider;
    private Effector? m_SelectedEffector;

    public bool IsTriggered { get; private set; }
    public Effector? SelectedEffector => m_SelectedEffector;

    protected override void Awake()
    {
        m_Collider = GetComponent<GateBridge>();
        if (m_Collider == null) Log.Error("Failed to find a GateBridge Component on " + Name);
        else m_Collider.Init(this);
    }

    protected override void OnEnable()
    {
        m_Collider?.SetActive(true);
        IsTriggered = false;
        m_SurpriseGateVisual?.SetActive(true);
        foreach (var g in m_Gates) g.m_Effector?.GameObject.SetActive(false);
        randomGateIndex = Draw(m_Gates, World.Random.Range);
        m_SelectedEffector = randomGateIndex >= 0 ? m_Gates[randomGateIndex].m_Effector : null;
    }

    public override void ActivateInChunk(bool activate) => m_Collider?.ActivateInChunk(activate);

    public override void ApplyEffect(UnitDuplicateParameters _Unit) => EnableRandomGate(_Unit);

    /// <summary>A unit crossed the mystery panel.</summary>
    public void OnUnitTouch(UnitDuplicateParameters parameters)
    {
        if (IsActive) ApplyEffect(parameters);
    }

    public void EnableRandomGate(UnitDuplicateParameters _Unit)
    {
        if (IsTriggered) return;
        if (m_SelectedEffector != null)
        {
            m_SelectedEffector.GameObject.SetActive(true);
            m_SelectedEffector.ApplyEffect(_Unit);
        }
        m_Collider?.SetActive(false);
        IsTriggered = true;
        m_SurpriseGateVisual?.SetActive(false);
    }

    /// <summary>
    /// Weighted draw: each candidate but the last is taken with its weight's share of what is left;
    /// the last one takes the rest. −1 when there is no candidate; negative weights count as 0.
    /// </summary>
    public static int Draw(IReadOnlyList<WeightedGate> gates, Func<int, int, int> range)
    {
        int n = gates.Count;
        if (n == 0) return -1;
        int total = 0;
        foreach (var g in gates) total += Math.Max(0, g.m_Weight);
        for (int i = 0; i < n - 1; i++)
        {
            int w = Math.Max(0, gates[i].m_Weight);
            int r = total > 0 ? range(0, total) : 0;
            if (r < w) return i;
            total -= w;
        }
        return n - 1;
    }
}
