/*
 * Builds the world that flow tests run in: the constructor installs recording analytics in the
 * static service, subscribes Heard to phase changes, then attaches a loader holding a mode asset.
 * Tests call Frame to step the world by a sixtieth of a second and read the results from Mode,
 * Heard and Analytics. The current mode and the analytics service are static, so a test uses one
 * fixture at a time.
 */
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Tests.Flow;

/// <summary>A world with a loader and a recording game mode, fresh static state and analytics.</summary>
internal sealed class FlowFixture
{
    public sealed class RecordingMode : GameMode<OOTBGameModeLoader>
    {
        public readonly List<string> Entries = new();
        public string? Level;
        public override void OnEnterMainMenu() => Entries.Add("menu");
        public override void OnEnterInGame() => Entries.Add("game");
        public override void OnEnterSuccess() => Entries.Add("success");
        public override void OnEnterFailure() => Entries.Add("failure");
        public override string? GetProgressionEventLevel() => Level;
        public override int GetProgressionEventScore() => 42;
    }

    public readonly World World = new();
    public readonly RecordingAnalytics Analytics = new();
    public readonly OOTBGameModeLoader Loader;
    public readonly List<GamePhase> Heard = new();

    public FlowFixture(GameMode? asset = null, bool addLoader = true)
    {
        Game.Platform.Analytics.Service = Analytics;
        GameMode.onGamePhaseChanged += p => Heard.Add(p);
        Loader = new OOTBGameModeLoader { m_DefaultGameMode = asset ?? new RecordingMode() };
        // Attaching the loader makes a mode current at once, before a frame has run, so the
        // analytics and the Heard subscription above must already be in place.
        if (addLoader) World.CreateObject("loader").AddComponent(Loader);
    }

    /// <summary>
    /// The cast needs a RecordingMode asset; with addLoader false there is no current mode and this
    /// is null.
    /// </summary>
    public RecordingMode Mode => (RecordingMode)GameMode.Current!;

    public void Frame() => World.RunFrame(1f / 60f);
}
