/*
 * Drives the whole game without a window and checks the feedback a player sees and hears. The
 * constructor starts the app on an empty data directory and runs frames until the main menu is up,
 * so tests begin there. A test then acts through the input, the game mode or the currency,
 * advances frames with the host and reads the feedback components. Mode, One and Until are the
 * shared ways to reach the running game and to wait for it. Much of the state read here is static,
 * so the app is disposed after each test.
 */
using Gatestorm.Engine.Hosting;
using Gatestorm.Engine.Rendering;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Feel;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Player;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Game.Tests.Feel;

/// <summary>The feedback layer in the real game scene, driven headless.</summary>
public sealed class FeelTests : IDisposable
{
    /// <summary>
    /// A new GUID for each test instance keeps saved preferences from one test out of the next.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "gs-feel-" + Guid.NewGuid().ToString("N"));
    private readonly GameApp m_App;
    private readonly HeadlessHost m_Host;

    public FeelTests()
    {
        // The fixed seed and player level 0 give every test the same starting game.
        m_App = new GameApp(new GameAppOptions { DataDirectory = m_Dir, Seed = 2 });
        Progression.SetPlayerLevel(0);
        m_Host = new HeadlessHost(m_App.World);
        Assert.True(m_Host.RunUntil(() => GameMode.Current?.GetCurrentPhase() == GamePhase.MAIN_MENU, 30));
    }

