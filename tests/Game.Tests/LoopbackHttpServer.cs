using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Torq.Game.Tests;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 (a free port) for tests that go to the web: it reads each request's line and
/// headers and hands the path to <see cref="Respond"/>. It serves at most a few dozen requests and stops by itself
/// after a minute.
/// </summary>
abstract class LoopbackHttpServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly Task loop;
    protected readonly CancellationTokenSource stop = new(TimeSpan.FromSeconds(60));

    protected LoopbackHttpServer()
    {
        listener.Start();
        loop = Task.Run(Serve);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";
    public int Requests;

    /// <summary>Writes the answer to a request for <paramref name="path"/>.</summary>
    protected abstract Task Respond(string path, Stream s);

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
            await Respond(request.Split(' ').ElementAtOrDefault(1) ?? "", s);
            await s.FlushAsync(stop.Token);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try { loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        stop.Dispose();
    }
}
