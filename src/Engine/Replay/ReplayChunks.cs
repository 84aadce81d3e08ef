namespace Engine.Replay;

/// <summary>
/// The recorded steps of a drive, kept in fixed-size chunks that are only ever appended to: a full chunk is never
/// copied or grown, the next one is simply added. The first <see cref="ReplayChunks.ReserveBytes"/> are taken when
/// the recording starts, so the first minutes of a drive fill chunks without allocating; chunks come from
/// <see cref="ReplayChunks"/>, the free chunks of earlier recordings, and go back there when the recording is
/// released.
/// </summary>
internal sealed class ReplayStepStore
{
    byte[]?[] chunks;
    int used;        // chunks holding steps (the last one possibly part-filled)
    int inLast;      // bytes in chunks[used - 1]
    int reserved;    // chunks taken ahead (chunks[0 .. reserved))
    bool released;

    public ReplayStepStore(int maxBytes, int reserveBytes)
    {
        chunks = new byte[]?[maxBytes / ReplayChunks.ChunkBytes + 2];
        reserved = Math.Min(chunks.Length, (reserveBytes + ReplayChunks.ChunkBytes - 1) / ReplayChunks.ChunkBytes);
        for (int i = 0; i < reserved; i++) chunks[i] = ReplayChunks.Take();
    }

    /// <summary>Bytes of steps held.</summary>
    public int Length { get; private set; }

    /// <summary>Chunks in use.</summary>
    public int ChunkCount => used;

    /// <summary>Appends bytes at the end, starting a new chunk whenever one fills.</summary>
    public void Append(ReadOnlySpan<byte> bytes)
    {
        if (released) throw new InvalidOperationException("The recording was released.");
        while (bytes.Length > 0)
        {
            if (used == 0 || inLast == ReplayChunks.ChunkBytes) NextChunk();
            var room = chunks[used - 1].AsSpan(inLast);
            int n = Math.Min(room.Length, bytes.Length);
            bytes[..n].CopyTo(room);
            bytes = bytes[n..];
            inLast += n;
            Length += n;
        }
    }

    void NextChunk()
    {
        // A single step larger than the room left (a key step of tens of thousands of tracks) may run past the
        // expected count; the table of chunks grows then, the chunks themselves never move.
        if (used == chunks.Length) Array.Resize(ref chunks, chunks.Length * 2);
        if (used >= reserved) chunks[used] = ReplayChunks.Take();
        used++;
        inLast = 0;
    }

    /// <summary>Copies every byte held, in order, into <paramref name="into"/> (at least <see cref="Length"/> long).</summary>
    public void CopyTo(Span<byte> into)
    {
        if (released) throw new InvalidOperationException("The recording was released.");
        int at = 0;
        for (int i = 0; i < used; i++)
        {
            int n = i == used - 1 ? inLast : ReplayChunks.ChunkBytes;
            chunks[i].AsSpan(0, n).CopyTo(into[at..]);
            at += n;
        }
    }

    /// <summary>Gives every chunk back for the next recording; the steps are gone after.</summary>
    public void Release()
    {
        if (released) return;
        released = true;
        ReplayChunks.Give(chunks.AsSpan(0, Math.Max(used, reserved)));
        Array.Clear(chunks);
    }
}

/// <summary>
/// Free chunks of steps, shared by every recording of the process: a drive gives its chunks back when it ends, and
/// the next one takes them again, so that a session of drives allocates its recording memory once.
/// </summary>
internal static class ReplayChunks
{
    /// <summary>Bytes of one chunk: about two seconds of the busy highway, three of a quiet scene.</summary>
    public const int ChunkBytes = 16 << 10;

    /// <summary>Steps a recording takes ahead at its start: two minutes of the highway, more elsewhere.</summary>
    public const int ReserveBytes = 1 << 20;

    /// <summary>Most bytes of free chunks kept between drives (about eight minutes of the highway).</summary>
    public const int MaxFreeBytes = 4 << 20;

    static readonly Stack<byte[]> free = new(MaxFreeBytes / ChunkBytes);

    /// <summary>Free chunks kept now.</summary>
    public static int FreeCount
    {
        get { lock (free) return free.Count; }
    }

    public static byte[] Take()
    {
        lock (free)
            if (free.TryPop(out var chunk)) return chunk;
        // Chunks live as long as their recording and are kept between drives: on the pinned heap the collector never
        // moves them, where a small array would be copied twice on its way to the oldest generation.
        return GC.AllocateUninitializedArray<byte>(ChunkBytes, pinned: true);
    }

    public static void Give(ReadOnlySpan<byte[]?> chunks)
    {
        lock (free)
            foreach (var c in chunks)
                if (c != null && free.Count < MaxFreeBytes / ChunkBytes) free.Push(c);
    }
}
