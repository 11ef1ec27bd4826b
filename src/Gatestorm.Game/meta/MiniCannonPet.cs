using Gatestorm.Game.Player;

namespace Gatestorm.Game.Meta;

/// <summary>A small cannon beside the player's that fires its own stream into the player's crowd.</summary>
public sealed class MiniCannonPet : Pet
{
    public Shoot? m_ShootComponent;

    public int Fired => m_ShootComponent?.UnitsFired ?? 0;

    protected override void Awake()
    {
        base.Awake();
        var character = GetComponentInParent<Character>();
        m_ShootComponent?.SetCrowdController(character?.m_CrowdController);
    }

    public override void Tick()
    {
        var s = m_ShootComponent;
        if (s == null || s.IsFiringAllUnits || !s.CanFire) return;
        if (s.CrowdController == null) s.SetCrowdController(GetComponentInParent<Character>()?.m_CrowdController);
        s.FireAllUnits();
    }
}
