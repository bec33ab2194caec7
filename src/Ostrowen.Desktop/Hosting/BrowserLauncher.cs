using System.Diagnostics;

namespace Ostrowen.Desktop.Hosting;

/// <summary>Opens web addresses in the system browser: http and https only, and never through a shell.</summary>
public static class BrowserLauncher
{
    /// <summary>How to start the browser for <paramref name="url"/>, or null with the reason it will not be opened.</summary>
    public static ProcessStartInfo? StartInfo(string url, out string reason)
    {
        reason = "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            reason = "only http and https addresses open in the browser";
            return null;
        }
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        return new ProcessStartInfo(program) { UseShellExecute = false, ArgumentList = { uri.AbsoluteUri } };
    }

    /// <summary>Starts the browser; a failure is reported through <paramref name="warn"/>, never thrown.</summary>
    public static void Open(string url, Action<string> warn)
    {
        var start = StartInfo(url, out var reason);
        if (start is null)
        {
            warn($"Not opening '{url}': {reason}.");
            return;
        }
        try
        {
            using var p = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            warn($"Could not open '{start.ArgumentList[0]}' in the browser: {e.Message}");
        }
    }
}
