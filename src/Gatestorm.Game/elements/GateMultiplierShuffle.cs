/*
 * Copies the multipliers of the non-special gates, permutes the copy with the world's random
 * source, then hands the values back to the same gates.
 */
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Elements;

/// <summary>Permutes the multipliers of a group of gates; special gates keep theirs.</summary>
public sealed class GateMultiplierShuffle : Component
{
    public Gate[] m_Gates = [];
    public bool m_ShuffleWhenEnabled = true;

    protected override void Start()
    {
        if (m_ShuffleWhenEnabled) ShuffleMultipliers();
    }

    /// <summary>
    /// Only stores the array, so gates set after Start keep their order until ShuffleMultipliers is
    /// called.
    /// </summary>
    public void SetGates(Gate[] gates) => m_Gates = gates;

    public void ShuffleMultipliers()
    {
        var gates = new List<Gate>();
        foreach (var g in m_Gates) if (g != null && !g.IsSpecialGate) gates.Add(g);
        var values = gates.Select(g => g.CurrentMultiplier).ToArray();
        var random = World.Random;
        // Fisher–Yates from the end; with fewer than two values the loop never runs.
        for (int i = values.Length - 1; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (values[i], values[j]) = (values[j], values[i]);
        }
        for (int i = 0; i < gates.Count; i++) gates[i].SetMultiplier(values[i]);
    }
}
