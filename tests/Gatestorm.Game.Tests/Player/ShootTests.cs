/*
 * Tests how a cannon charges, fires and reloads, with a real crowd, input surface and world. The
 * constructor sets up that shared scene and starts play; each test then builds its cannon through
 * one helper and advances time in frames of 0.01 s. Shots are triggered either by holding a press,
 * which needs the hold-to-fire component, or by calling the volley method directly. Results are
 * read from the cannon's counters, the recorded shots or the spawned units.
 */
using System.Numerics;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Config;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Player;
using Gatestorm.Game.Simulation;
using Gatestorm.Game.Tests.Elements;

namespace Gatestorm.Game.Tests.Player;

public class ShootTests : GateTest
{
    /// <summary>Records which fire point each unit left from, and when.</summary>
    private sealed class RecordingShoot : Shoot
    {
        public readonly List<(string Point, float Time)> Shots = new();

        /// <summary>
        /// Each shot is recorded before the base call, so an attempt is listed whatever the crowd
        /// answers, while the real spawn still takes place.
        /// </summary>
        public override int SpawnNewUnit(PoolDatas? pool, Transform target, bool randomDir, float life, float scale)
        {
            Shots.Add((target.GameObject.Name, World.Time.Time));
            return base.SpawnNewUnit(pool, target, randomDir, life, scale);
        }
    }

    private readonly CrowdController m_Crowd;
    private readonly GameInput m_Input;

    /// <summary>
    /// The test framework makes a new instance for each test, so this runs before each one.
    /// Settings and input events are static and must be reset here, or values from another test
    /// would carry over.
    /// </summary>
    public ShootTests()
    {
        GeneralSettings.Reset();
        m_Crowd = W.CreateObject("Crowd").AddComponent(new CrowdController { m_TeamID = 0, m_UnitPool = new PoolDatas("Unit", null, UnitType.NORMAL) });
        GameInput.ResetStatics();
        var canvas = W.CreateObject("UI");
        canvas.AddComponent<Canvas>();
        m_Input = GameInput.Create(canvas.Transform);
        Play();
    }

    /// <summary>
    /// The object stays inactive until the fire points, pool, components and crowd are in place, so
    /// the cannon first becomes active fully wired. Fire points stand two units apart from x = -1:
    /// two of them are at -1 and 1.
    /// </summary>
    private T Cannon<T>(T shoot, int firePoints = 1, bool holdToFire = true) where T : Shoot
    {
        var go = W.CreateObject("Cannon", active: false);
        for (int i = 0; i < firePoints; i++)
            W.CreateObject("P" + i, go.Transform).Transform.LocalPosition = new Vector3(i * 2f - 1f, 0f, 0f);
        shoot.m_DefaultUnitPool = m_Crowd.m_UnitPool;
        go.AddComponent(shoot);
        if (holdToFire) go.AddComponent<ShootInput_HoldToFire>();
        shoot.SetCrowdController(m_Crowd);
        go.SetActive(true);
        return shoot;
    }

    /// <summary>
    /// These call the input handlers directly, so a press needs no frame to be delivered.
    /// </summary>
    private void Press() => m_Input.OnPointerDown(new PointerEventData());
    private void Release() => m_Input.OnPointerUp(new PointerEventData());

    /// <summary>
    /// The interval is 1 divided by the charge speed, whatever the capacity: five units at speed 1
    /// take one second together, not one second each.
    /// </summary>
    [Theory]
    [InlineData(1, 2f, 0.5f)]
    [InlineData(1, 4f, 0.25f)]
    [InlineData(5, 1f, 1f)]
    public void Holding_fires_a_full_magazine_as_soon_as_it_is_charged(int capacity, float speed, float interval)
    {
        var shoot = Cannon(new RecordingShoot { m_MagazineCapacity = capacity, m_DefaultChargeSpeed = speed });
        Press();
        Frames(350);
        // Units fired in the same frame share one world time, so grouping by the exact time yields
        // volleys.
        var volleys = shoot.Shots.GroupBy(s => s.Time).Select(g => (Time: g.Key, Count: g.Count())).ToList();
        Assert.All(volleys, v => Assert.Equal(capacity, v.Count));
        Assert.True(volleys.Count >= 3);
        for (int i = 1; i < volleys.Count; i++)
        {
            float gap = volleys[i].Time - volleys[i - 1].Time;
            Assert.InRange(gap, interval, interval + 0.011f); // the first frame after the charge time
        }
        // Attempts and units fired match only if the crowd refused none.
        Assert.Equal(shoot.Shots.Count, shoot.UnitsFired);
    }

