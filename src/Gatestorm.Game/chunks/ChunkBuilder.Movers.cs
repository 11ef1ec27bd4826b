using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Physics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Cannons;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Player;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Game.Chunks;

// Moving pieces, static spawners and computer cannons.
public static partial class ChunkBuilder
{
    public static readonly Color MoverOrange = Color.FromHex("#FF8A3D");
    public static readonly Color PlatformTeal = Color.FromHex("#3CB4A8");

    private static SplinePath BuildPath(World world, Transform parent, ChunkElementRecord e)
    {
        var go = world.CreateObject("Path", parent);
        var path = go.AddComponent(new SplinePath());
        foreach (var p in e.Path!) path.m_Points.Add(p.ToVector3());
        return path;
    }

    private static GameObject SolidBlock(World world, Transform parent, string name, Vector3 size, Color color)
    {
        var go = world.CreateObject(name, parent, active: false);
        go.Layer = PhysicsLayers.Wall;
        go.AddComponent(new ShapeRenderer { Shape = Engine.Rendering.Shape.Cube, Size = size, Offset = new Vector3(0f, size.Y / 2f, 0f), Color = color, Outline = true });
        go.AddComponent(new BoxCollider { Center = new Vector3(0f, size.Y / 2f, 0f), Size = size });
        return go;
    }

    /// <summary>A slab that glides to and fro along its path, easing at the ends.</summary>
    private static Transporter BuildPlatform(World world, Transform parent, ChunkElementRecord e)
    {
        var path = BuildPath(world, parent, e);
        var slab = SolidBlock(world, parent, "Platform", new Vector3(e.Width ?? 2.4f, 0.45f, e.Depth ?? 1.4f), PlatformTeal);
        Shape(world, slab.Transform, "Trim", Engine.Rendering.Shape.Cube, new Vector3((e.Width ?? 2.4f) + 0.1f, 0.08f, (e.Depth ?? 1.4f) + 0.1f),
            new Vector3(0f, 0.47f, 0f), Color.White, false);
        slab.SetActive(true);
        // Keys with flat tangents: eased at both ends.
        var curve = new Curve([new Curve.Key(0f, 0f), new Curve.Key(1f, 1f)]);
        var go = world.CreateObject("Platform Mover", parent);
        return go.AddComponent(new Transporter
        {
            m_Target = slab.Transform,
            m_Path = path,
            m_StartPosition = e.StartPosition ?? 0f,
            m_MoveDuration = e.MoveDuration ?? 3f,
            m_MoveCurve = curve,
        });
    }

    /// <summary>A striped block that swings along its path and shoves the crowd aside.</summary>
    private static MoveOnSpline BuildSplineMover(World world, Transform parent, ChunkElementRecord e)
    {
        var path = BuildPath(world, parent, e);
        var size = new Vector3(e.Width ?? 1.6f, 1.0f, e.Depth ?? 1.2f);
        var block = SolidBlock(world, parent, "Mover", size, MoverOrange);
        for (int i = -1; i <= 1; i++)
            Shape(world, block.Transform, "Stripe", Engine.Rendering.Shape.Cube, new Vector3(0.2f, size.Y + 0.02f, size.Z + 0.02f),
                new Vector3(i * size.X / 3f, size.Y / 2f, 0f), Color.FromHex("#2B2B2B"), false);
        var mover = block.AddComponent(new MoveOnSpline { m_Path = path, m_Speed = e.Speed ?? 3f, m_StartPosition = e.StartPosition ?? 0.5f });
        block.SetActive(true);
        return mover;
    }

