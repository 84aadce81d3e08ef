using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Torq.Game.Tests.garage;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 (a free port) for download tests. Paths: "/good" sends the bundle, "/truncated"
/// promises the whole bundle and sends half, "/slow" sends a byte every half second, "/big" claims a huge body,
/// anything else answers 404. It serves at most a few dozen requests and stops by itself after a minute.
/// </summary>
sealed class LoopbackBundleServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new(TimeSpan.FromSeconds(60));
    readonly byte[] bundle;
    readonly Task loop;

    public LoopbackBundleServer(byte[] bundle)
    {
        this.bundle = bundle;
        listener.Start();
        loop = Task.Run(Serve);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";
    public int Requests;

    async Task Serve()
    {
        try
        {
            for (int n = 0; n < 32 && !stop.IsCancellationRequested; n++)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                Interlocked.Increment(ref Requests);
                _ = Task.Run(() => Answer(client));
            }
        }
        catch (OperationCanceledException) { }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
    }

    async Task Answer(TcpClient client)
    {
        using var _ = client;
        try
        {
            var s = client.GetStream();
            var reader = new StreamReader(s, Encoding.ASCII, false, 1024, leaveOpen: true);
            string request = await reader.ReadLineAsync(stop.Token) ?? "";
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync(stop.Token))) { }
            string path = request.Split(' ').ElementAtOrDefault(1) ?? "";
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
            await s.FlushAsync(stop.Token);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException) { }
    }

    async Task Head(Stream s, int status, long length)
    {
        var text = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Not Found")}\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(text), stop.Token);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try { loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        stop.Dispose();
    }
}
