/*
 * Plays one whole level made of four chosen chunks and checks that the autoplay gets through it.
 * The app is first run to the main menu, where the level generator is told to use these chunks;
 * the game then plays on by itself until it asks to quit. Results come by two ways: the level
 * report gives outcome, chunk order and time, and an event at each completed chunk gives the
 * counts of its pieces.
 */
using System.Text.Json;
using Gatestorm.Engine.Hosting;
using Gatestorm.Game.Chunks;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Game.Tests.Chunks;

/// <summary>The level chunks with blocks, draw bridges and phases, seen by the autoplay through the real level flow.</summary>
public sealed class PushableChunksTests : IDisposable
{
    /// <summary>
    /// These are template names, in the order the level must play them. The layouts carry other
    /// names, such as hard_shifting_gates, and those are what Seen records.
    /// </summary>
    private static readonly string[] s_Chunks = ["Stone Push", "Drawbridge Keep", "Shifting Gates", "Siege Works"];
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "gs-push-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Plain numbers copied when a chunk is completed, so the checks at the end do not depend on
    /// chunk objects the level has since left behind.
    /// </summary>
    private sealed record Seen(string Name, int Pushables, int Cleared, int Switches, int Waves);

    [Fact]
    public void A_level_of_the_pushable_chunks_clears_every_block_and_bridge_and_cycles_its_phases()
    {
        var lines = new List<string>();
        using var app = new GameApp(new GameAppOptions { DataDirectory = m_Dir, Seed = 4, Autoplay = true, Levels = 1, LevelReport = lines.Add });
        Progression.SetPlayerLevel(9);
        var host = new HeadlessHost(app.World);
        // The generator must exist and the menu must be reached before the override can be set;
        // without this wait the look-up below could find nothing.
        Assert.True(host.RunUntil(() => app.World.FindObjectOfType<LevelGenerator>() != null && GameMode.Current?.GetCurrentPhase() == GamePhase.MAIN_MENU, 60));
        var generator = app.World.FindObjectOfType<LevelGenerator>()!;
        var templates = s_Chunks.Select(n => generator.m_Content!.Templates[n]).ToList();
        // The level PLAY starts is built on entering the home screen, after this.
        generator.LevelOverride = _ => templates;
        var seen = new List<Seen>();
        BrigorGameMode.onCompletedChunk += c =>
        {
            // Chunks without a layout behind them, and a null chunk, are passed over, as they have
            // no pieces to count.
            if (c?.Content is not LayoutChunkHandle h) return;
            var chunk = h.Chunk;
            seen.Add(new Seen(chunk.Name, chunk.Pushables.Count, chunk.Pushables.Count(p => p.IsDead),
                chunk.PhaseGroups.Sum(p => p.Switches), chunk.PhaseOpponents.Sum(o => o.WavesSent)));
        };
        // Levels = 1 makes the app ask to quit after one level. The limit is 21600 frames, 6
        // minutes of play at 60 a second, so a level that hangs fails instead of running forever.
        Assert.True(host.RunUntil(() => app.QuitRequested, 60 * 60 * 6), "the levels never ended");

        using var report = JsonDocument.Parse(lines[0]);
        Assert.Equal("success", report.RootElement.GetProperty("result").GetString());
        Assert.Equal(s_Chunks, report.RootElement.GetProperty("chunks").EnumerateArray().Select(c => c.GetString()).ToArray());
        Assert.True(report.RootElement.GetProperty("seconds").GetDouble() < 90);
        Assert.Equal(4, seen.Count);
        // Every block and bridge gave way to the crowd; every phase group switched and sent waves.
        Assert.All(seen, s => Assert.Equal(s.Pushables, s.Cleared));
        // The check above would also pass if no chunk had any blocks, 0 being equal to 0. Fixing
        // the total at 4 rules that out.
        Assert.Equal(4, seen.Sum(s => s.Pushables));
        // Matched by layout name, because these two are the chunks held to phase counts. Two
        // switches show that a group kept cycling after its first change.
        Assert.All(seen.Where(s => s.Name is "hard_shifting_gates" or "hard_siege_works"), s =>
        {
            Assert.True(s.Switches >= 2, $"{s.Name}: {s.Switches} switches");
            Assert.True(s.Waves >= 1, $"{s.Name}: no phase wave");
        });
    }
}
