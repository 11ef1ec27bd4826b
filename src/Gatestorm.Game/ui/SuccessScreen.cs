/*
 * Fills the win screen each time it is enabled, then reveals the multiplier and total after a
 * pause. OnEnable reads the results from the current game mode, hides those two labels and stamps
 * the time; Update waits for the delay and shows them once until the next enable.
 */
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Flow;

namespace Gatestorm.Game.UI;

/// <summary>The won level: title, score, the base coins counting up, the drawn multiplier and the total.</summary>
public sealed class SuccessScreen : Component
{
    public UIText? m_Title;
    public UIText? m_Score;
    public CountUpText? m_Coins;
    public UIText? m_Multiplier;
    public UIText? m_Total;
    public ScaleAnimation? m_TitlePop;
    public ScaleAnimation? m_MultiplierPop;
    public float m_MultiplierDelay = 0.9f;

    private float m_ShownAt;
    private bool m_MultiplierShown;

    protected override void OnEnable()
    {
        var mode = GameMode.Current as BrigorGameMode;
        // One is added for display, so a stored 0 reads LEVEL 1; a missing mode gives the same
        // text.
        m_Title?.SetFormat("LEVEL {0} COMPLETE!", (mode?.LastLevelPlayed ?? 0) + 1);
        m_Score?.SetFormat("SCORE {0:N0}", mode?.KillCount ?? 0);
        m_Coins?.CountTo(mode?.CalculateBaseReward() ?? 0, 0.25f);
        // Stays in use when there is no mode, because the null-conditional call below then assigns
        // nothing.
        Multiplier selected = Multiplier.Zero;
        mode?.GetLastRewardMultiplier(out selected, out _);
        m_Multiplier?.SetFormat("x{0:0.#}", selected.m_Amount);
        m_Total?.SetFormat("+{0:N0}", mode?.LastLevelCoins ?? 0);
        m_Multiplier?.GameObject.SetActive(false);
        m_Total?.GameObject.SetActive(false);
        m_MultiplierShown = false;
        m_ShownAt = World.Time.Time;
        m_TitlePop?.Play();
    }

    protected override void Update()
    {
        if (m_MultiplierShown || World.Time.Time - m_ShownAt < m_MultiplierDelay) return;
        m_MultiplierShown = true;
        m_Multiplier?.GameObject.SetActive(true);
        m_Total?.GameObject.SetActive(true);
        m_MultiplierPop?.Play();
    }
}
