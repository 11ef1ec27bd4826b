using System.Numerics;
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Physics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.Tweening;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Scenes;

/// <summary>
/// Builds what every scene with units needs: the pool manager, the simulation bridge with its
/// unit object and the four unit templates, and one crowd per team with its effects.
/// </summary>
public static class UnitSceneBuilder
{
    public static readonly Color Team0Color = Color.FromHex("#3A7BEA");
    public static readonly Color Team1Color = Color.FromHex("#E5483B");
    public static readonly Color Team2Color = Color.FromHex("#9B4DD6");

    /// <summary>Figure heights in world units at unit scale 1.</summary>
    public const float NormalHeight = 1.1f;
    public const float GiantHeight = 1.8f;

    public static readonly int[] Teams = [0, 1, 2];

    public static Color TeamColor(int teamId) => teamId switch { 0 => Team0Color, 1 => Team1Color, _ => Team2Color };

    /// <summary>
    /// The pool manager, the bridge and the crowds of <paramref name="teams"/> (0, 1 and 2 unless
    /// told), in the order they must wake. <paramref name="configure"/> sees the bridge before it wakes.
    /// </summary>
    public static UnitStage Build(World world, ContentLoader? loader = null, Action<GameControllerBridge>? configure = null,
        IEnumerable<int>? teams = null)
    {
        loader ??= ContentLoader.FindDefault();
        var pools = world.CreateObject("PoolManager").AddComponent<PoolManager>();
        var templates = UnitContent.BuildTemplates(world, loader);

        var bridgeObject = world.CreateObject("GameControllerBridge");
        var bridge = new GameControllerBridge
        {
            Unit2DObject = UnitObjectPrefab(),
            AllyNormalTemplate = templates.AllyNormal,
            AllyGiantTemplate = templates.AllyGiant,
            EnemyNormalTemplate = templates.EnemyNormal,
            EnemyGiantTemplate = templates.EnemyGiant,
            BoostDepleteCurve = Engine.Mathematics.Curve.Linear(0f, 1f, 1f, 0f),
            force2DUnits = true,
        };
        configure?.Invoke(bridge);
        bridgeObject.AddComponent(bridge);
        // A broken sprite sheet stops start-up here rather than in the first frame.
        bridge.InitAnimation2D();

        var stage = new UnitStage(pools, bridge, templates);
        foreach (int team in teams ?? Teams) stage.Crowds[team] = BuildCrowd(world, team, templates);
        return stage;
    }

    public static CrowdController BuildCrowd(World world, int teamId, UnitTemplateSet templates)
    {
        var go = world.CreateObject($"Crowd Team {teamId}");
        var normal = teamId == 0 ? templates.AllyNormal : templates.EnemyNormal;
        var crowd = new CrowdController
        {
            m_TeamID = teamId,
            m_UnitPool = UnitPool($"Unit Team {teamId}", normal),
            m_DeathFXPool = new PoolDatas($"Death FX Team {teamId}", DeathFXPrefab(TeamColor(teamId))),
            m_MultipliedFXPool = new PoolDatas($"Multiply FX Team {teamId}", MultiplyFXPrefab(TeamColor(teamId))),
        };
        return go.AddComponent(crowd);
    }

    /// <summary>A unit pool names the kind of its template; it is never drawn from.</summary>
    public static PoolDatas UnitPool(string name, Unit template) => new(name, null, template.m_UnitType);

    /// <summary>
    /// The pooled unit object: body and sphere on the root, the sprite under a "Visual" object
    /// that faces the camera and grows in each time the unit is taken from the pool.
    /// </summary>
    public static Prefab UnitObjectPrefab()
    {
        // PERF: the six looks are the same for every copy: made once per template, not per object.
        var normal0 = new VisualData2D { SpriteMaterial = Team0Color, SpriteScale = NormalHeight };
        var giant0 = new VisualData2D { SpriteMaterial = Team0Color, SpriteScale = GiantHeight };
        var normal1 = new VisualData2D { SpriteMaterial = Team1Color, SpriteScale = NormalHeight };
        var giant1 = new VisualData2D { SpriteMaterial = Team1Color, SpriteScale = GiantHeight };
        var normal2 = new VisualData2D { SpriteMaterial = Team2Color, SpriteScale = NormalHeight };
        var giant2 = new VisualData2D { SpriteMaterial = Team2Color, SpriteScale = GiantHeight };
        return new("UnitOpti", (world, parent) =>
        {
            var go = world.CreateObject("UnitOpti", parent, active: false);
            var body = go.AddComponent<Rigidbody>();
            var sphere = go.AddComponent<SphereCollider>();
            var visual = world.CreateObject("Visual", go.Transform);
            visual.AddComponent(new UnitSpawnScaleUp { m_StartScale = 0.2f, m_EndScale = 1f, m_Time = 0.22f, m_Ease = Ease.OutBack });
            var sprite = world.CreateObject("Sprite", visual.Transform);
            var unit = new UnitOptiBridge
            {
                m_Rigidbody = body,
                m_Collider = sphere,
                Visual2D = sprite.Transform,
                Visual2DNormalTeam0 = normal0,
                Visual2DGiantTeam0 = giant0,
                Visual2DNormalTeam1 = normal1,
                Visual2DGiantTeam1 = giant1,
                Visual2DNormalTeam2 = normal2,
                Visual2DGiantTeam2 = giant2,
            };
            go.AddComponent(unit);
            return go;
        });
    }

    /// <summary>White-hot sparks cooling to the team colour where a unit falls.</summary>
    public static Prefab DeathFXPrefab(Color team) => new("Death FX", (world, parent) =>
    {
        var go = world.CreateObject("Death FX", parent, active: false);
        // Burst from the chest, so the sparks show above the crowd rather than among its feet.
        var burst = world.CreateObject("Sparks", go.Transform);
        burst.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        burst.AddComponent(new ParticleSystem
        {
            BurstCount = 9,
            StartColor = Color.Lerp(Color.White, team, 0.2f),
            EndColor = new Color(team.R, team.G, team.B, 0f),
            StartSize = 0.34f,
            EndSizeFactor = 0.3f,
            Lifetime = 0.5f,
            Speed = 3.4f,
            UpwardBias = 1.2f,
            Gravity = -9f,
            Sprite = "spark",
        });
        burst.AddComponent<ParticleBurstFX>();
        return go;
    });

    /// <summary>A bright ring of stars where a gate's copy appears.</summary>
    public static Prefab MultiplyFXPrefab(Color team) => new("Multiply FX", (world, parent) =>
    {
        var go = world.CreateObject("Multiply FX", parent, active: false);
        var ring = world.CreateObject("Ring", go.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        ring.AddComponent(new ParticleSystem
        {
            BurstCount = 10,
            StartColor = Color.Lerp(Color.FromHex("#FFF6B0"), team, 0.15f),
            EndColor = new Color(1f, 1f, 1f, 0f),
            StartSize = 0.3f,
            EndSizeFactor = 0.1f,
            Lifetime = 0.4f,
            Speed = 2.6f,
            UpwardBias = 0.3f,
            Gravity = 0f,
            Sprite = "star",
        });
        ring.AddComponent<ParticleBurstFX>();
        return go;
    });
}
