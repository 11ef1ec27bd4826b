using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Cannons;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Player;
using Gatestorm.Game.UI;

namespace Gatestorm.Game.Scenes;

/// <summary>Assembles the game scene: camera, lane backdrop, the game mode loader and the screens.</summary>
public static class GameSceneBuilder
{
    public static readonly Color Sky = Color.FromHex("#8FD3F4");
    public static readonly Color Grass = Color.FromHex("#6CC24A");
    public static readonly Color Lane = Color.FromHex("#D9CBA3");
    public static readonly Color Wall = Color.FromHex("#F2F2F2");

    public static void Build(GameApp app)
    {
        var world = app.World;
        // The round stands behind the home screen: its towers wait while the cannon is on show.
        var field = RoundSceneBuilder.BuildField(app, app.Options.Autoplay, app.Options.Level, recordProgress: true, app.Options.Chunk ?? RoundSceneBuilder.DefaultChunk);

        var ui = UIFactory.Canvas(world, "UI", active: false);
        ui.AddComponent<PhaseListenerInitializer>();
        var input = GameInput.Create(ui.Transform);
        input.Disable();
        HomeScreenBuilder.Build(ui.Transform, () => field.Cannons.CurrentItem?.ItemName, field.Cannons.EquipNextOwned);
        RoundSceneBuilder.BuildRoundScreens(ui.Transform, field, homeButton: true);
        var hand = HandDisplay.Create(ui.Transform, field.Player.Physic?.Transform, new Vector3(0f, 0f, -0.6f));
        hand.GameObject.SetActive(false);
        ui.SetActive(true);
        field.Director.Input = input;
        field.Director.Hand = hand;

        world.CreateObject("Cannon Staging").AddComponent(new CannonStaging { m_Player = field.Player });

        var loaderObject = world.CreateObject("GameModeLoader");
        var back = loaderObject.AddComponent<BackKeyHandler>();
        app.BackKey = back;
        var loader = new BrigorGameModeLoader { m_DefaultGameMode = new BrigorGameMode() };
        loaderObject.AddComponent(loader);

        RoundSceneBuilder.AddStats(app, field);
        app.AddStats(d => d["gateCopies"] = field.Director.Chunk?.Gates.Sum(g => g.CopiesSpawned) ?? 0);
    }

    public static Camera BuildCameraAndLane(World world, float laneLength = 60f, float laneWidth = 8f)
    {
        var camGo = world.CreateObject("Main Camera");
        camGo.Transform.Position = new Vector3(0f, 13f, -11f);
        camGo.Transform.Rotation = MathUtil.Euler(48f, 0f, 0f);
        var cam = camGo.AddComponent(new Camera { FieldOfView = 55f, Background = Sky });

        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.6f, laneLength / 2f - 5f);
        ground.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(80f, 1f, laneLength + 60f), Color = Grass });

        var lane = world.CreateObject("Lane");
        lane.Transform.Position = new Vector3(0f, -0.05f, laneLength / 2f - 5f);
        lane.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(laneWidth, 0.1f, laneLength), Color = Lane });

        for (int side = -1; side <= 1; side += 2)
        {
            var wall = world.CreateObject(side < 0 ? "Wall Left" : "Wall Right");
            wall.Transform.Position = new Vector3(side * (laneWidth / 2f + 0.25f), 0.3f, laneLength / 2f - 5f);
            wall.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(0.5f, 0.6f, laneLength), Color = Wall, Outline = true });
        }
        return cam;
    }
}
