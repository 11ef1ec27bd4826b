/*
 * Shows gathered against required people as text and as either a partly filled bar or a separate
 * full graphic; it keeps no state, so the caller must call Refresh with new numbers.
 */
using System.Globalization;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;

namespace Gatestorm.Game.Meta;

/// <summary>The people gathered towards the next city level: "12/20" and a bar.</summary>
public sealed class BaseBuildingProgressBar : Component
{
    public UIImage? m_Fill;
    public GameObject? m_FullFill;
    public UIText? m_Text;

    public void Refresh(int progressionPopulation, int requiredPopulation)
    {
        if (m_Text != null) m_Text.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", progressionPopulation, requiredPopulation);
        bool full = progressionPopulation >= requiredPopulation;
        m_FullFill?.SetActive(full);
        if (m_Fill != null)
        {
            m_Fill.GameObject.SetActive(!full);
            // Zero or less required counts as full and avoids dividing by zero; 12 of 20 gives
            // 0.6, the cast preventing integer division.
            m_Fill.FillAmount = requiredPopulation <= 0 ? 1f : progressionPopulation / (float)requiredPopulation;
        }
    }
}
