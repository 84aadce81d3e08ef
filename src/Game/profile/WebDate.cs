using System.Globalization;
using System.Net;
using System.Net.Http;

namespace Torq;

/// <summary>
/// Asks a web server for today's date: one HEAD request (HTTPS, or HTTP to this machine only), no redirects, a small
/// cap on the headers, a time-out, and the "Date" response header parsed as a date. Runs off the main thread and
/// never throws; null means no date (offline, refused, slow, or an answer that is not a date).
/// </summary>
public static class WebDate
{
    /// <summary>Longest "Date" header taken, in characters.</summary>
    public const int MaxHeaderChars = 100;

    static readonly HttpClient client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.None,
        MaxResponseHeadersLength = 16,
        UseCookies = false,
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>The server's date (UTC), or null; ends within <paramref name="timeout"/>.</summary>
    public static async Task<DateTimeOffset?> Fetch(string? url, TimeSpan timeout)
    {
        if (CarDownload.CheckAddress(url) != null || timeout <= TimeSpan.Zero) return null;
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Head, url);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            return response.Headers.TryGetValues("Date", out var values) ? Parse(values.FirstOrDefault()) : null;
        }
        catch (Exception e) when (e is OperationCanceledException or HttpRequestException or IOException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>A date header (or any text the general date parser accepts) as a UTC date; null when it is not one.</summary>
    public static DateTimeOffset? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.Length > MaxHeaderChars) return null;
        return DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var d) ? d.ToUniversalTime() : null;
    }
}
