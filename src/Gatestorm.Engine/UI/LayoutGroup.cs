using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.UI;

public enum LayoutDirection { Vertical, Horizontal }

/// <summary>
/// Lines up its active children one after another, centred across the other axis, each at
/// its own size. Runs before every draw and hit test.
/// </summary>
public sealed class LayoutGroup : Component
{
    public LayoutDirection Direction { get; set; } = LayoutDirection.Vertical;
    public float Spacing { get; set; } = 16f;
    public float Padding { get; set; }
    /// <summary>Centre the run of children along the main axis instead of starting at the edge.</summary>
    public bool CenterMainAxis { get; set; } = true;

    private readonly List<RectTransform> m_Kids = new();

    public void Apply()
    {
        var self = GetComponent<RectTransform>();
        if (self == null) return;
        var area = self.GetRect();
        var kids = m_Kids;
        kids.Clear();
        foreach (var c in Transform.Children)
        {
            if (!c.GameObject.ActiveSelf) continue;
            var rt = c.GameObject.GetComponent<RectTransform>();
            if (rt != null) { rt.LayoutRect = null; kids.Add(rt); }
        }
        bool v = Direction == LayoutDirection.Vertical;
        float total = 0;
        foreach (var k in kids) total += v ? k.SizeDelta.Y : k.SizeDelta.X;
        total += Spacing * Math.Max(0, kids.Count - 1);
        float main = v ? area.Y + Padding : area.X + Padding;
        if (CenterMainAxis) main = v ? area.Y + (area.Height - total) / 2f : area.X + (area.Width - total) / 2f;
        foreach (var k in kids)
        {
            float w = k.SizeDelta.X, h = k.SizeDelta.Y;
            k.LayoutRect = v
                ? new Rect(area.X + (area.Width - w) / 2f, main, w, h)
                : new Rect(main, area.Y + (area.Height - h) / 2f, w, h);
            main += (v ? h : w) + Spacing;
        }
    }
}
