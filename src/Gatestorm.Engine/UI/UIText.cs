using System.Globalization;

namespace Gatestorm.Engine.UI;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A label. Texts built from format strings use the invariant culture.</summary>
public sealed class UIText : UIGraphic
{
    private string m_Text = "";

    public UIText() { RaycastTarget = false; }

    public string Text { get => m_Text; set => m_Text = value ?? ""; }
    public float FontSize { get; set; } = 48f;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float Outline { get; set; }
    public Rendering.Color OutlineColor { get; set; } = new(0, 0, 0, 0.8f);
    /// <summary>Shrinks the font so the text fits its rectangle's width.</summary>
    public bool AutoFit { get; set; } = true;

    public void SetFormat(string format, params object?[] args) =>
        Text = string.Format(CultureInfo.InvariantCulture, format, args);
}
