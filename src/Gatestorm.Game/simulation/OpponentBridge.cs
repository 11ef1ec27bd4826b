/*
 * Presents an enemy base to the simulation as a target with a trigger, and hands unit damage back
 * to it. Init binds the base, checks its triggers and registers it; later pushes report its moves
 * and shape. Life values are read from the base on each call, not stored here.
 */
using System.Numerics;
using Gatestorm.Game.Session;

namespace Gatestorm.Game.Simulation;

/// <summary>An enemy base's registration: a target for ally units, a trigger and a life.</summary>
public sealed class OpponentBridge : TriggerPairBridge<IOpponentElement>, IOpponentBridge
{
    private Vector3 m_LastPosition;

    public Vector3 Position => Transform.Position;
    /// <summary>
    /// Before Init there is no element, so both life values read 0 and CanBeDamaged reads false.
    /// </summary>
    public int MaxLife => mElement?.MaxLife ?? 0;
    public int CurrentLife => mElement?.CurrentLife ?? 0;
    public bool CanBeDamaged => mElement?.CanBeDamaged ?? false;

    protected override string ElementKind => "Opponent";

    public void Init(IOpponentElement opponent)
    {
        // Must come before Register: RegisterWithSimulation reads TeamId from the element without
        // a null check.
        mElement = opponent;
        CheckTriggers();
        Register();
    }

    public void TakeDamageFromGameController(int damage) => mElement?.TakeDamageFromGameController(damage);

    protected override int RegisterWithSimulation(int entityId) =>
        GameSession.Of(World).Simulation.RegisterOpponent(entityId, mElement!.TeamId, this);

    protected override void UnregisterFromSimulation(int entityId) => GameSession.Of(World).Simulation.UnregisterOpponent(entityId);

    // The simulation took the position at registration; only later moves are reported.
    protected override void OnRegistered() => m_LastPosition = Transform.Position;

    protected override void PushTargetPosition() => PushPosition(ref m_LastPosition);

    protected override void PushTriggers(bool force) => PushOwnTriggers(true, force);
}
