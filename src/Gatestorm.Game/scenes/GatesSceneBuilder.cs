/*
 * Turns a lane layout into live scene objects and, for the sandbox, adds the UI and the runner
 * that drives it. Build calls BuildPlayfield, which loads the layout, then makes the lane, the
 * units, the gates, the far wall and the player in turn; the player comes after the units because
 * its cannon draws on their crowd and speeds. Gates, groups, wall and rig share one pattern:
 * create the object inactive, add children and components, fill in the fields, then activate it.
 * Keep that order, so that no component goes active half wired.
 */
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
/// super gate, a surprise gate) and a wall at the far end, as content/lanes/gates.json lays them
/// out. Drag to slide the cannon, hold to fire.
/// </summary>
public static class GatesSceneBuilder
{
    // Defaults of a lane layout (the shipped lane's figures).
    public const float LaneLength = 40f;
    /// <summary>
    /// RequireOnLane measures against half of this: at 8, a gate 3.6 wide may be centred no further
    /// out than x = ±2.2, since 2.2 + 1.8 = 4.
    /// </summary>
    public const float LaneWidth = 8f;
    public const float CannonZ = -3.5f;
    /// <summary>
    /// Has to fall between LaneLayout.StartZ and EndZ, −5 to 35 with the default length, or a
    /// layout that leaves out farWallZ fails validation.
    /// </summary>
    public const float WallZ = 19.5f;
    public const float CannonHalfWidth = 3.2f;

    /// <summary>
    /// The alpha below 1 keeps gate panels see-through; posts and cannon use opaque colours.
    /// </summary>
    public static readonly Color GateBlue = new(0.25f, 0.62f, 1f, 0.45f);
    public static readonly Color GateGreen = new(0.3f, 0.9f, 0.45f, 0.45f);
    public static readonly Color SuperGold = new(1f, 0.8f, 0.15f, 0.55f);
    public static readonly Color MysteryPurple = new(0.62f, 0.35f, 0.95f, 0.6f);
    public static readonly Color PostWhite = Color.FromHex("#F4F4F4");
    public static readonly Color CannonDark = Color.FromHex("#2E3440");
    public static readonly Color CannonBlue = Color.FromHex("#3A7BEA");

    /// <summary>
    /// Builds the whole sandbox. The playfield comes first because the hand and the runner both
    /// need its player, and the runner collects the gates by searching the world when it starts.
    /// </summary>
    public static void Build(GameApp app)
    {
        var world = app.World;
        var field = BuildPlayfield(app, app.Options.Autoplay);

        var loader = world.CreateObject("GameModeLoader");
        loader.AddComponent(new OOTBGameModeLoader { m_DefaultGameMode = new SandboxGameMode(), m_CurrentPhase = GamePhase.GAME });

        var ui = UIFactory.Canvas(world, "UI");
        GameInput.Create(ui.Transform);
        UIFactory.Label(ui.Transform, "Hint", Feel.PlayHint.Wording, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(900, 70), 46f, Color.White, outline: 3f);
        var hand = HandDisplay.Create(ui.Transform, field.Player.Physic?.Transform, new Vector3(0f, 0f, -0.6f));

        var sandbox = world.CreateObject("Gates Sandbox").AddComponent(new GatesSandbox { Player = field.Player, Hand = hand });

        app.AddStats(d =>
        {
            d["unitsFired"] = sandbox.UnitsFired;
            d["gateCopies"] = sandbox.GateCopies;
            d["liveUnits"] = app.Session.Simulation.GetUnitCount(0);
            // Mean milliseconds per tick to three decimals, so 12 ms over 5 ticks reads 2.4.
            // Before the first tick it reports 0 instead of dividing by zero.
            d["tickMs"] = app.Session.Simulation.TickCount == 0 ? 0.0 : Math.Round(app.Session.Simulation.TotalTickMilliseconds / app.Session.Simulation.TickCount, 3);
        });
    }

    /// <summary>What a scene with the gates lane needs: the lane and its walls, units and crowds, the gates,
    /// the far wall, the player's cannon and the camera following it, as laid out in content/lanes/gates.json.</summary>
    /// <exception cref="Engine.Content.ContentException">The layout or the unit content is missing or broken.</exception>
    public static Playfield BuildPlayfield(GameApp app, bool autoplay)
    {
        // The same loader serves the layout and the unit content, so both come from one content
        // root.
        var loader = Engine.Content.ContentLoader.FindDefault();
        return BuildPlayfield(app.World, LaneContent.LoadGates(loader), autoplay, loader);
    }

