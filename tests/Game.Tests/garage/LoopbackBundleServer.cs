using System.Text;

namespace Torq.Game.Tests.garage;

/// <summary>
/// The loopback server of the download tests. Paths: "/good" sends the bundle, "/truncated" promises the whole
/// bundle and sends half, "/slow" sends a byte every half second, "/big" claims a huge body, anything else answers 404.
/// </summary>
sealed class LoopbackBundleServer(byte[] bundle) : LoopbackHttpServer
{
    protected override async Task Respond(string path, Stream s)
    {
        switch (path)
        {
            case "/good":
                await Head(s, 200, bundle.Length);
                await s.WriteAsync(bundle, stop.Token);
                break;
            case "/truncated":
                await Head(s, 200, bundle.Length);
                await s.WriteAsync(bundle.AsMemory(0, bundle.Length / 2), stop.Token);
                break;
            case "/slow":
                await Head(s, 200, bundle.Length);
                for (int k = 0; k < bundle.Length && !stop.IsCancellationRequested; k++)
                {
                    await s.WriteAsync(bundle.AsMemory(k, 1), stop.Token);
                    await Task.Delay(500, stop.Token);
                }
                break;
            case "/big":
                await Head(s, 200, 1L << 40);
                break;
            default:
                await Head(s, 404, 0);
                break;
        }
    }

    async Task Head(Stream s, int status, long length)
    {
        var text = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Not Found")}\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(text), stop.Token);
    }
}
