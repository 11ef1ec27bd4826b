/*
 * Follows the sound and music switches from the home screen to the player and to disk. The first
 * test runs two apps one after the other on the same data folder, so the second can know the
 * choice only from what the first saved. The second test skips the app and checks that the setting
 * makes a real mixer player refuse a sound.
 */
using Gatestorm.Engine.Hosting;
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Audio;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Game.Tests.Audio;

public sealed class SoundSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets a folder of its own and parallel
    /// runs cannot read each other's settings.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "gs-sound-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cleaning up must not fail a test. A folder that was never created raises
        // DirectoryNotFoundException, which is an IOException and so is swallowed as well.
        GameSounds.Reset();
        try { Directory.Delete(m_Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static UIButton Button(GameApp app, string name) => app.World.Find(name)!.GetComponent<UIButton>()!;
    private static string Caption(GameApp app, string name) => app.World.Find(name)!.GetComponentInChildren<UIText>()!.Text;

    [Fact]
    public void The_home_screen_switches_are_saved_and_reach_the_player_after_a_restart()
    {
        var player = new RecordingSoundPlayer();
        using (var app = new GameApp(new GameAppOptions { DataDirectory = m_Dir }))
        {
            GameSounds.Player = player;
            new HeadlessHost(app.World).RunUntil(() => app.World.Find("Home Screen")?.ActiveSelf == true, 60);
            // The recorder's flags start out false, so true here shows that the settings were
            // pushed to it and that a fresh folder means sound on.
            Assert.True(player.EffectsEnabled);
            Assert.True(player.MusicEnabled);
            Assert.Equal("SOUND ON", Caption(app, "Sound Toggle"));
            Button(app, "Music Toggle").Click();
            Assert.Equal("MUSIC OFF", Caption(app, "Music Toggle"));
            Assert.False(player.MusicEnabled);
            Assert.True(player.EffectsEnabled);
        }
        // The fallback passed is 1, so a 0 can come only from the saved file. The app is already
        // disposed, so nothing is read from its memory.
        Assert.Equal(0, new FilePreferenceStore(m_Dir).GetInt(GameSounds.c_MusicKey, 1));

        var again = new RecordingSoundPlayer();
        using (var app = new GameApp(new GameAppOptions { DataDirectory = m_Dir }))
        {
            GameSounds.Player = again;
            new HeadlessHost(app.World).RunUntil(() => app.World.Find("Home Screen")?.ActiveSelf == true, 60);
            Assert.False(again.MusicEnabled);
            Assert.Equal("MUSIC OFF", Caption(app, "Music Toggle"));
            Button(app, "Sound Toggle").Click();
            Assert.False(again.EffectsEnabled);
            Assert.Equal("SOUND OFF", Caption(app, "Sound Toggle"));
        }
    }

    [Fact]
    public void Switched_off_effects_make_the_mixer_silent()
    {
        // The result of the request itself is checked, so no samples need rendering to tell a
        // silenced sound from a started one.
        var player = MixerSoundPlayer.Create(new SoundConfig(), () => 0);
        GameSounds.Player = player;
        GameSounds.SoundOn = false;
        Assert.Equal(Engine.Audio.PlayResult.Silent, player.PlayResult(SoundKind.Coin));
        GameSounds.SoundOn = true;
        Assert.Equal(Engine.Audio.PlayResult.Started, player.PlayResult(SoundKind.Coin));
    }
}
