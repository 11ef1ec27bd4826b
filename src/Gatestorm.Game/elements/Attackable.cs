using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Elements;

/// <summary>
/// A life on a scene object: hit points, damage, death and a damage event. In play the
/// simulation counts the hit points of units and bases and reports damage here.
/// </summary>
public class Attackable : Component
{
    public const int COLLISION_ATTACKABLE = 0;
    public const int COLLISION_UNIT = 1;

    /// <summary>Maximum life; a negative value means the object cannot lose life.</summary>
    public int m_DefaultMaxLife = 1;

    protected float m_InitTime = -1f;

    /// <summary>Raised with each damage taken, also when immune and on the killing blow.</summary>
    public event Action<int>? onTakenDamage;

    /// <summary>
    /// Told of each damage after everyone on <see cref="onTakenDamage"/>, as a listener added
    /// last would be, and, as such a listener, also when it is taken away during that damage.
    /// PERF: set and cleared at every round without the delegates a subscription makes.
    /// </summary>
    public IDamageWatcher? Watcher { get; set; }

    public int CurrentLife { get; protected set; }
    public int TeamID { get; set; } = -1;
    public bool CanBeDamaged { get; set; } = true;
    public bool IsAlive => CurrentLife > 0;

    private float Now => GameObject != null ? World.Time.Time : 0f;

    public virtual void Init()
    {
        int max = GetMaxLife();
        CurrentLife = max >= 0 ? max : 1;
        m_InitTime = Now + 0.1f;
    }

    public virtual void Die()
    {
        CurrentLife = 0;
        m_InitTime = -1f;
    }

    /// <summary>True from 0.1 s after <see cref="Init"/> until <see cref="Die"/>.</summary>
    // An object never initialised, or dead, has an init time of −1 and must not count as ready.
    public virtual bool IsInit() => m_InitTime >= 0f && Now > m_InitTime;

    /// <summary>One-for-one exchange: both sides lose the smaller of the two lives.</summary>
    public virtual void CollideWith(Attackable _Other)
    {
        if (_Other.GetCollisionType() > COLLISION_UNIT) return;
        if (!_Other.IsInit() || !CanAttack(_Other)) return;
        int d = Math.Min(CurrentLife, _Other.CurrentLife);
        _Other.TakeDamage(d);
        TakeDamage(d);
    }

    public virtual bool CanAttack(Attackable _Other) =>
        (TeamID == -1 || TeamID != _Other.TeamID) && CurrentLife > 0 && CanBeDamaged && _Other.CanBeDamaged;

    public virtual int GetCollisionType() => COLLISION_ATTACKABLE;

    public virtual int GetMaxLife() => m_DefaultMaxLife;

    public virtual void SetMaxLife(int _Value) => m_DefaultMaxLife = _Value;

    public void TakeDamage(int _Damage)
    {
        if (CurrentLife < 1) return;
        if (GetMaxLife() >= 0) CurrentLife -= _Damage;
        if (CurrentLife <= 0) Die();
        var watcher = Watcher;
        onTakenDamage?.Invoke(_Damage);
        watcher?.OnDamaged(this);
    }
}

/// <summary>What an <see cref="Attackable"/> tells its <see cref="Attackable.Watcher"/>.</summary>
public interface IDamageWatcher
{
    void OnDamaged(Attackable attackable);
}
