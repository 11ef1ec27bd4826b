/*
 * Checks that file writes queued during play wait until they are flushed, then happen once and in
 * order. The tests climb from DeferredWrites alone, through RecordingAnalytics and LocalAnalytics,
 * to a whole GameApp played by its autoplay. Those that reach the disk work in m_Dir, and the
 * helpers LogText and Count read the analytics log back from there. xUnit builds a new instance of
 * the class for each test, so each gets its own folder, and Dispose removes it afterwards.
 */
using Gatestorm.Engine.Hosting;
using Gatestorm.Engine.Persistence;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Meta;
using Gatestorm.Game.Platform;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Game.Tests.Scenes;

public sealed class DeferredWritesTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "gs-writes-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that never touch the disk end here too. A missing folder raises
        // DirectoryNotFoundException, which is an IOException, so the first catch covers it along
        // with files still in use.
        try { Directory.Delete(m_Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string LogText() => File.ReadAllText(Path.Combine(m_Dir, LocalAnalytics.FileName));

    private static int Count(string text, string part)
    {
        int n = 0;
        // Each search starts behind the whole previous match, so matches never overlap: "aa" is
        // found twice in "aaaa", not three times. The part must not be empty, or the index would
        // stop moving.
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    [Fact]
    public void Held_writes_wait_for_the_flush_and_one_queued_twice_is_done_once()
    {
        var writes = new DeferredWrites();
        var done = new List<string>();
        Action a = () => done.Add("a"), b = () => done.Add("b");
        // Nothing is held yet, so Queue runs the action at once.
        writes.Queue(a);
        Assert.Equal(["a"], done);

        writes.Holding = true;
        writes.Queue(b);
        writes.Queue(a);
        // The second b is dropped and the first keeps its place ahead of a, which is why the flush
        // adds "b", "a" and not "a", "b". That a already ran before the hold does not stop it from
        // being queued again.
        writes.Queue(b);
        Assert.Equal(["a"], done);
        writes.Flush();
        Assert.Equal(["a", "b", "a"], done);
        writes.Flush();
        Assert.Equal(3, done.Count);
        Assert.Equal(0, writes.Count);

        // A write that fails is dropped; those after it wait for the next flush.
        writes.Queue(() => throw new IOException("full"));
        writes.Queue(b);
        // Holding is still true, so the failing action was only queued, and its exception comes
        // out of Flush instead of Queue. One entry is left, the b behind it.
        Assert.Throws<IOException>(writes.Flush);
        Assert.Equal(1, writes.Count);
        writes.Flush();
        Assert.Equal(["a", "b", "a", "b"], done);
    }

    [Fact]
    public void Analytics_calls_become_events_in_order_when_asked_for_and_a_call_allocates_nothing()
    {
        var analytics = new RecordingAnalytics();
        // A call ahead of the measurement takes the one-time costs of first use, and reading
        // Events turns it into an event before the counter is read.
        analytics.DesignEvent("warm", 1f);
        Assert.Single(analytics.Events);

        // The counter belongs to this thread, so tests running in parallel on others do not
        // disturb the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        analytics.DesignEvent("value", 2.5f);
        analytics.ProgressionEvent(ProgressionStatus.Complete, "007", score: 12);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        analytics.SetCustomDimension(2, "QualitySettings_1");
        Assert.Equal("QualitySettings_1", analytics.Dimensions[2]);
        analytics.CustomEvent("custom");

        var events = analytics.Events;
        // A progression event is named by its status in lower case and a dimension by its index,
        // hence "complete" and "2" among the names.
        Assert.Equal(["warm", "value", "complete", "2", "custom"], events.Select(e => e.Name));
        Assert.Equal(2.5f, events[1].Fields["value"]);
        Assert.Equal("complete", events[2].Fields["status"]);
        Assert.Equal("007", events[2].Fields["progression01"]);
        Assert.Equal(12, events[2].Fields["score"]);
        Assert.Equal("QualitySettings_1", events[3].Fields["value"]);
        Assert.Equal(5, analytics.Events.Count);
    }

    [Fact]
    public void Held_analytics_lines_land_once_at_the_flush_or_at_dispose_with_the_time_they_happened()
    {
        var writes = new DeferredWrites { Holding = true };
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        using (var analytics = new LocalAnalytics(m_Dir, writes))
        {
            analytics.DesignEvent("first", 1f);
            analytics.CustomEvent("second");
            // Together with the time taken before the calls, this brackets the moment in which
            // both events happened.
            long after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            // Kept in memory at once; the file waits.
            Assert.Equal(2, analytics.Events.Count);
            // The file must already exist here, as reading a missing one would throw; it is only
            // empty.
            Assert.Equal("", LogText());
            // Moves the flush at least 30 ms past the upper bound, so a line stamped when written
            // instead of when it happened would fail the range check below.
            Thread.Sleep(30);
            writes.Flush();
            // A second flush must not repeat the lines: the log is still expected to hold two.
            writes.Flush();
            string[] lines = LogText().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(2, lines.Length);
            Assert.Contains("\"name\":\"first\"", lines[0]);
            Assert.Contains("\"name\":\"second\"", lines[1]);
            long time = System.Text.Json.JsonDocument.Parse(lines[0]).RootElement.GetProperty("time").GetInt64();
            Assert.InRange(time, before, after);

            // Still held and never flushed, so only the Dispose at the end of the using block can
            // bring this line to the file.
            analytics.CustomEvent("third");
        }
        Assert.Equal(1, Count(LogText(), "\"name\":\"third\""));
        Assert.Equal(3, LogText().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void The_frames_play_ends_in_leave_the_disk_alone_and_the_next_frame_writes_what_they_held_once()
    {
        var app = new GameApp(new GameAppOptions { DataDirectory = m_Dir, Seed = 7, Autoplay = true });
        try
        {
            var host = new HeadlessHost(app.World);
            string path = Path.Combine(m_Dir, LocalAnalytics.FileName);
            static bool Play() => GameMode.Current?.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY;
            int endings = 0;
            bool wasPlay = false;
            // A null GameMode.Current also keeps the loop going, so frames before a mode exists
            // are played through. The frame limit stops a game that never ends.
            for (int frame = 0; frame < 20_000 && GameMode.Current?.GetCurrentPhase() is not (GamePhase.SUCCESS or GamePhase.FAILURE); frame++)
            {
                // Taken before the frame to compare with afterwards. A new FileInfo is made each
                // time because an instance caches the length it first read.
                long length = new FileInfo(path).Length;
                host.RunFrame();
                bool play = Play();
                // True just for the frame that left ROUND_PLAY: the log must not have grown
                // although writes are waiting. The extra frame run below must then empty the queue
                // and lengthen the file.
                if (wasPlay && !play)
                {
                    endings++;
                    Assert.Equal(length, new FileInfo(path).Length);
                    Assert.True(app.Session.Writes.Count > 0);
                    host.RunFrame();
                    Assert.Equal(0, app.Session.Writes.Count);
                    Assert.True(new FileInfo(path).Length > length);
                    // The extra frame may have changed the phase, so the state is read again
                    // before it becomes wasPlay.
                    play = Play();
                }
                wasPlay = play;
            }
            // Without a single ending the checks inside the loop would never have run and the test
            // would pass emptily.
            Assert.True(endings > 0);
            bool won = GameMode.Current!.GetCurrentPhase() == GamePhase.SUCCESS;
            host.RunFrames(30);
            Assert.Equal(1, Count(LogText(), won ? "\"name\":\"complete\"" : "\"name\":\"fail\""));
            var city = BrigorFeatureHooks.Instance?.m_BaseBuildingSystem;
            Assert.NotNull(city);
            // A new store reads the file itself, not the running game's memory. The comma in the
            // searched text stops a population of 12 from matching 120.
            Assert.Contains($"\"m_Population\":{city.GetTotalPopulationCount()},", new FilePreferenceStore(m_Dir).GetString(BaseBuildingSystem.SAVE_KEY));
        }
        finally
        {
            app.Dispose();
        }
    }
}
