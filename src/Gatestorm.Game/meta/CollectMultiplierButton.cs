/*
 * Offers the chest's coins multiplied, paid when the bonus break reports success. The menu calls
 * Refresh each frame while the button is active, so the amount shown grows with the chest.
 */
using System.Globalization;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Economy;

namespace Gatestorm.Game.Meta;

/// <summary>Collect the chest several times over, through the local bonus break.</summary>
public sealed class CollectMultiplierButton : RewardedVideoButton
{
    public string m_TranslationKey = "City_RV_Collect";
    public UIText? m_Text;
    public UIText? m_CostText;
    public BaseBuildingSystem? m_System;

    public int LastPaid { get; private set; }

    protected override void OnEnable()
    {
        // A system assigned beforehand is kept; otherwise the town's is used, then the session's
        // current one.
        m_System ??= PlayerBaseManager.Instance?.System ?? BaseBuildingSystem.Current;
        base.OnEnable();
        Refresh();
    }

    public void Refresh()
    {
        var s = m_System;
        if (s == null) return;
        if (m_Text != null) m_Text.Text = string.Format(CultureInfo.InvariantCulture, s.Content.Text(m_TranslationKey, "Collect X{0}"), s.RVMultiplier);
        // Multiplied as long, since 3 times 1,000,000,000 would overflow an int.
        if (m_CostText != null) m_CostText.Text = string.Format(CultureInfo.InvariantCulture, "( {0:N0})", (long)s.RVMultiplier * s.RefreshCoins());
    }

    public override void OnWatchedRewardedVideo(bool success)
    {
        // Collect checks the cooldown and chest again and returns 0 if it pays nothing; LastPaid
        // is set before the base handler runs.
        if (success && m_System != null) LastPaid = m_System.Collect(m_System.RVMultiplier);
        base.OnWatchedRewardedVideo(success);
    }
}
