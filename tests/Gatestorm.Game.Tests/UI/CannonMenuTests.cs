/*
 * Checks the cannon menu in a whole game started from saved preferences, and the mission panel on
 * its own. Start writes level, kills and the shown flag into a temporary directory, opens a
 * GameApp on it and steps a headless host until the home screen is up. The tests then act as a
 * player would, through Click or the back key, and read which named objects are visible. Two ways
 * into the menu are kept apart: the reveal of a newly won cannon, which opens by itself, and
 * browsing from the home screen's button.
 */
using Gatestorm.Engine.Hosting;
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Cannons;
using Gatestorm.Game.Scenes;
using Gatestorm.Game.UI;

namespace Gatestorm.Game.Tests.UI;

public sealed class CannonMenuTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets its own directory and no
    /// saved progress leaks between them.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "gs-cannon-menu-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Clean-up is best effort. The mission test never creates the directory, and the resulting
        // DirectoryNotFoundException is an IOException, so it is swallowed here too.
        try { Directory.Delete(m_Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The percentage is value × 100 / target, held between 0 and 100: 1250 of 5000 gives 25, 9000
    /// of 5000 is cut to 100 and -5 gives 0. A target of 0 counts as done instead of dividing by
    /// zero. With int.MaxValue the product does not fit in 32 bits, so the sum needs a wider type.
    /// NONE has no text but still shows its percentage.
    /// </summary>
    [Theory]
    [InlineData(UnlockCondition.TOTAL_KILLS, 1250, 5000, "KILL 5,000 ENEMIES", 25)]
    [InlineData(UnlockCondition.GAMES_WON, 3, 20, "WIN 20 GAMES", 15)]
    [InlineData(UnlockCondition.GAMES_WON, 0, 0, "WIN 0 GAMES", 100)]
    [InlineData(UnlockCondition.TOTAL_KILLS, 9000, 5000, "KILL 5,000 ENEMIES", 100)]
    [InlineData(UnlockCondition.TOTAL_KILLS, -5, 10, "KILL 10 ENEMIES", 0)]
    [InlineData(UnlockCondition.TOTAL_KILLS, int.MaxValue, 3, "KILL 3 ENEMIES", 100)]
    [InlineData(UnlockCondition.NONE, 1, 2, "", 50)]
    public void The_mission_reads_its_target_and_a_whole_clamped_percentage(UnlockCondition type, int value, int target, string text, int percent)
    {
        using var world = new Engine.Scene.World();
        var go = world.CreateObject("Mission");
        var panel = go.AddComponent(new MissionPanel
        {
            m_MissionText = go.AddComponent<UIText>(),
            m_MissionPercentFillImg = world.CreateObject("Fill", go.Transform).AddComponent<UIImage>(),
            m_MissionPercentTxt = world.CreateObject("Percent", go.Transform).AddComponent<UIText>(),
        });
        panel.UpdateMission(type, value, target);
        Assert.Equal(text, panel.m_MissionText!.Text);
        Assert.Equal(percent + "%", panel.m_MissionPercentTxt!.Text);
        // Compared to three decimals, since the fill is a float fraction of the same percentage.
        Assert.Equal(percent / 100f, panel.m_MissionPercentFillImg!.FillAmount, 3);
    }

    /// <summary>
    /// The preferences must be on disk before the GameApp is created, because it reads the same
    /// directory. The caller owns the returned app and disposes it, which happens before Dispose
    /// deletes the directory.
    /// </summary>
    private (GameApp App, HeadlessHost Host) Start(int level, int kills, bool twinSeen)
    {
        var store = new FilePreferenceStore(m_Dir);
        store.SetInt("PlayerLevel", level);
        store.SetInt(CannonItem.TOTAL_KILLS_KEY, kills);
        if (twinSeen) store.SetInt("PlayerCannons_1_Shown", 1);
        Assert.True(store.Save());
        var app = new GameApp(new GameAppOptions { DataDirectory = m_Dir });
        var host = new HeadlessHost(app.World);
        Assert.True(host.RunUntil(() => app.World.Find("Home Screen")?.ActiveSelf == true, 120));
        // Callers read the reveal state straight after Start, so two more frames run once the home
        // screen is active.
        host.RunFrames(2);
        return (app, host);
    }

    /// <summary>
    /// Inactive objects are included because the menu also has to be found while it is closed.
    /// </summary>
    private static CannonSubMenuScreen Menu(GameApp app) => app.World.FindObjectOfType<CannonSubMenuScreen>(includeInactive: true)!;
    /// <summary>
    /// Uses ActiveInHierarchy, so an object under a hidden parent is not shown, and neither is a
    /// name that cannot be found.
    /// </summary>
    private static bool Shown(GameApp app, string name) => app.World.Find(name)?.ActiveInHierarchy == true;
    private static void Click(GameApp app, string name)
    {
        var button = app.World.Find(name)?.GetComponent<UIButton>();
        // Clicking is refused for a missing or disabled button, so a test cannot press what a
        // player could not.
        Assert.True(button is { CanClick: true }, name + " cannot be clicked");
        button!.Click();
    }

    [Fact]
    public void A_newly_won_cannon_is_revealed_once_and_later_goes_home_with_the_old_cannon_kept()
    {
        var (app, host) = Start(level: 3, kills: 1250, twinSeen: false);
        using var _ = app;
        var menu = Menu(app);
        Assert.True(menu.IsRevealing);
        Assert.Equal(1, menu.CurrentIndex);
        Assert.False(Shown(app, "Play Button"));
        Assert.False(Shown(app, "Cannon Back Button"));
        // The two choices appear only after the reveal has played for a while, so the test steps
        // until they do.
        Assert.True(host.RunUntil(() => Shown(app, "Cannon Later Button"), 300));
        Assert.True(Shown(app, "Cannon Equip Button"));
        Assert.False(Shown(app, "Cannon Left Arrow"));

        Click(app, "Cannon Later Button");
        Assert.True(Shown(app, "Play Button"));
        Assert.False(Shown(app, "Cannon Menu"));
        Assert.True(app.World.Find("Home Screen")!.GetComponent<MainMenuScreen>()!.IsHomeScreenShown);
        // Later declines the cannon: the first one, id 0, stays equipped. The new one still counts
        // as seen, so there is nothing left to reveal, no badge, and the flag is stored.
        Assert.Equal(0, menu.Spawner!.CannonInventory.CurrentlyEquipedItem!.m_UniqueID);
        Assert.Equal(-1, menu.CheckUnlockedCannonToShow());
        Assert.False(Shown(app, "New Cannon Badge"));
        Assert.Equal(1, app.Preferences.GetInt("PlayerCannons_1_Shown", 0));
    }

    [Fact]
    public void Equipping_in_a_reveal_keeps_the_screen_with_its_navigation_and_saves_the_cannon()
    {
        var (app, host) = Start(level: 3, kills: 1250, twinSeen: false);
        using var _ = app;
        Assert.True(host.RunUntil(() => Shown(app, "Cannon Equip Button"), 300));
        Click(app, "Cannon Equip Button");
        // Equipping during a reveal turns it into ordinary browsing with arrows and a back button.
        // Equipping while browsing goes home instead.
        Assert.True(Shown(app, "Cannon Menu"));
        Assert.True(Shown(app, "Cannon Back Button"));
        Assert.True(Shown(app, "Cannon Left Arrow"));
        Assert.True(Shown(app, "Cannon Equipped Mark"));
        Assert.False(Shown(app, "Cannon Later Button"));
        Assert.Equal(1, Menu(app).Spawner!.CannonInventory.CurrentlyEquipedItem!.m_UniqueID);
        Assert.Equal(1, app.Preferences.GetInt("PlayerCannons" + PlayerInventory.c_EquipedItemSuffix, 0));
    }

    [Fact]
    public void The_back_key_cuts_a_reveal_short_for_good()
    {
        var (app, host) = Start(level: 3, kills: 1250, twinSeen: false);
        using var _ = app;
        app.World.Input.PressBack();
        host.RunFrames(1);
        Assert.True(Shown(app, "Play Button"));
        // The menu has to use up the back press; if it also reached the home screen, the same key
        // could ask to quit.
        Assert.False(app.QuitRequested);
        // Leaves time for anything the cut reveal had still scheduled, which must not bring its
        // buttons back.
        host.RunSeconds(3f);
        Assert.False(Shown(app, "Cannon Later Button"));
        Assert.False(Menu(app).IsRevealing);
    }

    [Fact]
    public void Browsing_shows_marks_missions_and_arrows_and_back_restores_the_equipped_cannon()
    {
        var (app, host) = Start(level: 3, kills: 750, twinSeen: true);
        using var _ = app;
        Assert.True(Shown(app, "Cannon Button"));
        Assert.False(Shown(app, "New Cannon Badge"));
        var menu = Menu(app);
        Assert.False(menu.IsRevealing);
        Click(app, "Cannon Button");
        // Browsing opens on the equipped cannon, at index 0, so there is nothing to the left.
        Assert.Equal(0, menu.CurrentIndex);
        Assert.True(Shown(app, "Cannon Equipped Mark"));
        Assert.False(Shown(app, "Cannon Left Arrow"));
        Assert.True(Shown(app, "Cannon Right Arrow"));
        Assert.Equal("OLD FAITHFUL", app.World.Find("Cannon Name")!.GetComponent<UIText>()!.Text);

        Click(app, "Cannon Right Arrow");
        Assert.True(Shown(app, "Cannon Equip Button"));
        for (int i = 0; i < 2; i++) Click(app, "Cannon Right Arrow");
        Assert.Equal(3, menu.CurrentIndex);
        Assert.True(Shown(app, "Cannon Mission Panel"));
        Assert.Equal("KILL 3,000 ENEMIES", app.World.Find("Mission")!.GetComponent<UIText>()!.Text);
        // 750 kills of the 3,000 asked for at index 3 make 25%.
        Assert.Equal("25%", app.World.Find("Percent")!.GetComponent<UIText>()!.Text);
        Assert.Equal("Buzzsaw", menu.Spawner!.CurrentItem!.m_CannonName);
        // Calls PressArrow directly because Click would fail once the arrow is hidden on the last
        // page. Extra presses must stop at PageCount - 1.
        for (int i = 0; i < 5; i++) menu.PressArrow(1);
        Assert.Equal(menu.PageCount - 1, menu.CurrentIndex);
        Assert.False(Shown(app, "Cannon Right Arrow"));

        Click(app, "Cannon Back Button");
        host.RunFrames(1);
        Assert.True(Shown(app, "Play Button"));
        Assert.False(Shown(app, "Cannon Menu Preview"));
        // Looking at other cannons changes only the preview, never what is equipped.
        Assert.Equal(0, menu.Spawner.CannonInventory.CurrentlyEquipedItem!.m_UniqueID);
    }

    [Fact]
    public void Equipping_while_browsing_goes_home_and_an_unseen_cannon_marks_the_arrow_and_the_button_until_shown()
    {
        // 3,100 kills pass the 3,000 asked for at index 3 as well, so more than one cannon is new.
        // The reveal takes the one at index 1 first.
        var (app, host) = Start(level: 3, kills: 3100, twinSeen: false);
        using var _ = app;
        var menu = Menu(app);
        Assert.Equal(1, menu.CurrentIndex);
        // Leave the reveal of the first new cannon; the second one is still unseen.
        app.World.Input.PressBack();
        host.RunFrames(1);
        Assert.True(Shown(app, "New Cannon Badge"));
        Click(app, "Cannon Button");
        Assert.True(app.World.Find("Cannon Right Arrow")!.Transform.Find("New Mark")!.GameObject.ActiveSelf);
        Click(app, "Cannon Right Arrow");
        Click(app, "Cannon Equip Button");
        Assert.True(Shown(app, "Play Button"));
        Assert.Equal(1, menu.Spawner!.CannonInventory.CurrentlyEquipedItem!.m_UniqueID);
        // Equipping the cannon at index 1 does not clear the badge, because another one has not
        // been looked at yet.
        Assert.True(Shown(app, "New Cannon Badge"));

        Click(app, "Cannon Button");
        Assert.Equal(1, menu.CurrentIndex);
        Assert.True(Shown(app, "Cannon Equipped Mark"));
        Click(app, "Cannon Right Arrow");
        Click(app, "Cannon Right Arrow");
        // Two steps lead from index 1 to index 3. Showing that page marks its cannon as seen, so
        // neither the arrow nor the home badge has anything left to announce.
        Assert.False(app.World.Find("Cannon Left Arrow")!.Transform.Find("New Mark")!.GameObject.ActiveSelf);
        Click(app, "Cannon Back Button");
        Assert.False(Shown(app, "New Cannon Badge"));
        Assert.Equal(1, menu.Spawner.CannonInventory.CurrentlyEquipedItem!.m_UniqueID);
    }

    [Fact]
    public void Leaving_the_cannon_menu_brings_back_exactly_the_home_elements_that_were_shown()
    {
        var (app, _) = Start(level: 3, kills: 0, twinSeen: true);
        using var __ = app;
        var home = app.World.Find("Home Screen")!;
        // Another feature's element, hidden by its own rule, and one shown.
        var hidden = app.World.CreateObject("Hidden Badge", home.Transform, active: false);
        var shown = app.World.CreateObject("Shown Extra", home.Transform);
        Click(app, "Cannon Button");
        Assert.False(shown.ActiveSelf);
        Assert.False(Shown(app, "Coin Counter"));
        Click(app, "Cannon Back Button");
        Assert.True(shown.ActiveSelf);
        Assert.True(Shown(app, "Coin Counter"));
        // The menu must bring back only what it hid itself; switching on every child of the home
        // screen would expose this one.
        Assert.False(hidden.ActiveSelf);
    }

    [Fact]
    public void The_cannon_button_waits_for_the_third_level()
    {
        // The kills are the same that start a reveal at level 3, so the level alone holds back the
        // button and the reveal.
        var (app, _) = Start(level: 1, kills: 1250, twinSeen: false);
        using var __ = app;
        Assert.False(Shown(app, "Cannon Button"));
        Assert.True(Shown(app, "Play Button"));
        Assert.False(Menu(app).IsRevealing);
    }
}