    /// <summary>
    /// The charge time is waited once, about 100 frames. From then on each frame adds 2, capped at
    /// the capacity of 5, giving 2, 4, 5, 5.
    /// </summary>
    [Fact]
    public void Partial_reloads_repeat_every_frame_once_the_charge_time_has_passed()
    {
        var shoot = Cannon(new Shoot { m_MagazineCapacity = 5, m_ChargeAmountOnReload = 2 }, holdToFire: false);
        shoot.FireAllUnits();
        Assert.Equal(0, shoot.CurrentCharge);
        var charges = new List<int>();
        for (int i = 0; i < 104; i++) { Frame(); charges.Add(shoot.CurrentCharge); }
        int first = charges.FindIndex(c => c > 0);
        Assert.InRange(first, 98, 101);
        Assert.Equal([2, 4, 5, 5], charges.Skip(first).Take(4));
    }

    [Fact]
    public void A_spaced_volley_leaves_the_fire_points_in_turn_a_delay_apart()
    {
        var shoot = Cannon(new RecordingShoot { m_MagazineCapacity = 4, m_DelayBetweenUnitFired = 0.1f }, firePoints: 2, holdToFire: false);
        // The four units need 0.3 s from first to last, so the 50 frames below (0.5 s) outlast the
        // volley. The gap check allows one frame of 0.01 s over the delay.
        shoot.FireAllUnits();
        Assert.True(shoot.IsFiringAllUnits);
        Frames(50);
        Assert.False(shoot.IsFiringAllUnits);
        Assert.Equal(["P0", "P1", "P0", "P1"], shoot.Shots.Select(s => s.Point));
        for (int i = 1; i < 4; i++) Assert.InRange(shoot.Shots[i].Time - shoot.Shots[i - 1].Time, 0.099f, 0.111f);
    }

    [Fact]
    public void A_frozen_cannon_keeps_its_magazine_and_fires_on_the_next_frame_once_thawed()
    {
        var shoot = Cannon(new Shoot { m_MagazineCapacity = 3 });
        shoot.FreezeShot = true;
        Press();
        Frames(5);
        Assert.Equal((0, 3), (shoot.UnitsFired, shoot.CurrentCharge));
        // The press is still held and the magazine still full, so one frame is enough for all
        // three units.
        shoot.FreezeShot = false;
        Frame();
        Assert.Equal(3, shoot.UnitsFired);
    }

    [Fact]
    public void While_input_is_forced_pointer_events_do_not_change_the_press()
    {
        var shoot = Cannon(new Shoot(), holdToFire: false);
        Press();
        // From here until the forced release, the pointer is ignored.
        shoot.ForceInputDown();
        Release();                     // the finger lifts while the code holds the trigger
        Assert.True(shoot.IsInputDown);
        // This lifts the trigger and also hands control back to the pointer, as the next press and
        // release show.
        shoot.ForceInputUp();
        Assert.False(shoot.IsInputDown);
        Press();
        Assert.True(shoot.IsInputDown);
        Release();
        Assert.False(shoot.IsInputDown);
    }

