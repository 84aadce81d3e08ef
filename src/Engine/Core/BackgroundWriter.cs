using System.Diagnostics;

namespace Engine.Core;

/// <summary>
/// One thread that writes files for the main thread, so that a save costs the frame only the copy of its data. Jobs
/// run one at a time in the order they were first posted; a job posted again before its turn runs once, and a job
/// posted while it runs runs again after, so the newest data always reaches the disk and piled-up saves collapse
/// into one. Outcomes are reported on the main thread (<see cref="ReportFinished"/>, every frame start). The runtime
/// waits for every write before a scene loads and when it shuts down, and the process waits at its end, each time
/// for at most <see cref="FlushLimit"/>: a write that cannot finish by then is logged as an error.
/// </summary>
public sealed class BackgroundWriter : IDisposable
{
    /// <summary>Longest wait for writes in progress, at a scene load, at shut-down and at the process's end.</summary>
    public static readonly TimeSpan FlushLimit = TimeSpan.FromSeconds(5);

    readonly EngineLog log;
    readonly object gate = new();
    readonly object reportGate = new();
    readonly List<IBackgroundWrite> queued = new();
    List<(IBackgroundWrite job, Exception? failure)> finished = new(), reporting = new();
    IBackgroundWrite? running;
    Thread? thread;
    bool stopped;
    volatile bool anyFinished;

    public BackgroundWriter(EngineLog log) => this.log = log;

    /// <summary>Whether a write is queued or running.</summary>
    public bool Busy
    {
        get { lock (gate) return queued.Count > 0 || running != null; }
    }

    /// <summary>Hands a job to the writer (allocates nothing once the thread runs). After shut-down the job runs at once on the calling thread.</summary>
    public void Post(IBackgroundWrite job)
    {
        lock (gate)
        {
            if (!stopped)
            {
                if (!IsQueued(job)) queued.Add(job);
                if (thread == null) Start();
                else Monitor.PulseAll(gate);
                return;
            }
        }
        Run(job);
        ReportFinished();
    }

    /// <summary>
    /// Waits until every write posted so far is on disk, or <paramref name="limit"/> (default <see cref="FlushLimit"/>)
    /// has passed, then reports the outcomes; returns false (and logs what is still being written) on a timeout.
    /// </summary>
    public bool Flush(TimeSpan? limit = null)
    {
        var wait = limit ?? FlushLimit;
        long start = Stopwatch.GetTimestamp();
        string? late = null;
        lock (gate)
        {
            while (queued.Count > 0 || running != null)
            {
                var left = wait - Stopwatch.GetElapsedTime(start);
                if (left <= TimeSpan.Zero)
                {
                    late = running?.What ?? queued[0].What;
                    break;
                }
                Monitor.Wait(gate, left);
            }
        }
        ReportFinished();
        if (late == null) return true;
        log.Error($"Writing {late} did not finish within {wait.TotalSeconds:0.#} s");
        return false;
    }

    /// <summary>Reports the writes finished since the last call, on the calling (main) thread; nothing to do costs one flag read.</summary>
    public void ReportFinished()
    {
        if (!anyFinished) return;
        lock (reportGate)
        {
            lock (gate)
            {
                (finished, reporting) = (reporting, finished);
                anyFinished = false;
            }
            for (int i = 0; i < reporting.Count; i++)
            {
                var (job, failure) = reporting[i];
                try { job.Written(failure); }
                catch (Exception e) { log.Error($"Reporting the write of {job.What}: {e.Message}"); }
            }
            reporting.Clear();
        }
    }

    /// <summary>Waits for the writes in progress (bounded), reports them and stops the thread; later posts write at once.</summary>
    public void Dispose()
    {
        Flush();
        lock (gate)
        {
            stopped = true;
            Monitor.PulseAll(gate);
        }
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
    }

    // By reference, without the equality comparer a first List.Contains would make.
    bool IsQueued(IBackgroundWrite job)
    {
        for (int i = 0; i < queued.Count; i++)
            if (ReferenceEquals(queued[i], job)) return true;
        return false;
    }

    void Start()
    {
        thread = new Thread(Loop) { IsBackground = true, Name = "Background writer" };
        // A process that ends without shutting the runtime down (a signal) still gets its writes.
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        thread.Start();
    }

    void OnProcessExit(object? sender, EventArgs e) => Flush();

    void Loop()
    {
        while (true)
        {
            IBackgroundWrite job;
            lock (gate)
            {
                while (queued.Count == 0 && !stopped) Monitor.Wait(gate);
                if (queued.Count == 0) return;
                job = queued[0];
                queued.RemoveAt(0);
                running = job;
            }
            Run(job);
        }
    }

    void Run(IBackgroundWrite job)
    {
        Exception? failure = null;
        try { job.Write(); }
        catch (Exception e) { failure = e; }
        lock (gate)
        {
            if (running == job) running = null;
            finished.Add((job, failure));
            anyFinished = true;
            Monitor.PulseAll(gate);
        }
    }
}
