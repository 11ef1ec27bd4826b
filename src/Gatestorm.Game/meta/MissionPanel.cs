using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;

namespace Gatestorm.Game.Meta;

/// <summary>A mission's line: "KILL 5,000 ENEMIES" with a bar and "{0}%" of the way there.</summary>
public sealed class MissionPanel : Component
{
    public UIText? m_MissionText;
    public UIImage? m_MissionPercentFillImg;
    public UIText? m_MissionPercentTxt;
    /// <summary>The mission shown when enabled; callers may also call <see cref="UpdateMission"/> directly.</summary>
    public Mission? m_Mission;

    protected override void OnEnable()
    {
        if (m_Mission != null) UpdateMission(m_Mission.Condition, MissionHandler.GetValue(m_Mission.Condition), m_Mission.Target);
    }

    public static string MissionText(MissionCondition condition, int target) => condition switch
    {
        MissionCondition.GAMES_WON => string.Format(System.Globalization.CultureInfo.InvariantCulture, "WIN {0:N0} GAMES", target),
        MissionCondition.TOTAL_KILLS => string.Format(System.Globalization.CultureInfo.InvariantCulture, "KILL {0:N0} ENEMIES", target),
        _ => "",
    };

    /// <summary>Share of the target reached, 0 to 1; a target of 0 or less counts as done.</summary>
    public static float Share(long value, long target) => target <= 0 ? 1f : (float)Math.Clamp((double)value / target, 0.0, 1.0);

    public void UpdateMission(MissionCondition condition, int value, int target)
    {
        if (m_MissionText != null) m_MissionText.Text = MissionText(condition, target);
        float share = Share(value, target);
        if (m_MissionPercentFillImg != null) m_MissionPercentFillImg.FillAmount = share;
        m_MissionPercentTxt?.SetFormat("{0}%", (int)(share * 100f));
    }
}
