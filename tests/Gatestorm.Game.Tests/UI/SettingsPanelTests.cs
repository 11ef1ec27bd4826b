/*
 * Exercises the settings panel inside a whole game started headless. Start waits for the home
 * screen and hands back the app, its host and the panel; the tests then click buttons found by
 * name, or call the panel directly, and compare what is drawn with the state behind it. The
 * vibration setting is reached through static members, not through the panel instance.
 */
using Gatestorm.Engine.Hosting;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Scenes;
using Gatestorm.Game.UI;

namespace Gatestorm.Game.Tests.UI;

public sealed class SettingsPanelTests
{
    private static (GameApp App, HeadlessHost Host, SettingsMenuControl Panel) Start()
    {
        var app = new GameApp(new GameAppOptions());
        var host = new HeadlessHost(app.World);
        Assert.True(host.RunUntil(() => app.World.Find("Home Screen")?.ActiveSelf == true, 120));
        host.RunFrames(1);
        return (app, host, app.World.FindObjectOfType<SettingsMenuControl>()!);
    }

    private static UIButton Button(GameApp app, string name) => app.World.Find(name)!.GetComponent<UIButton>()!;

    [Fact]
    public void The_gear_opens_a_panel_that_takes_the_pointer_only_while_open_and_the_back_key_closes_it()
    {
        var (app, host, panel) = Start();
        using var _ = app;
        var group = panel.m_Group!;
        Assert.False(panel.IsVisible);
        // Closed means invisible and also deaf to the pointer: a group that was only transparent
        // could still catch clicks meant for the home screen below.
        Assert.Equal((0f, false, false), (group.Alpha, group.BlocksRaycasts, group.Interactable));
        Assert.False(Button(app, "Settings Close Button").CanClick);
        Assert.False(app.World.Find("Consent Button")!.ActiveSelf);

        Button(app, "Settings Button").Click();
        Assert.True(panel.IsVisible);
        Assert.Equal((1f, true, true), (group.Alpha, group.BlocksRaycasts, group.Interactable));
        Assert.True(Button(app, "Sound Toggle").CanClick);

        app.World.Input.PressBack();
        // The key press is acted on when a frame runs. The open panel uses up this press, so no
        // quit is requested until the second one.
        host.RunFrames(1);
        Assert.False(panel.IsVisible);
        Assert.False(app.QuitRequested);
        // With nothing open, the back key leaves the game from the home screen as before.
        app.World.Input.PressBack();
        host.RunFrames(1);
        Assert.True(app.QuitRequested);
    }

    [Fact]
    public void The_vibration_switch_is_saved_and_its_off_mark_follows_it()
    {
        var (app, _, panel) = Start();
        using var __ = app;
        // This is the off mark, so it is active exactly when vibration is disabled.
        var mark = panel.m_VibrationToggleObject!;
        Assert.True(BrigorGameMode.IsHapticEnabled);
        Assert.False(mark.ActiveSelf);
        panel.OpenSettings();
        Button(app, "Vibration Toggle").Click();
        Assert.False(BrigorGameMode.IsHapticEnabled);
        // The fallback is 1, so a result of 0 can only come from a value that was really stored.
        Assert.Equal(0, app.Preferences.GetInt(BrigorGameMode.HAPTIC_KEY, 1));
        Assert.False(Platform.Haptics.Enabled);
        Assert.True(mark.ActiveSelf);
        Assert.Equal("VIBRATION OFF", app.World.Find("Vibration Toggle")!.GetComponentInChildren<UIText>()!.Text);
        // Toggles through the panel's method this time, and leaves vibration enabled as the test
        // found it.
        panel.ToggleVibrations();
        Assert.True(BrigorGameMode.IsHapticEnabled);
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void A_feature_adds_its_own_row_and_the_card_grows()
    {
        var (app, _, panel) = Start();
        using var __ = app;
        float before = panel.m_Card!.RectTransform.SizeDelta.Y;
        bool value = false;
        // The row reads and writes its value through the two delegates, and its caption joins the
        // label with the state: false gives SHAKE OFF, and a click sets true and gives SHAKE ON.
        var row = SettingsPanelBuilder.AddToggleRow(panel, "Shake Toggle", "SHAKE", () => value, v => value = v);
        // Compared to three decimals, since subtracting float heights can leave a tiny rounding
        // error.
        Assert.Equal(SettingsPanelBuilder.RowHeight, panel.m_Card.RectTransform.SizeDelta.Y - before, 3);
        Assert.Equal("SHAKE OFF", row.Caption!.Text);
        row.Button!.Click();
        Assert.True(value);
        Assert.Equal("SHAKE ON", row.Caption.Text);
    }
}
