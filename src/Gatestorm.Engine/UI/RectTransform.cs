using System.Numerics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.UI;

/// <summary>
/// Placement of a UI element inside its parent's rectangle. Anchors and pivot are fractions
/// of the parent (0,0 top-left, 1,1 bottom-right); <see cref="AnchoredPosition"/> moves the
/// pivot from the anchor point and <see cref="SizeDelta"/> adds to the anchored size.
/// The transform's local scale scales the element about its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Set by a layout group that owns this element's placement.</summary>
    internal Rect? LayoutRect { get; set; }

    /// <summary>Stretch to fill the parent, with an optional inset on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>A fixed-size box anchored at one point of the parent.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    public Rect ParentRect()
    {
        var parent = Transform.Parent;
        if (parent == null) return GetComponent<Canvas>()?.FullRect ?? new Rect(0, 0, 1080, 1920);
        var pr = parent.GameObject.GetComponent<RectTransform>();
        if (pr != null) return pr.GetRect();
        var canvas = parent.GameObject.GetComponentInParent<Canvas>();
        return canvas?.FullRect ?? new Rect(0, 0, 1080, 1920);
    }

    /// <summary>The unscaled rectangle in canvas units.</summary>
    public Rect GetRect()
    {
        if (GetComponent<Canvas>() is { } own) return own.FullRect;
        if (LayoutRect is { } lr) return lr;
        var p = ParentRect();
        float minX = p.X + p.Width * AnchorMin.X, minY = p.Y + p.Height * AnchorMin.Y;
        float maxX = p.X + p.Width * AnchorMax.X, maxY = p.Y + p.Height * AnchorMax.Y;
        float w = maxX - minX + SizeDelta.X, h = maxY - minY + SizeDelta.Y;
        float px = minX + (maxX - minX) * Pivot.X + AnchoredPosition.X;
        float py = minY + (maxY - minY) * Pivot.Y + AnchoredPosition.Y;
        return new Rect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }

    /// <summary>The rectangle as drawn: scaled about the pivot by this and every parent's scale.</summary>
    public Rect GetWorldRect()
    {
        var r = GetRect();
        // Apply scales from the innermost outwards, each about its own pivot.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var s = t.LocalScale;
            if (s.X == 1f && s.Y == 1f) continue;
            var rt = t.GameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            var pr = rt.GetRect();
            float cx = pr.X + pr.Width * rt.Pivot.X, cy = pr.Y + pr.Height * rt.Pivot.Y;
            r = new Rect(cx + (r.X - cx) * s.X, cy + (r.Y - cy) * s.Y, r.Width * s.X, r.Height * s.Y);
        }
        return r;
    }
}
