/*
 * Overwrites the cannon's charge speed multiplier on Use and puts the saved value back on Stop.
 */
using Gatestorm.Game.Player;

namespace Gatestorm.Game.Fever;

/// <summary>The current cannon charges faster (twice by default) until the level ends.</summary>
public sealed class FireRatePowerUp : PowerUp
{
    public float m_Multiplier = 2f;
    private Shoot? m_Shoot;
    private float m_InitialMultiplier = 1f;

    public override void Use(PowerUpController controller)
    {
        m_Shoot = controller.Player?.Shoot;
        if (m_Shoot != null)
        {
            m_InitialMultiplier = m_Shoot.CurrentChargeSpeedMultiplier;
            // Set, not multiplied in: a cannon at 1.5 goes to 2 by default, not 3.
            m_Shoot.CurrentChargeSpeedMultiplier = m_Multiplier;
        }
        base.Use(controller);
    }

    public override void Stop()
    {
        if (m_Shoot != null && !m_Shoot.IsDestroyed) m_Shoot.CurrentChargeSpeedMultiplier = m_InitialMultiplier;
        // With the reference gone, a second Stop cannot write the old multiplier again.
        m_Shoot = null;
        base.Stop();
    }
}
