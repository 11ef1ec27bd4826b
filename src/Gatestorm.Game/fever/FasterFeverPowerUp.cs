/*
 * Replaces the fever gauge's required charge on Use and puts the saved one back on Stop.
 */
namespace Gatestorm.Game.Fever;

/// <summary>The fever gauge fills on fewer seconds of firing until the level ends.</summary>
public sealed class FasterFeverPowerUp : PowerUp
{
    public int m_RequiredCharge = 5;
    private ShootFever? m_PlayerFever;
    private int m_PrevRequiredCharge = -1;

    public override void Use(PowerUpController controller)
    {
        m_PlayerFever = controller.Player?.ShootFever as ShootFever;
        if (m_PlayerFever != null)
        {
            m_PrevRequiredCharge = m_PlayerFever.RequiredCharge;
            m_PlayerFever.RequiredCharge = m_RequiredCharge;
            // Charge gathered under the old requirement may already be enough: 6 out of 8 is past
            // 5.
            m_PlayerFever.CheckFullFever();
        }
        base.Use(controller);
    }

    public override void Stop()
    {
        // A saved value of -1 means nothing is held, so a second Stop leaves the gauge alone.
        if (m_PlayerFever != null && m_PrevRequiredCharge >= 1) m_PlayerFever.RequiredCharge = m_PrevRequiredCharge;
        m_PrevRequiredCharge = -1;
        base.Stop();
    }
}
