/*
 * Tests the runtime's background writer, which takes jobs through Post, runs their Write on
 * another thread and hands the outcome to Written on the main thread. Job records the threads and
 * counts, can be told to fail on a given run, and can be blocked through Hold to imitate a slow
 * disk. Flush is the meeting point: after it returns true, the tests read what the job recorded.
 */
using Engine.Core;

namespace Torq.Engine.Tests.Core;

public class BackgroundWriterTests
{
    /// <summary>A job that records where its steps ran and can be held in its write.</summary>
    sealed class Job(Func<int, Exception?>? fail = null) : IBackgroundWrite
    {
        /// <summary>
        /// Starts open, so writes pass straight through until a test calls Reset.
        /// </summary>
        public readonly ManualResetEventSlim Hold = new(initialState: true);
        public readonly List<(int thread, Exception? failure)> Reports = new();
        public int Writes, WriteThread;

        public string What => "the test file";

        public void Write()
        {
            Hold.Wait();
            // The count starts at 1, so a test can make a chosen run fail, as n == 1 does below.
            int n = Interlocked.Increment(ref Writes);
            WriteThread = Environment.CurrentManagedThreadId;
            if (fail?.Invoke(n) is { } e) throw e;
        }

        public void Written(Exception? failure) => Reports.Add((Environment.CurrentManagedThreadId, failure));
    }

    [Fact]
    public void WritesRunOffTheMainThreadAndEachOutcomeIsReportedOnItFailuresIncluded()
    {
        using var t = new TestRuntime();
        var writer = t.Runtime.Writer;
        var job = new Job(n => n == 1 ? new IOException("disk full") : null);
        int main = Environment.CurrentManagedThreadId;

        writer.Post(job);
        // Flush returns true although this write throws: it tells that the work finished, and the
        // error arrives through Written.
        Assert.True(writer.Flush());
        writer.Post(job);
        t.Frames(1);
        Assert.True(writer.Flush());

        Assert.NotEqual(main, job.WriteThread);
        Assert.Equal(2, job.Writes);
        Assert.Equal(2, job.Reports.Count);
        Assert.All(job.Reports, r => Assert.Equal(main, r.thread));
        Assert.Equal("disk full", Assert.IsType<IOException>(job.Reports[0].failure).Message);
        Assert.Null(job.Reports[1].failure);

        // After shut-down a write still happens, at once on the caller's thread.
        writer.Dispose();
        writer.Post(job);
        Assert.Equal((3, main), (job.Writes, job.WriteThread));
    }

    [Fact]
    public void AWriteThatHangsIsWaitedForOnlyUpToTheLimitAndLoggedAsAnError()
    {
        using var t = new TestRuntime();
        var errors = new List<string>();
        t.Runtime.Log.MessageLogged += (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
        var stuck = new Job();
        stuck.Hold.Reset();
        var job = new Job();

        // Occupies the writer, so both posts of the other job are made while it is still waiting.
        t.Runtime.Writer.Post(stuck);
        t.Runtime.Writer.Post(job);
        t.Runtime.Writer.Post(job);
        var started = System.Diagnostics.Stopwatch.StartNew();
        bool done = t.Runtime.Writer.Flush(TimeSpan.FromMilliseconds(200));

        Assert.False(done);
        // The lower bound leaves room for timer inaccuracy around 200 ms, the upper one for a slow
        // test machine.
        Assert.InRange(started.Elapsed, TimeSpan.FromMilliseconds(150), TimeSpan.FromSeconds(3));
        Assert.Equal(new[] { "Writing the test file did not finish within 0.2 s" }, errors);
        // Releases the blocked write; without this the next Flush could not succeed.
        stuck.Hold.Set();
        Assert.True(t.Runtime.Writer.Flush());
        Assert.Equal((1, 1), (stuck.Writes, job.Writes)); // posted twice before its turn: written once
    }
}