    /// <summary>A post with a long bar that sweeps across the lane and back.</summary>
    private static Sweeper BuildSweeper(World world, Transform parent, ChunkElementRecord e)
    {
        var pivot = Place(world, parent, "Sweeper", e);
        float length = e.Length ?? 3f;
        Shape(world, pivot.Transform, "Post", Engine.Rendering.Shape.Cylinder, new Vector3(0.5f, 1.3f, 0.5f), new Vector3(0f, 0.65f, 0f), Steel);
        var arm = world.CreateObject("Arm", pivot.Transform, active: false);
        arm.Layer = PhysicsLayers.Wall;
        var armSize = new Vector3(length, 0.35f, 0.35f);
        arm.AddComponent(new ShapeRenderer { Shape = Engine.Rendering.Shape.Cube, Size = armSize, Offset = new Vector3(length / 2f, 0.7f, 0f), Color = Hazard, Outline = true });
        arm.AddComponent(new BoxCollider { Center = new Vector3(length / 2f, 0.7f, 0f), Size = new Vector3(length, 1.4f, 0.35f) });
        arm.SetActive(true);
        var sweeper = pivot.AddComponent(new Sweeper
        {
            m_Duration = e.Duration ?? 1.5f,
            m_Delay = e.Delay ?? 0.5f,
            m_EndRotation = new Vector3(0f, e.Yaw + (e.EndYaw ?? 90f), 0f),
        });
        pivot.SetActive(true);
        return sweeper;
    }

    /// <summary>A row of doors across the lane; they open in turn while the chunk is played.</summary>
    private static MultiOpenDoors BuildDoors(World world, Transform parent, ChunkElementRecord e, float laneWidth)
    {
        var row = Place(world, parent, "Doors", e);
        row.Transform.LocalPosition = new Vector3(0f, 0f, e.Z);
        int n = e.Doors ?? 3;
        float cell = laneWidth / n;
        var doors = new List<Transform>();
        for (int i = 0; i <= n; i++)
            Shape(world, row.Transform, "Post", Engine.Rendering.Shape.Cube, new Vector3(0.25f, 1.8f, 0.45f), new Vector3(-laneWidth / 2f + i * cell, 0.9f, 0f), Steel);
        for (int i = 0; i < n; i++)
        {
            var leaf = SolidBlock(world, row.Transform, "Door", new Vector3(cell - 0.3f, 1.5f, 0.25f), Color.FromHex("#8A5BD6"));
            leaf.Transform.LocalPosition = new Vector3(-laneWidth / 2f + (i + 0.5f) * cell, 0f, 0f);
            leaf.SetActive(true);
            doors.Add(leaf.Transform);
        }
        var group = row.AddComponent(new MultiOpenDoors
        {
            m_Doors = doors,
            m_MinMaxXScale = new Vector2(e.OpenScale ?? 0.1f, 1f),
            m_AnimOpenDuration = e.OpenDuration ?? 0.25f,
            m_AnimCloseDuration = e.CloseDuration ?? 0.25f,
            m_AnimDelayPerDoor = e.DelayPerDoor ?? 0.6f,
        });
        row.SetActive(true);
        return group;
    }

