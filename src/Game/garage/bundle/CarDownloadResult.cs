namespace Torq;

/// <summary>The outcome of fetching a car bundle: its checked bytes, or why there are none.</summary>
public sealed record CarDownloadResult(byte[]? Bytes, string? Error)
{
    public bool Ok => Bytes != null;
    public static CarDownloadResult Fail(string error) => new(null, error);
}
