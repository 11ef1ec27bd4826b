using Gatestorm.Engine.Scene;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Scenes;

/// <summary>The far wall of a sandbox lane: units that reach it are taken off the lane.</summary>
public sealed class SandboxWall : Component, IObstacleElement
{
    public int UnitsStopped { get; private set; }

    protected override void Awake() => GetComponent<ObstacleBridge>()?.Init(this, 0, true, true);

    public void TakeDamageFromGameController(int damage) => UnitsStopped++;
}
