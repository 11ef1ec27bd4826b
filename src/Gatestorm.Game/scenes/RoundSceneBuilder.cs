/*
 * Assembles the round scene, and exposes its field, stats and screens as separate steps with
 * parameters for autoplay, level, progress recording and HOME buttons. BuildField clears static
 * state, lays out the lane, units, defence line and player rig, then creates one opponent
 * controller per enemy team and the RoundDirector that runs the round. The returned RoundField is
 * what AddStats and BuildRoundScreens read, so it must be built first. The director builds the
 * chunk later through a callback. Labels and stats hold delegates over the director and
 * controller, so they show live values rather than those at build time.
 */
using System.Globalization;
using System.Numerics;
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Physics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Cannons;
using Gatestorm.Game.Chunks;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Opponents;
using Gatestorm.Game.Player;
using Gatestorm.Game.Simulation;
using Gatestorm.Game.UI;

namespace Gatestorm.Game.Scenes;

/// <summary>
/// One round on one authored chunk: gates, obstacles, a guide, movers and two enemy towers whose
/// brain fires the level's waves at the player. <c>--level L</c> picks the level; autoplay plays
/// the player's side.
/// </summary>
public static class RoundSceneBuilder
{
    public const string DefaultChunk = "duel_towers";
    /// <summary>
    /// Sets both the drawn lane and the length of the wall colliders, so the two stay equal.
    /// </summary>
    public const float LaneLength = 36f;
    public const float LaneWidth = 8f;
    public const float CannonZ = -3.5f;
    /// <summary>
    /// 1.1 ahead of the cannon at -3.5, so enemies marching toward negative Z reach the line before
    /// the cannon.
    /// </summary>
    public const float PlayerLineZ = -2.4f;
    /// <summary>
    /// The lane reaches 4 to each side, so a limit of 3.2 keeps the cannon's centre 0.8 short of
    /// the edge.
    /// </summary>
    public const float CannonHalfWidth = 3.2f;

    public static void Build(GameApp app)
    {
        var world = app.World;
        // With recordProgress false the director leaves the saved kill, win and level counters
        // alone, and autoplay stays on the end screen instead of going home.
        var field = BuildField(app, app.Options.Autoplay, app.Options.Level, recordProgress: false, app.Options.Chunk ?? DefaultChunk);

        var loader = world.CreateObject("GameModeLoader");
        loader.AddComponent(new OOTBGameModeLoader { m_DefaultGameMode = new RoundGameMode(), m_CurrentPhase = GamePhase.GAME });

        // The canvas stays inactive until its input, screens and listeners are all in place, so
        // nothing in it wakes half built.
        var ui = UIFactory.Canvas(world, "UI", active: false);
        ui.AddComponent<PhaseListenerInitializer>();
        // Set only now because the input needs the canvas, which does not exist when BuildField
        // creates the director. The director enables it in the GAME phase and disables it in the
        // others.
        field.Director.Input = GameInput.Create(ui.Transform);
        BuildRoundScreens(ui.Transform, field, homeButton: false);
        ui.SetActive(true);
        AddStats(app, field);
    }

    public static void AddStats(GameApp app, RoundField field)
    {
        var d = field.Director;
        // The callback reads the director and controller each time it runs, so the figures follow
        // the round.
        app.AddStats(s =>
        {
            s["result"] = d.Result;
            s["basesLeft"] = d.BasesLeft;
            s["basesDestroyed"] = d.BasesDestroyed;
            s["kills"] = d.Kills;
            s["liveUnits"] = new Dictionary<string, int>
            {
                ["0"] = GameController.GetUnitCount(0),
                ["1"] = GameController.GetUnitCount(1),
                ["2"] = GameController.GetUnitCount(2),
            };
            s["roundSeconds"] = Math.Round(d.RoundSeconds, 2);
            // Counted from zero, unlike the label on screen: level 0 here is shown there as "LEVEL
            // 1".
            s["level"] = field.Controller.PlayerLevel;
            s["unitsFired"] = d.UnitsFired;
            s["cannon"] = field.Cannons.CurrentItem?.ItemName;
            // Average time per simulation tick; the zero test avoids dividing by zero before the
            // first tick. For example, 30 ms over 20 ticks gives 1.5.
            s["tickMs"] = GameController.TickCount == 0 ? 0.0 : Math.Round(GameController.TotalTickMilliseconds / GameController.TickCount, 3);
        });
    }

