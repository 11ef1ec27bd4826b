/*
 * Checks power-ups from the controller's states to the video offer that unlocks them.
 * CheckPowerUpAvailability moves the controller from Unavailable to Available, using the power-up
 * moves it to Using, and stopping it returns it to Unavailable. PowerUpUI sits on top: a press
 * freezes the game and asks for a video, and only a watched one starts the power-up. The
 * preference store and the video service are static, so each test sets its own and Dispose resets
 * the videos.
 */
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Fever;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Platform;
using Gatestorm.Game.Rewards;
using Gatestorm.Game.UI;

namespace Gatestorm.Game.Tests.Rewards;

public sealed class PowerUpTests : IDisposable
{
    private readonly ManualVideo m_Video = new();

    public PowerUpTests()
    {
        GamePrefs.Store = new MemoryPreferenceStore();
        RewardedVideos.Service = m_Video;
    }

    public void Dispose() => RewardedVideos.ResetStatics();

    /// <summary>
    /// Counts the calls and then runs the base methods, so the normal behaviour is kept.
    /// </summary>
    private sealed class CountingPowerUp : PowerUp
    {
        public int Used, Stopped;
        public override void Use(PowerUpController c) { Used++; base.Use(c); }
        public override void Stop() { Stopped++; base.Stop(); }
    }

    [Fact]
    public void The_offer_runs_from_unavailable_to_available_to_using_and_back_when_the_level_is_set_up_again()
    {
        var p = new CountingPowerUp { Name = "TEST" };
        var c = new PowerUpController { m_PowerUps = [p] };
        // The state changes need neither a player nor the second argument, so both may be null
        // here.
        c.Init(null, null);
        Assert.Equal(PowerUpState.Unavailable, c.CurrentState);
        c.CheckPowerUpAvailability();
        Assert.Equal((PowerUpState.Available, p), (c.CurrentState, c.CurrentAvailablePowerUp));
        c.UseCurrentPowerUp();
        // Checking again during use must neither offer the power-up anew nor start it twice, hence
        // Using with a count of 1.
        c.CheckPowerUpAvailability();
        Assert.Equal((PowerUpState.Using, 1), (c.CurrentState, p.Used));
        c.StopCurrentPowerUp();
        Assert.Equal((PowerUpState.Unavailable, 1), (c.CurrentState, p.Stopped));
    }

    [Fact]
    public void Nothing_is_offered_without_power_ups_or_below_the_first_level_that_has_them()
    {
        var empty = new PowerUpController();
        empty.CheckPowerUpAvailability();
        Assert.Equal(PowerUpState.Unavailable, empty.CurrentState);

        // The fresh store puts the player below level 1, so nothing is offered; reaching MinLevel
        // exactly is enough.
        var c = new PowerUpController { m_PowerUps = [new CountingPowerUp()], MinLevel = 1 };
        c.CheckPowerUpAvailability();
        Assert.Equal(PowerUpState.Unavailable, c.CurrentState);
        Progression.SetPlayerLevel(1);
        c.CheckPowerUpAvailability();
        Assert.Equal(PowerUpState.Available, c.CurrentState);
    }

    [Fact]
    public void Fire_rate_doubles_the_charge_speed_and_faster_fever_shortens_the_gauge_until_stopped()
    {
        var world = new World();
        // The rig stays inactive until the default shot and the fever gauge are linked, so the
        // player does not become active with missing references.
        var rig = world.CreateObject("Rig", active: false);
        var shoot = world.CreateObject("Shoot", rig.Transform).AddComponent(new Gatestorm.Game.Player.Shoot { CurrentChargeSpeedMultiplier = 1.5f });
        var player = rig.AddComponent(new Gatestorm.Game.Player.HumanPlayer { m_DefaultShoot = shoot });
        var fever = rig.AddComponent(new ShootFever { m_RequiredCharge = 12 });
        player.m_ShootFever = fever;
        rig.SetActive(true);
        player.Initialize();
        var c = new PowerUpController();
        c.Init(player, null);

        var rate = new FireRatePowerUp { m_Multiplier = 2f };
        rate.Use(c);
        // The power-up's value replaces the old one: the result is 2, not 1.5 × 2 = 3. Starting
        // from 1.5 also shows that Stop restores the earlier value and not a plain 1.
        Assert.Equal(2f, shoot.CurrentChargeSpeedMultiplier);
        rate.Stop();
        Assert.Equal(1.5f, shoot.CurrentChargeSpeedMultiplier);

        var faster = new FasterFeverPowerUp { m_RequiredCharge = 5 };
        faster.Use(c);
        Assert.Equal(5, fever.RequiredCharge);
        faster.Stop();
        // Stop must bring back the 12 set on this component, so the earlier requirement has to be
        // remembered when use begins.
        Assert.Equal(12, fever.RequiredCharge);
    }

    /// <summary>
    /// Builds a level 3 offer and runs it until it is on screen. The canvas is inactive while its
    /// parts are built and switched on before the first Refresh.
    /// </summary>
    private (World World, PowerUpUI UI, PowerUpController C) MakeOffer()
    {
        var world = new World();
        // Into the new world's session.
        GamePrefs.Store = new MemoryPreferenceStore();
        RewardedVideos.Service = m_Video;
        Progression.SetPlayerLevel(3);
        var canvas = UIFactory.Canvas(world, "UI", active: false);
        var c = new PowerUpController { m_PowerUps = [new CountingPowerUp { Name = "TEST" }] };
        var content = new RewardsContent();
        var ui = RewardScreensBuilder.BuildPowerUpOffer(canvas.Transform, c, content, inLevel: false);
        canvas.SetActive(true);
        c.CheckPowerUpAvailability();
        ui.Refresh();
        // 120 frames of 1/60 second give the offer 2 seconds to appear before the check below.
        for (int i = 0; i < 120; i++) world.RunFrame(1f / 60f);
        Assert.True(ui.IsOfferShown);
        return (world, ui, c);
    }

    [Fact]
    public void A_failed_video_keeps_the_offer_restores_the_speed_and_reports_once()
    {
        var (world, ui, c) = MakeOffer();
        var watched = new List<float>();
        PowerUpUI.onRewardedVideoWatched += watched.Add;
        try
        {
            // A speed other than 1 shows that the earlier value is put back, not a fixed normal
            // speed.
            world.Time.GameSpeed = 0.8f;
            ui.OnPress();
            Assert.Equal(0f, world.Time.GameSpeed);
            Assert.False(ui.IsOfferShown);
            m_Video.Answer(false);
            Assert.Equal(0.8f, world.Time.GameSpeed);
            Assert.Equal(PowerUpState.Available, c.CurrentState);
            Assert.True(ui.IsOfferShown);
            // The event is raised for a failed video as well, once per answer; the watched one
            // below brings the count to 2.
            Assert.Single(watched);

            ui.OnPress();
            m_Video.Answer(true);
            Assert.Equal(PowerUpState.Using, c.CurrentState);
            Assert.Equal(0.8f, world.Time.GameSpeed);
            Assert.Equal(2, watched.Count);
        }
        finally { PowerUpUI.onRewardedVideoWatched -= watched.Add; }
    }
}
