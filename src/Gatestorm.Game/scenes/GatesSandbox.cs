using Gatestorm.Game.Player;

namespace Gatestorm.Game.Scenes;

/// <summary>Runs the gates sandbox: the cannon is armed at once and the computer, when it plays, fires straight away.</summary>
public sealed class GatesSandbox : LaneRunner
{
    protected override void OnLaneStart()
    {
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

    protected override void Update()
    {
        if (Player is AIPlayer ai) SteerComputer(ai);
    }
}
