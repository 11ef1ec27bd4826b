using Gatestorm.Engine.Randomness;
using Gatestorm.Engine.Routines;

namespace Gatestorm.Game.Player;

/// <summary>A player steered by an opponent brain; it presses its own trigger after a short delay.</summary>
public sealed class AIPlayer : Player
{
    public const float LAUNCH_DELAY = 0.5f;

    /// <summary>A place across the lane, in the player's own frame, worth firing from, and how much.</summary>
    public readonly record struct AimSpot(float X, float Weight);

    /// <summary>The spots it aims for (the gates before it); none wanders anywhere.</summary>
    public List<AimSpot> m_AimSpots = new();
    /// <summary>How often a move goes for a spot rather than anywhere.</summary>
    public float m_AimChance = 0.75f;

    private Routine? m_AILaunchRoutine;

    /// <summary>
    /// Where a move sends it: often a spot drawn by weight (a little off its centre), else
    /// <paramref name="wander"/>, the brain's own draw.
    /// </summary>
    public float PickAim(float wander, GameRandom random)
    {
        if (m_AimSpots.Count == 0 || random.Value >= m_AimChance) return wander;
        float total = 0f;
        foreach (var s in m_AimSpots) total += MathF.Max(0f, s.Weight);
        if (!(total > 0f)) return wander;
        float r = random.Range(0f, total);
        var pick = m_AimSpots[^1];
        foreach (var s in m_AimSpots)
        {
            r -= MathF.Max(0f, s.Weight);
            if (r <= 0f) { pick = s; break; }
        }
        return pick.X + random.Range(-0.4f, 0.4f);
    }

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
