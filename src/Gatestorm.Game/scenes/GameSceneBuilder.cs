/*
 * Puts together the scene with the home screen in front of a playable lane. Build makes the
 * playfield first, because the hand display and FreePlay need its player, then the canvas with its
 * screens, the tuning, the game mode loader and finally FreePlay, which switches input and hand as
 * the phase changes. BuildLane is separate from that sequence: it needs only a world and draws the
 * camera, ground, lane and walls for given measures.
 */
using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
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
        // The lane with its gates and cannon stands behind the home screen and is played after PLAY.
        var field = GatesSceneBuilder.BuildPlayfield(app, app.Options.Autoplay);

        // The canvas stays inactive until the screens, the input and the hand hang under it, so
        // that it is switched on as a complete tree. Anything new for the canvas belongs before
        // SetActive(true).
        var ui = UIFactory.Canvas(world, "UI", active: false);
        ui.AddComponent<PhaseListenerInitializer>();
        var input = GameInput.Create(ui.Transform);
        // Off from the start, so a finger on the home screen does not steer the cannon; FreePlay
        // enables it in the GAME phase and disables it in the others.
        input.Disable();
        HomeScreenBuilder.Build(ui.Transform);
        BuildGameScreen(ui.Transform);
        var hand = HandDisplay.Create(ui.Transform, field.Player.Physic?.Transform, new Vector3(0f, 0f, -0.6f));
        // FreePlay shows the hand only in the GAME phase and only for a human player.
        hand.GameObject.SetActive(false);
        ui.SetActive(true);

        Config.TuningBuilder.Build(world, app.Options.MeasureQuality, app.Options.Quality);

        var loaderObject = world.CreateObject("GameModeLoader");
        var back = loaderObject.AddComponent<BackKeyHandler>();
        // GameApp.QuitRequested reads this handler; without the assignment a quit asked for by the
        // back key would not reach the host.
        app.BackKey = back;
        var loader = new BrigorGameModeLoader { m_DefaultGameMode = new BrigorGameMode() };
        loaderObject.AddComponent(loader);
        // After the loader: it shares the mode's tracking handler when the mode has one.
        world.CreateObject("Level Events").AddComponent<LevelEventTracker>();

        var play = world.CreateObject("Free Play").AddComponent(new FreePlay
        {
            Player = field.Player,
            Crowd = field.Crowd,
            Hand = hand,
            Input = input,
            Autoplay = app.Options.Autoplay,
        });
        // The callback runs each time stats are collected, so it reads the counters of that
        // moment. It runs after the basic figures are filled in, and a key reused from them, such
        // as "frames", would overwrite the value.
        app.AddStats(d =>
        {
            d["unitsFired"] = play.UnitsFired;
            d["gateCopies"] = play.GateCopies;
            d["liveUnits"] = app.Session.Simulation.GetUnitCount(0);
        });
    }

    /// <summary>
    /// For callers that need just the camera; the ground, lane and walls are created all the same.
    /// </summary>
    public static Camera BuildCameraAndLane(World world, float laneLength = 60f, float laneWidth = 8f) =>
        BuildLane(world, laneLength, laneWidth).Camera;

    /// <summary>The camera, the grass, the lane of <paramref name="laneLength"/> from z = −5 and its two side walls (drawn only).</summary>
    public static LaneHandles BuildLane(World world, float laneLength = 60f, float laneWidth = 8f)
    {
        var camGo = world.CreateObject("Main Camera");
        camGo.Transform.Position = new Vector3(0f, 13f, -11f);
        camGo.Transform.Rotation = MathUtil.Euler(48f, 0f, 0f);
        var cam = camGo.AddComponent(new Camera { FieldOfView = 55f, Background = Sky });

        // With the lane starting at −5 and 60 long, the middle is at 25 and the far end at 55.
        float middleZ = LaneLayout.StartZ + laneLength / 2f;
        var ground = world.CreateObject("Ground");
        // One unit thick and centred at −0.6, the ground has its top at −0.1, just where the
        // underside of the lane lies; the lane's own top is then at 0.
        ground.Transform.Position = new Vector3(0f, -0.6f, middleZ);
        // The extra 60 reaches 30 past each end of the lane.
        ground.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(80f, 1f, laneLength + 60f), Color = Grass });

        var lane = world.CreateObject("Lane");
        lane.Transform.Position = new Vector3(0f, -0.05f, middleZ);
        lane.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(laneWidth, 0.1f, laneLength), Color = Lane });

        var walls = new GameObject[2];
        // The step of 2 skips the middle: side is −1 for the left wall, then 1 for the right.
        for (int side = -1; side <= 1; side += 2)
        {
            var wall = world.CreateObject(side < 0 ? "Wall Left" : "Wall Right");
            // For a lane 8 wide the centre is 4.25 from the middle, so a wall 0.5 thick covers 4
            // to 4.5 and its inner face meets the lane's edge without narrowing it.
            wall.Transform.Position = new Vector3(side * (laneWidth / 2f + 0.25f), 0.3f, middleZ);
            wall.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(0.5f, 0.6f, laneLength), Color = Wall, Outline = true });
            // Left goes to index 0 and right to 1, the order in which LaneHandles is given them
            // below.
            walls[side < 0 ? 0 : 1] = wall;
        }
        return new LaneHandles(cam, ground, lane, walls[0], walls[1]);
    }

    private static void BuildGameScreen(Transform canvas)
    {
        // Created inactive, so switching the canvas on does not bring it up over the home screen;
        // its listener is bound to the GAME phase.
        var game = UIFactory.Group(canvas, "Game Screen", active: false);
        game.AddComponent(new GamePhaseListener { m_GamePhase = GamePhase.GAME });
        var home = UIFactory.Button(game.Transform, "Home Button", "HOME", new Vector2(0f, 0f), new Vector2(40, 60), new Vector2(250, 110), UIFactory.ButtonBlue, 52f);
        home.GameObject.AddComponent<HomeButton>();
        UIFactory.Label(game.Transform, "Level Label", "FREE PLAY", new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(500, 90), 70f, Color.White, outline: 5f);
        UIFactory.Label(game.Transform, "Hint", Feel.PlayHint.Wording, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(900, 70), 46f, Color.White, outline: 3f);
    }
}
