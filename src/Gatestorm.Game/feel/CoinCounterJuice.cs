using System.Globalization;
using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Audio;
using Gatestorm.Game.Economy;

namespace Gatestorm.Game.Feel;

/// <summary>
/// Makes a coin counter count: on every change the number runs from the old balance to the new
/// one, the pill pops, a tick sounds every few steps, and a "+N" or "-N" floats off under it.
/// </summary>
public sealed class CoinCounterJuice : Component
{
    public UIText? Amount;
    public UIText? Delta;
    public string Format = "{0:N0}";
    public float Duration = 0.5f;
    public static readonly Engine.Rendering.Color Gain = Engine.Rendering.Color.FromHex("#FFD23F");
    public static readonly Engine.Rendering.Color Spend = Engine.Rendering.Color.FromHex("#FF8A7A");

    private int m_From, m_To, m_LastShown;
    private float m_Start = -1f, m_DeltaStart = -1f;
    private int m_Ticks;
    private Vector2 m_DeltaHome;

    public int Shown => m_LastShown;
    public bool Counting => m_Start >= 0f;

    protected override void Awake()
    {
        IncrementalCurrency.onCurrencyChanged += OnChanged;
        m_To = m_LastShown = IncrementalCurrency.GetCurrency();
        if (Delta != null)
        {
            m_DeltaHome = Delta.RectTransform.AnchoredPosition;
            Delta.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// The event is static and would otherwise keep this component reachable and called after its
    /// destruction.
    /// </summary>
    protected override void OnDestroy() => IncrementalCurrency.onCurrencyChanged -= OnChanged;

    private void OnChanged(int balance, int difference)
    {
        if (difference == 0) return;
        m_From = m_LastShown;
        m_To = balance;
        m_Start = World.Time.UnscaledTime;
        m_Ticks = 0;
        if (Delta != null)
        {
            // PERF: a gain (the level's coins, paid in play) shows a kept text; spending is in menus.
            Delta.Text = difference > 0 ? NumberText.PlusGrouped(difference)
                : "-" + Math.Abs((long)difference).ToString("N0", CultureInfo.InvariantCulture);
            Delta.Color = difference > 0 ? Gain : Spend;
            Delta.GameObject.SetActive(true);
            m_DeltaStart = World.Time.UnscaledTime;
        }
    }

    protected override void LateUpdate()
    {
        float now = World.Time.UnscaledTime;
        if (m_Start >= 0f && Amount != null)
        {
            float t = Math.Clamp((now - m_Start) / Duration, 0f, 1f);
            // Ease-out: fast at first, slowing to the end. Halfway through, e is 0.75, so a count
            // from 100 to 200 already shows 175.
            float e = 1f - (1f - t) * (1f - t);
            int shown = t >= 1f ? m_To : (int)Math.Round(m_From + (double)(m_To - m_From) * e);
            if (shown != m_LastShown)
            {
                // A tick every few steps of the count, never one per coin.
                if (++m_Ticks % 4 == 0) GameSounds.Play(SoundKind.Tick);
                m_LastShown = shown;
            }
            Amount.Text = string.Format(CultureInfo.InvariantCulture, Format, shown);
            // The pop is half a sine wave over the first 30% of the count, peaking at 1.15 times
            // normal size when t is 0.15.
            float pop = t < 0.3f ? 1f + 0.15f * MathF.Sin(t / 0.3f * MathF.PI) : 1f;
            Transform.LocalScale = new Vector3(pop, pop, 1f);
            if (t >= 1f) { m_Start = -1f; Transform.LocalScale = Vector3.One; }
        }
        if (m_DeltaStart >= 0f && Delta != null)
        {
            float t = (now - m_DeltaStart) / 0.9f;
            if (t >= 1f) { Delta.GameObject.SetActive(false); m_DeltaStart = -1f; }
            else
            {
                // Offset from the home position saved in Awake, so a label restarted mid-flight
                // begins at home again and doesn't drift.
                Delta.RectTransform.AnchoredPosition = m_DeltaHome + new Vector2(0f, 40f * t);
                Delta.Color = Delta.Color.WithAlpha(1f - t * t);
            }
        }
    }
}