    /// <summary>The gates lane of <paramref name="layout"/> in <paramref name="world"/>.</summary>
    public static Playfield BuildPlayfield(World world, LaneLayout layout, bool autoplay, Engine.Content.ContentLoader? loader = null)
    {
        // Nothing here calls LaneLayout.Validate, so a layout made in code should already keep its
        // rules.
        var lane = GameSceneBuilder.BuildLane(world, layout.Length, layout.Width);
        foreach (var (side, _) in lane.Walls)
        {
            side.Layer = PhysicsLayers.Wall;
            // As long as the lane itself, so a longer layout gets longer side colliders without
            // further changes.
            side.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 2f, layout.Length) });
        }

        var stage = UnitSceneBuilder.Build(world, loader);
        // Enemies head towards negative z, down the lane to the cannon; the cannon's own units go
        // the other way.
        stage.Bridge.EnemyUnitDirection = -Vector3.UnitZ;

        var gates = BuildGates(world, layout);
        var wall = BuildWall(world, layout);

        // This crowd becomes the player's, and its unit pool also feeds the cannon's shots in
        // BuildPlayer.
        var crowd = stage.Crowds[0];
        var (rig, player) = BuildPlayer(world, autoplay, crowd, stage.Templates.AllyNormal.m_SpeedConfigs, layout.Cannon);
        var cam = lane.Camera;
        // The camera targets the rig's root, not the Cannon child that the player is given as its
        // visual.
        cam.GameObject.AddComponent(new MainCamera { m_CameraTarget = rig, m_SmoothTime = layout.Cannon.CameraSmoothTime });
        return new Playfield(stage, crowd, rig, player, cam) { Lane = lane, Gates = gates, FarWall = wall, Layout = layout };
    }

    /// <summary>
    /// What BuildPlayfield hands back. The constructor takes what is needed to play; the nullable
    /// properties below are filled by initializer, so code given a Playfield from elsewhere must
    /// allow for null.
    /// </summary>
    public sealed record Playfield(UnitStage Stage, Crowd.CrowdController Crowd, Transform Rig, Player.Player Player, Camera Camera)
    {
        public LaneHandles? Lane { get; init; }
        /// <summary>Every gate built, hidden surprise candidates included, in build order.</summary>
        public IReadOnlyList<Gate> Gates { get; init; } = [];
        public GameObject? FarWall { get; init; }
        public LaneLayout? Layout { get; init; }
    }

    /// <summary>
    /// Blue has no case of its own: it falls to the default, as does a value outside the enum.
    /// </summary>
    public static Color ColorOf(GateColor color) => color switch
    {
        GateColor.Green => GateGreen,
        GateColor.Gold => SuperGold,
        GateColor.Purple => MysteryPurple,
        _ => GateBlue,
    };

    /// <summary>The gates of <paramref name="layout"/>, built in its order.</summary>
    public static List<Gate> BuildGates(World world, LaneLayout layout)
    {
        // Holds real gates only, flattened: one single gate, a shuffled pair and a surprise with
        // three candidates give 1 + 2 + 3 = 6 entries.
        var gates = new List<Gate>();
        foreach (var entry in layout.Gates)
        {
            switch (entry.Kind)
            {
                case GateLayoutKind.Gate:
                    gates.Add(MakeGate(world, null, entry));
                    break;
                case GateLayoutKind.ShuffledPair:
                {
                    // While the group is inactive its members stay inactive in the scene too, even
                    // though MakeGate activates each one, so the shuffle has its list before they
                    // wake. The group's own x and z are not used; members stand at theirs.
                    var group = world.CreateObject(entry.Name, active: false);
                    var members = new List<Gate>();
                    foreach (var g in entry.Gates) members.Add(MakeGate(world, group.Transform, g));
                    group.AddComponent(new GateMultiplierShuffle { m_Gates = [.. members] });
                    group.SetActive(true);
                    gates.AddRange(members);
                    break;
                }
                case GateLayoutKind.Surprise:
                    gates.AddRange(MakeSurpriseGate(world, entry));
                    break;
            }
        }
        return gates;
    }

    /// <summary>
    /// Serves lone gates and group members, which are placed by their own x and z. Surprise
    /// candidates bypass it because they take their place from the surprise entry.
    /// </summary>
    private static Gate MakeGate(World world, Transform? parent, GateLayout g) =>
        MakeGate(world, parent, g.Name, new Vector3(g.X, 0f, g.Z), g.Width, g.Multiplier, ColorOf(g.Color),
            g.Super ? GateVisualType.Super : GateVisualType.Regular);

    /// <summary>A hidden gate: a "?" panel over its candidates, one of which shows when a unit reaches it.</summary>
    private static List<Gate> MakeSurpriseGate(World world, GateLayout entry)
    {
        var position = new Vector3(entry.X, 0f, entry.Z);
        var surprise = world.CreateObject(entry.Name, active: false);
        surprise.Transform.Position = position;
        AddPanel(world, surprise.Transform, entry.Width, out _);
        var mystery = world.CreateObject("Mystery Panel", surprise.Transform);
        // Slightly deeper than a candidate's panel, 0.15 against 0.12, so its faces lie outside
        // the candidate's at the same spot.
        mystery.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(entry.Width, 2.2f, 0.15f), Offset = new Vector3(0f, 1.1f, 0f), Color = ColorOf(entry.Color) });
        mystery.AddComponent(new Label3D { Text = "?", Size = 1.6f, Offset = new Vector3(0f, 1.2f, -0.2f), Color = Color.White });
        var candidates = new List<Gate>();
        var weighted = new List<WeightedGate>();
        foreach (var c in entry.Gates)
        {
            // Position and width come from the surprise entry, so a candidate's own x, z and width
            // have no effect here; validation likewise skips the lane check for candidates.
            var gate = MakeGate(world, surprise.Transform, c.Name, position, entry.Width, c.Multiplier, ColorOf(c.Color),
                c.Super ? GateVisualType.Super : GateVisualType.Regular);
            candidates.Add(gate);
            // Weights are relative, not percentages: 3 and 1 ask for a three to one split.
            weighted.Add(new WeightedGate { m_Weight = c.Weight, m_Effector = gate });
        }
        AddTrigger(surprise, entry.Width);
        surprise.AddComponent<GateBridge>();
        surprise.AddComponent(new SurpriseGate { m_SurpriseGateVisual = mystery, m_Gates = [.. weighted] });
        surprise.SetActive(true);
        // The surprise object is not a Gate itself, so callers get its candidates, which carry the
        // multipliers and the copy counts.
        return candidates;
    }

    /// <summary>A gate: two posts, a see-through panel with its "x{0}" label, a trigger and its bridge.</summary>
    public static Gate MakeGate(World world, Transform? parent, string name, Vector3 position, float width, uint multiplier,
        Color color, GateVisualType type = GateVisualType.Regular)
    {
        var go = world.CreateObject(name, parent, active: false);
        // Sets the world position, not the local one. A surprise's parent already stands at this
        // point, so a local z of 10 under a parent at 10 would put the candidate at 20.
        go.Transform.Position = position;
        AddPanel(world, go.Transform, width, out _);
        var panel = world.CreateObject("Panel", go.Transform);
        panel.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(width, 2.2f, 0.12f), Offset = new Vector3(0f, 1.1f, 0f), Color = color });
        var labelGo = world.CreateObject("Label", go.Transform);
        // Negative z faces the cannon, which puts the label in front of the panel, whose near face
        // is at −0.06.
        labelGo.Transform.LocalPosition = new Vector3(0f, 1.3f, -0.2f);
        // No text is set here; the gate gets the label through m_MultiplierText.
        var label = labelGo.AddComponent(new Label3D { Size = 1.5f, Color = Color.White });

        // Stays null for a regular gate, which therefore has no super visual to show.
        GameObject? super = null;
        if (type == GateVisualType.Super)
        {
            super = world.CreateObject("Super Frame", go.Transform);
            super.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(width + 0.5f, 0.3f, 0.3f), Offset = new Vector3(0f, 2.4f, 0f), Color = Color.FromHex("#FFC107"), Outline = true });
            // A child of the frame, so showing or hiding the frame takes the word with it.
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

    /// <summary>
    /// Builds only the two posts, despite its name; each caller adds its own panel. The posts stand
    /// half the width either side of the centre, at ±1.8 for a gate 3.6 wide.
    /// </summary>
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
        // Width is the depth along the lane and Height the span across it, so the gate's width
        // goes into Height.
        trigger.Width = 0.6f;
        trigger.Height = width;
        trigger.CanInteractWithAlly = true;
    }

    private static GameObject BuildWall(World world, LaneLayout layout)
    {
        var wall = world.CreateObject("Far Wall", active: false);
        wall.Transform.Position = new Vector3(0f, 0f, layout.FarWallZ);
        // One unit wider than the lane, 9 for a lane of 8, so it reaches half a unit past each
        // edge. The trigger below spans the same width and, unlike a gate's, also takes enemies.
        wall.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(layout.Width + 1f, 1.6f, 0.8f), Offset = new Vector3(0f, 0.8f, 0f), Color = GameSceneBuilder.Wall, Outline = true });
        var trigger = wall.AddComponent<GeoRectangleTrigger>();
        trigger.Width = 1f;
        trigger.Height = layout.Width + 1f;
        trigger.CanInteractWithAlly = trigger.CanInteractWithEnemy = true;
        wall.AddComponent<ObstacleBridge>();
        wall.AddComponent<SandboxWall>();
        wall.SetActive(true);
        return wall;
    }

    /// <summary>
    /// Builds the rig: a Body with the physics object, and beside it the Cannon visual, which
    /// carries the shot object and its fire point. The player component joins them on the root.
    /// </summary>
    private static (Transform Rig, Player.Player Player) BuildPlayer(World world, bool autoplay, Crowd.CrowdController crowd,
        Crowd.UnitSpeedConfigurations speeds, CannonTuning cannon)
    {
        var rig = world.CreateObject("Player Rig", active: false);
        rig.Transform.Position = new Vector3(0f, 0f, cannon.Z);

        var body = world.CreateObject("Body", rig.Transform);
        var physic = body.AddComponent<ObjectPhysic>();

        var visual = world.CreateObject("Cannon", rig.Transform);
        BuildCannonShapes(world, visual.Transform);

        var shootGo = world.CreateObject("Shoot", visual.Transform);
        // Just past the muzzle: the barrel leans 75 degrees from z = 0.25, and half its length
        // plus half the muzzle, 1.075, reaches z ≈ 1.29.
        shootGo.Transform.LocalPosition = new Vector3(0f, 0f, 1.3f);
        // The shot fires from this child of the shot object.
        world.CreateObject("Fire Point", shootGo.Transform);
        var shoot = shootGo.AddComponent(new Shoot_Incremental
        {
            m_ChargeSpeedIncremental = UpgradeCatalog.Current.ChargeSpeed,
            m_UniqueChargeSpeedMult = cannon.ChargeSpeedMultiplier,
            m_DefaultUnitPool = crowd.m_UnitPool,
            m_SpeedConfigs = speeds,
            m_SpreadRadius = cannon.SpreadRadius,
            m_ShootHaptic = ShootHaptic.ON_FIRE_ALL,
            m_HapticType = Platform.HapticTypes.LightImpact,
            m_ShootParentTr = visual.Transform,
        });
        shootGo.AddComponent<ShootInput_HoldToFire>();
        // Finds the barrel by name, so BuildCannonShapes must have run first and must keep calling
        // that child "Barrel".
        visual.AddComponent(new ShootAnimation { m_Animator = visual.Transform.Find("Barrel") });

        // Only a human player has input sensitivity; the settings after this apply to both.
        // GatesSandbox later starts the player according to which of the two types it is.
        Player.Player player = autoplay
            ? new AIPlayer()
            : new HumanPlayer { m_InputSensitivity = cannon.InputSensitivity };
        player.m_Physic = physic;
        player.m_Visual = visual.Transform;
        player.m_CrowdController = crowd;
        player.m_DefaultShoot = shoot;
        player.m_DefaultMaxMagnitudeX = cannon.HalfWidth;
        player.m_MovementSpeed = cannon.MovementSpeed;
        player.m_VisualMovementRigidity = cannon.VisualRigidity;
        // Added once its fields are set, and the rig is activated only after that.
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
            // Lays the cylinder's axis across the cannon. With a diameter of 0.9 and its centre at
            // height 0.45, the wheel just touches the ground.
            wheel.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 90f);
            wheel.AddComponent(new ShapeRenderer { Shape = Shape.Cylinder, Size = new Vector3(0.9f, 0.25f, 0.9f), Color = CannonDark, Outline = true });
        }
        var barrel = world.CreateObject("Barrel", root);
        barrel.Transform.LocalPosition = new Vector3(0f, 0.95f, 0.25f);
        barrel.Transform.LocalRotation = MathUtil.Euler(75f, 0f, 0f);
        barrel.AddComponent(new ShapeRenderer { Shape = Shape.Cylinder, Size = new Vector3(0.6f, 1.9f, 0.6f), Color = CannonDark, Outline = true });
        var muzzle = world.CreateObject("Muzzle", barrel.Transform);
        // Half the barrel's 1.9 length, which is its upper end. As a child of the barrel, the
        // muzzle follows its tilt and any movement.
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.95f, 0f);
        muzzle.AddComponent(new ShapeRenderer { Shape = Shape.Cylinder, Size = new Vector3(0.75f, 0.25f, 0.75f), Color = Color.FromHex("#4C566A"), Outline = true });
    }
}
