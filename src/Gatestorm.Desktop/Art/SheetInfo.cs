namespace Gatestorm.Desktop.Art;

/// <summary>
/// Cell geometry of one sprite sheet. The pivot is the point between the feet, in pixels from the
/// cell's top-left corner; <see cref="FigureHeight"/> is how many pixels the figure stands above it,
/// so a renderer can size a sprite to a wanted world height.
/// </summary>
public sealed record SheetInfo(SheetKind Kind, int CellWidth, int CellHeight, float PivotX, float PivotY, float FigureHeight);