    public void Dispose()
    {
        // The app goes first, so that it is done with its files before the directory is deleted. A
        // directory that is missing or still locked is left alone, since failing to tidy up says
        // nothing about the feature under test.
        m_App.Dispose();
        try { Directory.Delete(m_Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Looked up again at each use, so it follows whichever mode is current.
    /// </summary>
    private BrigorGameMode Mode => (BrigorGameMode)GameMode.Current!;
    /// <summary>
    /// Inactive objects are included because some feedback is hidden when a test asks for it. The !
    /// makes no check at run time, so a missing object shows up where the result is first used.
    /// </summary>
    private T One<T>() where T : class => m_App.World.FindObjectOfType<T>(includeInactive: true)!;

    /// <summary>
    /// Waits for a state instead of a fixed number of frames, and fails the test once the limit is
    /// spent.
    /// </summary>
    private void Until(Func<bool> condition, int frames = 900) => Assert.True(m_Host.RunUntil(condition, frames), "timed out");

    [Fact]
    public void The_keyboard_presses_play_fires_and_slides_and_the_hint_leaves_at_the_first_shot()
    {
        var input = m_App.World.Input;
        input.PressConfirm();
        m_Host.RunFrame();
        Until(() => Mode.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY);
        var hint = One<PlayHint>();
        Assert.True(hint.Text!.GameObject.ActiveInHierarchy, $"no hint before the first shot {hint.Text.GameObject.ActiveSelf} {hint.Fired} {Mode.GetCurrentPhase()} {hint.Text.Transform.Parent?.GameObject.Name} {hint.Text.Transform.Parent?.GameObject.ActiveInHierarchy}");

        var player = One<HumanPlayer>();
        float x0 = player.Physic!.Transform.Position.X;
        // Set before every frame, as a held key would be, so the steering and the firing last for
        // all 40 frames.
        m_Host.BeforeFrame = w => w.Input.SetKeys(1f, true);
        m_Host.RunFrames(40);
        Assert.True(player.Shoot!.UnitsFired > 0, "Space did not fire");
        Assert.True(player.Physic!.Transform.Position.X > x0 + 0.5f, "the right key did not slide the cannon");
        Assert.False(hint.Text.GameObject.ActiveInHierarchy, "the hint stayed after firing");

        m_Host.BeforeFrame = w => w.Input.SetKeys(0f, false);
        // Gives the release a few frames to take effect before the count is read; from then on it
        // must not move.
        m_Host.RunFrames(5);
        int fired = player.Shoot.UnitsFired;
        m_Host.RunFrames(30);
        Assert.Equal(fired, player.Shoot.UnitsFired);
    }

    [Fact]
    public void A_falling_base_shakes_the_picture_but_never_the_camera_the_drag_projects_from()
    {
        Mode.RequestPlay();
        Until(() => Mode.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY);
        var cam = Camera.Main(m_App.World)!;
        var shake = cam.GetComponent<Gatestorm.Game.Feel.CameraShake>()!;
        var hooks = One<FeedbackHooks>();
        // The pose is compared within 0.05 further down, so the follow motion has to die out first
        // or it would be taken for shake.
        m_Host.RunFrames(80); // let the follow camera settle
        var bases = Mode.CurrentChunk!.Content!.BasesByTeam.Values.SelectMany(l => l).Cast<Gatestorm.Game.Opponents.Opponent>().ToList();
        var b = bases[0].AttackableComponent!;
        b.TakeDamage(1);
        m_Host.RunFrame();
        Assert.True(hooks.Flashes > 0, "no flash on the hit");

        // Read after the first hit and before the fall, so the comparison spans just the frames in
        // which the picture shakes.
        var pose = cam.Transform.Position;
        // Deals exactly the life that is left after the first hit, which brings the base down in
        // one blow.
        b.TakeDamage(b.CurrentLife);
        m_Host.RunFrames(3);
        Assert.Equal(1, hooks.BasesFallen);
        // The shake lives in ShakeOffset, apart from the transform. That is why the offset must be
        // non-zero here while the transform stays in place.
        Assert.NotEqual(System.Numerics.Vector3.Zero, cam.ShakeOffset);
        Assert.InRange(cam.ShakeOffset.Length(), 0.001f, shake.MaxAmplitude);
        Assert.True(System.Numerics.Vector3.Distance(pose, cam.Transform.Position) < 0.05f, "the shake moved the camera's transform");
        m_Host.RunFrames(30);
        // Compared exactly: the shake has to end at zero, not fade towards it and leave the
        // picture slightly off.
        Assert.Equal(System.Numerics.Vector3.Zero, cam.ShakeOffset);
    }

    [Fact]
    public void The_towers_standing_behind_the_home_screen_show_their_life_only_once_play_starts()
    {
        // Searches the world at each call, so the check after play starts also covers towers that
        // have appeared since.
        Gatestorm.Engine.Rendering.Label3D[] TowerLabels() => m_App.World.FindObjectsOfType<Gatestorm.Game.Elements.AttackableLifeDisplay>(includeInactive: true)
            .Where(d => d.GameObject.ActiveInHierarchy).Select(d => d.m_Text!).ToArray();
        m_Host.RunFrames(30);
        // Assert.All passes on an empty list, so the labels must be shown to exist before their
        // being off means anything.
        Assert.NotEmpty(TowerLabels());
        Assert.All(TowerLabels(), l => Assert.False(l.Enabled));
        Mode.RequestPlay();
        Until(() => Mode.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY);
        Assert.All(TowerLabels(), l => Assert.True(l.Enabled));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    public void A_base_hit_then_left_alone_goes_back_to_its_own_paint(int hits)
    {
        Mode.RequestPlay();
        Until(() => Mode.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY);
        m_Host.RunFrames(5);
        var opponent = Mode.CurrentChunk!.Content!.BasesByTeam.Values.SelectMany(l => l).Cast<Gatestorm.Game.Opponents.Opponent>().First();
        var shapes = opponent.GameObject.GetComponentsInChildren<ShapeRenderer>(includeInactive: true).ToArray();
        // A copy of the colours taken before any hit. It lines up by index with shapes, which is a
        // fixed array, so each shape is compared with its own paint.
        var paint = shapes.Select(s => s.Color).ToArray();
        var attackable = opponent.AttackableComponent!;
        // One hit, or a stream of them a frame apart (glancing ones after the first, so the base stands).
        float Whiteness() => shapes.Select(s => s.Color).Zip(paint, (c, p) => c.R - p.R + c.G - p.G + c.B - p.B).Sum();
        // The whiteness one frame after the first hit, kept as the measure for the later ones:
        // after 40 hits at most half of it may remain.
        float first = 0f;
        for (int i = 0; i < hits; i++)
        {
            attackable.TakeDamage(i == 0 ? 1 : 0);
            m_Host.RunFrame();
            if (i == 0) first = Whiteness();
        }
        Assert.True(first > 0f, "no flash on the hit");
        // Half a second of hits: still lit, but faded to a tint that leaves the paint in view.
        if (hits >= 30) Assert.InRange(Whiteness(), 0.01f, first * 0.5f);
        // The 30 frames hold no hits, so the flash can run out. The colours must then match
        // exactly, with no trace of tint added up over the hits.
        m_Host.RunFrames(30);
        Assert.Equal(paint, shapes.Select(s => s.Color).ToArray());
    }

    [Fact]
    public void A_purchase_counts_the_coin_counter_down_instead_of_jumping()
    {
        IncrementalCurrency.AddCurrency(1000);
        // Lets the count up from the added coins finish, so the purchase below starts from a
        // counter at rest.
        m_Host.RunFrames(60);
        var juice = m_App.World.FindObjectsOfType<CoinCounterJuice>(includeInactive: true).First(j => j.GameObject.ActiveInHierarchy);
        int before = IncrementalCurrency.GetCurrency();
        Assert.Equal(before, juice.Shown);
        IncrementalCurrency.AddCurrency(-500);
        // No frame has run since the purchase, so the delta text must be set by the currency
        // change itself.
        Assert.Equal("-500", juice.Delta!.Text);
        m_Host.RunFrames(5);
        Assert.True(juice.Counting);
        // Both ends are left out: from 1000 coins the counter must read 501 to 999, neither still
        // at the old sum nor already at 500.
        Assert.InRange(juice.Shown, before - 499, before - 1);
        m_Host.RunFrames(60);
        Assert.False(juice.Counting);
        Assert.Equal(before - 500, juice.Shown);
        IncrementalCurrency.AddCurrency(1234);
        Assert.Equal("+1,234", juice.Delta.Text);
    }

    [Fact]
    public void The_safe_palette_is_saved_and_draws_both_sides_in_other_hues_and_enemies_in_another_figure()
    {
        m_Host.RunFrames(10);
        var toggle = One<PaletteToggle>();
        toggle.Toggle();
        Assert.Equal(1, m_App.Preferences.GetInt(TeamPalette.PrefKey));
        Mode.RequestPlay();
        Until(() => Mode.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY);
        One<HumanPlayer>().Shoot!.FireDefaultUnit(null);
        // Enemy waves come down from the bases; wait until both sides are on the lane.
        bool both = false;
        // Gives up after 600 frames. Firing on every 20th frame keeps own units coming while the
        // enemy wave walks down.
        for (int i = 0; i < 600 && !both; i++)
        {
            m_Host.RunFrame();
            if (i % 20 == 0) One<HumanPlayer>().Shoot!.FireDefaultUnit(null);
            var items = m_App.World.Sprites.Items;
            // Reset on each frame, so both sides have to be on the lane in the same one.
            bool ally = false, enemy = false;
            foreach (var sp in items)
            {
                // Checked for every sprite in every frame, so a single unit drawn in a usual team
                // colour fails the test, even for one frame.
                Assert.NotEqual(UnitSceneBuilder.Team0Color, sp.Tint);
                Assert.NotEqual(UnitSceneBuilder.Team1Color, sp.Tint);
                if (sp.Tint == TeamPalette.SafeTeam0) { ally = true; Assert.Equal(Gatestorm.Game.Simulation.UnitSheets.Unit, sp.Sheet); }
                if (sp.Tint == TeamPalette.SafeTeam1) { enemy = true; Assert.Equal(Gatestorm.Game.Simulation.UnitSheets.EnemyGiant, sp.Sheet); }
            }
            both = ally && enemy;
        }
        Assert.True(both, "never saw both sides drawn");
        // The enemy towers take the safe paint too, and lose it when the setting goes back.
        var tower = Mode.CurrentChunk!.Content!.BasesByTeam.Values.SelectMany(l => l).Cast<Gatestorm.Game.Opponents.Opponent>().First();
        var shapes = tower.GameObject.GetComponentsInChildren<ShapeRenderer>(includeInactive: true);
        var red = Gatestorm.Game.Scenes.UnitSceneBuilder.TeamColor(1);
        Assert.Contains(shapes, sh => sh.Color == TeamPalette.TeamColor(1, true));
        Assert.DoesNotContain(shapes, sh => sh.Color == red);
        toggle.Toggle();
        // No frame runs between the toggle and this check, so the towers must be repainted within
        // the toggle.
        Assert.Contains(shapes, sh => sh.Color == red);
    }

    [Fact]
    public void Buying_an_upgrade_flies_coins_into_the_card_pops_it_and_shows_the_new_effect()
    {
        // Makes sure that the upgrade can be paid for; the frames after it let the interface
        // settle.
        IncrementalCurrency.AddCurrency(1000);
        m_Host.RunFrames(30);
        var card = m_App.World.Find("Upgrade Life")!;
        var juice = card.GetComponent<UpgradeCardJuice>()!;
        var effect = card.Transform.Find("Effect")!.GameObject.GetComponent<Engine.UI.UIText>()!;
        Assert.Equal("life 1", effect.Text);
        card.GetComponent<Engine.UI.UIButton>()!.Click();
        m_Host.RunFrame();
        Assert.Equal(1, juice.Purchases);
        Assert.True(juice.Playing);
        // The new effect is already readable one frame after the click, while the animation is
        // still playing.
        Assert.Equal("life 2", effect.Text);
        bool popped = false;
        // The peak may fall on any frame, so each is sampled and one above 1.05 is enough.
        for (int i = 0; i < 40; i++) { m_Host.RunFrame(); popped |= card.Transform.LocalScale.X > 1.05f; }
        Assert.True(popped, "the card never popped");
        m_Host.RunFrames(30);
        Assert.False(juice.Playing);
        Assert.Equal(1f, card.Transform.LocalScale.X);
    }

    [Fact]
    public void Focus_loss_freezes_the_round_and_hushes_the_sound_and_both_come_back_on_return()
    {
        Mode.RequestPlay();
        Until(() => Mode.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY);
        var player = One<HumanPlayer>();
        m_Host.BeforeFrame = w => w.Input.SetKeys(0f, true);
        m_Host.RunFrames(30);
        var input = m_App.World.Input;
        // Stops setting the fire key before each frame, so the callback does not go on feeding
        // input once focus is lost.
        m_Host.BeforeFrame = null;
        input.SetFocus(false);
        // One frame lets the loss of focus take hold before the time and the shot count are read
        // as the frozen values.
        m_Host.RunFrame();
        int fired = player.Shoot!.UnitsFired;
        double time = m_App.World.Time.TimeAsDouble;
        m_Host.RunFrames(120);
        Assert.Equal(time, m_App.World.Time.TimeAsDouble);
        Assert.Equal(fired, player.Shoot.UnitsFired);
        Assert.True(One<FocusQuiet>().Quiet);
        Assert.False(Gatestorm.Game.Audio.GameSounds.Player.MusicEnabled);

        input.SetFocus(true);
        m_Host.RunFrames(5);
        Assert.True(m_App.World.Time.TimeAsDouble > time);
        Assert.False(One<FocusQuiet>().Quiet);
        // Compared with the setting rather than with true: coming back must restore the player's
        // choice, not switch on music that was off.
        Assert.Equal(Gatestorm.Game.Audio.GameSounds.MusicOn, Gatestorm.Game.Audio.GameSounds.Player.MusicEnabled);
    }
}
