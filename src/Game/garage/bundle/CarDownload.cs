using System.Net;
using System.Net.Http;
using System.Security.Cryptography;
using Engine.Core;

namespace Torq;

/// <summary>
/// Fetches a car bundle over HTTPS (plain HTTP only from this machine), within a time-out and a size cap, and hands
/// the bytes back only when their SHA-256 matches the one in the car table. Runs off the main thread; nothing is
/// opened or built here.
/// </summary>
public static class CarDownload
{
    /// <summary>Default cap on a bundle's size.</summary>
    public const long DefaultMaxBytes = 64L << 20;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Longest time-out the timer takes (about 24 days); longer ones are cut to it.</summary>
    static readonly TimeSpan MaxTimeout = TimeSpan.FromMilliseconds(int.MaxValue - 1);

    static readonly HttpClient client = new(new SocketsHttpHandler { AllowAutoRedirect = false, AutomaticDecompression = DecompressionMethods.None })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>Why <paramref name="url"/> may not be fetched, or null when it may: absolute, HTTPS, or HTTP to a loopback address.</summary>
    public static string? CheckAddress(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return "no download address";
        if (uri.Scheme == Uri.UriSchemeHttps) return null;
        if (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback) return null;
        return "download address must use https";
    }

    /// <summary>Whether <paramref name="sha256"/> is 64 hex digits.</summary>
    public static bool IsChecksum(string? sha256) =>
        sha256 is { Length: 64 } && sha256.All(Uri.IsHexDigit);

    /// <summary>Fetches and checks one bundle; never throws, and ends within <paramref name="timeout"/>.</summary>
    public static async Task<CarDownloadResult> Fetch(string? url, string? sha256, TimeSpan timeout, long maxBytes, CarDownloadProgress? progress = null)
    {
        if (CheckAddress(url) is { } bad) return CarDownloadResult.Fail(bad);
        if (!IsChecksum(sha256)) return CarDownloadResult.Fail("no checksum for this car");
        if (timeout <= TimeSpan.Zero) return CarDownloadResult.Fail("download timed out");
        if (maxBytes <= 0) return CarDownloadResult.Fail("bundle is too large");
        // A time-out too long for the timer is as good as none; the cap still ends a slow download some day.
        using var cts = new CancellationTokenSource(timeout > MaxTimeout ? MaxTimeout : timeout);
        try
        {
            using var response = await client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return CarDownloadResult.Fail($"server answered {(int)response.StatusCode}");
            long? length = response.Content.Headers.ContentLength;
            if (length > maxBytes) return CarDownloadResult.Fail("bundle is too large");
            progress?.SetTotal(length ?? 0);
            await using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var bytes = await OutsideInput.ReadCappedAsync(body, maxBytes, progress == null ? null : n => progress.Add(n), cts.Token).ConfigureAwait(false);
            if (bytes == null) return CarDownloadResult.Fail("bundle is too large");
            if (length is { } expected && bytes.Length != expected) return CarDownloadResult.Fail("download cut short");
            var hash = Convert.ToHexString(SHA256.HashData(bytes));
            if (!string.Equals(hash, sha256, StringComparison.OrdinalIgnoreCase)) return CarDownloadResult.Fail("checksum does not match");
            return new CarDownloadResult(bytes, null);
        }
        catch (OperationCanceledException)
        {
            return CarDownloadResult.Fail("download timed out");
        }
        catch (IOException e)
        {
            return CarDownloadResult.Fail("download cut short: " + e.Message);
        }
        catch (HttpRequestException e)
        {
            return CarDownloadResult.Fail("download failed: " + e.Message);
        }
    }
}
