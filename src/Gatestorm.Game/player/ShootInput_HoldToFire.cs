using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Player;

/// <summary>Fires while the finger is down: the whole magazine at each charge, or one unit at a time.</summary>
public sealed class ShootInput_HoldToFire : Component
{
    public bool m_ShootAllUnits = true;
    private Shoot? m_Shoot;

    protected override void Awake() => m_Shoot = GetComponent<Shoot>();

    protected override void Update()
    {
        var shoot = m_Shoot;
        if (shoot == null || !shoot.IsInputDown || !shoot.CanFire) return;
        if (m_ShootAllUnits) shoot.FireAllUnits();
        else shoot.FireDefaultUnit(null);
    }
}
