using System.Text;

namespace Torq.Game.Tests.profile;

/// <summary>
/// The loopback server of the daily reward's date check. "/date" answers with the <see cref="Date"/> header,
/// "/nodate" without one, "/slow" with it after <see cref="SlowSeconds"/>, "/hang" never answers.
/// </summary>
sealed class LoopbackDateServer : LoopbackHttpServer
{
    public string Date = "Thu, 09 Apr 2026 10:00:00 GMT";
    public double SlowSeconds = 1.0;

    protected override async Task Respond(string path, Stream s)
    {
        if (path == "/hang") { await Task.Delay(Timeout.Infinite, stop.Token); return; }
        if (path == "/slow") await Task.Delay(TimeSpan.FromSeconds(SlowSeconds), stop.Token);
        string date = path == "/nodate" ? "" : $"Date: {Date}\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\n{date}Content-Length: 0\r\nConnection: close\r\n\r\n"), stop.Token);
    }
}
