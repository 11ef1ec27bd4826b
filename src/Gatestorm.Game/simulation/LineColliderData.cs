using System.Numerics;

namespace Gatestorm.Game.Simulation;

/// <summary>A segment on the ground plane with its delta and squared length precomputed.</summary>
public sealed class LineColliderData
{
    public Vector2 Point1;
    public Vector2 Point2;
    public float Length;
    public float SqrLength;
    public Vector2 Delta;

    /// <summary>Stores the ends and recomputes the derived values. The flag is kept for callers; it does nothing.</summary>
    public void Refresh(Vector2 point1, Vector2 point2, bool computeGridCoverage = false)
    {
        Point1 = point1;
        Point2 = point2;
        Delta = point2 - point1;
        SqrLength = Delta.LengthSquared();
        Length = MathF.Sqrt(SqrLength);
    }

    public void Copy(LineColliderData other)
    {
        Point1 = other.Point1;
        Point2 = other.Point2;
        Length = other.Length;
        SqrLength = other.SqrLength;
        Delta = other.Delta;
    }
}
