namespace Gatestorm.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>
/// A coloured panel or a named sprite, optionally filled part-way (gauges, timers).
/// Sprite names are looked up by the renderer; an unknown or empty name draws a plain panel.
/// </summary>
public sealed class UIImage : UIGraphic
{
    public string? Sprite { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.None;
    /// <summary>For horizontal fills, 0 fills from the left and 1 from the right.</summary>
    public int FillOrigin { get; set; }
    private float m_Fill = 1f;
    public float FillAmount { get => m_Fill; set => m_Fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    /// <summary>Corner rounding as a fraction of the shorter side (0 square, 0.5 pill).</summary>
    public float Roundness { get; set; }
    /// <summary>Optional darker border, in canvas units.</summary>
    public float BorderWidth { get; set; }
    public Rendering.Color BorderColor { get; set; } = new(0, 0, 0, 0.35f);
    /// <summary>A soft drop shadow under the panel, in canvas units.</summary>
    public float ShadowOffset { get; set; }
}
