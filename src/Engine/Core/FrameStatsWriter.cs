using System.Text;

namespace Engine.Core;

/// <summary>
/// Writes one JSON object per frame: {"frame":N,"time":T,"frameTime":DT,"fixedSteps":S,"allocatedBytes":B}.
/// Formats into a reused buffer so the statistics do not disturb the allocation figures they report.
/// </summary>
public sealed class FrameStatsWriter : IDisposable
{
    readonly FileStream stream;
    readonly byte[] buffer = new byte[256];

    public FrameStatsWriter(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
    }

    public void Write(GameTime time, double frameTime, long allocatedBytes)
    {
        var span = buffer.AsSpan();
        int n = 0;
        n += Put(span[n..], "{\"frame\":");
        time.FrameCount.TryFormat(span[n..], out int w); n += w;
        n += Put(span[n..], ",\"time\":");
        time.FrameTime.TryFormat(span[n..], out w, "0.######", System.Globalization.CultureInfo.InvariantCulture); n += w;
        n += Put(span[n..], ",\"frameTime\":");
        frameTime.TryFormat(span[n..], out w, "0.########", System.Globalization.CultureInfo.InvariantCulture); n += w;
        n += Put(span[n..], ",\"fixedSteps\":");
        time.StepsThisFrame.TryFormat(span[n..], out w); n += w;
        n += Put(span[n..], ",\"allocatedBytes\":");
        allocatedBytes.TryFormat(span[n..], out w); n += w;
        n += Put(span[n..], "}\n");
        stream.Write(buffer, 0, n);
    }

    static int Put(Span<byte> into, string ascii) => Encoding.ASCII.GetBytes(ascii, into);

    public void Dispose() => stream.Dispose();
}
