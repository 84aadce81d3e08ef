using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Torq.Game.Tests.profile;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 (a free port) for the daily reward's date check. "/date" answers with the
/// <see cref="Date"/> header, "/nodate" without one, "/slow" with it after <see cref="SlowSeconds"/>, "/hang" reads
/// the request and never answers. Stops by itself after a minute.
/// </summary>
sealed class LoopbackDateServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new(TimeSpan.FromSeconds(60));

    public LoopbackDateServer()
    {
        listener.Start();
        _ = Task.Run(Serve);
    }

    public string Date = "Thu, 09 Apr 2026 10:00:00 GMT";
    public double SlowSeconds = 1.0;
    public int Requests;
    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}";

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
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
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
            if (path == "/hang") { await Task.Delay(Timeout.Infinite, stop.Token); return; }
            if (path == "/slow") await Task.Delay(TimeSpan.FromSeconds(SlowSeconds), stop.Token);
            string date = path == "/nodate" ? "" : $"Date: {Date}\r\n";
            await s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\n{date}Content-Length: 0\r\nConnection: close\r\n\r\n"), stop.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException) { }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }
}
