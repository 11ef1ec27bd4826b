using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.UI;

/// <summary>
/// The root of a screen-space UI tree. Everything under it is laid out in canvas units,
/// <see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/>, scaled to the view. Canvases
/// draw in <see cref="SortOrder"/>; later ones are on top and get the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth { get; set; } = 1080f;
    public float ReferenceHeight { get; set; } = 1920f;
    public int SortOrder { get; set; }

    public Rect FullRect => new(0, 0, ReferenceWidth, ReferenceHeight);

    protected internal override void OnEnable() => World.Events.RegisterCanvas(this);
    protected internal override void OnDisable() => World.Events.UnregisterCanvas(this);
}
