/*
 * Builds the playable level scene and returns the handles its caller needs. Build resets static
 * state, creates the camera, ground and crowds, has WireChunkBuilder tie the chunk builder to
 * those crowds, sets up the generator and takes the player's rig from BuildRig. Rewards, screens
 * and finally the mode loader follow, each given references to what was made before it, so the
 * order of steps matters. The generator, rig, canvas and loader are created inactive and switched
 * on only when their parts are in place.
 */
using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Cannons;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Player;
using Gatestorm.Game.Rewards;
using Gatestorm.Game.Simulation;
using Gatestorm.Game.UI;

namespace Gatestorm.Game.Scenes;

/// <summary>
/// Assembles the game scene: the level generator with its chunks, the player's rig that the
/// transporter carries, the crowds, the game mode loader, the screens and the loading curtain.
/// </summary>
public static class LevelSceneBuilder
{
    /// <summary>
    /// BuildRig hands this to the player as m_DefaultMaxMagnitudeX. The defence line's trigger and
    /// stripe have sizes of their own and do not follow a change made here.
    /// </summary>
    public const float CannonHalfWidth = 3.2f;

    /// <summary>
    /// Autoplay is null unless the app options ask for it. Tuning may be left out by the record's
    /// signature, but Build fills it in.
    /// </summary>
    public sealed record Built(LevelGenerator Generator, PlayerTransporter Transporter, Player.Player Player, BrigorGameModeLoader Loader,
        LoadingScreen Curtain, LevelAutoplay? Autoplay, Config.TuningBuilder.Built? Tuning = null);

