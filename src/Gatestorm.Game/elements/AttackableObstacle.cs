using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Config;
using Gatestorm.Game.Opponents;

namespace Gatestorm.Game.Elements;

/// <summary>An obstacle with hit points that both teams' units wear down; a label shows what is left.</summary>
public class AttackableObstacle : Obstacle
{
    public event Action<int>? onTakenDamage;
    /// <summary>Authored hit points; 0 or less never dies.</summary>
    public int m_Health = 30;
    public Label3D? m_HealthText;
    public Prefab? m_OnDeathParticlesTemplate;
    public event Action? m_OnDeathEvent;

    private bool m_Dead;
    private PreparedEffect? m_Burst;
    // PERF: the count's text is made when the label is drawn, not at each hit.
    private static readonly Func<int, string> s_HealthText = Feel.NumberText.Of;

    public int CurrentHealth { get; private set; }
    public bool IsDead => m_Dead;

    protected override void OnCreate()
    {
        // PERF: the fall's burst is built with the wall, not in the frame it breaks.
        if (m_OnDeathParticlesTemplate != null) m_Burst = new PreparedEffect(World, m_OnDeathParticlesTemplate);
        CurrentHealth = Opponent.ScaledLife(m_Health, GeneralSettings.ShootMultiplier);
        UpdateText();
        if (!FindBridge()) return;
        InitBridge();
    }

    protected virtual void InitBridge() => mObstacleBridge!.Init(this, m_Health > 0 ? CurrentHealth : -1, true, true);

    protected override void OnEnable() => UpdateText();

    protected override void OnDestroy()
    {
        m_Burst?.Discard();
        base.OnDestroy();
    }

    public override void TakeDamageFromGameController(int damage)
    {
        if (m_Dead) return;
        CurrentHealth -= damage;
        onTakenDamage?.Invoke(damage);
        UpdateText();
        if (m_Health > 0 && CurrentHealth <= 0) Die();
    }

    public void UpdateText()
    {
        if (m_HealthText != null) m_HealthText.SetNumber(Math.Max(0, CurrentHealth), s_HealthText);
    }

    /// <summary>Runs once: the burst, the death event, and the obstacle leaves the lane.</summary>
    public void Die()
    {
        if (m_Dead) return;
        m_Dead = true;
        if (m_OnDeathParticlesTemplate != null)
        {
            m_Burst ??= new PreparedEffect(World, m_OnDeathParticlesTemplate);
            m_Burst.Play(Transform.Position);
        }
        m_OnDeathEvent?.Invoke();
        GameObject.SetActive(false);
    }
}
