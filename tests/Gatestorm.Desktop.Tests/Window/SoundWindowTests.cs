namespace Gatestorm.Desktop.Tests.Window;

public class SoundWindowTests
{
    /// <summary>
    /// The game opens whatever sound device there is, or none, and says which in one line; either
    /// way it plays on. The second run gives the sound system a device that swallows everything as
    /// fast as it can, so the mixer runs on the device's thread while the cannon fires.
    /// </summary>
    [WindowFact]
    public void With_or_without_a_sound_device_the_game_says_so_once_and_plays_on()
    {
        string home = GameProcess.TempDir();
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        foreach (var env in new[]
        {
            new Dictionary<string, string?> { ["GATESTORM_AUDIO"] = "" },
            new Dictionary<string, string?> { ["GATESTORM_AUDIO"] = "", ["HOME"] = home },
        })
        {
            string dir = GameProcess.TempDir();
            // Music saved as off, as a player would leave it: a machine with speakers hears only the shots.
            File.WriteAllText(Path.Combine(dir, "preferences.json"), "{ \"settings.music\": { \"t\": \"int\", \"v\": 0 } }");
            var r = GameProcess.RunWith(env, "--scene", "gates", "--frames", "150", "--data-dir", dir, "--stats",
                "--input-script", "5:270,700,down;140:270,700,up");
            Assert.True(r.ExitCode == 0, r.StdErr);
            var lines = r.StdErr.Split('\n').Where(l => l.Contains("Sound:")).ToList();
            Assert.True(lines.Count == 1, r.StdErr);
            Assert.True(lines[0].Contains("no audio device found") || lines[0].Contains("effects on, music off"), lines[0]);
            Assert.DoesNotContain("ALSA lib", r.StdErr);
            Assert.True(r.Stats.GetProperty("unitsFired").GetInt32() > 0);
            Assert.Equal(0, r.Stats.GetProperty("errors").GetInt32());
        }
    }
}
