using System.Numerics;

namespace Gatestorm.Engine.UI;

/// <summary>A pointer event in both screen pixels and canvas units.</summary>
public sealed class PointerEventData
{
    public Vector2 ScreenPosition { get; internal set; }
    public Vector2 ScreenDelta { get; internal set; }
    public Vector2 PressScreenPosition { get; internal set; }
    public int PointerId { get; internal set; }
    /// <summary>True when the up came from losing the press (focus lost), not a release.</summary>
    public bool Cancelled { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
