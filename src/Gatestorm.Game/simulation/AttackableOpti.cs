namespace Gatestorm.Game.Simulation;

/// <summary>Life of anything that can be hurt: a unit, an opponent or a damageable obstacle.</summary>
public sealed class AttackableOpti
{
    public int EntityId;
    /// <summary>Full life; a value ≤ 0 makes the record take no damage.</summary>
    public int DefaultMaxLife;
    public int CurrentLife;
    public bool CanBeDamaged;
    public bool IsLinkedToUnit;
    public bool IsLinkedToOpponent;
    public bool IsLinkedToObstacle;

    /// <summary>The owning unit when <see cref="IsLinkedToUnit"/>.</summary>
    internal UnitOpti? Unit;

    public bool IsAlive => CurrentLife >= 1;
}
