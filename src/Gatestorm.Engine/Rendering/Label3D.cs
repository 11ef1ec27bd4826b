using System.Numerics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Rendering;

/// <summary>A text in the world that always faces the camera ("x3", life counts).</summary>
public sealed class Label3D : Component
{
    private string m_Text = "";
    private Func<int, string>? m_Format;
    private int m_Number;

    public string Text
    {
        get
        {
            if (m_Format != null)
            {
                m_Text = m_Format(m_Number);
                m_Format = null;
            }
            return m_Text;
        }
        set
        {
            m_Text = value;
            m_Format = null;
        }
    }

    /// <summary>
    /// Shows <paramref name="value"/> as <paramref name="format"/> writes it, the text made only when
    /// it is read. PERF: a count hit many times a frame is written once a drawn frame, and not at
    /// all where nothing is drawn.
    /// </summary>
    public void SetNumber(int value, Func<int, string> format)
    {
        m_Number = value;
        m_Format = format;
    }
    public Color Color { get; set; } = Color.White;
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.85f);
    /// <summary>Height of a line in world units.</summary>
    public float Size { get; set; } = 1f;
    public Vector3 Offset { get; set; }

    // PERF: room in the registry for every label made, lit or not: pooled ones lit in play grow nothing.
    internal override void Attached() => World.Labels.Expect();
    internal override void Detached() => World.Labels.Unexpect();

    protected internal override void OnEnable() => World.Labels.Add(this);
    protected internal override void OnDisable() => World.Labels.Remove(this);
}