    /// <summary>The lane, units and crowds, the player's rig with its cannons, the enemy controller and the round.</summary>
    public static RoundField BuildField(GameApp app, bool autoplay, int? level, bool recordProgress, string chunkName = DefaultChunk)
    {
        var world = app.World;
        var loader = ContentLoader.FindDefault();
        // Static state outlives a scene, so both resets come before the units, the line and the
        // director are made. The director subscribes to the static PlayerLine.onCrossed, so a
        // reset placed after it could undo that wiring.
        GameController.Reset();
        PlayerLine.ResetStatics();
        var cam = GameSceneBuilder.BuildCameraAndLane(world, LaneLength, LaneWidth);
        // Higher and further back than the gates lane: the towers at the far end must be in view.
        cam.Transform.Position = new Vector3(0f, 17f, CannonZ - 9f);
        cam.Transform.Rotation = Engine.Mathematics.MathUtil.Euler(40f, 0f, 0f);
        foreach (var (name, side) in new[] { ("Wall Left", -1f), ("Wall Right", 1f) })
        {
            // Walls are found by the names the lane builder gave them; a name that does not match
            // is skipped and that wall gets no collider.
            var wall = world.Find(name);
            if (wall == null) continue;
            wall.Layer = PhysicsLayers.Wall;
            // The box is 4 thick but shifted 1.75 outward, so on the right wall it runs from -0.25
            // to 3.75 about the wall's centre. Nearly all the thickness lies outside the lane,
            // which stays as wide as it looks.
            wall.AddComponent(new BoxCollider { Center = new Vector3(side * 1.75f, 0f, 0f), Size = new Vector3(4f, 2f, LaneLength) });
        }
        var stage = UnitSceneBuilder.Build(world, loader);
        // The towers stand at the far, high-Z end, so enemy units walk toward negative Z to reach
        // the player.
        stage.Bridge.EnemyUnitDirection = -Vector3.UnitZ;
        BuildPlayerLine(world);

        var allyCrowd = stage.Crowds[0];
        var enemyCrowd = stage.Crowds[1];
        var cannons = CannonContent.Load(loader);
        var items = CannonCatalog.BuildItems(cannons,
            new CannonCatalog.ShotContext(allyCrowd, stage.Templates.AllyNormal.m_SpeedConfigs, UpgradeCatalog.Current.ChargeSpeed));
        var (rig, player, spawner) = BuildPlayer(world, autoplay, allyCrowd, items);
        cam.GameObject.AddComponent(new MainCamera { m_CameraTarget = rig, m_SmoothTime = 0.25f });
        var shake = cam.GameObject.AddComponent(new CameraShake());

        var data = OpponentDataCollection.Load(loader);
        var layout = ChunkLayout.Load(loader, chunkName);
        var context = new ChunkBuildContext { EnemySpeeds = stage.Templates.EnemyNormal.m_SpeedConfigs };
        foreach (var (team, crowd) in stage.Crowds) context.Crowds[team] = crowd;
        context.GiantPools[0] = UnitSceneBuilder.UnitPool("Ally Giant", stage.Templates.AllyGiant);
        context.GiantPools[1] = UnitSceneBuilder.UnitPool("Enemy Giant", stage.Templates.EnemyGiant);
        // Team 2 shares the enemy giant's template but has a pool of its own, separate from team
        // 1's.
        context.GiantPools[2] = UnitSceneBuilder.UnitPool("Enemy Giant 2", stage.Templates.EnemyGiant);
        // Parent for the chunks. The director destroys only the chunk's own root on a rebuild, so
        // this object stays valid for the next one.
        var level0 = world.CreateObject("Level");

        // One controller per enemy team; a team with no base in the chunk sits the round out.
        var controllers = new List<OpponentController>();
        // Team 1 must come first: the first controller in the list becomes the one that the level
        // label and stats read.
        foreach (int team in new[] { 1, 2 })
        {
            if (!stage.Crowds.TryGetValue(team, out var crowd)) continue;
            // A fixed level is wrapped in a delegate that returns the same number on each call;
            // without one the source stays null.
            controllers.Add(world.CreateObject("Opponent Controller " + team.ToString(CultureInfo.InvariantCulture)).AddComponent(new OpponentController
            {
                m_CrowdController = crowd,
                m_HumanPlayerCrowdController = allyCrowd,
                m_ChargeSpeedIncrementalData = UpgradeCatalog.Current.ChargeSpeed,
                m_DataCollection = data,
                m_OpponentDataType = EOpponentDataType.EASY,
                m_PlayerLevelSource = level is int fixedLevel ? () => fixedLevel : null,
            }));
        }
        var controller = controllers[0];
        // BuildChunk runs on each rebuild, at the start and again on returning to the menu after a
        // round. The layout and context are captured once, so a rebuild does not read the file
        // again.
        var director = world.CreateObject("Round").AddComponent(new RoundDirector
        {
            Player = player,
            PlayerCrowd = allyCrowd,
            EnemyCrowd = enemyCrowd,
            Controllers = controllers,
            BuildChunk = () => ChunkBuilder.Build(world, layout, Vector3.Zero, 0f, context, level0.Transform),
            Autoplay = autoplay,
            RecordProgress = recordProgress,
            Cannons = spawner,
            Shake = shake,
        });
        return new RoundField(stage, player, spawner, controller, director, cam);
    }

