using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.Tweening;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Fever;
using Gatestorm.Game.Meta;
using Gatestorm.Game.Player;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Game.Rewards;

/// <summary>The run-time pieces of the rewards for one game scene: fever, power-ups, revive and objectives.</summary>
public sealed record RewardFeatures(ShootFever Fever, PowerUpController PowerUps, ReviveHandler Revive, PersistentObjectiveManager Objectives)
{
    private static readonly Vector3 PowerUpPop = new(0.35f);
    private const float PowerUpPopSeconds = 0.45f;

    /// <summary>Puts the fever gauge on the player and makes the controllers from the content.</summary>
    public static RewardFeatures Create(World world, Player.Player player, RewardSceneContent content)
    {
        var fever = player.GameObject.AddComponent(new ShootFever());
        fever.Configure(content.Rewards.Fever);
        player.m_ShootFever = fever;
        player.GameObject.AddComponent(new ShootFeverVisual { m_ShootFever = fever, m_Target = player.m_Visual });
        var powerUps = new PowerUpController
        {
            m_Reroll = content.Rewards.PowerUpReroll,
            MinLevel = content.Rewards.PowerUpMinLevel,
            m_PowerUps = content.Rewards.BuildPowerUps(parent => BuildBabyCannon(world, parent, player)),
            Random = world.Random,
        };
        // The cannon's pop shows the power-up has started. PERF: a power-up is taken in play: the
        // pop is made ahead for the visual and played again (made anew only for another visual).
        Transform? popOf = player.m_Visual;
        Tween? pop = popOf?.CreatePunchScale(PowerUpPop, PowerUpPopSeconds, 6);
        powerUps.OnPowerUpUsed = _ =>
        {
            Platform.Haptics.Play(Platform.HapticTypes.Success);
            if (player.m_Visual is not { } v || v.GameObject.IsDestroyed) return;
            if (pop == null || popOf != v)
            {
                popOf = v;
                pop = v.CreatePunchScale(PowerUpPop, PowerUpPopSeconds, 6);
            }
            v.GameObject.World.Tweens.Play(pop);
        };
        var revive = new ReviveHandler { m_PromptDuration = content.Rewards.RevivePromptDuration };
        var objectives = new PersistentObjectiveManager(content.Objectives, content.BonusChunks);
        PowerUpController.Current = powerUps;
        PersistentObjectiveManager.Current = objectives;
        return new RewardFeatures(fever, powerUps, revive, objectives);
    }

    /// <summary>The small second cannon of double shot: the main cannon's look and shot, switched off until used.</summary>
    private static Shoot BuildBabyCannon(World world, Transform parent, Player.Player player)
    {
        var main = player.Shoot;
        var visual = world.CreateObject("Baby Cannon", parent, active: false);
        GatesSceneBuilder.BuildCannonShapes(world, visual.Transform);
        var shootGo = world.CreateObject("Shoot", visual.Transform);
        shootGo.Transform.LocalPosition = new Vector3(0f, 0f, 1.3f);
        world.CreateObject("Fire Point", shootGo.Transform);
        var shoot = shootGo.AddComponent(new Shoot_Incremental
        {
            m_ChargeSpeedIncremental = UpgradeCatalog.Current.ChargeSpeed,
            m_UniqueChargeSpeedMult = (main as Shoot_Incremental)?.m_UniqueChargeSpeedMult ?? 6f,
            m_DefaultUnitPool = main?.m_DefaultUnitPool,
            m_SpeedConfigs = main?.m_SpeedConfigs,
            m_SpreadRadius = 0.15f,
            m_ShootParentTr = visual.Transform,
        });
        shootGo.AddComponent<ShootInput_HoldToFire>();
        // Left switched off: the power-up switches it on and gives it the player's crowd when used
        // (it may be built ahead, as a round starts, and must not hear the input before that).
        return shoot;
    }
}
