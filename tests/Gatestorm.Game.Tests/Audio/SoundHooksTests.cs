/*
 * Runs game worlds without a window and checks which events ask for which sounds. A test builds a
 * GameApp, puts a RecordingSoundPlayer into GameSounds, lets a HeadlessHost run frames and then
 * counts the recorded requests. What is counted is therefore requests made by the game, before any
 * mixer limits them. The seeds are fixed for the scenes with shooting and crowds.
 */
using System.Numerics;
using Gatestorm.Engine.Hosting;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Audio;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Game.Tests.Audio;

public sealed class SoundHooksTests : IDisposable
{
    /// <summary>
    /// The player is set through a static member and is not owned by the app, so disposing the app
    /// is not relied on to remove it. xUnit calls this after each test case.
    /// </summary>
    public void Dispose() => GameSounds.Reset();

    [Fact]
    public void Buttons_and_coins_are_heard_on_the_home_screen()
    {
        var player = new RecordingSoundPlayer();
        using var app = new GameApp(new GameAppOptions());
        GameSounds.Player = player;
        var host = new HeadlessHost(app.World);
        host.RunUntil(() => app.World.Find("Home Screen")?.ActiveSelf == true, 60); // the boot scene opens the game first
        IncrementalCurrency.AddCurrency(50);
        app.World.Find("Upgrade Life")!.GetComponent<UIButton>()!.Click();
        host.RunFrame();
        Assert.Equal(1, player.Count(SoundKind.Button));
        // One coin sound is for the 50 added and one for the upgrade's price, which the next check
        // tells apart by its lower pitch.
        Assert.Equal(2, player.Count(SoundKind.Coin));
        Assert.Contains(player.Plays, p => p.Kind == SoundKind.Coin && p.Pitch < 1f); // spending sounds lower
        Assert.Equal(0, player.Count(SoundKind.Fire));
    }

    [Fact]
    public void Firing_through_gates_is_heard_as_shots_and_rising_chimes()
    {
        var player = new RecordingSoundPlayer();
        using var app = new GameApp(new GameAppOptions { Scene = "gates", Autoplay = true, Seed = 3 });
        GameSounds.Player = player;
        var host = new HeadlessHost(app.World);
        host.RunFrames(600);
        int fired = app.World.FindObjectOfType<Gatestorm.Game.Player.Player>()!.Shoot!.UnitsFired;
        // Shots may share a sound, but no sound may come without a shot. With 40 units fired, 10
        // to 40 requests pass; with 4 fired, it must be exactly 4.
        Assert.InRange(player.Count(SoundKind.Fire), Math.Min(fired, 10), fired);
        Assert.True(player.Count(SoundKind.Multiply) > 0);
        Assert.All(player.Plays.Where(p => p.Kind == SoundKind.Multiply), p => Assert.InRange(p.Pitch, 1f, 2f));
    }

    [Fact]
    public void A_device_that_opens_late_hears_what_comes_after_and_nothing_from_before()
    {
        using var app = new GameApp(new GameAppOptions { Scene = "gates", Autoplay = true, Seed = 3 });
        var host = new HeadlessHost(app.World);
        host.RunFrames(300);
        var shoot = app.World.FindObjectOfType<Gatestorm.Game.Player.Player>()!.Shoot!;
        // Shots must have been fired before the player is set, or the check that nothing old is
        // replayed would prove nothing.
        int before = shoot.UnitsFired;
        Assert.True(before > 0);
        var player = new RecordingSoundPlayer();
        GameSounds.Player = player;
        host.RunFrames(300);
        int after = shoot.UnitsFired - before;
        // The upper bound is the point of the test: requests for the first 300 frames would push
        // the count above the shots fired since.
        Assert.InRange(player.Count(SoundKind.Fire), Math.Min(after, 10), after);
        Assert.True(player.Count(SoundKind.Multiply) > 0);
    }

    [Fact]
    public void A_base_added_later_is_heard_when_hit_and_a_crowd_when_its_units_die()
    {
        var player = new RecordingSoundPlayer();
        using var app = new GameApp(new GameAppOptions { Scene = "sandbox", Seed = 2 });
        GameSounds.Player = player;
        var host = new HeadlessHost(app.World);
        host.RunFrames(2);
        // The object is created while the game is already running, so the sound hooks have to find
        // it on a later look-up.
        var target = app.World.CreateObject("Base").AddComponent(new Attackable { m_DefaultMaxLife = 10 });
        target.Init();
        host.RunFrames(400); // past the next look-up, and the crowds meet
        // The crowds may have caused hits of their own by now. No frame runs between this count
        // and the blow, so the difference is exactly the one hit.
        int hits = player.Count(SoundKind.Hit);
        target.TakeDamage(3);
        Assert.Equal(hits + 1, player.Count(SoundKind.Hit));
        Assert.True(player.Count(SoundKind.Death) > 0, "the sandbox crowds fight: deaths are heard");
    }

    /// <summary>
    /// The rows fit a whole tone for each step above 2: 3 gives 2^(1/6) = 1.1225 and 8 gives
    /// 2^(6/6) = 2. Below 2 the pitch stays at 1, and from 8 on it stays at 2.
    /// </summary>
    [Theory]
    [InlineData(0u, 1f)]
    [InlineData(2u, 1f)]
    [InlineData(3u, 1.1225f)]
    [InlineData(8u, 2f)]
    [InlineData(100u, 2f)]
    public void Bigger_multipliers_chime_higher_up_to_an_octave(uint multiplier, float pitch) =>
        Assert.Equal(pitch, SoundHooks.MultiplyPitch(multiplier), 3);
}
