/*
 * Logs one error from a second thread and one from the test's own, then compares what a thread's
 * sink, a process-wide sink and the per-thread error counts received.
 */
using Gatestorm.Engine.Diagnostics;

namespace Gatestorm.Engine.Tests.Diagnostics;

public class LogTests
{
    [Fact]
    public void A_thread_hears_and_counts_only_its_own_messages_and_a_process_sink_hears_all()
    {
        var mine = new List<string>();
        var all = new List<string>();
        void Mine(LogLevel _, string m) => mine.Add(m);
        // Runs on whichever thread logs, hence the lock.
        void All(LogLevel _, string m) { lock (all) all.Add(m); }
        Log.AddSink(Mine);
        Log.AddProcessSink(All);
        try
        {
            // Earlier work on this thread may have logged errors, so only the increase is checked.
            int errors = Log.ErrorCount;
            int otherErrors = -1;
            var other = new Thread(() =>
            {
                Log.Error("elsewhere");
                otherErrors = Log.ErrorCount;
            });
            other.Start();
            other.Join();
            Log.Error("here");

            Assert.Equal(["here"], mine);
            Assert.Contains("elsewhere", all);
            Assert.Contains("here", all);
            Assert.Equal(errors + 1, Log.ErrorCount);
            // A new thread counts from zero.
            Assert.Equal(1, otherErrors);
        }
        finally
        {
            Log.RemoveSink(Mine);
            Log.RemoveSink(All);
        }
    }
}
