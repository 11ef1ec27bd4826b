using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.UI;

/// <summary>Something the UI draws; a raycast target can receive the pointer.</summary>
public abstract class UIGraphic : Component
{
    private RectTransform? m_Rect;

    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => m_Rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
}