    // The defence line across the lane, just ahead of the cannon: an enemy reaching it ends the round.
    private static void BuildPlayerLine(World world)
    {
        // Created inactive so the trigger has its size and enemy filter before its components
        // wake.
        var line = world.CreateObject("Player Line", active: false);
        line.Transform.Position = new Vector3(0f, 0f, PlayerLineZ);
        var trigger = line.AddComponent<GeoRectangleTrigger>();
        trigger.Width = 0.6f;
        // One unit more than the lane, 9 against 8, so a soldier hugging a wall still touches it.
        trigger.Height = LaneWidth + 1f;
        trigger.CanInteractWithEnemy = true;
        line.AddComponent<PlayerLineBridge>();
        line.AddComponent<PlayerLine>();
        line.AddComponent(new ShapeRenderer
        {
            Shape = Shape.Cube, Size = new Vector3(LaneWidth, 0.03f, 0.18f), Offset = new Vector3(0f, 0.03f, 0f),
            Color = new Color(1f, 1f, 1f, 0.55f),
        });
        line.SetActive(true);
    }

    /// <summary>
    /// Builds the rig inactive, fills in the player's references, then activates it, because the
    /// components would otherwise wake with empty fields.
    /// </summary>
    private static (Transform Rig, Player.Player Player, CannonSpawner Spawner) BuildPlayer(World world, bool autoplay,
        Crowd.CrowdController crowd, InventoryItemList items)
    {
        var rig = world.CreateObject("Player Rig", active: false);
        rig.Transform.Position = new Vector3(0f, 0f, CannonZ);
        var body = world.CreateObject("Body", rig.Transform);
        var physic = body.AddComponent<ObjectPhysic>();
        // Serves both as the spawner's parent and as the player's visual, so a cannon spawned here
        // moves with the player.
        var mount = world.CreateObject("Cannon Mount", rig.Transform);
        var spawner = rig.AddComponent(new CannonSpawner { m_AvailableCannons = items, m_SpawnParentTr = mount.Transform });

        // The type chosen here steers the director too: it launches and aims only an AIPlayer, and
        // shows the hand only for a HumanPlayer.
        Player.Player player = autoplay ? new AIPlayer() : new HumanPlayer { m_InputSensitivity = 1.4f };
        player.m_Physic = physic;
        player.m_Visual = mount.Transform;
        player.m_CrowdController = crowd;
        player.m_CannonSpawner = spawner;
        player.m_DefaultMaxMagnitudeX = CannonHalfWidth;
        player.m_MovementSpeed = 14f;
        player.m_VisualMovementRigidity = 0.35f;
        rig.AddComponent(player);
        rig.SetActive(true);
        return (rig.Transform, player, spawner);
    }

