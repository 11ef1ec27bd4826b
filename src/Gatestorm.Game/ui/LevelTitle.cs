using System.Globalization;

namespace Gatestorm.Game.UI;

/// <summary>
/// An end screen's title for a level ("LEVEL 3 FAILED"), made for the level asked last and kept:
/// the screens ask for it as a level starts, so the frame that ends it builds no text.
/// </summary>
public sealed class LevelTitle
{
    private readonly string m_Format;
    private int m_Level = -1;
    private string? m_Text;

    /// <param name="format">The title with {0} where the level's number (its index + 1) goes.</param>
    public LevelTitle(string format) => m_Format = format;

    public string For(int level)
    {
        if (level != m_Level || m_Text == null)
        {
            m_Text = string.Format(CultureInfo.InvariantCulture, m_Format, level + 1);
            m_Level = level;
        }
        return m_Text;
    }
}
