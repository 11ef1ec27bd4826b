/*
 * Draws one level's marker from three values given to Display: whether it is special, its own
 * number and the current number. Display sets each part again on every call, so an icon can be
 * reused for another level or brought back after Hide.
 */
using System.Globalization;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;

namespace Gatestorm.Game.UI;

/// <summary>One level of the home screen's row of dots: plain or exotic, passed, current or to come.</summary>
public sealed class ExoticLevelProgressBarLevelIcon : Component
{
    public GameObject? m_DotObject;
    public UIImage? m_DotImage;
    public GameObject? m_SpecialImage;
    public GameObject? m_Pointer;
    public UIText? m_Number;
    public Color m_PassedDotColor = Color.FromHex("#FFD23F");
    public Color m_CurrentDotColor = Color.FromHex("#3DBE4B");
    public Color m_FutureDotColor = Color.White;

    public bool IsSpecial { get; private set; }
    public int IconID { get; private set; }

    public void Display(bool special, int iconId, int currentProgress)
    {
        IsSpecial = special;
        IconID = iconId;
        GameObject.SetActive(true);
        m_DotObject?.SetActive(!special);
        m_SpecialImage?.SetActive(special);
        // With currentProgress 7, icon 6 takes the passed colour, 7 the current one and 8 the
        // future one.
        if (m_DotImage != null)
            m_DotImage.Color = iconId == currentProgress ? m_CurrentDotColor : iconId < currentProgress ? m_PassedDotColor : m_FutureDotColor;
        m_Pointer?.SetActive(iconId == currentProgress);
        if (m_Number != null) m_Number.Text = iconId.ToString(CultureInfo.InvariantCulture);
    }

    public void Hide()
    {
        // IsSpecial and IconID keep their last values; only the objects are switched off.
        m_DotObject?.SetActive(false);
        m_SpecialImage?.SetActive(false);
        m_Pointer?.SetActive(false);
        GameObject.SetActive(false);
    }
}
