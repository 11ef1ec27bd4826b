/*
 * Checks that PreferenceAutosave paces its writes by the RealSeconds clock, here a local variable
 * the test moves by hand, and not by frame time.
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
        // The first change is written at once, without waiting for a second to pass.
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
        // The loop's 600 changes end in one write, of the last value. A second store reads it
        // back, which proves it reached the disk.
        Assert.Equal(599, new FilePreferenceStore(m_Dir).GetInt("k"));
    }
}
