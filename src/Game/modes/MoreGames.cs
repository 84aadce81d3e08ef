using System.Diagnostics;
using Engine.Core;

namespace Torq;

/// <summary>Opens a web page in the system browser; only absolute http and https addresses are opened.</summary>
public class MoreGames : Component
{
    /// <summary>Opens an address; replaced in tests and headless runs.</summary>
    public static Action<string> Opener = OpenInBrowser;

    /// <summary>Whether <paramref name="url"/> is an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public void URL_Open(string URL)
    {
        if (!IsWebAddress(URL))
        {
            Runtime.Log.Warning($"[MoreGames] not a web address: {URL}");
            return;
        }
        Opener(new Uri(URL).AbsoluteUri);
    }

    static void OpenInBrowser(string url)
    {
        try
        {
            // The address was checked above, so the shell only ever receives an http(s) URL.
            Process.Start(new ProcessStartInfo(url) { UseShellExecute = true });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Runtime.Current?.Log.Warning($"[MoreGames] no browser: {e.Message}");
        }
    }
}
