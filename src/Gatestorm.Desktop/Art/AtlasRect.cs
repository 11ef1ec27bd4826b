/*
 * Gives edge, overlap and containment tests with exclusive far edges: a rectangle at X 0 of width
 * 48 has Right 48 and does not overlap one starting there.
 */
namespace Gatestorm.Desktop.Art;

/// <summary>An axis-aligned pixel rectangle in the atlas, y down.</summary>
public readonly record struct AtlasRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public bool Overlaps(AtlasRect other) =>
        X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    public bool Contains(AtlasRect other) =>
        other.X >= X && other.Y >= Y && other.Right <= Right && other.Bottom <= Bottom;
}
