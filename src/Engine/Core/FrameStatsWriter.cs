using System.Globalization;
using System.Text;

namespace Engine.Core;

/// <summary>
/// Writes one JSON object per frame: {"frame":N,"time":T,"deltaTime":D,"frameTime":F,"physicsTime":P,"gameTime":G,
/// "drawTime":R,"fixedSteps":S,"allocatedBytes":B}. Times are seconds: D is the frame's length on the game's clock
/// (simulated headless, measured in a window), F the real time the frame's work took and P, G, R its stages (see
/// <see cref="FrameTimings"/>). Formats into a reused buffer so the statistics do not disturb the allocation figures
/// they report.
/// </summary>
public sealed class FrameStatsWriter : IDisposable
{
    readonly FileStream stream;
    readonly byte[] buffer = new byte[512];

    public FrameStatsWriter(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
    }

    /// <summary>Writes the frame the runtime has just run, which allocated <paramref name="allocatedBytes"/> on the main thread.</summary>
    public void Write(Runtime runtime, long allocatedBytes)
    {
        var time = runtime.Time;
        var timings = runtime.LastFrameTimings;
        var span = buffer.AsSpan();
        int n = 0;
        n += Put(span[n..], "{\"frame\":");
        time.FrameCount.TryFormat(span[n..], out int w); n += w;
        n += Put(span[n..], ",\"time\":");
        time.FrameTime.TryFormat(span[n..], out w, "0.######", CultureInfo.InvariantCulture); n += w;
        n += Number(span[n..], ",\"deltaTime\":", time.UnscaledDeltaTime);
        n += Number(span[n..], ",\"frameTime\":", timings.Total);
        n += Number(span[n..], ",\"physicsTime\":", timings.Physics);
        n += Number(span[n..], ",\"gameTime\":", timings.Game);
        n += Number(span[n..], ",\"drawTime\":", timings.Drawing);
        n += Put(span[n..], ",\"fixedSteps\":");
        time.StepsThisFrame.TryFormat(span[n..], out w); n += w;
        n += Put(span[n..], ",\"allocatedBytes\":");
        allocatedBytes.TryFormat(span[n..], out w); n += w;
        n += Put(span[n..], "}\n");
        stream.Write(buffer, 0, n);
    }

    static int Number(Span<byte> into, string key, double seconds)
    {
        int n = Put(into, key);
        seconds.TryFormat(into[n..], out int w, "0.#########", CultureInfo.InvariantCulture);
        return n + w;
    }

    static int Put(Span<byte> into, string ascii) => Encoding.ASCII.GetBytes(ascii, into);

    public void Dispose() => stream.Dispose();
}
