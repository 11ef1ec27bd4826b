/*
 * Turns the contacts gathered by ContactStage into effects, working through the simulation's
 * collision buffers, which must be filled first. RunContacts takes attackable pairs before the
 * other contacts, so a unit left without life by a fight no longer sets off a gate, line or guide.
 * RunPushables sums unit life per pushable and reports the totals to its bridge. Records are found
 * by entity id, and a contact whose unit or pushable is not registered is skipped.
 */
namespace Gatestorm.Game.Simulation.Stages;

/// <summary>
/// Stages 5 and 6: what this tick's contacts do. Attackable contacts fight, gates copy, obstacles
/// and the player line take the unit, guides steer it; pushables learn the power pressing them.
/// </summary>
internal sealed class ContactResultStage
{
    private readonly UnitSimulation m_Sim;

    public ContactResultStage(UnitSimulation sim) => m_Sim = sim;

    public void RunContacts()
    {
        var sim = m_Sim;
        var attackables = sim.mTriggerCollisionsAttackableBuffer;
        for (int i = 0; i < attackables.Count; i++)
        {
            var c = attackables[i];
            if (!sim.mAttackablesPerEntityId.TryGetValue(c.UnitEntity, out var a)) continue;
            if (!sim.mAttackablesPerEntityId.TryGetValue(c.OtherEntity, out var b)) continue;
            // Checked per contact, because an earlier fight in this loop may already have spent
            // either side.
            if (!a.IsAlive || !a.CanBeDamaged || !b.IsAlive || !b.CanBeDamaged) continue;
            if (!sim.mUnitsPerEntityId.TryGetValue(c.UnitEntity, out var unit)) continue;
            bool fight;
            // Obstacles fight by the flag for the unit's side, team 0 being ally and other teams
            // enemy; opponents fight only a different team.
            if (b.IsLinkedToObstacle && sim.mObstaclesPerEntityId.TryGetValue(c.OtherEntity, out var obstacle))
                fight = unit.TeamId == 0 ? obstacle.CanInteractWithAlly : obstacle.CanInteractWithEnemy;
            else if (b.IsLinkedToOpponent && sim.mOpponentsPerEntityId.TryGetValue(c.OtherEntity, out var opponent))
                fight = unit.TeamId != opponent.TeamId;
            else fight = true;
            if (fight) sim.AttackEachOther(a, b, false);
        }

        var others = sim.mTriggerCollisionsNonAttackableBuffer;
        for (int i = 0; i < others.Count; i++)
        {
            var c = others[i];
            if (!sim.mUnitsPerEntityId.TryGetValue(c.UnitEntity, out var unit)) continue;
            var a = unit.Attackable;
            // A unit can have several contacts in one tick; once one has taken its whole life, the
            // later ones do nothing.
            if (a.CurrentLife <= 0) continue;
            int owner = c.OtherEntity;
            // One contact has one effect: the first table holding the owner's id wins.
            if (sim.mGatesPerEntityId.TryGetValue(owner, out var gate))
            {
                // A gate that owes later copies keeps the snapshot and hands it back itself.
                var snapshot = sim.RentDuplicate(unit);
                gate.Bridge.OnUnitTouch(snapshot);
                if (!snapshot.Retained) sim.ReleaseDuplicate(snapshot);
            }
            else if (sim.mObstaclesPerEntityId.TryGetValue(owner, out var obstacle))
            {
                if (unit.TeamId == 0 ? obstacle.CanInteractWithAlly : obstacle.CanInteractWithEnemy)
                    sim.InflictDamage(a, a.CurrentLife, false);
            }
            else if (sim.mPlayerLinesPerEntityId.TryGetValue(owner, out var line))
            {
                line.IsTouched = true;
                sim.InflictDamage(a, a.CurrentLife, false);
            }
            else if (sim.mUnitGuidesPerEntityId.TryGetValue(owner, out var guide))
                sim.SetUnitDirectionFromGuide(unit, guide);
        }
    }

    public void RunPushables()
    {
        var sim = m_Sim;
        var list = sim.mPushables;
        var pushables = list.Items;
        for (int i = 0; i < list.Count; i++)
        {
            // Cleared for each pushable, touched or not, so one without contacts reports zero
            // instead of its last power.
            pushables[i].AllyPower = 0;
            pushables[i].EnemyPower = 0;
        }
        var contacts = sim.mTriggerCollisionsPushableBuffer;
        for (int i = 0; i < contacts.Count; i++)
        {
            var c = contacts[i];
            if (!sim.mPushablesPerEntityId.TryGetValue(c.OtherEntity, out var p)) continue;
            if (!sim.mUnitsPerEntityId.TryGetValue(c.UnitEntity, out var u)) continue;
            // Power is remaining life, not head count: allies with 3 and 2 life against an enemy
            // with 4 give 5 and 4.
            if (u.TeamId == 0) p.AllyPower += u.Attackable.CurrentLife;
            else p.EnemyPower += u.Attackable.CurrentLife;
        }
        // By index: a callback may unregister pushables.
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            p.Bridge.SetUnitsPower(p.AllyPower, p.EnemyPower);
        }
    }
}
