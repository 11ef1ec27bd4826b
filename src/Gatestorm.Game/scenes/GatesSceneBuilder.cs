using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Physics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Player;
using Gatestorm.Game.Simulation;
using Gatestorm.Game.UI;

namespace Gatestorm.Game.Scenes;

/// <summary>
/// A lane with the player's cannon at the bottom, rows of gates ("x2" | "x3", a shuffled pair, a
/// super gate, a surprise gate) and a wall at the far end. Drag to slide the cannon, hold to fire.
/// </summary>
public static class GatesSceneBuilder
{
    public const float LaneLength = 40f;
    public const float LaneWidth = 8f;
    public const float CannonZ = -3.5f;
    public const float WallZ = 19.5f;
    public const float CannonHalfWidth = 3.2f;

    public static readonly Color GateBlue = new(0.25f, 0.62f, 1f, 0.45f);
    public static readonly Color GateGreen = new(0.3f, 0.9f, 0.45f, 0.45f);
    public static readonly Color SuperGold = new(1f, 0.8f, 0.15f, 0.55f);
    public static readonly Color MysteryPurple = new(0.62f, 0.35f, 0.95f, 0.6f);
    public static readonly Color PostWhite = Color.FromHex("#F4F4F4");
    public static readonly Color CannonDark = Color.FromHex("#2E3440");
    public static readonly Color CannonBlue = Color.FromHex("#3A7BEA");

    public static void Build(GameApp app)
    {
        var world = app.World;
        var field = BuildPlayfield(app, app.Options.Autoplay);

        var loader = world.CreateObject("GameModeLoader");
        loader.AddComponent(new OOTBGameModeLoader { m_DefaultGameMode = new SandboxGameMode(), m_CurrentPhase = GamePhase.GAME });

        var ui = UIFactory.Canvas(world, "UI");
        GameInput.Create(ui.Transform);
        UIFactory.Label(ui.Transform, "Hint", "Drag to aim - hold to fire", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(900, 70), 46f, Color.White, outline: 3f);
        var hand = HandDisplay.Create(ui.Transform, field.Player.Physic?.Transform, new Vector3(0f, 0f, -0.6f));

        var sandbox = world.CreateObject("Gates Sandbox").AddComponent(new GatesSandbox { Player = field.Player, Hand = hand });

        app.AddStats(d =>
        {
            d["unitsFired"] = sandbox.UnitsFired;
            d["gateCopies"] = sandbox.GateCopies;
            d["liveUnits"] = GameController.GetUnitCount(0);
            d["tickMs"] = GameController.TickCount == 0 ? 0.0 : Math.Round(GameController.TotalTickMilliseconds / GameController.TickCount, 3);
        });
    }

