using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Player;

namespace Gatestorm.Game.Scenes;

/// <summary>
/// What every lane with the player's cannon runs: it counts the units fired and the gates'
/// copies, hides the tutorial hand at the first touch and, when the computer plays, sends its
/// cannon to a new lateral point now and then.
/// </summary>
public abstract class LaneRunner : Component
{
    public Player.Player? Player;
    public HandDisplay? Hand;
    public float RetargetEvery = 1.1f;

    private readonly List<Gate> m_Gates = new();
    private float m_NextRetarget;

    public int UnitsFired => Player?.Shoot?.UnitsFired ?? 0;

    public int GateCopies
    {
        get
        {
            int n = 0;
            foreach (var g in m_Gates) n += g.CopiesSpawned;
            return n;
        }
    }

    protected override void Start()
    {
        // Surprise candidates stay hidden until revealed, so they are collected now, hidden ones included.
        m_Gates.AddRange(World.FindObjectsOfType<Gate>(includeInactive: true));
        GameInput.OnInputDown += HideHand;
        OnLaneStart();
    }

    /// <summary>The lane's own start, after the gates are counted.</summary>
    protected abstract void OnLaneStart();

    protected override void OnDestroy() => GameInput.OnInputDown -= HideHand;

    protected void HideHand(Vector3 _)
    {
        if (Hand != null && !Hand.IsDestroyed) Hand.GameObject.SetActive(false);
    }

    /// <summary>Sends the computer's cannon to a random lateral point once every <see cref="RetargetEvery"/> seconds.</summary>
    protected void SteerComputer(AIPlayer ai)
    {
        if (World.Time.Time < m_NextRetarget) return;
        m_NextRetarget = World.Time.Time + RetargetEvery;
        float half = ai.MaxMagnitudeX;
        float x = World.Random.Range(-half, half);
        ai.SetMovement(Vector3.UnitX * (x - ai.LocalPhysicPosition.X));
    }
}