    /// <summary>
    /// Without rewardContent the reward files are loaded from the given content. The content's
    /// Builder is changed on the way: its Context is replaced and its Controllers are refilled, so
    /// a content instance serves the scene built from it last.
    /// </summary>
    public static Built Build(GameApp app, LevelSceneContent content, RewardSceneContent? rewardContent = null)
    {
        rewardContent ??= RewardSceneContent.Load(content);
        var world = app.World;
        // Static state outlives a scene, so it is reset before anything new is created. Keep these
        // calls above the event subscriptions made further down, since a later reset could undo
        // what this build has just registered.
        GameController.Reset();
        PlayerLine.ResetStatics();
        LevelGenerator.ResetStatics();
        BrigorGameMode.ResetRoundEvents();
        GameInput.ResetStatics();

        var camGo = world.CreateObject("Main Camera");
        // High and far enough back to see a whole chunk, its bases included, above the cannon.
        camGo.Transform.Position = new Vector3(0f, 17f, -9f);
        // Read as degrees, a 39 degree tilt from a height of 17 meets y = 0 about 21 units ahead
        // (17 / tan 39), so the view starts centred near z = 12.
        camGo.Transform.Rotation = MathUtil.Euler(39f, 0f, 0f);
        var cam = camGo.AddComponent(new Camera { FieldOfView = 55f, Background = GameSceneBuilder.Sky });
        var ground = world.CreateObject("Ground");
        // The cube is 1 high and centred at -0.6, so its top lies at -0.1. That keeps it just
        // under things drawn at y = 0, which would otherwise flicker against it.
        ground.Transform.Position = new Vector3(0f, -0.6f, 60f);
        ground.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(400f, 1f, 400f), Color = GameSceneBuilder.Grass });

        var stage = UnitSceneBuilder.Build(world);
        // Enemy units head toward negative Z, down the field to the cannon's end, where the rig's
        // defence line waits.
        stage.Bridge.EnemyUnitDirection = -Vector3.UnitZ;
        var crowd = stage.Crowds[0];
        // This has to precede the generator's activation: content.ChunkBuilder is this same
        // Builder or a composite around it, so the context set here is the one chunks are built
        // with.
        WireChunkBuilder(world, content.Builder, stage);

        // Kept inactive until the enhancer and effectors are attached and the level handler is
        // subscribed, so that a level generated on activation is not missed.
        var genGo = world.CreateObject("Level Generator", active: false);
        var generator = genGo.AddComponent(new LevelGenerator { m_Content = content.Levels, m_Builder = content.ChunkBuilder });
        var enhancer = genGo.AddComponent<Elements.GateEnhancer>();
        var effectors = genGo.AddComponent<Elements.EffectorsController>();
        // Each new level may get its super gates, chunk by chunk.
        LevelGenerator.onLevelGenerated += g =>
        {
            // The event is static and can fire after this scene's enhancer is gone, hence the
            // check. Chunks without an LDChunk are dropped, so list positions are not chunk
            // indexes: with three chunks and none on the middle one, the third chunk arrives at
            // index 1.
            if (!enhancer.IsDestroyed) enhancer.OnLevelGenerated(g.LevelChunks.Where(c => c.LDChunk != null).Select(c => (Elements.IGateChunk)c.LDChunk!).ToList());
        };
        genGo.SetActive(true);
        // The cohort and the quality level are settled before the first level is built.
        var tuning = Config.TuningBuilder.Build(world, app.Options.MeasureQuality, app.Options.Quality, new Config.LevelGeneratorCohorts(generator));

        // The rig comes back already active, with the player's physics, spawner and crowd set, so
        // the steps below can hand the player on to the rewards and screens.
        var (rig, player, transporter, cannons) = BuildRig(world, crowd, stage.Templates.AllyNormal.m_SpeedConfigs);
        var rewards = RewardFeatures.Create(world, player, rewardContent);
        var follow = camGo.AddComponent(new MainCamera { m_CameraTarget = rig, m_SmoothTime = 0.3f });

        // The canvas stays inactive until the screens, the hand and the optional meta features
        // have been added, so no component starts on a half-built tree.
        var ui = UIFactory.Canvas(world, "UI", active: false);
        ui.AddComponent<PhaseListenerInitializer>();
        var input = GameInput.Create(ui.Transform);
        input.Disable();
        // The equipped cannon stands on show behind the home screen; a tap on its name equips the next owned one.
        var home = HomeScreenBuilder.Build(ui.Transform, () => cannons.CurrentItem?.ItemName, cannons.EquipNextOwned);
        // The home screen says which level PLAY starts.
        // The level PLAY starts takes the place of the title's slogan.
        home.Transform.Find("Subtitle")?.GameObject.SetActive(false);
        var next = UIFactory.Label(home.Transform, "Next Level", "LEVEL 1", new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(0, 325),
            new System.Numerics.Vector2(600, 90), 64f, HomeScreenBuilder.Gold, outline: 5f);
        next.GameObject.AddComponent(new LevelLabel { m_Text = next });
        var game = LevelScreensBuilder.BuildGameScreen(ui.Transform);
        NicknameLayer.Build(game.Transform, rewardContent.Leaderboard, humanOnly: false);
        NicknameLayer.Build(home.Transform, rewardContent.Leaderboard, humanOnly: true);
        // The magazine's charges, low in the middle above the fever bar (hidden for a cannon of one charge).
        var pip = UIFactory.Panel(game.Transform, "Charge", new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(0, -236),
            new System.Numerics.Vector2(40, 40), Engine.Rendering.Color.White, 0.5f);
        // A touch that lands on the pip must not be caught by it, as it sits over the area the
        // player steers in.
        pip.RaycastTarget = false;
        game.AddComponent(new Cannons.ChargeDisplay { m_Player = player, m_Charge = pip, m_Spacing = 56f });
        RewardScreensBuilder.BuildSuccessScreen(ui.Transform, rewardContent.Rewards, rewardContent.Leaderboard);
        LevelScreensBuilder.BuildFailureScreen(ui.Transform);
        RewardScreensBuilder.BuildFeverBar(game.Transform, rewards.Fever);
        RewardScreensBuilder.BuildBonusTimer(game.Transform);
        // This offer and the home screen's one below share a single power-up controller, so they
        // act on the same state; only the inLevel flag and the parent differ.
        RewardScreensBuilder.BuildPowerUpOffer(game.Transform, rewards.PowerUps, rewardContent.Rewards, inLevel: true);
        RewardScreensBuilder.BuildPowerUpOffer(home.Transform, rewards.PowerUps, rewardContent.Rewards, inLevel: false);
        RewardScreensBuilder.BuildMissions(home.Transform, rewardContent.Objectives);
        RewardScreensBuilder.BuildRevivePrompt(ui.Transform, rewards.Revive);
        var hand = HandDisplay.Create(ui.Transform, player.Physic?.Transform, new Vector3(0f, 0f, -0.6f));
        // LevelHand only reacts to events, so without this the hand would be visible from the
        // start until a touch or a phase change hid it.
        hand.GameObject.SetActive(false);
        // Runs before the canvas is switched on, so that whatever it adds there wakes together
        // with the other screens. Content without Meta skips it entirely.
        if (content.Meta != null) MetaSceneBuilder.Build(app, content, content.Meta, cam, ground, generator, player, ui.Transform);
        ui.SetActive(true);
        var curtain = LevelScreensBuilder.BuildCurtain(world);
        Platform.LocalAds.Install(world);
        world.CreateObject("Cannon Staging").AddComponent(new CannonStaging { m_Player = player });
        world.CreateObject("Level Progress").AddComponent(new LevelCannonProgress { m_Cannons = cannons });
        var events = world.CreateObject("Level Events");
        // The tracker is added while the initializer is evaluated, so it is on the object before
        // the wiring that refers to it.
        events.AddComponent(new LevelEventWiring { m_Tracker = events.AddComponent<LevelEventTracker>() });

        // The loader comes last because it refers to the generator, rig, crowds, camera and
        // curtain. It stays inactive until the back key handler and LevelHand share its object.
        var loaderObject = world.CreateObject("GameModeLoader", active: false);
        app.BackKey = loaderObject.AddComponent<BackKeyHandler>();
        // The game mode receives the same PowerUps and Revive instances that the screens above
        // were built with, so buttons and rules see one state. The crowd lookups need both teams 1
        // and 2 to exist, whereas WireChunkBuilder tolerates a missing one.
        var loader = loaderObject.AddComponent(new BrigorGameModeLoader
        {
            m_DefaultGameMode = new BrigorGameMode
            {
                m_PowerUpController = rewards.PowerUps,
                m_ReviveHandler = rewards.Revive,
                m_Objectives = rewards.Objectives,
                EnableRevive = rewardContent.Rewards.EnableRevive,
                m_RVMultiplier = rewardContent.Rewards.RVMultiplier,
            },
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
        });
        loaderObject.AddComponent(new LevelHand { Hand = hand });
        loaderObject.SetActive(true);

        LevelAutoplay? autoplay = null;
        if (app.Options.Autoplay)
            autoplay = world.CreateObject("Level Autoplay").AddComponent(new LevelAutoplay
            {
                Player = player,
                Fever = rewards.Fever,
                PowerUps = rewards.PowerUps,
                Levels = app.Options.Levels,
                Report = app.Options.LevelReport,
            });

        // The callback reads live state each time statistics are collected. When the current mode
        // is absent or not a BrigorGameMode, round, rounds, levelCoins and videoExtra are reported
        // as 0; levelsPlayed appears only in an autoplay run.
        app.AddStats(d =>
        {
            var mode = GameMode.Current as BrigorGameMode;
            d["playerLevel"] = Progression.PlayerLevelId;
            d["round"] = mode?.CurrentChunkID ?? 0;
            d["rounds"] = mode?.ChunkCount ?? 0;
            d["unitsFired"] = player.Shoot?.UnitsFired ?? 0;
            d["liveUnits"] = GameController.GetUnitCount(0);
            d["coins"] = IncrementalCurrency.GetCurrency();
            d["levelCoins"] = mode?.LastLevelCoins ?? 0;
            d["videoExtra"] = mode?.LastVideoExtra ?? 0;
            d["feverShots"] = rewards.Fever.FeverShots;
            d["cannon"] = cannons.CurrentItem?.ItemName;
            d["quality"] = Performance.AutoQuality.QualityLevel;
            d["cohort"] = tuning.Cohorts.AppliedLevelDatas;
            if (autoplay != null) d["levelsPlayed"] = autoplay.LevelsFinished;
        });
        return new Built(generator, transporter, player, loader, curtain, autoplay, tuning);
    }

    /// <summary>
    /// The chunks fire into this scene's crowds, through one enemy controller per team whose brain
    /// plays the saved level's waves; door rows cycle while their round is on.
    /// </summary>
    private static void WireChunkBuilder(World world, Chunks.LayoutChunkContentBuilder builder, UnitStage stage)
    {
        // Crowds and giant pools are keyed by team number: 0 is the player's side, 1 and 2 are the
        // enemies.
        var context = new Chunks.ChunkBuildContext { EnemySpeeds = stage.Templates.EnemyNormal.m_SpeedConfigs };
        foreach (var (team, c) in stage.Crowds) context.Crowds[team] = c;
        context.GiantPools[0] = UnitSceneBuilder.UnitPool("Ally Giant", stage.Templates.AllyGiant);
        context.GiantPools[1] = UnitSceneBuilder.UnitPool("Enemy Giant", stage.Templates.EnemyGiant);
        // Both enemy teams use the same giant template, but each has its own pool, so their units
        // are not mixed.
        context.GiantPools[2] = UnitSceneBuilder.UnitPool("Enemy Giant 2", stage.Templates.EnemyGiant);
        builder.Context = context;
        // The builder belongs to the content and may have served an earlier scene, whose
        // controllers would point at objects of that old world.
        builder.Controllers.Clear();
        var data = Opponents.OpponentDataCollection.Load(Engine.Content.ContentLoader.FindDefault());
        // This may be null, in which case the life factor below is 1. The factor is a delegate
        // that reads the saved level at each call, with 0 as default, so a level gained later
        // counts without a new context.
        var easy = data.GetOpponentData(Opponents.EOpponentDataType.EASY);
        // Towers grow with the level the chunk is built for, as the enemy's soldiers do.
        context.BaseLifeFactor = () => easy?.BaseLifeFactor(Platform.GamePrefs.Store.GetInt(Opponents.OpponentController.PLAYER_LEVEL_KEY, 0)) ?? 1f;
        // A team without a crowd gets no controller, so an index in Controllers does not give the
        // team: if team 1 is missing, index 0 holds team 2.
        foreach (int team in new[] { 1, 2 })
        {
            if (!stage.Crowds.TryGetValue(team, out var enemy)) continue;
            builder.Controllers.Add(world.CreateObject("Opponent Controller " + team.ToString(System.Globalization.CultureInfo.InvariantCulture))
                .AddComponent(new Opponents.OpponentController
                {
                    m_CrowdController = enemy,
                    m_HumanPlayerCrowdController = stage.Crowds[0],
                    m_ChargeSpeedIncrementalData = UpgradeCatalog.Current.ChargeSpeed,
                    m_DataCollection = data,
                    m_OpponentDataType = Opponents.EOpponentDataType.EASY,
                }));
        }
        // A null chunk, or one whose content is not a LayoutChunkHandle, is passed over. Nothing
        // here detaches these lambdas, which is why Build calls ResetRoundEvents first: a handler
        // left from an earlier build would start each round a second time.
        BrigorGameMode.onStartChunk += c => (c?.Content as Chunks.LayoutChunkHandle)?.Chunk.StartRound();
        BrigorGameMode.onCompletedChunk += c => (c?.Content as Chunks.LayoutChunkHandle)?.Chunk.CompleteRound();
    }

    /// <summary>The level cannon's size beside the one of the gates lane.</summary>
    public const float CannonLook = 0.8f;

    /// <summary>
    /// Builds the rig root with three children: Body for physics, Cannon for the visible model and
    /// Player Line for defence. The root is inactive while they are wired together and active on
    /// return.
    /// </summary>
    private static (Transform Rig, Player.Player Player, PlayerTransporter Transporter, CannonSpawner Cannons) BuildRig(World world,
        Crowd.CrowdController crowd, Crowd.UnitSpeedConfigurations speeds)
    {
        var rig = world.CreateObject("Player Rig", active: false);
        var body = world.CreateObject("Body", rig.Transform);
        var physic = body.AddComponent<ObjectPhysic>();
        var visual = world.CreateObject("Cannon", rig.Transform);
        // The equipped cannon of the inventory: its model, magazine, charge speed and fire points.
        var cannons = CannonContent.Load(Engine.Content.ContentLoader.FindDefault());
        var items = CannonCatalog.BuildItems(cannons, new CannonCatalog.ShotContext(crowd, speeds, UpgradeCatalog.Current.ChargeSpeed));
        // Models are spawned under the Cannon object, so the CannonLook scale set on that parent
        // applies to whichever cannon is equipped.
        var spawner = rig.AddComponent(new CannonSpawner { m_AvailableCannons = items, m_SpawnParentTr = visual.Transform });
        // A smaller cannon, so the first thin stream of soldiers does not look lost beside it.
        visual.Transform.LocalScale *= CannonLook;

        // The defence line just behind the cannon: an enemy reaching it loses the level.
        var line = world.CreateObject("Player Line", rig.Transform, active: false);
        // The offset is local to the rig, so the line travels along when the rig is carried to the
        // next chunk.
        line.Transform.LocalPosition = new Vector3(0f, 0f, -1.2f);
        var trigger = line.AddComponent<GeoRectangleTrigger>();
        trigger.Width = 0.8f;
        trigger.Height = 10f;
        trigger.CanInteractWithEnemy = true;
        line.AddComponent<PlayerLineBridge>();
        line.AddComponent<PlayerLine>();
        var stripe = world.CreateObject("Line Stripe", line.Transform);
        // The stripe is only the visible mark; the trigger above does the detecting. At 8 wide it
        // reaches 4 units to each side, 0.8 beyond CannonHalfWidth.
        stripe.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(8f, 0.04f, 0.25f), Color = Color.FromHex("#3A7BEA99") });
        // Switched on once the trigger, bridge and PlayerLine are all attached, so none of them
        // wakes without the others.
        line.SetActive(true);

        // The computer plays with the same cannon and controls as a person would.
        var player = new HumanPlayer { m_InputSensitivity = 1.4f };
        // The fields are filled before the player is added to the rig, so its start-up code finds
        // them set.
        player.m_Physic = physic;
        player.m_Visual = visual.Transform;
        player.m_CrowdController = crowd;
        player.m_CannonSpawner = spawner;
        player.m_DefaultMaxMagnitudeX = CannonHalfWidth;
        player.m_MovementSpeed = 14f;
        player.m_VisualMovementRigidity = 0.35f;
        rig.AddComponent(player);
        WinConfetti.Create(world, rig.Transform);
        // The transporter's cannon body is the same transform as the player's m_Visual, so a
        // change to how either one moves it must take the other into account.
        var transporter = rig.AddComponent(new PlayerTransporter { m_CannonBody = visual.Transform, m_RotationOffset = new Vector3(-12f, 0f, 0f) });
        rig.SetActive(true);
        return (rig.Transform, player, transporter, spawner);
    }
}
