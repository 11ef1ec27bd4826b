using System.Numerics;

namespace Gatestorm.Game.Simulation.Stages;

/// <summary>How the contact stage reads one kind of trigger; implemented by empty structs so the scan is specialised per kind.</summary>
internal interface ITriggerKind<in TTrigger> where TTrigger : TriggerOpti
{
    static abstract TriggerShape Bounds(TTrigger trigger);
    static abstract bool Touches(Vector2 point, float radius, TTrigger trigger);
}
