using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.UI;

namespace Gatestorm.Game.Cannons;

/// <summary>The size of a crowd as a number.</summary>
public sealed class CurrentUnitDisplay : Component
{
    public string m_Formatting = "{0}";
    public CrowdController? m_CrowdController;
    public UIText? m_TextUI;

    private int m_Shown = -1;

    protected override void OnEnable()
    {
        m_Shown = -1;
        Refresh();
    }

    // The count is read once a frame and the text rewritten only when it changed: a volley of a
    // hundred units, or a crowd cleared at once (which raises no death events), writes it once.
    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (m_TextUI == null || m_CrowdController == null) return;
        int n = m_CrowdController.CurrentUnitCount;
        if (n == m_Shown) return;
        m_Shown = n;
        m_TextUI.Text = m_Formatting == "{0}" ? Feel.NumberText.Of(n) : string.Format(System.Globalization.CultureInfo.InvariantCulture, m_Formatting, n);
    }
}
