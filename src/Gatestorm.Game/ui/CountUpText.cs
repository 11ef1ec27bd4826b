/*
 * Runs a count on a label: CountTo stores the target, writes 0 and sets m_Running, then Update
 * moves the number on until the share of time reaches 1 and clears the flag. IsDone is also true
 * before the first CountTo.
 */
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;

namespace Gatestorm.Game.UI;

/// <summary>A number that counts up from 0 to its target when shown.</summary>
public sealed class CountUpText : Component
{
    public UIText? m_Text;
    public string m_Format = "{0:N0}";
    public float m_Duration = 0.6f;
    public float m_Delay;

    private int m_Target;
    private float m_Elapsed;
    private bool m_Running;

    public int Shown { get; private set; }
    public bool IsDone => !m_Running;

    public void CountTo(int target, float delay = 0f)
    {
        m_Target = target;
        m_Delay = delay;
        m_Elapsed = 0f;
        m_Running = true;
        Write(0);
    }

    protected override void Update()
    {
        if (!m_Running) return;
        m_Elapsed += World.Time.DeltaTime;
        // Negative until the delay has passed, so the clamp holds the number at 0. At t = 0.5, e
        // is 0.75 and a target of 200 shows 150.
        float t = m_Duration <= 0f ? 1f : Math.Clamp((m_Elapsed - m_Delay) / m_Duration, 0f, 1f);
        // Ease out: quick at first, settling on the total.
        float e = 1f - (1f - t) * (1f - t);
        Write((int)MathF.Round(m_Target * e));
        if (t >= 1f) m_Running = false;
    }

    private void Write(int v)
    {
        Shown = v;
        m_Text?.SetFormat(m_Format, v);
    }
}
