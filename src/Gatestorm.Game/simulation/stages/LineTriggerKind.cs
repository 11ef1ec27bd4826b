/*
 * Lets the contact scan take grid bounds from a trigger's line, then test a unit's circle against
 * that line.
 */
using System.Numerics;

namespace Gatestorm.Game.Simulation.Stages;

internal readonly struct LineTriggerKind : ITriggerKind<TriggerLineOpti>
{
    public static TriggerShape Bounds(TriggerLineOpti trigger) => TriggerShape.Of(trigger, trigger.Line);
    public static bool Touches(Vector2 point, float radius, TriggerLineOpti trigger) => GeometryCollision.Collide(point, radius, trigger.Line);
}
