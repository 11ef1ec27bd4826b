using System.Numerics;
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
    public float m_AimChance = 0.85f;
    /// <summary>How much more a spot is worth per metre away from the rival's cannon, where its crowd is not.</summary>
    public float m_FlankBias = 1.2f;
    /// <summary>The cannon it plays against; the human player's, found at launch, when not given.</summary>
    public Player? m_Rival;

    private RoutineHandle m_AILaunchRoutine;
    // PERF: a launch at every round start, in play: the delay's body is made with the player.
    private readonly DelayedAction m_DelayedLaunch;

    public AIPlayer() => m_DelayedLaunch = new DelayedAction(PressTrigger);

    /// <summary>
    /// Where a move sends it: often a spot drawn by weight (a little off its centre), else
    /// <paramref name="wander"/>, the brain's own draw.
    /// </summary>
    public float PickAim(float wander, GameRandom random)
    {
        if (m_AimSpots.Count == 0 || random.Value >= m_AimChance) return wander;
        float? rival = RivalX();
        float total = 0f;
        foreach (var s in m_AimSpots) total += Worth(s, rival);
        if (!(total > 0f)) return wander;
        float r = random.Range(0f, total);
        var pick = m_AimSpots[^1];
        foreach (var s in m_AimSpots)
        {
            r -= Worth(s, rival);
            if (r <= 0f) { pick = s; break; }
        }
        return pick.X + random.Range(-0.4f, 0.4f);
    }

    // A good gate is worth more the further it lies from the rival's stream, which would meet its crowd head on.
    private float Worth(AimSpot s, float? rival) =>
        MathF.Max(0f, s.Weight) * (rival is float x ? 1f + m_FlankBias * MathF.Abs(s.X - x) : 1f);

    /// <summary>The rival cannon's place across the lane in this player's frame, if it has one.</summary>
    private float? RivalX()
    {
        var body = m_Rival is { IsDestroyed: false } r ? r.Physic?.Transform : null;
        if (body == null) return null;
        var local = Vector3.Transform(body.Position - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        return float.IsFinite(local.X) ? local.X : null;
    }

    public bool IsLaunching => m_AILaunchRoutine.IsRunning;

    public void Launch()
    {
        Initialize();
        m_Rival ??= World.FindObjectOfType<HumanPlayer>();
        // A player without a cannon yet has nothing to press.
        m_CurrentShoot?.SetCrowdController(m_CrowdController);
        m_AILaunchRoutine.Stop();
        m_AILaunchRoutine = RunRoutine(m_DelayedLaunch.Begin(LAUNCH_DELAY));
    }

    public void Stop()
    {
        m_AILaunchRoutine.Stop();
        m_AILaunchRoutine = default;
        m_CurrentShoot?.ForceInputUp();
    }

    // After the launch delay.
    private void PressTrigger()
    {
        m_CurrentShoot?.ForceInputDown();
        m_CurrentShoot?.StartCharge();
        m_AILaunchRoutine = default;
    }
}
