namespace Gatestorm.Desktop.Tests.Window;

// Run apart from the other windows: their timing-sensitive pictures suffer when two more games share the machine.
[Collection(AloneOnScreenCollection.Name)]
public class MenuWindowTests
{
    // Window pixels of the home screen's buttons at 540 × 960.
    private const string GearClick = "10:45,50;12:45,50,down;14:45,50,up";
    private const string CannonButtonClick = "10:475,482;12:475,482,down;14:475,482,up";

    private static string DataDir(int level, int kills)
    {
        string dir = GameProcess.TempDir();
        File.WriteAllText(Path.Combine(dir, "preferences.json"),
            "{\"PlayerLevel\":{\"t\":\"int\",\"v\":" + level + "},\"TotalKillCount\":{\"t\":\"int\",\"v\":" + kills + "}," +
            "\"PlayerCannons_1_Shown\":{\"t\":\"int\",\"v\":1}}");
        return dir;
    }

    [WindowFact]
    public void The_gear_opens_the_settings_panel_over_the_home_screen()
    {
        string dir = DataDir(3, 0);
        string shot = Path.Combine(dir, "settings.png");
        var r = GameProcess.Run("--screenshot", shot, "--frames", "40", "--data-dir", dir, "--stats", "--input-script", GearClick);
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Equal("MAIN_MENU", r.Stats.GetProperty("phase").GetString());
        var img = PngImage.Load(shot);
        // The blue head of the card and its white face, with green switches on it.
        Assert.True(img.Count(70, 290, 470, 340, (0x2F, 0x8C, 0xEB), 30) > 8000, "no settings card head");
        Assert.True(img.Count(60, 350, 480, 660, (255, 255, 255), 8) > 15000, "no settings card");
        Assert.True(img.Count(100, 380, 440, 590, (0x3D, 0xBE, 0x4B), 30) > 15000, "no switches on the card");
    }

    [WindowFact]
    public void The_cannon_button_opens_the_cannon_menu_and_the_arrow_pages_to_a_mission()
    {
        string dir = DataDir(3, 750);
        string shot = Path.Combine(dir, "cannons.png");
        // Three presses on the right arrow: the fourth cannon asks for 3,000 kills, a quarter done.
        string arrow = ";50:442,480;52:442,480,down;54:442,480,up;60:442,480,down;62:442,480,up;70:442,480,down;72:442,480,up";
        var r = GameProcess.Run("--screenshot", shot, "--frames", "110", "--data-dir", dir, "--stats", "--input-script", CannonButtonClick + arrow);
        Assert.True(r.ExitCode == 0, r.StdErr);
        var img = PngImage.Load(shot);
        // The upgrade cards' white faces are gone; the bar's gold fill covers its first quarter and not the rest.
        Assert.True(img.Count(40, 630, 170, 660, (255, 255, 255), 8) < 300, "the home screen still shows");
        Assert.True(img.Count(90, 706, 172, 740, (0xFF, 0xD2, 0x3F), 30) > 1500, "no quarter-filled mission bar");
        Assert.True(img.Count(200, 706, 440, 740, (0xFF, 0xD2, 0x3F), 30) < 200, "the bar is filled past a quarter");
        // BACK, orange at the bottom.
        Assert.True(img.Count(170, 800, 370, 870, (0xF5, 0x9A, 0x23), 30) > 5000, "no BACK button");
    }
}
