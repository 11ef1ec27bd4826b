using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Player;

namespace Gatestorm.Game.Scenes;

/// <summary>
/// Runs the gates sandbox: arms the player's cannon, hides the tutorial hand at the first touch
/// and, when the computer plays, sends its cannon to a new lateral point now and then.
/// </summary>
public sealed class GatesSandbox : Component
{
    public Player.Player? Player;
    public HandDisplay? Hand;
    public float RetargetEvery = 1.1f;

    private float m_NextRetarget;
    private readonly List<Gate> m_Gates = new();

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
        switch (Player)
        {
            case AIPlayer ai:
                ai.Launch();
                if (Hand != null) Hand.GameObject.SetActive(false);
                break;
            case HumanPlayer human:
                human.Initialize();
                break;
        }
    }

    protected override void OnDestroy() => GameInput.OnInputDown -= HideHand;

    private void HideHand(Vector3 _)
    {
        if (Hand != null && !Hand.IsDestroyed) Hand.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (Player is not AIPlayer ai) return;
        if (World.Time.Time < m_NextRetarget) return;
        m_NextRetarget = World.Time.Time + RetargetEvery;
        float half = ai.MaxMagnitudeX;
        float x = World.Random.Range(-half, half);
        ai.SetMovement(Vector3.UnitX * (x - ai.LocalPhysicPosition.X));
    }
}
