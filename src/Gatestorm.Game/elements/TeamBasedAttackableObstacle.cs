using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Elements;

/// <summary>An attackable obstacle that stops the units of one side only.</summary>
public sealed class TeamBasedAttackableObstacle : AttackableObstacle
{
    public UnitTeam m_TeamAffected = UnitTeam.ENEMY;

    protected override void InitBridge() => mObstacleBridge!.Init(this, m_Health > 0 ? CurrentHealth : -1,
        m_TeamAffected == UnitTeam.ALLY, m_TeamAffected == UnitTeam.ENEMY);
}
