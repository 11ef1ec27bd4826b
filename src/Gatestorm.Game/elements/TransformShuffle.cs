/*
 * Shuffle records the world position and rotation of each non-null target, permutes the recorded
 * values, then hands entry i back to target i. The three lists are scratch space that stays
 * parallel by index and is refilled on each call. It runs on enable if m_ShuffleWhenEnabled is
 * set, or when called directly.
 */
using System.Numerics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Elements;

/// <summary>Deals its targets' places (and optionally turns) out again at random, so a chunk looks different each time.</summary>
public sealed class TransformShuffle : Component
{
    public Transform?[] m_Targets = [];
    public bool m_ShuffleWhenEnabled = true;
    public bool m_ShufflePosition = true;
    public bool m_ShuffleRotation;

    private readonly List<Transform> m_Live = new();
    private readonly List<Vector3> m_Positions = new();
    private readonly List<Quaternion> m_Rotations = new();

    protected override void OnEnable()
    {
        if (m_ShuffleWhenEnabled) Shuffle();
    }

    public void Shuffle()
    {
        m_Live.Clear();
        m_Positions.Clear();
        m_Rotations.Clear();
        foreach (var t in m_Targets)
        {
            if (t == null) continue;
            m_Live.Add(t);
            m_Positions.Add(t.Position);
            m_Rotations.Add(t.Rotation);
        }
        var random = World.Random;
        if (m_ShufflePosition) Deal(m_Positions, random);
        if (m_ShuffleRotation) Deal(m_Rotations, random);
        // Both values are written even if only one was dealt; the other list still holds each
        // target's own value. With both dealt, place and turn are drawn separately and can come
        // from different targets.
        for (int i = 0; i < m_Live.Count; i++)
        {
            m_Live[i].Position = m_Positions[i];
            m_Live[i].Rotation = m_Rotations[i];
        }
    }

    // Fisher–Yates: every order equally likely.
    private static void Deal<T>(List<T> items, Engine.Randomness.GameRandom random)
    {
        for (int i = items.Count - 1; i > 0; i--)
        {
            // The upper bound is exclusive, so i + 1 lets an item keep its slot.
            int j = random.Range(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
