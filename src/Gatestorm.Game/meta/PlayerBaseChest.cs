/*
 * Turns two numbers, the city's progress and the chest's fill, into what the chest looks like.
 * Display can be called repeatedly and sets size, sparkle and heaps afresh from its arguments.
 * Collect plays one effect chosen by the fill and puts the sparkle out until a later Display finds
 * the chest half full again.
 */
using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Meta;

/// <summary>The town's chest: bigger as the city grows, heaps of coins as it fills, a sparkle from half full.</summary>
public sealed class PlayerBaseChest : Component
{
    public Vector2 m_MinMaxChestSize = new(0.8f, 1.5f);
    public Curve m_ChestSizePerLevelCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public List<GameObject> m_VisualCluesOfFillingChest = new();
    public Curve m_VisualCluesPerFillingPercentCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public Curve m_CollectFXPercentCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public List<ParticleSystem> m_CollectFXList = new();
    public GameObject? m_ShinyFX;
    public Transform? m_Pivot;

    private float m_LastScale = -1f;

    public bool IsShiny => m_ShinyFX?.ActiveSelf == true;
    public int CluesShown => m_VisualCluesOfFillingChest.Count(c => c.ActiveSelf);
    public int LastCollectFX { get; private set; } = -1;

    public void Display(float levelPercent, float fill)
    {
        float size = m_MinMaxChestSize.X + (m_MinMaxChestSize.Y - m_MinMaxChestSize.X) * m_ChestSizePerLevelCurve.Evaluate(levelPercent);
        // The last scale starts at -1, so the first call writes the size; later calls skip changes
        // too small to see.
        if (MathF.Abs(size - m_LastScale) > 1e-4f && m_Pivot != null)
        {
            m_Pivot.LocalScale = new Vector3(size);
            m_LastScale = size;
        }
        m_ShinyFX?.SetActive(fill >= 0.5f);
        // Heap i needs (i + 1) / n: with four heaps and a value of 0.5 the first two show.
        float f = m_VisualCluesPerFillingPercentCurve.Evaluate(fill);
        int n = m_VisualCluesOfFillingChest.Count;
        // An empty chest shows no heap; a full one shows them all.
        for (int i = 0; i < n; i++) m_VisualCluesOfFillingChest[i].SetActive(f > 0f && f >= (i + 1f) / n - 1e-4f);
    }

    public void Collect(float fill)
    {
        int count = m_CollectFXList.Count;
        if (count > 0)
        {
            // With three effects a curve value of 0.5 gives 1.5, so index 1; a value of 1 gives 3,
            // which the clamp brings back to 2.
            int k = Math.Clamp((int)MathF.Floor(m_CollectFXPercentCurve.Evaluate(fill) * count), 0, count - 1);
            m_CollectFXList[k].Play();
            LastCollectFX = k;
        }
        m_ShinyFX?.SetActive(false);
    }
}
