using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Config;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Player;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Opponents;

/// <summary>
/// An enemy base: a tower with a life that the player's units wear down, firing its team's units
/// down the lane through its own shot when the brain says so.
/// </summary>
public sealed class Opponent : Character, IOpponentElement, IChunkElement, Levels.IChunkBase
{
    public ESpawnPriority m_SpawnPriority = ESpawnPriority.MEDIUM;
    /// <summary>Built where the base falls.</summary>
    public Prefab? m_DestroyParticle;
    public Attackable? m_AttackableComponent;
    /// <summary>Called after each hit.</summary>
    public event Action? m_OnTakenDamage;
    /// <summary>The base's simulation team id (1 or 2), the same numbering as the crowds'.</summary>
    public int m_TeamID = 1;

    private bool m_IsActive;
    private ESpawnPriority m_BaseSpawnPriority;
    private OpponentBridge? m_OpponentBridge;

    public bool IsActive => m_IsActive;
    public ESpawnPriority SpawnPriority => m_SpawnPriority;
    public Attackable? AttackableComponent => m_AttackableComponent;
    public OpponentBridge? Bridge => m_OpponentBridge;
    /// <summary>The base has fallen this level.</summary>
    public bool HasFallen => m_Destroyed;

    private bool m_Destroyed;
    private Elements.PreparedEffect? m_Burst;

    /// <summary>Raised once, when the tower falls.</summary>
    public event Action? onDestroyed;

    int Levels.IChunkBase.TeamId => m_TeamID;
    bool Levels.IChunkBase.IsAlive => !m_Destroyed;
    void Levels.IChunkBase.Stop() => Disable();

    int IOpponentElement.TeamId => m_TeamID;
    int IOpponentElement.MaxLife => m_AttackableComponent?.GetMaxLife() ?? 0;
    int IOpponentElement.CurrentLife => m_AttackableComponent?.CurrentLife ?? 0;
    bool IOpponentElement.CanBeDamaged => m_AttackableComponent?.CanBeDamaged ?? false;

    protected override void OnCreate()
    {
        base.OnCreate();
        // PERF: the fall's burst is built with the tower, not in the frame it falls.
        if (m_DestroyParticle != null) m_Burst = new Elements.PreparedEffect(World, m_DestroyParticle);
        m_BaseSpawnPriority = m_SpawnPriority;
        m_AttackableComponent ??= GetComponent<Attackable>();
        if (m_AttackableComponent != null)
        {
            m_AttackableComponent.SetMaxLife(ScaledLife(m_AttackableComponent.GetMaxLife(), GeneralSettings.ShootMultiplier));
            m_AttackableComponent.Init();
            m_AttackableComponent.onTakenDamage += OnTakenDamage;
        }
        else Log.Error("The Opponent " + Name + " has no Attackable");
        m_OpponentBridge = GetComponent<OpponentBridge>();
        if (m_OpponentBridge == null)
        {
            Log.Error("Failed to find a OpponentBridge Component on " + Name);
            return;
        }
        m_OpponentBridge.Init(this);
    }

    /// <summary>A life scaled by the shoot multiplier, truncated; a base of some life keeps at least 1.</summary>
    public static int ScaledLife(int life, float multiplier)
    {
        double scaled = Math.Truncate(life * (double)multiplier);
        int v = scaled >= int.MaxValue ? int.MaxValue : scaled <= int.MinValue ? int.MinValue : (int)scaled;
        if (life >= 1 && v <= 0) v = 1;
        return v;
    }

    protected override void OnDestroy()
    {
        if (m_AttackableComponent != null) m_AttackableComponent.onTakenDamage -= OnTakenDamage;
        m_Burst?.Discard();
        base.OnDestroy();
    }

    public void Activate() => m_IsActive = true;

    public void Disable() => m_IsActive = false;

    public void ActivateInChunk(bool activate) => m_OpponentBridge?.ActivateInChunk(activate);

    public void TakeDamageFromGameController(int damage) => m_AttackableComponent?.TakeDamage(damage);

    public void SetSpawnPriority(ESpawnPriority _Priority) => m_SpawnPriority = _Priority;

    public void ResetSpawnPriority() => m_SpawnPriority = m_BaseSpawnPriority;

    private void OnTakenDamage(int _Damage)
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (m_AttackableComponent != null && m_AttackableComponent.CurrentLife <= 0) Destroy();
        m_OnTakenDamage?.Invoke();
    }

    /// <summary>The base falls: a burst where it stood, then it is hidden (and leaves the simulation).</summary>
    public void Destroy()
    {
        if (m_Destroyed) return;
        m_Destroyed = true;
        if (m_DestroyParticle != null)
        {
            m_Burst ??= new Elements.PreparedEffect(World, m_DestroyParticle);
            m_Burst.Play((m_Visual ?? Transform).Position);
        }
        GameObject.SetActive(false);
        m_IsActive = false;
        onDestroyed?.Invoke();
    }
}
