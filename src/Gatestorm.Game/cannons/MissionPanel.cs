using System.Globalization;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;

namespace Gatestorm.Game.Cannons;

/// <summary>What a locked cannon still asks of the player: the mission, a bar and its percentage.</summary>
public sealed class MissionPanel : Component
{
    public const string WIN_FORMAT = "WIN {0:N0} GAMES";
    public const string KILL_FORMAT = "KILL {0:N0} ENEMIES";

    public UIText? m_MissionText;
    public UIImage? m_MissionPercentFillImg;
    public UIText? m_MissionPercentTxt;

    public void UpdateMission(UnlockCondition type, int value, int target)
    {
        string text = type switch
        {
            UnlockCondition.GAMES_WON => string.Format(CultureInfo.InvariantCulture, WIN_FORMAT, target),
            UnlockCondition.TOTAL_KILLS => string.Format(CultureInfo.InvariantCulture, KILL_FORMAT, target),
            _ => "",
        };
        int percent = Percent(value, target);
        if (m_MissionText != null) m_MissionText.Text = text;
        if (m_MissionPercentFillImg != null) m_MissionPercentFillImg.FillAmount = percent / 100f;
        if (m_MissionPercentTxt != null) m_MissionPercentTxt.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>
    /// Whole percent of the way, 0 to 100. Worked in 64-bit integers so a target of 0 (met at once)
    /// never divides by zero and a counter past its target never reads above 100.
    /// </summary>
    public static int Percent(int value, int target)
    {
        if (target <= 0) return 100;
        long p = Math.Max(0L, value) * 100L / target;
        return (int)Math.Min(100L, p);
    }
}
