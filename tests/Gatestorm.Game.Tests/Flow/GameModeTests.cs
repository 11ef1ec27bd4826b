/*
 * Exercises the life of a game mode: loading by the loader, phase and sub-phase changes, the end
 * of a level and unloading. Most tests build a FlowFixture, run one frame so that the mode enters
 * the main menu, then drive the mode directly. They compare the mode's own entry calls with what
 * the static events and the recorded analytics received, because the order between the two is part
 * of the behaviour under test.
 */
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Flow;

namespace Gatestorm.Game.Tests.Flow;

public class GameModeTests
{
    [Fact]
    public void The_loader_clones_the_asset_and_enters_the_authored_phase_before_the_first_frame()
    {
        var asset = new FlowFixture.RecordingMode();
        var f = new FlowFixture(asset);
        Assert.NotSame(asset, GameMode.Current);
        // A mode is already current here, but entering its first phase waits for the frame below.
        Assert.Empty(f.Mode.Entries);
        f.Frame();
        Assert.Equal(["menu"], f.Mode.Entries);
        Assert.Equal([GamePhase.MAIN_MENU], f.Heard);
        f.Mode.Play();
        Assert.True(f.Mode.IsPlaying);
        // The asset is only a template: playing the clone must not leave state on it, or a later
        // load would start from a used mode.
        Assert.False(asset.IsPlaying);
    }

    [Fact]
    public void Changing_to_the_current_phase_runs_the_entry_and_every_listener_again()
    {
        var f = new FlowFixture();
        f.Frame();
        f.Mode.ChangePhase(GamePhase.MAIN_MENU);
        Assert.Equal(["menu", "menu"], f.Mode.Entries);
        Assert.Equal([GamePhase.MAIN_MENU, GamePhase.MAIN_MENU], f.Heard);
    }

    [Fact]
    public void Phase_listeners_hear_a_phase_after_the_mode_has_entered_it()
    {
        var f = new FlowFixture();
        var order = new List<string>();
        f.Frame();
        // Subscribed after the first frame, so the menu phase is not heard. Reading the last entry
        // inside the listener shows whether the mode's own entry ran first.
        GameMode.onGamePhaseChanged += p => order.Add("listener:" + p + ":" + f.Mode.Entries[^1]);
        f.Mode.Play();
        Assert.Equal(["listener:GAME:game"], order);
    }

    [Fact]
    public void A_level_ends_once_so_a_late_defeat_cannot_change_a_victory()
    {
        var f = new FlowFixture();
        f.Frame();
        f.Mode.Level = "Level 3";
        f.Mode.Play();
        f.Mode.EndGame(true);
        // The level is already won, so this call must add neither a failure entry nor a fail
        // event.
        f.Mode.EndGame(false);
        Assert.Equal(["menu", "game", "success"], f.Mode.Entries);
        var statuses = f.Analytics.Events.Select(e => e.Name).ToList();
        Assert.Equal(["start", "complete"], statuses);
        Assert.Equal(42, f.Analytics.Events[1].Fields["score"]);
        Assert.Equal("Level 3", f.Analytics.Events[1].Fields["progression01"]);
    }

    [Fact]
    public void Without_a_level_name_the_start_event_says_game()
    {
        var f = new FlowFixture();
        f.Frame();
        f.Mode.Play();
        f.Mode.EndGame(false);
        Assert.Equal("game", f.Analytics.Events[0].Fields["progression01"]);
        // The end event uses the same fallback as the start event, so both carry the same level
        // name when Level is null.
        Assert.Equal(("fail", "game"), (f.Analytics.Events[1].Name, f.Analytics.Events[1].Fields["progression01"]));
    }

    [Fact]
    public void A_second_game_mode_is_refused_and_the_first_stays_current()
    {
        var f = new FlowFixture();
        var first = GameMode.Current;
        // The fixture's loader has already made a mode current, so loading another throws instead
        // of replacing it.
        var e = Assert.Throws<InvalidOperationException>(() => new FlowFixture.RecordingMode().Load(f.Loader));
        Assert.Equal("Cannot run more than one instance of a GameMode. Please disable RecordingMode first.", e.Message);
        Assert.Same(first, GameMode.Current);
    }

    [Fact]
    public void Unloading_a_mode_that_is_not_current_leaves_current_alone_and_destroying_the_loader_unloads()
    {
        var f = new FlowFixture();
        var current = GameMode.Current!;
        var stray = new FlowFixture.RecordingMode();
        // This mode was never loaded; unloading it must not clear the static reference held by
        // another mode.
        stray.Unload();
        Assert.Same(current, GameMode.Current);

        f.World.Destroy(f.Loader.GameObject);
        Assert.Null(GameMode.Current);
        // The reference taken earlier is needed here, since Current is already null after the
        // loader is destroyed.
        Assert.False(current.IsPlaying);
        Assert.Null(current.ProgressionEventHandler);
    }

    [Fact]
    public void Buttons_with_no_current_mode_do_nothing()
    {
        var f = new FlowFixture(addLoader: false);
        new PlayButton().OnPressed();
        new HomeButton().OnPressed();
        Assert.Null(GameMode.Current);
        Assert.Empty(f.Heard);
    }

    [Fact]
    public void Sub_phases_requested_while_entering_a_phase_reach_their_listeners_first()
    {
        // No fixture is used here, so the static game-mode state is reset by hand before the
        // listeners are attached.
        GameMode.ResetStatics();
        var world = new World();
        var order = new List<string>();
        GameMode.onGameSubPhaseChanged += s => order.Add("sub:" + s);
        GameMode.onGamePhaseChanged += p => order.Add("phase:" + p);
        world.CreateObject("loader").AddComponent(new BrigorGameModeLoader { m_DefaultGameMode = new BrigorGameMode() });
        world.RunFrame(0.016f);
        GameMode.Current!.Play();
        // Phase listeners run only after the mode's entry code has finished. A sub-phase set
        // inside that entry is therefore announced first: ROUND_PLAY comes before GAME.
        Assert.Equal(["sub:NONE", "phase:MAIN_MENU", "sub:ROUND_PLAY", "phase:GAME"], order);
    }
}
