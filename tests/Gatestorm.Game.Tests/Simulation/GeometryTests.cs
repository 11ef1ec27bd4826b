/*
 * Checks the flat 2D tests in GeometryCollision, first on collider data filled by hand, then on
 * the trigger components that build such data from a scene object. The hand-built shapes go
 * through Refresh or are left at their defaults, while the triggers fill their own Data when
 * UpdateTrigger runs. A trigger reports a change by raising HasBeenUpdated, and the tests lower
 * that flag themselves before checking whether the next call raises it again.
 */
using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Tests.Simulation;

public class GeometryTests
{
    private static LineColliderData Segment(float x1, float y1, float x2, float y2)
    {
        var l = new LineColliderData();
        l.Refresh(new Vector2(x1, y1), new Vector2(x2, y2), false);
        return l;
    }

    private static RectangleColliderData UnitSquare()
    {
        // The corners are given in order around the outline, so each consecutive pair forms a
        // side; swapping two of them would make a crossed shape instead of a square.
        var r = new RectangleColliderData();
        r.Refresh(new(0.5f, 0.5f), new(0.5f, -0.5f), new(-0.5f, -0.5f), new(-0.5f, 0.5f), false);
        return r;
    }

    [Theory]
    [InlineData(5f, 3f, 9f)]
    [InlineData(-4f, 3f, 25f)]  // nearest is the end (0, 0)
    [InlineData(13f, -4f, 25f)]
    [InlineData(0f, 0f, 0f)]
    public void SquaredDistanceToASegment(float x, float y, float expected)
    {
        // The result is squared and is measured to the segment, not to the endless line: (13, -4)
        // is past the end (10, 0), so it gives 3² + 4² = 25 rather than 16.
        Assert.Equal(expected, GeometryCollision.SqrDistanceToLine(new Vector2(x, y), Segment(0, 0, 10, 0)), 4);
    }

    [Theory]
    [InlineData(5f, 3f, 3f, true)]   // 9 ≤ 9
    [InlineData(5f, 3f, 2.9f, false)]
    public void CircleAgainstSegment(float x, float y, float r, bool expected)
    {
        // Touching counts as a hit because the comparison includes equality: a radius of 2.9 gives
        // 8.41, which is below the squared distance of 9.
        Assert.Equal(expected, GeometryCollision.Collide(new Vector2(x, y), r, Segment(0, 0, 10, 0)));
    }

    [Theory]
    [InlineData(0f, 0f, 0.1f, true)]   // inside
    [InlineData(2f, 0f, 0.1f, false)]
    [InlineData(2f, 0f, 1.5f, true)]   // exactly 1.5 from the nearest side
    [InlineData(0.5f, 0f, 0f, true)]   // on a side
    public void CircleAgainstRectangle(float x, float y, float r, bool expected)
    {
        // The inside of the square counts as well as its sides, so a circle of radius 0.1 at the
        // centre hits although the nearest side is 0.5 away.
        Assert.Equal(expected, GeometryCollision.Collide(new Vector2(x, y), r, UnitSquare()));
    }

    [Theory]
    [InlineData(3f, 4f, 4.9f, false)] // a zero-length segment is a point, not "everywhere"
    [InlineData(3f, 4f, 5f, true)]
    public void DegenerateShapesMeasureToTheirPoint(float x, float y, float r, bool expected)
    {
        // Refresh is not called here, so the data keeps its defaults and behaves as a point at the
        // origin. From (3, 4) that point is 5 away, hence the squared distance of 25 and the miss
        // at radius 4.9.
        var point = new LineColliderData();
        Assert.Equal(expected, GeometryCollision.Collide(new Vector2(x, y), r, point));
        Assert.Equal(expected, GeometryCollision.Collide(new Vector2(x, y), r, new RectangleColliderData()));
        Assert.Equal(25f, GeometryCollision.SqrDistanceToLine(new Vector2(x, y), point));
    }

    [Fact]
    public void AZeroWidthRectangleActsAsItsSegment()
    {
        var r = new RectangleColliderData();
        // The corners coincide in pairs, which leaves two sides of zero length and two lying on
        // the segment from (0, -1) to (0, 1). Distance is then just the x offset: 0.4 is within
        // the radius of 0.5 and 0.6 is not.
        r.Refresh(new(0f, 1f), new(0f, 1f), new(0f, -1f), new(0f, -1f), false);
        Assert.True(GeometryCollision.Collide(new Vector2(0.4f, 0f), 0.5f, r));
        Assert.False(GeometryCollision.Collide(new Vector2(0.6f, 0f), 0.5f, r));
    }

    [Fact]
    public void ALineTriggerAtItsDefaultsSpansMinusOneToOne()
    {
        var world = new World();
        var t = world.CreateObject("Line").AddComponent<GeoLineTrigger>();
        t.CanInteractWithAlly = true;
        t.UpdateTrigger();

        Assert.Equal(new Vector2(-1f, -1f), t.Data.Point1);
        Assert.Equal(new Vector2(1f, 1f), t.Data.Point2);
        // The ends differ by 2 on both axes, so the squared length is 2² + 2² = 8.
        Assert.Equal(8f, t.Data.SqrLength, 4);
        Assert.True(t.HasBeenUpdated);
    }

    [Fact]
    public void RotatingARectangleAQuarterTurnSwapsTheAxisWidthRunsAlong()
    {
        var world = new World();
        var go = world.CreateObject("Rect");
        var t = go.AddComponent<GeoRectangleTrigger>();
        t.CanInteractWithEnemy = true;
        t.Width = 4f;
        t.Height = 1f;
        t.UpdateTrigger();
        // Radius 0 turns the circle test into a point test. Unrotated, the width of 4 runs along
        // the second 2D axis and reaches 2 from the centre, while the height of 1 reaches only 0.5
        // along the first.
        Assert.True(GeometryCollision.Collide(new Vector2(0f, 1.9f), 0f, t.Data));
        Assert.False(GeometryCollision.Collide(new Vector2(1.9f, 0f), 0f, t.Data));

        // Lowered by hand so that the later check proves the second UpdateTrigger noticed the
        // rotation, rather than seeing the flag left from the first.
        t.HasBeenUpdated = false;
        go.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        t.UpdateTrigger();

        Assert.True(t.HasBeenUpdated);
        Assert.True(GeometryCollision.Collide(new Vector2(1.9f, 0f), 0f, t.Data));
        Assert.False(GeometryCollision.Collide(new Vector2(0f, 1.9f), 0f, t.Data));
    }

    [Fact]
    public void AnUnmovedTriggerStaysCleanAndSetActiveDirtiesOnlyOnAChange()
    {
        var world = new World();
        var t = world.CreateObject("Rect").AddComponent<GeoRectangleTrigger>();
        t.CanInteractWithAlly = true;
        t.UpdateTrigger();
        // The first UpdateTrigger raised the flag by building the shape; it has to be lowered
        // before an unmoved refresh can be shown to leave it alone.
        t.HasBeenUpdated = false;

        t.UpdateTrigger();
        Assert.False(t.HasBeenUpdated);

        t.SetActive(false);
        Assert.True(t.HasBeenUpdated);
        t.HasBeenUpdated = false;
        // Repeats the state the trigger already has, so nothing changes and the flag must stay
        // down.
        t.SetActive(false);
        Assert.False(t.HasBeenUpdated);
        Assert.False(t.IsActive);
    }
}