    /// <summary>What a scene with the gates lane needs: the lane and its walls, units and crowds, the gates,
    /// the far wall, the player's cannon and the camera following it.</summary>
    public static Playfield BuildPlayfield(GameApp app, bool autoplay)
    {
        var world = app.World;
        GameController.Reset();
        PlayerLine.ResetStatics();
        var cam = GameSceneBuilder.BuildCameraAndLane(world, LaneLength, LaneWidth);
        foreach (var name in new[] { "Wall Left", "Wall Right" })
        {
            var side = world.Find(name);
            if (side == null) continue;
            side.Layer = PhysicsLayers.Wall;
            side.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 2f, LaneLength) });
        }

        var stage = UnitSceneBuilder.Build(world);
        stage.Bridge.EnemyUnitDirection = -Vector3.UnitZ;

        BuildGates(world);
        BuildWall(world);

        var crowd = stage.Crowds[0];
        var (rig, player) = BuildPlayer(world, autoplay, crowd, stage.Templates.AllyNormal.m_SpeedConfigs);
        cam.GameObject.AddComponent(new MainCamera { m_CameraTarget = rig, m_SmoothTime = 0.25f });
        return new Playfield(stage, crowd, rig, player, cam);
    }

    public sealed record Playfield(UnitStage Stage, Crowd.CrowdController Crowd, Transform Rig, Player.Player Player, Camera Camera);

    private static void BuildGates(World world)
    {
        MakeGate(world, null, "Gate x2", new Vector3(-2f, 0f, 1.5f), 3.6f, 2, GateBlue);
        MakeGate(world, null, "Gate x3", new Vector3(2f, 0f, 1.5f), 3.6f, 3, GateGreen);

        var group = world.CreateObject("Shuffled Pair", active: false);
        var a = MakeGate(world, group.Transform, "Shuffled A", new Vector3(-2f, 0f, 5.5f), 3.6f, 2, GateBlue);
        var b = MakeGate(world, group.Transform, "Shuffled B", new Vector3(2f, 0f, 5.5f), 3.6f, 4, GateGreen);
        group.AddComponent(new GateMultiplierShuffle { m_Gates = [a, b] });
        group.SetActive(true);

        MakeGate(world, null, "Super Gate", new Vector3(-2f, 0f, 9.5f), 3.6f, 3, SuperGold, GateVisualType.Super);

        var surprise = world.CreateObject("Surprise Gate", active: false);
        surprise.Transform.Position = new Vector3(2f, 0f, 13.5f);
        AddPanel(world, surprise.Transform, 3.6f, out _);
        var mystery = world.CreateObject("Mystery Panel", surprise.Transform);
        mystery.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(3.6f, 2.2f, 0.15f), Offset = new Vector3(0f, 1.1f, 0f), Color = MysteryPurple });
        mystery.AddComponent(new Label3D { Text = "?", Size = 1.6f, Offset = new Vector3(0f, 1.2f, -0.2f), Color = Color.White });
        var hidden2 = MakeGate(world, surprise.Transform, "Surprise x2", new Vector3(2f, 0f, 13.5f), 3.6f, 2, GateBlue);
        var hidden3 = MakeGate(world, surprise.Transform, "Surprise x3", new Vector3(2f, 0f, 13.5f), 3.6f, 3, GateGreen);
        AddTrigger(surprise, 3.6f);
        surprise.AddComponent<GateBridge>();
        surprise.AddComponent(new SurpriseGate
        {
            m_SurpriseGateVisual = mystery,
            m_Gates = [new WeightedGate { m_Weight = 1, m_Effector = hidden2 }, new WeightedGate { m_Weight = 1, m_Effector = hidden3 }],
        });
        surprise.SetActive(true);
    }

    /// <summary>A gate: two posts, a see-through panel with its "x{0}" label, a trigger and its bridge.</summary>
    public static Gate MakeGate(World world, Transform? parent, string name, Vector3 position, float width, uint multiplier,
        Color color, GateVisualType type = GateVisualType.Regular)
    {
        var go = world.CreateObject(name, parent, active: false);
        go.Transform.Position = position;
        AddPanel(world, go.Transform, width, out _);
        var panel = world.CreateObject("Panel", go.Transform);
        panel.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(width, 2.2f, 0.12f), Offset = new Vector3(0f, 1.1f, 0f), Color = color });
        var labelGo = world.CreateObject("Label", go.Transform);
        labelGo.Transform.LocalPosition = new Vector3(0f, 1.3f, -0.2f);
        var label = labelGo.AddComponent(new Label3D { Size = 1.5f, Color = Color.White });

        GameObject? super = null;
        if (type == GateVisualType.Super)
        {
            super = world.CreateObject("Super Frame", go.Transform);
            super.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(width + 0.5f, 0.3f, 0.3f), Offset = new Vector3(0f, 2.4f, 0f), Color = Color.FromHex("#FFC107"), Outline = true });
            var star = world.CreateObject("Super Label", super.Transform);
            star.Transform.LocalPosition = new Vector3(0f, 2.9f, 0f);
            star.AddComponent(new Label3D { Text = "SUPER", Size = 0.7f, Color = Color.FromHex("#FFD23F") });
        }

        AddTrigger(go, width);
        go.AddComponent<GateBridge>();
        var gate = go.AddComponent(new Gate
        {
            m_MultiplierText = label,
            m_StartMultiplier = multiplier,
            m_DefaultGateType = type,
            m_SuperGateVisual = super,
            m_CheckTextOrientation = true,
        });
        go.SetActive(true);
        return gate;
    }

    private static void AddPanel(World world, Transform gate, float width, out GameObject posts)
    {
        posts = world.CreateObject("Posts", gate);
        for (int s = -1; s <= 1; s += 2)
        {
            var post = world.CreateObject("Post", posts.Transform);
            post.Transform.LocalPosition = new Vector3(s * (width / 2f), 0f, 0f);
            post.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(0.22f, 2.5f, 0.22f), Offset = new Vector3(0f, 1.25f, 0f), Color = PostWhite, Outline = true });
        }
    }

    // A thin band across the lane: units cross it in a few frames, never skip it.
    private static void AddTrigger(GameObject go, float width)
    {
        var trigger = go.AddComponent<GeoRectangleTrigger>();
        trigger.Width = 0.6f;
        trigger.Height = width;
        trigger.CanInteractWithAlly = true;
    }

    private static void BuildWall(World world)
    {
        var wall = world.CreateObject("Far Wall", active: false);
        wall.Transform.Position = new Vector3(0f, 0f, WallZ);
        wall.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(LaneWidth + 1f, 1.6f, 0.8f), Offset = new Vector3(0f, 0.8f, 0f), Color = GameSceneBuilder.Wall, Outline = true });
        var trigger = wall.AddComponent<GeoRectangleTrigger>();
        trigger.Width = 1f;
        trigger.Height = LaneWidth + 1f;
        trigger.CanInteractWithAlly = trigger.CanInteractWithEnemy = true;
        wall.AddComponent<ObstacleBridge>();
        wall.AddComponent<SandboxWall>();
        wall.SetActive(true);
    }

    private static (Transform Rig, Player.Player Player) BuildPlayer(World world, bool autoplay, Crowd.CrowdController crowd,
        Crowd.UnitSpeedConfigurations speeds)
    {
        var rig = world.CreateObject("Player Rig", active: false);
        rig.Transform.Position = new Vector3(0f, 0f, CannonZ);

        var body = world.CreateObject("Body", rig.Transform);
        var physic = body.AddComponent<ObjectPhysic>();

        var visual = world.CreateObject("Cannon", rig.Transform);
        BuildCannonShapes(world, visual.Transform);

        var shootGo = world.CreateObject("Shoot", visual.Transform);
        shootGo.Transform.LocalPosition = new Vector3(0f, 0f, 1.3f);
        // The shot fires from this child of the shot object.
        world.CreateObject("Fire Point", shootGo.Transform);
        var shoot = shootGo.AddComponent(new Shoot_Incremental
        {
            m_ChargeSpeedIncremental = UpgradeCatalog.Current.ChargeSpeed,
            m_UniqueChargeSpeedMult = 4f,
            m_DefaultUnitPool = crowd.m_UnitPool,
            m_SpeedConfigs = speeds,
            m_SpreadRadius = 0.25f,
            m_ShootHaptic = ShootHaptic.ON_FIRE_ALL,
            m_HapticType = Platform.HapticTypes.LightImpact,
            m_ShootParentTr = visual.Transform,
        });
        shootGo.AddComponent<ShootInput_HoldToFire>();
        visual.AddComponent(new ShootAnimation { m_Animator = visual.Transform.Find("Barrel") });

        Player.Player player = autoplay
            ? new AIPlayer()
            : new HumanPlayer { m_InputSensitivity = 1.4f };
        player.m_Physic = physic;
        player.m_Visual = visual.Transform;
        player.m_CrowdController = crowd;
        player.m_DefaultShoot = shoot;
        player.m_DefaultMaxMagnitudeX = CannonHalfWidth;
        player.m_MovementSpeed = 14f;
        player.m_VisualMovementRigidity = 0.35f;
        rig.AddComponent(player);
        rig.SetActive(true);
        return (rig.Transform, player);
    }

    /// <summary>A chunky cannon: wheels, a carriage and a barrel pointing up the lane.</summary>
    public static void BuildCannonShapes(World world, Transform root)
    {
        var carriage = world.CreateObject("Carriage", root);
        carriage.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(1.3f, 0.55f, 1.5f), Offset = new Vector3(0f, 0.45f, 0f), Color = CannonBlue, Outline = true });
        for (int s = -1; s <= 1; s += 2)
        {
            var wheel = world.CreateObject("Wheel", root);
            wheel.Transform.LocalPosition = new Vector3(s * 0.8f, 0.45f, -0.1f);
            wheel.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 90f);
            wheel.AddComponent(new ShapeRenderer { Shape = Shape.Cylinder, Size = new Vector3(0.9f, 0.25f, 0.9f), Color = CannonDark, Outline = true });
        }
        var barrel = world.CreateObject("Barrel", root);
        barrel.Transform.LocalPosition = new Vector3(0f, 0.95f, 0.25f);
        barrel.Transform.LocalRotation = MathUtil.Euler(75f, 0f, 0f);
        barrel.AddComponent(new ShapeRenderer { Shape = Shape.Cylinder, Size = new Vector3(0.6f, 1.9f, 0.6f), Color = CannonDark, Outline = true });
        var muzzle = world.CreateObject("Muzzle", barrel.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.95f, 0f);
        muzzle.AddComponent(new ShapeRenderer { Shape = Shape.Cylinder, Size = new Vector3(0.75f, 0.25f, 0.75f), Color = Color.FromHex("#4C566A"), Outline = true });
    }
}
