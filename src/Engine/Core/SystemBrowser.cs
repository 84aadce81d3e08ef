using System.Diagnostics;

namespace Engine.Core;

/// <summary>
/// Opens a web page in the player's browser. Only absolute http and https addresses are opened, handed to the
/// system's opener as a single argument (no shell); headless runs only log the address.
/// </summary>
public static class SystemBrowser
{
    /// <summary>Whether <paramref name="url"/> is an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url) =>
        !string.IsNullOrWhiteSpace(url) && url.Length <= 2048
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    /// <summary>Opens <paramref name="url"/>; false (logged) when it is not a web address or no opener ran.</summary>
    public static bool Open(Runtime runtime, string? url)
    {
        if (!IsWebAddress(url))
        {
            runtime.Log.Warning($"Not a web address, not opened: {url}");
            return false;
        }
        if (runtime.Headless)
        {
            runtime.Log.Info($"Open page {url}");
            return true;
        }
        try
        {
            var info = OperatingSystem.IsWindows() ? new ProcessStartInfo(url!) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) info.ArgumentList.Add(url!);
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            runtime.Log.Warning($"Could not open {url}: {e.Message}");
            return false;
        }
    }
}
