/*
 * Checks what the home screen and its neighbours show, at two depths. The cannon menu and upgrade
 * tests go through Start, which writes preferences to disk, boots a GameApp on that directory and
 * waits for the home screen; they then find objects by name and click them. The name tag and
 * banner tests build a bare World and drive one feature by direct calls. Game state moves only
 * while the host runs frames, so a click whose effect takes time is followed by RunFrames or
 * RunUntil.
 */
using Gatestorm.Engine.Hosting;
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Cannons;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Platform;
using Gatestorm.Game.Player;
using Gatestorm.Game.Scenes;
using Gatestorm.Game.UI;

namespace Gatestorm.Game.Tests.UI;

/// <summary>What the home screen shows around its cards and menus, in a whole game started headless.</summary>
public sealed class HomeScreenElementsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives each test its own directory and
    /// saved preferences can't leak between them.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "gs-home-elements-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that never call Start may leave no directory to delete; the
        // DirectoryNotFoundException this raises is an IOException and is swallowed too.
        try { Directory.Delete(m_Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The preferences must be on disk before GameApp is built, because the app gets only the
    /// directory, not this store. The caller owns the returned app and disposes it.
    /// </summary>
    private (GameApp App, HeadlessHost Host) Start(Action<FilePreferenceStore> prefs)
    {
        var store = new FilePreferenceStore(m_Dir);
        prefs(store);
        Assert.True(store.Save());
        var app = new GameApp(new GameAppOptions { DataDirectory = m_Dir });
        var host = new HeadlessHost(app.World);
        Assert.True(host.RunUntil(() => app.World.Find("Home Screen")?.ActiveSelf == true, 120));
        host.RunFrames(3);
        return (app, host);
    }

    /// <summary>
    /// A missing parent or child gives null, which Shown counts as not shown. A False check alone
    /// therefore doesn't prove that the name exists; a True check on the same name does.
    /// </summary>
    private static GameObject? Child(GameApp app, string parent, string name) => app.World.Find(parent)?.Transform.Find(name)?.GameObject;
    private static bool Shown(GameObject? go) => go?.ActiveInHierarchy == true;

    [Fact]
    public void The_cannon_menu_covers_the_buttons_other_features_add_to_the_home_screen_and_gives_them_back()
    {
        var (app, host) = Start(s =>
        {
            s.SetInt("PlayerLevel", 3);
            s.SetInt(CannonItem.TOTAL_KILLS_KEY, 1250);
        });
        // Disposed when the test method returns, which is before xUnit calls Dispose and deletes
        // the directory the app works in.
        using var _ = app;
        var menu = app.World.FindObjectOfType<CannonSubMenuScreen>(includeInactive: true)!;
        Assert.True(menu.IsRevealing);
        host.RunFrames(10);
        // The city button and the colours pill are built by their own features, some only after the menu opened.
        Assert.False(Shown(Child(app, "Home Screen", "City Button")));
        Assert.False(Shown(Child(app, "Home Screen", "Palette Toggle")));
        // The button that closes the menu appears only some time into the reveal, so the test
        // waits for it, up to the limit of 300.
        Assert.True(host.RunUntil(() => Shown(app.World.Find("Cannon Later Button")), 300));
        app.World.Find("Cannon Later Button")!.GetComponent<UIButton>()!.Click();
        host.RunFrames(3);
        // Besides showing that the buttons come back, these checks prove that the names tested as
        // hidden above belong to real objects.
        Assert.True(Shown(Child(app, "Home Screen", "City Button")));
        Assert.True(Shown(Child(app, "Home Screen", "Palette Toggle")));
        Assert.True(Shown(Child(app, "Home Screen", "Play Button")));
    }

    [Fact]
    public void An_unaffordable_step_is_offered_for_a_video_that_takes_it_without_paying_and_never_at_the_last_step()
    {
        var (app, host) = Start(s =>
        {
            // With 5 in currency the speed step can't be paid for, so it gets the free offer. Life
            // is stored at 20, its last step, so it gets none.
            s.SetInt("PlayerLevel", 1);
            s.SetInt("IncrementalCurrency", 5);
            s.SetInt("UpgradeUnitLife", 20);
        });
        using var _ = app;
        var speedFree = Child(app, "Upgrade Speed", "Free Step");
        Assert.True(Shown(speedFree));
        Assert.False(Shown(Child(app, "Upgrade Life", "Free Step")));
        speedFree!.GetComponent<UIButton>()!.Click();
        // The step is granted some time after the click, and the stored level going from 0 to 1
        // marks it. The currency still being 5 afterwards shows that nothing was paid.
        Assert.True(host.RunUntil(() => app.Preferences.GetInt("UpgradeChargeSpeed", 0) == 1, 600));
        Assert.Equal(5, app.Preferences.GetInt("IncrementalCurrency", 0));
    }

    [Fact]
    public void Name_tags_read_YOU_over_the_player_and_a_rival_name_with_its_flag_over_a_computer_cannon()
    {
        using var world = new World();
        // With a single name and a single flag, whichever entry the rival is given must be Rex_X
        // with two stripes.
        var board = new LeaderboardData
        {
            Names = ["Rex_X"],
            Flags = [new LeaderboardFlag { Stripes = ["#FF0000", "#FFFFFF"] }],
        };
        world.CreateObject("Human").AddComponent<HumanPlayer>();
        var rival = world.CreateObject("Rival").AddComponent<AIPlayer>();
        var canvas = UIFactory.Canvas(world, "UI");
        var layer = NicknameLayer.Build(canvas.Transform, board, humanOnly: false);
        layer.Scan();
        Assert.Equal(2, layer.Tags.Count);
        // Single also fails if two tags read YOU, so this checks that the rival didn't get the
        // player's text.
        var you = layer.Tags.Values.Single(t => t.m_NameText!.Text == "YOU");
        Assert.False(you.m_FlagRect!.GameObject.ActiveSelf);
        var tag = layer.Tags[rival.GameObject];
        Assert.Equal("Rex_X", tag.m_NameText!.Text);
        Assert.True(tag.m_FlagRect!.GameObject.ActiveSelf);
        Assert.Equal(2, tag.m_FlagStripes.Count(s => s.GameObject.ActiveSelf));

        // A cannon gone with its chunk takes its tag along; a scan adds no second tag.
        world.Destroy(rival.GameObject);
        // Runs a frame so that the destruction has taken effect before the next scan. One tag must
        // then be left, the player's, although that cannon has now been scanned twice.
        new HeadlessHost(world).RunFrames(1);
        layer.Scan();
        Assert.Single(layer.Tags);
        Assert.Equal("YOU ", PlayerNickname.CreateNickname("YOU", null));
    }

    [Fact]
    public void The_banner_shows_only_in_play_and_every_third_return_home_brings_a_short_break_that_closes_by_itself()
    {
        using var world = new World();
        var ads = LocalAds.Install(world);
        var host = new HeadlessHost(world);
        ads.OnPhaseChanged(GamePhase.GAME);
        Assert.True(ads.IsBannerShown);
        // Two returns home, one after a win and one after a loss, bring no break. Going back to
        // GAME each time makes the next MAIN_MENU a return again; the one after the loop is the
        // third.
        for (int i = 0; i < 2; i++)
        {
            ads.OnPhaseChanged(i == 0 ? GamePhase.SUCCESS : GamePhase.FAILURE);
            Assert.False(ads.IsBannerShown);
            ads.OnPhaseChanged(GamePhase.MAIN_MENU);
            Assert.False(ads.IsInterstitialShown);
            ads.OnPhaseChanged(GamePhase.GAME);
        }
        ads.OnPhaseChanged(GamePhase.SUCCESS);
        ads.OnPhaseChanged(GamePhase.MAIN_MENU);
        Assert.True(ads.IsInterstitialShown);
        // The limit is the break's own length at 60 frames a second plus 30 frames of slack: 3
        // seconds would give 210.
        Assert.True(host.RunUntil(() => !ads.IsInterstitialShown, (int)(ads.m_InterstitialSeconds * 60) + 30));

        // Its X closes it early; the home screen reached from the home screen is no return.
        ads.ShowInterstitial("test");
        world.Find(LocalAds.InterstitialName)!.Transform.Find(LocalAds.CloseButtonName)!.GameObject.GetComponent<UIButton>()!.Click();
        Assert.False(ads.IsInterstitialShown);
        ads.OnPhaseChanged(GamePhase.MAIN_MENU);
        // The two are the break from the third return and the one asked for directly; the repeated
        // MAIN_MENU added none.
        Assert.Equal(2, ads.InterstitialsShown);

        // A level started under the break (Enter presses PLAY) ends it.
        ads.ShowInterstitial("test");
        ads.OnPhaseChanged(GamePhase.GAME);
        Assert.False(ads.IsInterstitialShown);
    }
}
