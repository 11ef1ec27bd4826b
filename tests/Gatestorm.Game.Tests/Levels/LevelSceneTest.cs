using Gatestorm.Engine.Hosting;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Game.Tests.Levels;

/// <summary>
/// The real game scene on a data folder of its own, driven headless: what the whole-level tests
/// share. The folder and the last game opened go with the test.
/// </summary>
public abstract class LevelSceneTest : IDisposable
{
    private GameApp? m_App;
    private HeadlessHost? m_Host;

    protected LevelSceneTest(string folder) =>
        DataDirectory = Path.Combine(Path.GetTempPath(), folder + "-" + Guid.NewGuid().ToString("N"));

    protected string DataDirectory { get; }
    protected GameApp App => m_App!;
    protected HeadlessHost Host => m_Host!;
    protected static BrigorGameMode Mode => (BrigorGameMode)GameMode.Current!;

    /// <summary>A game on this test's folder (its options name it), with a host to run its frames; nothing runs yet.</summary>
    protected GameApp Open(GameAppOptions options)
    {
        m_App = new GameApp(options);
        m_Host = new HeadlessHost(m_App.World);
        return m_App;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, failing the test after <paramref name="frames"/>.</summary>
    protected void Until(Func<bool> condition, int frames = 900) => Assert.True(Host.RunUntil(condition, frames), "timed out");

    /// <summary>Runs until the home screen shows, as a player first sees it.</summary>
    protected void UntilHome() =>
        Assert.True(Host.RunUntil(() => GameMode.Current?.GetCurrentPhase() == GamePhase.MAIN_MENU && App.World.Find("Home Screen")!.ActiveSelf, 30),
            "the home screen never showed");

    public void Dispose()
    {
        m_App?.Dispose();
        try { Directory.Delete(DataDirectory, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
