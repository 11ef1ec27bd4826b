using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Randomness;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Flow;

namespace Gatestorm.Game.Rewards;

/// <summary>
/// The end-of-level slot machine: a reel of factors filled from the weighted table (one copy per
/// unit of weight, the drawn factor placed second to last) spins to the drawn factor. The window
/// shows three cells; the reel behind them is a list, so it needs no clipping.
/// </summary>
public sealed class MultiplierSlotMachineUI : Component
{
    public float m_Duration = 1f;
    public Curve m_AnimationCurve = new([new Curve.Key(0f, 0f, 0f, 2.2f), new Curve.Key(1f, 1f, 0f, 0f)]);
    public int m_WeightMultiplier = 1;
    /// <summary>Longest reel; a table with large weights is sampled down to it.</summary>
    public int m_MaxCells = 24;
    public RandomMultiplier? m_DefaultRandomMultiplier;
    /// <summary>The visible cells, top to bottom; the middle one is the centre line.</summary>
    public List<RectTransform> m_Cells = new();
    public List<UIText> m_CellTexts = new();
    public float m_CellHeight = 120f;

    public event Action? m_OnSlotCentered;

    private readonly List<float> m_Reel = new();
    private float m_Position;
    private bool m_Spinning;

    public IReadOnlyList<float> Reel => m_Reel;
    public bool IsSpinning => m_Spinning;
    public int Ticks { get; private set; }
    /// <summary>The factor on the centre line.</summary>
    public float Centered => m_Reel.Count == 0 ? 0f : m_Reel[Math.Clamp((int)MathF.Round(m_Position), 0, m_Reel.Count - 1)];

    public Multiplier Play(Action<Multiplier>? onAnimationComplete = null)
    {
        var table = m_DefaultRandomMultiplier ?? RandomMultiplier.Default;
        var selected = table.SelectRandomMultiplier(World.Random);
        Play(selected, table, onAnimationComplete);
        return selected;
    }

    public void JustPlay() => Play();

    public void Play(Multiplier selected, RandomMultiplier? table, Action<Multiplier>? onAnimationComplete)
    {
        FillReel(m_Reel, selected, table ?? m_DefaultRandomMultiplier ?? RandomMultiplier.Default, m_WeightMultiplier, m_MaxCells, World.Random);
        StopAllRoutines();
        StartRoutine(Spin(selected, onAnimationComplete));
    }

    /// <summary>
    /// The reel's factors in order: weight × <paramref name="weightMultiplier"/> copies of each
    /// entry, one fewer of the selected one, shuffled, with the selected factor second to last.
    /// </summary>
    public static void FillReel(List<float> reel, Multiplier selected, RandomMultiplier table, int weightMultiplier, int maxCells, GameRandom random)
    {
        reel.Clear();
        var bag = new List<float>();
        bool skipped = false;
        foreach (var m in table.m_Multipliers)
        {
            long copies = (long)Math.Max(0, m.m_Weight) * Math.Max(1, weightMultiplier);
            if (!skipped && m.m_Amount == selected.m_Amount && copies > 0) { copies--; skipped = true; }
            for (long i = 0; i < copies && bag.Count < 10000; i++) bag.Add(m.m_Amount);
        }
        int others = Math.Min(bag.Count, Math.Max(2, maxCells) - 1);
        for (int i = 0; i < others; i++)
        {
            int k = random.Range(i, bag.Count);
            (bag[i], bag[k]) = (bag[k], bag[i]);
            reel.Add(bag[i]);
        }
        reel.Insert(Math.Max(0, reel.Count - 1), selected.m_Amount);
    }

    private IEnumerator<object?> Spin(Multiplier selected, Action<Multiplier>? onComplete)
    {
        m_Spinning = true;
        Ticks = 0;
        int target = Math.Max(0, m_Reel.Count - 2);
        m_Position = 0f;
        int lastCell = 0;
        Show();
        // Fewer than three cells have nothing to tick past.
        bool ticks = m_Reel.Count > 2;
        for (float t = 0f; t <= m_Duration; t += World.Time.DeltaTime)
        {
            float u = m_Duration > 0f ? m_AnimationCurve.Evaluate(t / m_Duration) : 1f;
            m_Position = target * Math.Clamp(u, 0f, 1f);
            int cell = (int)MathF.Round(m_Position);
            if (ticks && cell != lastCell)
            {
                lastCell = cell;
                Ticks++;
                m_OnSlotCentered?.Invoke();
            }
            Show();
            yield return null;
        }
        m_Position = target;
        Show();
        m_OnSlotCentered?.Invoke();
        m_Spinning = false;
        onComplete?.Invoke(selected);
    }

    private void Show()
    {
        int mid = m_Cells.Count / 2;
        int baseIndex = (int)MathF.Floor(m_Position);
        float frac = m_Position - baseIndex;
        for (int i = 0; i < m_Cells.Count; i++)
        {
            // Later cells of the reel come from above, as on a reel that rolls downwards.
            int idx = baseIndex + (mid - i);
            var cell = m_Cells[i];
            bool has = idx >= 0 && idx < m_Reel.Count;
            if (i < m_CellTexts.Count) m_CellTexts[i].Text = has ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "x{0:0.#}", m_Reel[idx]) : "";
            cell.AnchoredPosition = new System.Numerics.Vector2(0f, (i - mid) * m_CellHeight + frac * m_CellHeight);
        }
    }
}
