/*
 * Checks the fever gauge of ShootFever: volleys charge it, a release fires through the current
 * Shoot and empties it, and tiers decide the life and scale of the shot. Each volley adds 1 /
 * CurrentChargeSpeed seconds, and the charge percent is those seconds over the required charge.
 * FixedShoot gives a known speed and records the shots, so the expected percentages can be worked
 * out by hand. SetShoot must come before charging, as Make does.
 */
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Fever;
using Gatestorm.Game.Player;

namespace Gatestorm.Game.Tests.Rewards;

public class FeverTests
{
    /// <summary>
    /// Overrides the speed and the firing, so a release only leaves a (life, scale) pair in Fired
    /// and needs no pool or spawned unit.
    /// </summary>
    private sealed class FixedShoot : Shoot
    {
        public float Speed = 4f;
        public readonly List<(float Life, float Scale)> Fired = new();
        public override float CurrentChargeSpeed => Speed;
        public override void FireUnit(PoolDatas? p, Transform? t, bool useCharge, bool randomDir, float life, float scale) => Fired.Add((life, scale));
    }

    private static readonly List<FeverTier> s_Tiers =
    [
        new() { m_RequiredPercent = 0.3f, m_Scale = 2f, m_LifeMultiplier = 5f },
        new() { m_RequiredPercent = 0.6f, m_Scale = 3f, m_LifeMultiplier = 10f },
        new() { m_RequiredPercent = 1.0f, m_Scale = 4f, m_LifeMultiplier = 20f },
    ];

    /// <summary>
    /// The tolerance of 0.01 is added in the player's favour: 0.295 reaches the 0.3 tier, while
    /// 0.25 reaches none and gives −1. Anything above the last threshold stays on the last tier, so
    /// 1.7 still gives index 2.
    /// </summary>
    [Theory]
    [InlineData(0.295f, 0)]
    [InlineData(0.25f, -1)]
    [InlineData(0.595f, 1)]
    [InlineData(0.75f, 1)]
    [InlineData(1.0f, 2)]
    [InlineData(1.7f, 2)]
    [InlineData(0f, -1)]
    public void A_release_fires_the_highest_tier_reached_within_the_tolerance(float p, int tier) =>
        Assert.Equal(tier, ShootFever.PickTier(s_Tiers, p, 0.01f));

    [Theory]
    [InlineData(0.495f, 0)]
    [InlineData(0.45f, -1)]
    public void A_single_tier_counts_as_reached_just_below_its_threshold(float p, int tier) =>
        Assert.Equal(tier, ShootFever.PickTier([new FeverTier { m_RequiredPercent = 0.5f }], p, 0.01f));

    private static (World, ShootFever, FixedShoot) Make(bool tiered)
    {
        var world = new World();
        var go = world.CreateObject("Player");
        // ToList hands the component its own list, so the shared static tiers cannot be changed
        // through it.
        var fever = go.AddComponent(new ShootFever { m_RequiredCharge = 5, m_IsTiered = tiered, m_Tiers = tiered ? s_Tiers.ToList() : [] });
        var shoot = world.CreateObject("Shoot").AddComponent(new FixedShoot());
        fever.SetShoot(shoot);
        return (world, fever, shoot);
    }

    [Fact]
    public void An_untiered_gauge_fills_after_its_seconds_of_firing_and_fires_one_plain_unit_on_release()
    {
        var (_, fever, shoot) = Make(tiered: false);
        int full = 0, fired = 0;
        fever.OnFeverFull += () => full++;
        fever.OnTriggerFeverBehaviour += () => fired++;
        // Not full yet: a release does nothing and keeps the charge.
        for (int i = 0; i < 10; i++) fever.OnChargeFever();
        Assert.False(fever.TriggerFeverBehaviour());
        // 10 volleys at 4 a second are 2.5 of the 5 seconds.
        Assert.Equal(0.5f, fever.GetChargePercent, 3);
        // 4 volleys a second for 5 seconds fill it once; further volleys add nothing.
        for (int i = 0; i < 14; i++) fever.OnChargeFever();
        // 24 volleys have now been counted and 20 fill the gauge; the last 4 must not raise
        // OnFeverFull again.
        Assert.Equal((1, true), (full, fever.IsFeverFull));
        Assert.Equal(1f, fever.GetChargePercent, 3);
        Assert.True(fever.TriggerFeverBehaviour());
        Assert.Equal([(1f, 1f)], shoot.Fired);
        Assert.Equal((1, 0f, false), (fired, fever.GetChargePercent, fever.IsFeverFull));
    }

    [Fact]
    public void A_tiered_gauge_fires_its_tier_factors_and_keeps_the_charge_below_the_first()
    {
        var (_, fever, shoot) = Make(tiered: true);
        for (int i = 0; i < 4; i++) fever.OnChargeFever(); // 1 of 5: 0.2
        // 0.2 lies below the first tier at 0.3, so the release is refused and the charge stays for
        // the next volleys.
        Assert.False(fever.TriggerFeverBehaviour());
        Assert.Equal(0.2f, fever.GetChargePercent, 3);
        for (int i = 0; i < 8; i++) fever.OnChargeFever(); // 3 of 5: 0.6
        Assert.True(fever.TriggerFeverBehaviour());
        // 12 volleys make 3 of 5 seconds, 0.6, which is the second tier: life factor 10 and scale
        // 3. LastTier is its zero-based index, 1.
        Assert.Equal([(10f, 3f)], shoot.Fired);
        Assert.Equal((1, 1), (fever.FeverShots, fever.LastTier));
    }

    [Fact]
    public void A_new_shot_takes_over_the_charging_and_a_required_charge_below_one_is_ignored()
    {
        var (world, fever, first) = Make(tiered: false);
        for (int i = 0; i < 4; i++) fever.OnChargeFever();
        var second = world.CreateObject("Shoot 2").AddComponent(new FixedShoot { Speed = 2f });
        fever.SetShoot(second);
        Assert.Same(second, fever.Shoot);
        Assert.Equal(0.2f, fever.GetChargePercent, 3);
        fever.OnChargeFever();
        // The charge of 1 second carries over to the new shot. At 2 volleys a second one volley
        // adds 0.5 seconds, so 1.5 of 5 gives 0.3.
        Assert.Equal(0.3f, fever.GetChargePercent, 3);
        fever.RequiredCharge = 0;
        fever.RequiredCharge = -3;
        // The charge percent divides by this value, so the setter drops 0 and −3 and keeps 5.
        Assert.Equal(5, fever.RequiredCharge);
        _ = first;
    }
}
