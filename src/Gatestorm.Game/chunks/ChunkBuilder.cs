/*
 * Turns a chunk layout into a tree of scene objects. Build creates an inactive root, makes a pass
 * for the towers, one for the other elements and one for the phase groups, collects the results in
 * a BuiltChunk and switches the root on at the end. The order matters because guides and draw
 * bridges look up towers by id, and phase groups look up gate rows; both dictionaries live for a
 * single call. Most builders take an inactive host from Place, fill it with shapes, triggers and
 * components, and activate it when the references between them are set.
 */
using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Opponents;
using Gatestorm.Game.Scenes;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Chunks;

/// <summary>
/// Builds a chunk layout into the world at an origin and a turn about the vertical axis: every
/// element as a scene object under one root, drawn from shapes, wired to the simulation.
/// </summary>
public static partial class ChunkBuilder
{
    public static readonly Color Stone = Color.FromHex("#5B6170");
    public static readonly Color Hazard = Color.FromHex("#FFC83D");
    public static readonly Color Crate = Color.FromHex("#B9824B");
    public static readonly Color Steel = Color.FromHex("#8892A6");

    public static BuiltChunk Build(World world, ChunkLayout layout, Vector3 origin, float yawDegrees, ChunkBuildContext context,
        Transform? parent = null)
    {
        // Elements switch themselves on as they are finished, but under an inactive root none of
        // them is live until the whole chunk stands.
        var root = world.CreateObject("Chunk " + layout.Name, parent, active: false);
        // Origin and yaw are set in world space, even when a parent is given. This has to come
        // before the elements, as BuildGuide reads the root's rotation.
        root.Transform.Position = origin;
        root.Transform.Rotation = MathUtil.Euler(0f, yawDegrees, 0f);
        var chunk = new BuiltChunk(layout.Name, root, layout.Length)
        {
            OverrideAverageMultiplier = layout.OverrideAverageMultiplier,
            AverageMultiplier = layout.AverageMultiplier,
        };
        // Ids are case-sensitive. If two towers share one, the later takes the entry, while both
        // are still listed in chunk.Opponents.
        var basesById = new Dictionary<string, Opponent>(StringComparer.Ordinal);
        // Where several enemy teams share a chunk, each one's units wear down the others' towers.
        bool factions = layout.Elements.Where(e => e.Kind == ChunkKinds.Base).Select(e => e.Team ?? 1).Distinct().Skip(1).Any();
        // Bases first, so that guides can point at them whatever the order of the layout.
        foreach (var e in layout.Elements)
            if (e.Kind == ChunkKinds.Base)
            {
                // The factions flag is true from two distinct teams up, and a base without a team
                // counts as team 1. Teams unset and 1 give false, 1 and 2 give true.
                var o = BuildBase(world, root.Transform, e, context, factions);
                chunk.Opponents.Add(o);
                if (e.Id != null) basesById[e.Id] = o;
            }
        var rowsById = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var e in layout.Elements)
        {
            // Bases and phases have no case here because they get passes of their own; a kind that
            // matches no case builds nothing and raises no error.
            switch (e.Kind)
            {
                case ChunkKinds.Gates:
                    // BuildGates adds the gates to the chunk itself; the row comes back only so
                    // that a phase can find it by id.
                    var row = BuildGates(world, root.Transform, e, chunk);
                    if (e.Id != null) rowsById[e.Id] = row;
                    break;
                case ChunkKinds.Pushable: chunk.Pushables.Add(BuildPushable(world, root.Transform, e, layout.Width)); break;
                case ChunkKinds.DrawBridge: chunk.Pushables.Add(BuildDrawBridge(world, root.Transform, e, layout.Width, basesById)); break;
                case ChunkKinds.Obstacle: chunk.Obstacles.Add(BuildObstacle(world, root.Transform, e)); break;
                case ChunkKinds.Guide: chunk.Guides.Add(BuildGuide(world, root.Transform, e, basesById)); break;
                case ChunkKinds.Platform: chunk.Movers.Add(BuildPlatform(world, root.Transform, e)); break;
                case ChunkKinds.SplineMover: chunk.Movers.Add(BuildSplineMover(world, root.Transform, e)); break;
                case ChunkKinds.Sweeper: chunk.Movers.Add(BuildSweeper(world, root.Transform, e)); break;
                case ChunkKinds.Door: chunk.Doors.Add(BuildDoors(world, root.Transform, e, layout.Width)); break;
                case ChunkKinds.Spawner: chunk.StaticSpawners.Add(BuildSpawner(world, root.Transform, e)); break;
                case ChunkKinds.AICannon:
                    var ai = BuildAICannon(world, root.Transform, e, context);
                    // No cannon may come back, and then there is nothing to list.
                    if (ai != null) chunk.AIPlayers.Add(ai);
                    break;
            }
        }
        // Last: a phase group takes the gate rows built above.
        foreach (var e in layout.Elements)
            if (e.Kind == ChunkKinds.Phases) BuildPhases(world, root, e, chunk, rowsById);
        foreach (var ai in chunk.AIPlayers) AimAtGates(ai.Player, layout);
        root.SetActive(true);
        return chunk;
    }

    /// <summary>
    /// Puts an element's host on the lane, at height 0, in its parent's coordinates. It starts
    /// inactive unless asked otherwise, so the caller must activate it once its components are
    /// wired. The extra yaw is added to the layout's: a tower with yaw 10 is turned by 190.
    /// </summary>
    private static GameObject Place(World world, Transform? parent, string name, ChunkElementRecord e, float extraYaw = 0f, bool active = false)
    {
        var go = world.CreateObject(name, parent, active);
        go.Transform.LocalPosition = new Vector3(e.X, 0f, e.Z);
        go.Transform.LocalRotation = MathUtil.Euler(0f, e.Yaw + extraYaw, 0f);
        return go;
    }

    /// <summary>
    /// Adds one shape as a child object, placed by its centre, so a box that should stand on the
    /// ground needs half its height as Y. Without an euler the rotation is left as created.
    /// </summary>
    private static ShapeRenderer Shape(World world, Transform parent, string name, Engine.Rendering.Shape shape, Vector3 size, Vector3 position, Color color,
        bool outline = true, Vector3? euler = null)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        if (euler is { } r) go.Transform.LocalRotation = MathUtil.Euler(r);
        return go.AddComponent(new ShapeRenderer { Shape = shape, Size = size, Color = color, Outline = outline });
    }

    /// <summary>
    /// The environment theme paints these shapes in its stone; the team paint of a tower (tiers,
    /// flag) is never among them, so whose tower it is reads in every theme.
    /// </summary>
    private static void ThemeStone(GameObject go, Meta.ZoningType role, List<ShapeRenderer> shapes) =>
        go.AddComponent(new Meta.ZoningElement_MaterialChange { m_ZoningType = role, m_RenderersToChange = shapes });

    /// <summary>
    /// Builds a row and its gates, and requires the element's gate list to be set. The row may
    /// start active, since the chunk's root still holds it back.
    /// </summary>
    private static GameObject BuildGates(World world, Transform root, ChunkElementRecord e, BuiltChunk chunk)
    {
        var row = Place(world, root, "Gates", e, active: true);
        foreach (var g in e.Gates!)
        {
            // Super wins over the multiplier, so a super x2 gate is gold; otherwise x3 and above
            // is green and anything lower blue.
            var color = g.Super ? GatesSceneBuilder.SuperGold : g.Multiplier >= 3 ? GatesSceneBuilder.GateGreen : GatesSceneBuilder.GateBlue;
            // The cast to unsigned relies on the layout giving no negative multiplier.
            var gate = GatesSceneBuilder.MakeGate(world, row.Transform, "Gate x" + g.Multiplier, Vector3.Zero, g.Width, (uint)g.Multiplier, color,
                g.Super ? GateVisualType.Super : GateVisualType.Regular);
            // Placed in the row's own coordinates after it is made, so the gate follows the row's
            // position, turn and later sinking.
            gate.Transform.LocalPosition = new Vector3(g.X, 0f, 0f);
            gate.Transform.LocalRotation = Quaternion.Identity;
            chunk.Gates.Add(gate);
        }
        return row;
    }

    // ----- bases ---------------------------------------------------------------------------------

    /// <summary>A tower: plinth, four tiers that sink one by one as it loses life, battlements and a flag.</summary>
    private static Opponent BuildBase(World world, Transform parent, ChunkElementRecord e, ChunkBuildContext context, bool factions)
    {
        // The same fallback as in Build's test for several teams; the two must agree.
        int team = e.Team ?? 1;
        float width = e.Width ?? 2f;
        var color = UnitSceneBuilder.TeamColor(team);
        var dark = Feel.TeamPalette.TowerShade(color);
        // Turned to face down the lane, towards the player.
        var root = Place(world, parent, "Base " + (e.Id ?? team.ToString(System.Globalization.CultureInfo.InvariantCulture)), e, 180f);
        // A LifeScale in the context replaces the base factor. Halves round to the even number: 50
        // at a scale of 1.25 is 62.5 and becomes 62. The floor of 1 keeps a small scale from
        // making a tower with no life.
        int life = Math.Max(1, (int)MathF.Round((e.Life ?? 50) * (context.LifeScale ?? context.BaseLifeFactor())));
        var attackable = root.AddComponent(new Attackable { m_DefaultMaxLife = life });
        var trigger = root.AddComponent<GeoRectangleTrigger>();
        // Width is the depth along the lane, Height the extent across it. Both are 0.2 less than
        // the plinth's.
        trigger.Width = 1.8f;
        trigger.Height = width + 0.4f;
        trigger.CanInteractWithAlly = true;
        // A tower's own team never harms it (the contact is no fight); the others' units do.
        trigger.CanInteractWithEnemy = factions;
        root.AddComponent<OpponentBridge>();

        // The masonry hangs from this child, which AttackableVisual gets as its steps' parent; the
        // life label and fire points hang from the root and so keep their height.
        var tower = world.CreateObject("Tower", root.Transform);
        var stone = new List<ShapeRenderer>
        {
            Shape(world, tower.Transform, "Plinth", Engine.Rendering.Shape.Cube, new Vector3(width + 0.6f, 0.5f, 2.0f), new Vector3(0f, 0.25f, 0f), Stone),
        };
        var steps = new List<Transform>();
        for (int i = 0; i < 4; i++)
        {
            // Tiers start on top of the 0.5 plinth, each 0.9 high: their bottoms are at 0.5, 1.4,
            // 2.3 and 3.2. Each is 0.15 narrower than the one below, and the shades alternate.
            float y = 0.5f + i * 0.9f;
            float w = width - i * 0.15f;
            Shape(world, tower.Transform, "Tier", Engine.Rendering.Shape.Cube, new Vector3(w, 0.9f, 1.5f - i * 0.06f), new Vector3(0f, y + 0.45f, 0f),
                i % 2 == 0 ? color : dark);
            // Empty markers one tier height apart, at 0, 0.9, 1.8 and 2.7. They must keep the
            // tiers' height and count for the tower to sink by whole tiers.
            var step = world.CreateObject("Step", tower.Transform);
            step.Transform.LocalPosition = new Vector3(0f, i * 0.9f, 0f);
            steps.Add(step.Transform);
        }
        // The top of the last tier, 4.1. It repeats the plinth height, tier count and tier height
        // from the loop, so change them together.
        float top = 0.5f + 4 * 0.9f;
        for (int i = 0; i < 3; i++)
            stone.Add(Shape(world, tower.Transform, "Merlon", Engine.Rendering.Shape.Cube, new Vector3(0.4f, 0.4f, 0.4f),
                new Vector3((i - 1) * (width - 0.6f) / 2f, top + 0.2f, 0f), dark));
        // The third side's towers take the theme's second stone.
        ThemeStone(root, team == 2 ? Meta.ZoningType.SECONDARY_BUILDING : Meta.ZoningType.BUILDING, stone);
        Shape(world, tower.Transform, "Pole", Engine.Rendering.Shape.Cylinder, new Vector3(0.08f, 1.3f, 0.08f), new Vector3(0f, top + 0.65f, 0f), Color.FromHex("#EDEDED"), false);
        // Shifted by just over half its own length, so that the flag flies to one side of the
        // pole.
        Shape(world, tower.Transform, "Flag", Engine.Rendering.Shape.Cube, new Vector3(0.7f, 0.45f, 0.05f), new Vector3(0.38f, top + 1.05f, 0f), color);
        // Stands on the plinth, from 0.5 to 1.5, and its centre lies 0.01 in front of the lowest
        // tier's face at 0.75, so half of its thickness shows.
        Shape(world, tower.Transform, "Gate", Engine.Rendering.Shape.Cube, new Vector3(0.8f, 1.0f, 0.1f), new Vector3(0f, 1.0f, 0.76f), Color.FromHex("#2A2030"), false);

        var label = world.CreateObject("Life", root.Transform);
        // On the tower's face, towards the player: it reads over the crowd and sinks with nothing.
        label.Transform.LocalPosition = new Vector3(0f, top + 0.9f, 1.1f);
        label.AddComponent(new Label3D { Size = 1.3f, Color = Color.White });
        label.AddComponent(new AttackableLifeDisplay { m_Attackable = attackable });

        var shootGo = world.CreateObject("Shoot", root.Transform);
        // In front of the plinth, whose edge is at 1.0, so units do not start inside the tower.
        shootGo.Transform.LocalPosition = new Vector3(0f, 0f, 1.4f);
        int points = e.FirePoints ?? 2;
        for (int i = 0; i < points; i++)
        {
            var fp = world.CreateObject("Fire Point", shootGo.Transform);
            // Spreads the points evenly over the width less 0.4: with width 2, three points lie at
            // -0.8, 0 and 0.8. A single point is treated apart, because the division would be zero
            // by zero.
            fp.Transform.LocalPosition = new Vector3(points == 1 ? 0f : (i / (points - 1f) - 0.5f) * (width - 0.4f), 0f, 0f);
        }
        // The crowd may be null; the shooter then gets no default pool and the opponent no crowd
        // controller.
        var crowd = context.CrowdOf(team);
        var shoot = shootGo.AddComponent(new Player.Shoot
        {
            m_MagazineCapacity = 1,
            m_IsChargingOnStart = false,
            m_DefaultUnitPool = crowd?.m_UnitPool,
            m_SpecialUnitPool = context.GiantPoolOf(team),
            m_SpeedConfigs = context.EnemySpeeds,
            m_SpreadRadius = 0.3f,
            m_BoostRandomAngle = 20f,
        });
        var opponent = root.AddComponent(new Opponent
        {
            m_SpawnPriority = e.Priority ?? ESpawnPriority.MEDIUM,
            m_TeamID = team,
            m_AttackableComponent = attackable,
            m_DefaultShoot = shoot,
            m_CrowdController = crowd,
            m_DestroyParticle = BurstPrefab(color),
        });
        // Added to the tower child, not the root, and given the same Attackable that the trigger's
        // host and the life label use.
        tower.AddComponent(new AttackableVisual { m_Attackable = attackable, m_StepsParent = tower.Transform, m_Steps = steps, m_MoveTime = 0.3f });
        tower.AddComponent(new HitFlash { m_Attackable = attackable });
        root.SetActive(true);
        return opponent;
    }

    /// <summary>Debris and sparks where a tower falls.</summary>
    public static Prefab BurstPrefab(Color team) => new("Base Burst", (world, parent) =>
    {
        // Runs for each copy made from the prefab, with the team colour captured from the call.
        // Crate walls use it too, with their own colour.
        var go = world.CreateObject("Base Burst", parent, active: false);
        go.Transform.LocalPosition = Vector3.Zero;
        var sparks = world.CreateObject("Sparks", go.Transform);
        sparks.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        // The end colour is the team's with zero alpha, so the sparks fade out as they shrink to a
        // fifth of their size.
        sparks.AddComponent(new ParticleSystem
        {
            BurstCount = 40, StartColor = Color.Lerp(Color.White, team, 0.3f), EndColor = new Color(team.R, team.G, team.B, 0f),
            StartSize = 0.6f, EndSizeFactor = 0.2f, Lifetime = 0.9f, Speed = 7f, UpwardBias = 1.5f, Gravity = -12f, Sprite = "spark", PlayOnEnable = true,
        });
        var dust = world.CreateObject("Dust", go.Transform);
        dust.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        // Dust goes the other way from the sparks: slower, without gravity, and doubling in size
        // as it fades.
        dust.AddComponent(new ParticleSystem
        {
            BurstCount = 18, StartColor = new Color(0.85f, 0.8f, 0.7f, 0.9f), EndColor = new Color(0.85f, 0.8f, 0.7f, 0f),
            StartSize = 1.1f, EndSizeFactor = 2f, Lifetime = 1.2f, Speed = 2.5f, UpwardBias = 0.3f, Gravity = 0f, PlayOnEnable = true,
        });
        // The delay has to outlast the longest particle lifetime, 1.2 for the dust, or the burst
        // would be cut short.
        go.AddComponent(new SelfDestroy { m_Delay = 1.6f });
        // Left inactive: the caller places it, then switches it on to play.
        return go;
    });

    // ----- obstacles and guides ------------------------------------------------------------------

    private static Obstacle BuildObstacle(World world, Transform parent, ChunkElementRecord e)
    {
        float width = e.Width ?? 2f, depth = e.Depth ?? 1f;
        // Health decides the kind: missing, zero or negative means an indestructible block.
        int health = e.Health ?? 0;
        var go = Place(world, parent, health > 0 ? "Crate Wall" : "Block", e);
        var trigger = go.AddComponent<GeoRectangleTrigger>();
        trigger.Width = depth;
        trigger.Height = width;
        // Allies are affected unless the obstacle is for the enemy alone. Enemies also need it to
        // have health, so they ignore an indestructible block; a crate wall with no team set
        // affects both.
        trigger.CanInteractWithAlly = e.TeamAffected != UnitTeam.ENEMY;
        trigger.CanInteractWithEnemy = health > 0 && e.TeamAffected != UnitTeam.ALLY;
        go.AddComponent<ObstacleBridge>();
        Obstacle obstacle;
        if (health > 0)
        {
            // Low and wide: a wall of crates with its hit points above it.
            Shape(world, go.Transform, "Crates", Engine.Rendering.Shape.Cube, new Vector3(width, 1.1f, depth), new Vector3(0f, 0.55f, 0f), Crate);
            // About one band per 1.1 of width, and at least one, each in the middle of its share.
            // A width of 2 gives two bands, at -0.5 and 0.5.
            int n = Math.Max(1, (int)MathF.Round(width / 1.1f));
            for (int i = 0; i < n; i++)
                Shape(world, go.Transform, "Band", Engine.Rendering.Shape.Cube, new Vector3(0.12f, 1.12f, depth + 0.02f),
                    new Vector3((i + 0.5f) * width / n - width / 2f, 0.55f, 0f), Color.FromHex("#7A5230"), false);
            var labelGo = world.CreateObject("Health", go.Transform);
            labelGo.Transform.LocalPosition = new Vector3(0f, 1.9f, 0f);
            var label = labelGo.AddComponent(new Label3D { Size = 0.9f, Color = Color.White });
            var prefab = BurstPrefab(Crate);
            // An unset team and NEUTRAL both mean a wall open to either side; only ALLY or ENEMY
            // takes the team-based component.
            obstacle = e.TeamAffected is { } team && team != UnitTeam.NEUTRAL
                ? go.AddComponent(new TeamBasedAttackableObstacle { m_Health = health, m_HealthText = label, m_OnDeathParticlesTemplate = prefab, m_TeamAffected = team })
                : go.AddComponent(new AttackableObstacle { m_Health = health, m_HealthText = label, m_OnDeathParticlesTemplate = prefab });
        }
        else
        {
            // Indestructible: dark stone with hazard stripes (the stripes keep their warning yellow in every theme).
            ThemeStone(go, Meta.ZoningType.BUILDING,
                [Shape(world, go.Transform, "Stone", Engine.Rendering.Shape.Cube, new Vector3(width, 0.9f, depth), new Vector3(0f, 0.45f, 0f), Stone)]);
            // Cuts the width into slots of at least 0.6 where it allows and paints every other
            // one. A width of 2 gives three slots, with stripes in the first and last; the minimum
            // of two leaves bare stone between or beside them.
            int n = Math.Max(2, (int)(width / 0.6f));
            for (int i = 0; i < n; i += 2)
                Shape(world, go.Transform, "Stripe", Engine.Rendering.Shape.Cube, new Vector3(width / n, 0.2f, depth + 0.02f),
                    new Vector3((i + 0.5f) * width / n - width / 2f, 0.75f, 0f), Hazard, false);
            obstacle = go.AddComponent(new Obstacle());
        }
        go.SetActive(true);
        return obstacle;
    }

    /// <summary>
    /// Builds a pad that redirects enemies. The direction list must be set, and the towers it names
    /// must already be built.
    /// </summary>
    private static EnemyUnitGuide BuildGuide(World world, Transform parent, ChunkElementRecord e, Dictionary<string, Opponent> bases)
    {
        float width = e.Width ?? 2f, depth = e.Depth ?? 1f;
        var go = Place(world, parent, "Guide", e);
        var trigger = go.AddComponent<GeoRectangleTrigger>();
        trigger.Width = depth;
        trigger.Height = width;
        trigger.CanInteractWithEnemy = true;
        go.AddComponent<UnitGuideBridge>();
        var directions = new List<GuideDirection>();
        foreach (var d in e.Directions!)
        {
            var dir = new GuideDirection { m_Chances = d.Chance, m_Type = d.Type };
            // The vector is in chunk coordinates, so the root's rotation takes it into the world;
            // the guide's own yaw does not turn it. It must not be zero, as it is normalised.
            if (d.Type == EDirectionType.VECTOR)
                dir.m_Vector = Vector3.Normalize(Vector3.Transform(d.Vector.ToVector3(), parent.Rotation));
            else if (d.Base != null && bases.TryGetValue(d.Base, out var b))
            {
                // Only ATTACKABLE also passes the tower's Attackable; other types get just its
                // transform as a target.
                dir.m_Target = b.Transform;
                dir.m_AttackableTarget = d.Type == EDirectionType.ATTACKABLE ? b.AttackableComponent : null;
            }
            // A direction whose tower is not found is still added, with its chance but no target.
            directions.Add(dir);
        }
        // A pale pad with chevrons along the first heading: where enemies are turned aside.
        Shape(world, go.Transform, "Pad", Engine.Rendering.Shape.Cube, new Vector3(width, 0.04f, depth), new Vector3(0f, 0.03f, 0f),
            new Color(1f, 0.55f, 0.45f, 0.45f), false);
        // Draws a chevron for each VECTOR direction; those that lead to a tower get no mark.
        foreach (var d in e.Directions!)
        {
            if (d.Type != EDirectionType.VECTOR) continue;
            // Measured from the forward axis: (0, 1) is 0 degrees, (1, 0) is 90. The guide's yaw
            // is taken off because the chevron is a child of the turned pad: with yaw 30, the
            // second becomes 60.
            float yaw = MathF.Atan2(d.Vector.X, d.Vector.Z) * 180f / MathF.PI - e.Yaw;
            var chevron = world.CreateObject("Chevron", go.Transform);
            chevron.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
            // The two passes mirror each other, one stroke each side of the middle turned 35
            // degrees inwards or outwards by sign, to form the arrow.
            for (int s = -1; s <= 1; s += 2)
                Shape(world, chevron.Transform, "Stroke", Engine.Rendering.Shape.Cube, new Vector3(0.16f, 0.05f, MathF.Min(depth, 1.2f)),
                    new Vector3(s * 0.22f, 0.07f, 0f), Color.White, false, new Vector3(0f, -s * 35f, 0f));
        }
        var guide = go.AddComponent(new EnemyUnitGuide { m_Directions = directions.ToArray() });
        go.SetActive(true);
        return guide;
    }
}
