/*
 * Adapts rectangle triggers to the ITriggerKind contract: ground bounds come from TriggerShape,
 * the exact point-with-radius test from GeometryCollision.
 */
using System.Numerics;

namespace Gatestorm.Game.Simulation.Stages;

internal readonly struct RectangleTriggerKind : ITriggerKind<TriggerRectangleOpti>
{
    public static TriggerShape Bounds(TriggerRectangleOpti trigger) => TriggerShape.Of(trigger, trigger.Rectangle);
    public static bool Touches(Vector2 point, float radius, TriggerRectangleOpti trigger) => GeometryCollision.Collide(point, radius, trigger.Rectangle);
}
