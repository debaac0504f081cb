using System.ComponentModel;
using System.Diagnostics;
using Foxblade.Engine.Platform;

namespace Foxblade.Desktop.Integration;

/// <summary>
/// Opens a web page in the player's browser through the desktop's own opener (xdg-open on Linux,
/// open on macOS, the shell on Windows). Only http and https addresses are passed on, as one
/// argument and never through a shell, so an address can only ever be an address.
/// </summary>
public static class DesktopUrlOpener
{
    public static bool Open(Uri uri, Log log)
    {
        if (uri == null || !uri.IsAbsoluteUri || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log?.Error($"Refusing to open '{uri}': only http and https addresses are opened.");
            return false;
        }
        var start = Command(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process != null || start.UseShellExecute;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log?.Error($"The page {uri.AbsoluteUri} could not be opened ({e.Message}); open it in a browser by hand.");
            return false;
        }
    }

    /// <summary>How this system opens an address: its opener with the address as its only argument.</summary>
    public static ProcessStartInfo Command(string address)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(address) { UseShellExecute = true };
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address);
        return start;
    }
}