    [Fact]
    public void A_lucky_cannon_sends_from_x_to_y_minus_one_units_per_volley_and_its_next_reload_restores_the_magazine()
    {
        var shoot = Cannon(new Shoot_LuckyRandom { m_MagazineCapacity = 2, m_MinMaxUnitSent = (3, 6), m_DefaultChargeSpeed = 20f }, holdToFire: false);
        // The upper bound is exclusive, so (3, 6) can give 3, 4 or 5. Sixty volleys give each
        // count many chances to appear.
        var counts = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            int before = shoot.UnitsFired;
            shoot.FireAllUnits();
            counts.Add(shoot.UnitsFired - before);
            // The volley may spend more than the magazine holds: with 2 loaded, sending 3 to 5
            // leaves -1 to -3.
            Assert.True(shoot.CurrentCharge < 0);
            // At speed 20 a reload takes 0.05 s, well inside 8 frames. It sets the charge to 2
            // instead of adding 2 to the negative value.
            Frames(8);
            Assert.Equal(2, shoot.CurrentCharge);
        }
        Assert.Equal([3, 4, 5], counts.Order());
    }

    [Fact]
    public void A_unit_the_crowd_refuses_still_uses_its_charge()
    {
        var shoot = Cannon(new Shoot { m_MagazineCapacity = 2 }, holdToFire: false);
        // In this sub-phase the crowd accepts no units, so both charges are spent while the fired
        // count stays at zero.
        GameMode.Current!.ChangeSubPhase(GameSubPhase.ROUND_TRANSITION);
        shoot.FireAllUnits();
        Assert.Equal((0, 0), (shoot.CurrentCharge, shoot.UnitsFired));
        Assert.Equal(0, Allies);
    }

    /// <summary>
    /// The fire point is not rotated, so its forward direction is +Z. The boost duration comes from
    /// the cannon's own speed configuration.
    /// </summary>
    [Fact]
    public void Fired_units_are_boosted_along_the_fire_point()
    {
        var speeds = new UnitSpeedConfigurations { m_DefaultConfig = new UnitSpeedConfig { m_BaseSpeed = 3f, m_UnitBoostDuration = 0.6f, m_UnitBoostSpeedMultiplier = 2.5f } };
        var shoot = Cannon(new Shoot { m_SpeedConfigs = speeds }, holdToFire: false);
        shoot.FireAllUnits();
        var unit = Assert.Single(GameController.mUnitsPerEntityId.Values);
        Assert.True(unit.IsBoosting);
        Assert.Equal(0.6f, unit.BoostDuration);
        Assert.Equal(Vector3.UnitZ, unit.BoostDirection);
    }

    /// <summary>
    /// A capacity of -1 means infinite. With no top to fill to, a full reload leaves the charge at
    /// zero and warns once, even over several charge times. A fixed reload amount still works: 3 s
    /// at 2 per second adds about six, and 5 is accepted because a reload can land a frame late.
    /// </summary>
    [Fact]
    public void An_infinite_magazine_warns_once_and_partial_reloads_add_one_reload_per_charge_time()
    {
        var warnings = new List<string>();
        void Sink(LogLevel l, string m) { if (l == LogLevel.Warning) warnings.Add(m); }
        Log.AddSink(Sink);
        try
        {
            var full = Cannon(new Shoot { m_MagazineCapacity = -1 }, holdToFire: false);
            Frames(300);
            Assert.Equal(["The weapon Cannon  can't be fully reload because it has an infinite magazine"], warnings);
            // The sink is removed in the finally block because the log is shared, and would go on
            // collecting warnings from later tests.
            Assert.Equal(0, full.CurrentCharge);
        }
        finally { Log.RemoveSink(Sink); }

        var partial = Cannon(new Shoot { m_MagazineCapacity = -1, m_ChargeAmountOnReload = 1, m_DefaultChargeSpeed = 2f }, holdToFire: false);
        Frames(300); // 3 s at 2 per second
        Assert.InRange(partial.CurrentCharge, 5, 6);
    }

    [Fact]
    public void Hiding_a_cannon_in_the_middle_of_a_spaced_volley_lets_it_fire_again_later()
    {
        var shoot = Cannon(new Shoot { m_MagazineCapacity = 4, m_DelayBetweenUnitFired = 0.1f }, holdToFire: false);
        shoot.FireAllUnits();
        // The first unit has left and three are pending; deactivating must clear the firing flag,
        // or the cannon would refuse its next volley.
        shoot.GameObject.SetActive(false);
        Assert.False(shoot.IsFiringAllUnits);
        shoot.GameObject.SetActive(true);
        Frames(120);
        int before = shoot.UnitsFired;
        shoot.FireAllUnits();
        Assert.True(shoot.UnitsFired > before);
        // Cut short again and again (a cannon hidden at each round's end): the stopped volley is used again.
        for (int i = 0; i < 5; i++)
        {
            Frames(120);
            shoot.FireAllUnits();
            Assert.True(shoot.IsFiringAllUnits);
            shoot.GameObject.SetActive(false);
            shoot.GameObject.SetActive(true);
        }
        // Seven volleys were started, one of them running to its end and six cut short, yet only
        // one volley object was made.
        Assert.Equal(1, shoot.VolleysMade);
    }

    /// <summary>
    /// The first cannon has the factors 3 x 0.5 x 2 = 3 on top of the upgrade's value. The plain
    /// one has 1.5 x 2 = 3, with its other factors left at their defaults.
    /// </summary>
    [Fact]
    public void The_charge_speed_multiplies_the_upgrade_the_cannon_factor_the_temporary_factor_and_the_global_one()
    {
        GeneralSettings.ShootMultiplier = 2f;
        try
        {
            var upgrade = UpgradeCatalog.Current.ChargeSpeed;
            var shoot = Cannon(new Shoot_Incremental { m_ChargeSpeedIncremental = upgrade, m_UniqueChargeSpeedMult = 3f }, holdToFire: false);
            shoot.CurrentChargeSpeedMultiplier = 0.5f;
            Assert.Equal(upgrade.GetCurrentValue() * 3f, shoot.CurrentChargeSpeed, 4);
            var plain = Cannon(new Shoot { m_DefaultChargeSpeed = 1.5f }, holdToFire: false);
            Assert.Equal(3f, plain.CurrentChargeSpeed, 4);
        }
        finally { GeneralSettings.Reset(); }
    }

    /// <summary>
    /// With a magazine of three, per-unit mode pulses three times and per-volley mode once.
    /// </summary>
    [Theory]
    [InlineData(ShootHaptic.NONE, true, 0)]
    [InlineData(ShootHaptic.ON_SINGLE_FIRE, true, 3)]
    [InlineData(ShootHaptic.ON_FIRE_ALL, true, 1)]
    [InlineData(ShootHaptic.ON_SINGLE_FIRE, false, 0)]
    public void A_volley_vibrates_per_unit_once_or_never_and_not_at_all_with_haptics_off(ShootHaptic mode, bool enabled, int pulses)
    {
        var haptics = new Gatestorm.Game.Platform.LoggingHaptics();
        // Service and switch are static, so the earlier values are kept and put back even when an
        // assertion fails.
        var (service, wasEnabled) = (Gatestorm.Game.Platform.Haptics.Service, Gatestorm.Game.Platform.Haptics.Enabled);
        Gatestorm.Game.Platform.Haptics.Service = haptics;
        Gatestorm.Game.Platform.Haptics.Enabled = enabled;
        try
        {
            var shoot = Cannon(new Shoot { m_MagazineCapacity = 3, m_ShootHaptic = mode, m_HapticType = Gatestorm.Game.Platform.HapticTypes.HeavyImpact }, holdToFire: false);
            shoot.FireAllUnits();
            Assert.Equal(pulses, haptics.PlayedCount);
            if (pulses > 0) Assert.Equal(Gatestorm.Game.Platform.HapticTypes.HeavyImpact, haptics.LastPlayed);
        }
        finally
        {
            Gatestorm.Game.Platform.Haptics.Service = service;
            Gatestorm.Game.Platform.Haptics.Enabled = wasEnabled;
        }
    }
}
