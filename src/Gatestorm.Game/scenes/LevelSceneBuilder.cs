using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Player;
using Gatestorm.Game.Simulation;
using Gatestorm.Game.UI;

namespace Gatestorm.Game.Scenes;

/// <summary>
/// Assembles the game scene: the level generator with its chunks, the player's rig that the
/// transporter carries, the crowds, the game mode loader, the screens and the loading curtain.
/// </summary>
public static class LevelSceneBuilder
{
    public const float CannonHalfWidth = 3.2f;

    public sealed record Built(LevelGenerator Generator, PlayerTransporter Transporter, Player.Player Player, BrigorGameModeLoader Loader,
        LoadingScreen Curtain, LevelAutoplay? Autoplay);

    public static Built Build(GameApp app, LevelSceneContent content)
    {
        var world = app.World;
        GameController.Reset();
        PlayerLine.ResetStatics();
        LevelGenerator.ResetStatics();
        BrigorGameMode.ResetRoundEvents();
        GameInput.ResetStatics();

        var camGo = world.CreateObject("Main Camera");
        // High and far enough back to see a whole chunk, its bases included, above the cannon.
        camGo.Transform.Position = new Vector3(0f, 17f, -9f);
        camGo.Transform.Rotation = MathUtil.Euler(43f, 0f, 0f);
        var cam = camGo.AddComponent(new Camera { FieldOfView = 55f, Background = GameSceneBuilder.Sky });
        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.6f, 60f);
        ground.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(400f, 1f, 400f), Color = GameSceneBuilder.Grass });

        var stage = UnitSceneBuilder.Build(world);
        stage.Bridge.EnemyUnitDirection = -Vector3.UnitZ;
        var crowd = stage.Crowds[0];

        var genGo = world.CreateObject("Level Generator", active: false);
        var generator = genGo.AddComponent(new LevelGenerator { m_Content = content.Levels, m_Builder = content.Builder });
        var enhancer = genGo.AddComponent<Elements.GateEnhancer>();
        var effectors = genGo.AddComponent<Elements.EffectorsController>();
        // Each new level may get its super gates, chunk by chunk.
        LevelGenerator.onLevelGenerated += g =>
        {
            if (!enhancer.IsDestroyed) enhancer.OnLevelGenerated(g.LevelChunks.Where(c => c.LDChunk != null).Select(c => (Elements.IGateChunk)c.LDChunk!).ToList());
        };
        genGo.SetActive(true);

        var (rig, player, transporter) = BuildRig(world, crowd, stage.Templates.AllyNormal.m_SpeedConfigs);
        var follow = camGo.AddComponent(new MainCamera { m_CameraTarget = rig, m_SmoothTime = 0.3f });

        var ui = UIFactory.Canvas(world, "UI", active: false);
        ui.AddComponent<PhaseListenerInitializer>();
        var input = GameInput.Create(ui.Transform);
        input.Disable();
        var home = HomeScreenBuilder.Build(ui.Transform);
        // The home screen says which level PLAY starts.
        var next = UIFactory.Label(home.Transform, "Next Level", "LEVEL 1", new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(0, -1170),
            new System.Numerics.Vector2(600, 90), 72f, HomeScreenBuilder.Gold, outline: 5f);
        next.GameObject.AddComponent(new LevelLabel { m_Text = next });
        LevelScreensBuilder.BuildGameScreen(ui.Transform);
        LevelScreensBuilder.BuildSuccessScreen(ui.Transform);
        LevelScreensBuilder.BuildFailureScreen(ui.Transform);
        var hand = HandDisplay.Create(ui.Transform, player.Physic?.Transform, new Vector3(0f, 0f, -0.6f));
        hand.GameObject.SetActive(false);
        ui.SetActive(true);
        var curtain = LevelScreensBuilder.BuildCurtain(world);

        var loaderObject = world.CreateObject("GameModeLoader", active: false);
        app.BackKey = loaderObject.AddComponent<BackKeyHandler>();
        var loader = loaderObject.AddComponent(new BrigorGameModeLoader
        {
            m_DefaultGameMode = new BrigorGameMode(),
            m_LevelGenerator = generator,
            m_Transporter = transporter,
            m_Player = player,
            m_PlayerCrowd = crowd,
            m_EnemyCrowds = [stage.Crowds[1], stage.Crowds[2]],
            m_Camera = follow,
            m_Bridge = stage.Bridge,
            m_LoadingScreen = curtain,
            m_EffectorsController = effectors,
            m_RewardIncremental = UpgradeCatalog.Current.CoinsPerKill,
            m_RandomEndRewardMultiplier = content.EndMultipliers,
            m_BeforeGenerate = level => content.Builder.PlayerLevel = level,
        });
        loaderObject.AddComponent(new LevelHand { Hand = hand });
        loaderObject.SetActive(true);

        LevelAutoplay? autoplay = null;
        if (app.Options.Autoplay)
            autoplay = world.CreateObject("Level Autoplay").AddComponent(new LevelAutoplay
            {
                Player = player,
                Levels = app.Options.Levels,
                Report = app.Options.LevelReport,
            });

        app.AddStats(d =>
        {
            var mode = GameMode.Current as BrigorGameMode;
            d["playerLevel"] = Progression.PlayerLevelId;
            d["round"] = mode?.CurrentChunkID ?? 0;
            d["rounds"] = mode?.ChunkCount ?? 0;
            d["unitsFired"] = player.Shoot?.UnitsFired ?? 0;
            d["liveUnits"] = GameController.GetUnitCount(0);
            d["coins"] = IncrementalCurrency.GetCurrency();
            if (autoplay != null) d["levelsPlayed"] = autoplay.LevelsFinished;
        });
        return new Built(generator, transporter, player, loader, curtain, autoplay);
    }

    /// <summary>The level cannon's size beside the one of the gates lane.</summary>
    public const float CannonLook = 0.8f;

    private static (Transform Rig, Player.Player Player, PlayerTransporter Transporter) BuildRig(World world,
        Crowd.CrowdController crowd, Crowd.UnitSpeedConfigurations speeds)
    {
        var rig = world.CreateObject("Player Rig", active: false);
        var body = world.CreateObject("Body", rig.Transform);
        var physic = body.AddComponent<ObjectPhysic>();
        var visual = world.CreateObject("Cannon", rig.Transform);
        GatesSceneBuilder.BuildCannonShapes(world, visual.Transform);
        // A smaller cannon, so the first thin stream of soldiers does not look lost beside it.
        foreach (var part in visual.Transform.Children)
        {
            part.LocalScale *= CannonLook;
            part.LocalPosition *= CannonLook;
        }

        var shootGo = world.CreateObject("Shoot", visual.Transform);
        shootGo.Transform.LocalPosition = new Vector3(0f, 0f, 1.3f);
        world.CreateObject("Fire Point", shootGo.Transform);
        var shoot = shootGo.AddComponent(new Shoot_Incremental
        {
            m_ChargeSpeedIncremental = UpgradeCatalog.Current.ChargeSpeed,
            m_UniqueChargeSpeedMult = 6f,
            m_DefaultUnitPool = crowd.m_UnitPool,
            m_SpeedConfigs = speeds,
            m_SpreadRadius = 0.25f,
            m_ShootHaptic = ShootHaptic.ON_FIRE_ALL,
            m_HapticType = Platform.HapticTypes.LightImpact,
            m_ShootParentTr = visual.Transform,
        });
        shootGo.AddComponent<ShootInput_HoldToFire>();
        visual.AddComponent(new ShootAnimation { m_Animator = visual.Transform.Find("Barrel") });

        // The defence line just behind the cannon: an enemy reaching it loses the level.
        var line = world.CreateObject("Player Line", rig.Transform, active: false);
        line.Transform.LocalPosition = new Vector3(0f, 0f, -1.2f);
        var trigger = line.AddComponent<GeoRectangleTrigger>();
        trigger.Width = 0.8f;
        trigger.Height = 10f;
        trigger.CanInteractWithEnemy = true;
        line.AddComponent<PlayerLineBridge>();
        line.AddComponent<PlayerLine>();
        var stripe = world.CreateObject("Line Stripe", line.Transform);
        stripe.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(8f, 0.04f, 0.25f), Color = Color.FromHex("#3A7BEA99") });
        line.SetActive(true);

        // The computer plays with the same cannon and controls as a person would.
        var player = new HumanPlayer { m_InputSensitivity = 1.4f };
        player.m_Physic = physic;
        player.m_Visual = visual.Transform;
        player.m_CrowdController = crowd;
        player.m_DefaultShoot = shoot;
        player.m_DefaultMaxMagnitudeX = CannonHalfWidth;
        player.m_MovementSpeed = 14f;
        player.m_VisualMovementRigidity = 0.35f;
        rig.AddComponent(player);
        WinConfetti.Create(world, rig.Transform);
        var transporter = rig.AddComponent(new PlayerTransporter { m_CannonBody = visual.Transform, m_RotationOffset = new Vector3(-12f, 0f, 0f) });
        rig.SetActive(true);
        return (rig.Transform, player, transporter);
    }
}
