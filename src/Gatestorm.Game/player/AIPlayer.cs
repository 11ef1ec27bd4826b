using Gatestorm.Engine.Routines;

namespace Gatestorm.Game.Player;

/// <summary>A player steered by an opponent brain; it presses its own trigger after a short delay.</summary>
public sealed class AIPlayer : Player
{
    public const float LAUNCH_DELAY = 0.5f;

    private Routine? m_AILaunchRoutine;

    public bool IsLaunching => m_AILaunchRoutine?.IsRunning == true;

    public void Launch()
    {
        Initialize();
        // A player without a cannon yet has nothing to press.
        m_CurrentShoot?.SetCrowdController(m_CrowdController);
        if (m_AILaunchRoutine != null) StopRoutine(m_AILaunchRoutine);
        m_AILaunchRoutine = StartRoutine(DelayedLaunch(LAUNCH_DELAY));
    }

    public void Stop()
    {
        if (m_AILaunchRoutine != null) StopRoutine(m_AILaunchRoutine);
        m_AILaunchRoutine = null;
        m_CurrentShoot?.ForceInputUp();
    }

    private IEnumerator<object?> DelayedLaunch(float delay)
    {
        yield return Wait.Seconds(delay);
        m_CurrentShoot?.ForceInputDown();
        m_CurrentShoot?.StartCharge();
        m_AILaunchRoutine = null;
    }
}
