using System.Numerics;
using Engine.Graphics;

namespace MeshDeformer;

/// <summary>
/// One background thread that works on copies of the mesh's vertices. The main thread copies the vertices into a
/// free buffer and posts it; the thread takes the newest posted buffer, so a request that nobody picked up yet is
/// simply replaced, and a job still running sees that it is out of date and gives up. The main thread never waits:
/// when all three buffers are in use the request is refused and the caller retries on a later frame.
/// </summary>
internal sealed class DeformWorker : IDisposable
{
    const int BufferCount = 3;

    readonly Thread thread;
    readonly AutoResetEvent signal = new(false);
    readonly Vector3[][] buffers = new Vector3[BufferCount][];
    readonly int[] bufferBusy = new int[BufferCount];
    readonly Bounds[] boundsOf = new Bounds[BufferCount];
    readonly long[] generationOf = new long[BufferCount];
    readonly Action<Vector3[], Bounds, long> job;
    int pending = -1;
    long latestGeneration;
    int running;
    long allocatedBytes;
    volatile bool disposed;
    Exception? lastError;

    public DeformWorker(string name, int vertexCount, Action<Vector3[], Bounds, long> job)
    {
        this.job = job;
        for (int i = 0; i < BufferCount; i++) buffers[i] = new Vector3[vertexCount];
        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>The number of the newest request; a job whose number is older should stop.</summary>
    public long LatestGeneration => Interlocked.Read(ref latestGeneration);

    public bool IsCurrent(long generation) => Interlocked.Read(ref latestGeneration) == generation;

    /// <summary>Takes the next number for work done elsewhere (on the main thread): jobs still running go out of date.</summary>
    public long Supersede() => Interlocked.Increment(ref latestGeneration);

    /// <summary>The error of a failed job since the last call, or null.</summary>
    public Exception? TakeError() => Interlocked.Exchange(ref lastError, null);

    /// <summary>Bytes the jobs have allocated on this thread so far (rebuilds should make no garbage once warmed up).</summary>
    public long AllocatedBytes => Interlocked.Read(ref allocatedBytes);

    /// <summary>Whether a job is posted or running.</summary>
    public bool IsBusy => Volatile.Read(ref pending) >= 0 || Volatile.Read(ref running) != 0;

    /// <summary>Posts a job on a copy of <paramref name="vertices"/>; false (nothing posted) when no buffer is free.</summary>
    public bool Request(ReadOnlySpan<Vector3> vertices, Bounds bounds)
    {
        if (disposed) return false;
        int slot = -1;
        for (int i = 0; i < BufferCount; i++)
            if (Volatile.Read(ref bufferBusy[i]) == 0) { slot = i; break; }
        if (slot < 0) return false;
        bufferBusy[slot] = 1;
        vertices.CopyTo(buffers[slot]);
        boundsOf[slot] = bounds;
        generationOf[slot] = Interlocked.Increment(ref latestGeneration);
        // The exchange publishes the buffer and its details; a request the thread had not taken yet is dropped.
        int old = Interlocked.Exchange(ref pending, slot);
        if (old >= 0) Volatile.Write(ref bufferBusy[old], 0);
        signal.Set();
        return true;
    }

    void Run()
    {
        while (!disposed)
        {
            signal.WaitOne();
            while (!disposed)
            {
                Volatile.Write(ref running, 1);
                int slot = Interlocked.Exchange(ref pending, -1);
                if (slot < 0)
                {
                    Volatile.Write(ref running, 0);
                    // A request posted between the exchange and clearing the flag is picked up here.
                    if (Volatile.Read(ref pending) < 0) break;
                    continue;
                }
                long before = GC.GetAllocatedBytesForCurrentThread();
                try { job(buffers[slot], boundsOf[slot], generationOf[slot]); }
                // A failed job leaves the last good result in place; the main thread reports it.
                catch (Exception e) { Volatile.Write(ref lastError, e); }
                finally
                {
                    Interlocked.Add(ref allocatedBytes, GC.GetAllocatedBytesForCurrentThread() - before);
                    Volatile.Write(ref bufferBusy[slot], 0);
                }
            }
        }
    }

    public void Dispose()
    {
        disposed = true;
        signal.Set();
    }
}