    /// <summary>A camp of enemy units standing on watch: a pad and its spots.</summary>
    private static StaticSpawner BuildSpawner(World world, Transform parent, ChunkElementRecord e)
    {
        int team = e.Team ?? 1;
        var go = Place(world, parent, "Camp", e, 180f);
        var points = e.SpawnPoints();
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var p in points)
        {
            var spot = world.CreateObject("Spot", go.Transform);
            spot.Transform.LocalPosition = new Vector3(-p.X, 0f, -p.Z);
            minX = MathF.Min(minX, -p.X); maxX = MathF.Max(maxX, -p.X);
            minZ = MathF.Min(minZ, -p.Z); maxZ = MathF.Max(maxZ, -p.Z);
        }
        var spawner = go.AddComponent(new StaticSpawner { m_SpawnCount = e.Count ?? 20, m_TeamId = team });
        // The pad is drawn beside the spots, not as one, so that it is not a spawn point.
        var pad = world.CreateObject("Camp Pad", parent);
        pad.Transform.LocalPosition = new Vector3(e.X, 0.02f, e.Z);
        var c = UnitSceneBuilder.TeamColor(team);
        pad.AddComponent(new ShapeRenderer
        {
            Shape = Engine.Rendering.Shape.Cube, Size = new Vector3(maxX - minX + 1.2f, 0.03f, maxZ - minZ + 1.2f),
            Offset = new Vector3(-(minX + maxX) / 2f, 0f, -(minZ + maxZ) / 2f), Color = new Color(c.R, c.G, c.B, 0.3f),
        });
        go.SetActive(true);
        return spawner;
    }

    /// <summary>A computer cannon in its team's colour at the far end, sliding sideways and firing down the lane.</summary>
    private static ChunkAIPlayer? BuildAICannon(World world, Transform parent, ChunkElementRecord e, ChunkBuildContext context)
    {
        int team = e.Team ?? 1;
        var crowd = context.CrowdOf(team);
        var rig = Place(world, parent, "Enemy Cannon", e, 180f);
        var body = world.CreateObject("Body", rig.Transform);
        var physic = body.AddComponent<ObjectPhysic>();
        var visual = world.CreateObject("Cannon", rig.Transform);
        var barrel = CannonModels.Build(world, visual.Transform, CannonLook.TWIN, UnitSceneBuilder.TeamColor(team));
        var shootGo = world.CreateObject("Shoot", visual.Transform);
        shootGo.Transform.LocalPosition = new Vector3(0f, 0f, 1.3f);
        for (int s = -1; s <= 1; s += 2)
        {
            var fp = world.CreateObject("Fire Point", shootGo.Transform);
            fp.Transform.LocalPosition = new Vector3(s * 0.42f, 0f, 0f);
        }
        var shoot = shootGo.AddComponent(new Shoot
        {
            m_MagazineCapacity = e.Magazine ?? 4,
            m_DefaultChargeSpeed = e.ChargeSpeed ?? 1.2f,
            m_DefaultUnitPool = crowd?.m_UnitPool,
            m_SpeedConfigs = context.EnemySpeeds,
            m_SpreadRadius = 0.2f,
            // A faster cannon spaces its volley closer, or its charge would outrun its barrel.
            m_DelayBetweenUnitFired = MathF.Min(0.06f, 0.5f / (e.ChargeSpeed ?? 1.2f)),
            m_ShootParentTr = visual.Transform,
        });
        visual.AddComponent(new ShootAnimation { m_Animator = barrel });
        var ai = new AIPlayer
        {
            m_Physic = physic,
            m_Visual = visual.Transform,
            m_CrowdController = crowd,
            m_DefaultShoot = shoot,
            // It slides about its own spot, never off the lane: a cannon set aside has the shorter reach.
            m_DefaultMaxMagnitudeX = MathF.Max(0.4f, MathF.Min(3.2f, ChunkLayout.MaxHalfWidth) - MathF.Abs(e.X)),
            m_MovementSpeed = 5f,
            m_VisualMovementRigidity = 0.3f,
            // PERF: its rival is looked for with the chunk, not at the launch in the round's first touch
            // (the launch still looks when none was there yet).
            m_Rival = world.FindObjectOfType<HumanPlayer>(),
        };
        rig.AddComponent(ai);
        rig.SetActive(true);
        return new ChunkAIPlayer(team, ai);
    }

    /// <summary>
    /// The computer cannon aims for the gates between it and the player that lie in its reach,
    /// the bigger multipliers more often, so its crowd grows on the way as the player's does.
    /// </summary>
    private static void AimAtGates(AIPlayer ai, ChunkLayout layout)
    {
        var rig = ai.Transform.LocalPosition;
        float reach = ai.m_DefaultMaxMagnitudeX;
        ai.m_AimSpots.Clear();
        foreach (var e in layout.Elements)
        {
            if (e.Kind != ChunkKinds.Gates || e.Z >= rig.Z || e.Gates == null) continue;
            foreach (var g in e.Gates)
            {
                // The rig is turned to face the player: its own x runs against the chunk's.
                float local = -(e.X + g.X - rig.X);
                if (MathF.Abs(local) > reach + g.Width / 2f) continue;
                ai.m_AimSpots.Add(new AIPlayer.AimSpot(Math.Clamp(local, -reach, reach), g.Multiplier));
            }
        }
    }
}
