/*
 * Reduces a line or rectangle collider to an axis-aligned box plus interaction flags, which
 * TriggerGrid uses to discard distant pairs cheaply.
 */
namespace Gatestorm.Game.Simulation.Stages;

/// <summary>A trigger's bounds on the ground plane and the sides it touches, for the contact grid.</summary>
internal struct TriggerShape
{
    public float MinX, MaxX, MinZ, MaxZ;
    public bool Ally, Enemy, UseAttackRadius;

    /// <summary>Touches someone and has finite bounds.</summary>
    public readonly bool IsLive => (Ally || Enemy) && float.IsFinite(MinX + MaxX + MinZ + MaxZ);

    /// <summary>
    /// Collider points are 2D, so their Y becomes Z here. An inactive trigger gets neither side
    /// flag, which makes IsLive false.
    /// </summary>
    public static TriggerShape Of(TriggerOpti t, LineColliderData l) => new()
    {
        Ally = t.IsActive && t.CanInteractWithAlly,
        Enemy = t.IsActive && t.CanInteractWithEnemy,
        UseAttackRadius = t.IsLinkedToAttackable,
        MinX = MathF.Min(l.Point1.X, l.Point2.X),
        MaxX = MathF.Max(l.Point1.X, l.Point2.X),
        MinZ = MathF.Min(l.Point1.Y, l.Point2.Y),
        MaxZ = MathF.Max(l.Point1.Y, l.Point2.Y),
    };

    public static TriggerShape Of(TriggerOpti t, RectangleColliderData r)
    {
        // Two sides are enough only while Side1 and Side3 lie opposite each other and so hold all
        // four corners between them.
        var s = Of(t, r.Side1);
        var s3 = Of(t, r.Side3);
        s.MinX = MathF.Min(s.MinX, s3.MinX);
        s.MaxX = MathF.Max(s.MaxX, s3.MaxX);
        s.MinZ = MathF.Min(s.MinZ, s3.MinZ);
        s.MaxZ = MathF.Max(s.MaxZ, s3.MaxZ);
        return s;
    }
}
