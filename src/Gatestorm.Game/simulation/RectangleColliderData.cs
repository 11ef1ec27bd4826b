/*
 * Stores a rectangle as four linked segments, refreshed from corners or copied from another
 * instance. GeometryCollision counts a point as inside when its dot product with each side's delta
 * is positive, so corners must run in order around the shape. With corners (1,1), (1,-1), (-1,-1),
 * (-1,1), the centre gives 2 for Side1.
 */
using System.Numerics;

namespace Gatestorm.Game.Simulation;

/// <summary>
/// A rectangle on the ground plane as four sides running around it: P1→P2, P2→P3, P3→P4, P4→P1.
/// </summary>
public sealed class RectangleColliderData
{
    public LineColliderData Side1 { get; } = new();
    public LineColliderData Side2 { get; } = new();
    public LineColliderData Side3 { get; } = new();
    public LineColliderData Side4 { get; } = new();

    public void Refresh(Vector2 point1, Vector2 point2, Vector2 point3, Vector2 point4, bool computeGridCoverage = false)
    {
        Side1.Refresh(point1, point2, computeGridCoverage);
        Side2.Refresh(point2, point3, computeGridCoverage);
        Side3.Refresh(point3, point4, computeGridCoverage);
        Side4.Refresh(point4, point1, computeGridCoverage);
    }

    public void Copy(RectangleColliderData other)
    {
        // Copies values side by side, so the two rectangles share no segment and later refreshes
        // stay separate.
        Side1.Copy(other.Side1);
        Side2.Copy(other.Side2);
        Side3.Copy(other.Side3);
        Side4.Copy(other.Side4);
    }
}
