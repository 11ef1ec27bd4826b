using Gatestorm.Game.Crowd;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Scenes;

/// <summary>What <see cref="UnitSceneBuilder.Build"/> made: pools, bridge, templates and the crowd of each team.</summary>
public sealed class UnitStage(PoolManager pools, GameControllerBridge bridge, UnitTemplateSet templates)
{
    public PoolManager Pools { get; } = pools;
    public GameControllerBridge Bridge { get; } = bridge;
    public UnitTemplateSet Templates { get; } = templates;
    public Dictionary<int, CrowdController> Crowds { get; } = new();
}
