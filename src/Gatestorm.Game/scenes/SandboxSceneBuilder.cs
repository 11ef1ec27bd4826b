using System.Numerics;
using Gatestorm.Engine.Physics;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Scenes;

/// <summary>
/// Two crowds meeting on a lane, seen from behind team 0 as in the game: a place to watch units
/// walk, turn and trade lives one for one. <c>--units N</c> sets the size of each crowd.
/// </summary>
public static class SandboxSceneBuilder
{
    public const float LaneLength = 60f;
    public const float LaneWidth = 8f;

    public static void Build(GameApp app)
    {
        var world = app.World;
        var lane = GameSceneBuilder.BuildLane(world, LaneLength, LaneWidth);
        foreach (var (wall, side) in lane.Walls)
        {
            wall.Layer = PhysicsLayers.Wall;
            // Thick towards the outside, so a crowd pressing a unit into the wall never pops it out
            // on the far side; the inner face stays where the wall is drawn.
            wall.AddComponent(new BoxCollider { Center = new Vector3(side * 1.75f, 0f, 0f), Size = new Vector3(4f, 2f, LaneLength) });
        }

        var stage = UnitSceneBuilder.Build(world);
        // There is no player line here: enemies walk down the lane.
        stage.Bridge.EnemyUnitDirection = -Vector3.UnitZ;

        var loaderObject = world.CreateObject("GameModeLoader");
        loaderObject.AddComponent(new OOTBGameModeLoader { m_DefaultGameMode = new SandboxGameMode(), m_CurrentPhase = GamePhase.GAME });

        var spawner = world.CreateObject("Sandbox Spawner").AddComponent(new SandboxSpawner
        {
            UnitsPerTeam = Math.Max(0, app.Options.Units),
            AllyCrowd = stage.Crowds[0],
            EnemyCrowd = stage.Crowds[1],
            AllyGiantPool = UnitSceneBuilder.UnitPool("Ally Giant", stage.Templates.AllyGiant),
            EnemyGiantPool = UnitSceneBuilder.UnitPool("Enemy Giant", stage.Templates.EnemyGiant),
        });

        app.AddStats(d =>
        {
            d["liveUnits"] = new Dictionary<string, int>
            {
                ["0"] = app.Session.Simulation.GetUnitCount(0),
                ["1"] = app.Session.Simulation.GetUnitCount(1),
            };
            d["kills"] = spawner.Kills;
            d["losses"] = spawner.Losses;
            d["spawned"] = spawner.Spawned0 + spawner.Spawned1;
            d["tickMs"] = app.Session.Simulation.TickCount == 0 ? 0.0 : Math.Round(app.Session.Simulation.TotalTickMilliseconds / app.Session.Simulation.TickCount, 3);
            d["nan"] = spawner.AnyNaN();
        });
    }
}
