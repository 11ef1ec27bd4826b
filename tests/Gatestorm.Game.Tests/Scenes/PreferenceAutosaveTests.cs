/*
 * Drives PreferenceAutosave frame by frame in a bare World and counts its saves. The clock and the
 * holding flag are delegates over local variables, so each test moves real time and the hold by
 * hand, independently of the frame time passed to RunFrame. What reached the disk is read through
 * a second FilePreferenceStore on the same folder.
 */
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Tests.Scenes;

public sealed class PreferenceAutosaveTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "gs-autosave-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_Dir)) Directory.Delete(m_Dir, true);
    }

    [Fact]
    public void Saves_follow_real_seconds_however_fast_the_frames_run()
    {
        Directory.CreateDirectory(m_Dir);
        var store = new FilePreferenceStore(m_Dir);
        double now = 0;
        using var w = new World();
        var save = w.CreateObject("Autosave").AddComponent(new PreferenceAutosave { Store = store, RealSeconds = () => now });

        store.SetInt("k", 1);
        w.RunFrame(1f / 60f);
        // The first change is saved in the very first frame, with the clock still at zero.
        Assert.Equal(1, save.Saves);
        // Ten frame seconds within one real moment, as a headless run plays them: no more writes.
        for (int i = 0; i < 600; i++)
        {
            store.SetInt("k", i);
            w.RunFrame(1f / 60f);
        }
        Assert.Equal(1, save.Saves);
        now = 1.0;
        w.RunFrame(1f / 60f);
        Assert.Equal(2, save.Saves);
        // The loop's last value was 599, so the late save wrote the newest value and not the one
        // that was current when the wait began.
        Assert.Equal(599, new FilePreferenceStore(m_Dir).GetInt("k"));
    }

    [Fact]
    public void Saves_wait_while_held_and_for_one_whole_frame_after()
    {
        Directory.CreateDirectory(m_Dir);
        var store = new FilePreferenceStore(m_Dir);
        bool holding = true;
        using var w = new World();
        // The clock stands still at 100, so what delays the save after the hold can only be
        // frames, not seconds.
        var save = w.CreateObject("Autosave").AddComponent(new PreferenceAutosave
        {
            Store = store, RealSeconds = () => 100.0, Holding = () => holding,
        });
        store.SetInt("k", 1);
        for (int i = 0; i < 5; i++) w.RunFrame(1f / 60f);
        Assert.Equal(0, save.Saves);
        Assert.False(File.Exists(store.FilePath));
        holding = false;
        // The first frame after release still writes nothing; the second does.
        w.RunFrame(1f / 60f);
        Assert.Equal(0, save.Saves);
        w.RunFrame(1f / 60f);
        Assert.Equal(1, save.Saves);
        Assert.Equal(1, new FilePreferenceStore(m_Dir).GetInt("k"));
    }
}
