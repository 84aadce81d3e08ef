namespace Torq;

/// <summary>Bytes of a download received so far and expected in all (0 when the server did not say); safe to read from the main thread.</summary>
public sealed class CarDownloadProgress
{
    long received, total;

    public long Received => Interlocked.Read(ref received);
    public long Total => Interlocked.Read(ref total);

    /// <summary>0..1 when the size is known, else -1.</summary>
    public float Fraction => Total > 0 ? Math.Clamp((float)Received / Total, 0f, 1f) : -1f;

    internal void SetTotal(long value) => Interlocked.Exchange(ref total, value);
    internal void Add(long n) => Interlocked.Add(ref received, n);
}