    /// <summary>The round's labels and the end screens; <paramref name="homeButton"/> adds HOME buttons.</summary>
    public static void BuildRoundScreens(Transform canvas, RoundField field, bool homeButton)
    {
        var game = UIFactory.Group(canvas, "Game Screen", active: false);
        game.AddComponent(new GamePhaseListener { m_GamePhase = GamePhase.GAME });
        // Anchors run from (0, 0) at the top left to (1, 1) at the bottom right, and positive y
        // offsets go down. The level label's 80 is therefore below the top edge, while the hint's
        // -45 is above the bottom one.
        var top = new Vector2(0.5f, 0f);
        var level = UIFactory.Label(game.Transform, "Level Label", "LEVEL 1", top, new Vector2(0, 80), new Vector2(500, 90), 70f, Color.White, outline: 5f);
        var controller = field.Controller;
        level.GameObject.AddComponent(new LiveText
        {
            Target = level,
            Source = () => "LEVEL " + (controller.PlayerLevel + 1).ToString(CultureInfo.InvariantCulture),
        });
        // The player's crowd and the magazine, bottom left and above the cannon.
        var blue = UnitSceneBuilder.Team0Color;
        var pill = UIFactory.Panel(game.Transform, "Crowd Count", new Vector2(0f, 1f), new Vector2(150, -200), new Vector2(220, 90),
            new Color(blue.R, blue.G, blue.B, 0.85f), 0.5f);
        var count = UIFactory.Label(pill.Transform, "Count", "0", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80), 60f,
            Color.White, outline: 4f);
        count.GameObject.AddComponent(new CurrentUnitDisplay { m_CrowdController = field.Stage.Crowds[0], m_TextUI = count });
        var pip = UIFactory.Panel(game.Transform, "Charge", new Vector2(0.5f, 1f), new Vector2(0, -118), new Vector2(40, 40), Color.White, 0.5f);
        game.AddComponent(new ChargeDisplay { m_Player = field.Player, m_Charge = pip, m_Spacing = 56f });
        // Low, under the cannon: the top of the screen belongs to the towers and their life.
        UIFactory.Label(game.Transform, "Hint", "Destroy the towers!", new Vector2(0.5f, 1f), new Vector2(0, -45), new Vector2(900, 60), 40f,
            Color.White, outline: 3f);
        if (homeButton)
        {
            var home = UIFactory.Button(game.Transform, "Home Button", "HOME", new Vector2(0f, 0f), new Vector2(40, 60), new Vector2(250, 110),
                UIFactory.ButtonBlue, 52f);
            home.GameObject.AddComponent<HomeButton>();
        }
        var director = field.Director;
        // The tower total is fallen plus standing, so one of two down reads "1/2". The invariant
        // culture fixes the grouping: 1250 kills print as "1,250" on every machine.
        string Summary() => string.Format(CultureInfo.InvariantCulture, "{0:N0} enemies down - {1}/{2} towers",
            director.Kills, director.BasesDestroyed, director.BasesDestroyed + director.BasesLeft);
        EndScreen(canvas, "Victory Screen", GamePhase.SUCCESS, "VICTORY!", HomeScreenBuilder.Gold, homeButton, Summary);
        EndScreen(canvas, "Defeat Screen", GamePhase.FAILURE, "DEFEAT", Color.FromHex("#FF6B5E"), homeButton, Summary);
    }

    /// <summary>
    /// Both end screens share this layout and differ in phase, title and colour. They start
    /// inactive, and the listener ties each to its own phase.
    /// </summary>
    private static void EndScreen(Transform canvas, string name, GamePhase phase, string title, Color color, bool homeButton,
        Func<string?> summary)
    {
        var screen = UIFactory.Group(canvas, name, active: false);
        screen.AddComponent(new GamePhaseListener { m_GamePhase = phase });
        var mid = new Vector2(0.5f, 0.5f);
        UIFactory.Panel(screen.Transform, "Band", mid, new Vector2(0, -120), new Vector2(900, 260), UIFactory.PanelDark, 0.2f);
        UIFactory.Label(screen.Transform, "Title", title, mid, new Vector2(0, -150), new Vector2(860, 180), 150f, color, outline: 8f);
        var line = UIFactory.Label(screen.Transform, "Summary", "", mid, new Vector2(0, -30), new Vector2(860, 60), 46f, Color.White, outline: 3f);
        // The text is empty at build time because the result is not known yet; the delegate
        // supplies it from the director.
        line.GameObject.AddComponent(new LiveText { Target = line, Source = summary });
        if (!homeButton) return;
        var home = UIFactory.Button(screen.Transform, "Continue Button", "CONTINUE", new Vector2(0.5f, 1f), new Vector2(0, -260),
            new Vector2(560, 170), UIFactory.ButtonGreen, 80f);
        home.GameObject.AddComponent<HomeButton>();
    }
}
