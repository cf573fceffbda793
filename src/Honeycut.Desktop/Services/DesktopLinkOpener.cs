using System.ComponentModel;
using System.Diagnostics;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Platform;

namespace Honeycut.Desktop.Services;

/// <summary>
/// Opens web links with the desktop's own handler: xdg-open on Linux, open on macOS, the shell's association on
/// Windows. The link goes to the handler as one argument, never through a command line a shell would parse.
/// </summary>
/// <param name="log">Where a handler that cannot be started is reported.</param>
public sealed class DesktopLinkOpener(Log log) : ILinkOpener
{
    /// <inheritdoc />
    /// <exception cref="ArgumentException">The link is not an absolute http or https link.</exception>
    public void Open(Uri link)
    {
        if (!WebLink.IsWeb(link)) throw new ArgumentException($"Only http and https links are opened, not \"{link}\".", nameof(link));
        var start = StartInfo(link);
        try
        {
            using var handler = Process.Start(start);
            log.Info($"Opened {link.AbsoluteUri} with {start.FileName}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"Cannot open {link.AbsoluteUri}: {start.FileName} did not start ({e.Message})");
        }
    }

    /// <summary>The process that opens <paramref name="link"/> on this system.</summary>
    public static ProcessStartInfo StartInfo(Uri link)
    {
        // Windows hands a URL to its registered browser only through shell execution, which takes no arguments here.
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(link.AbsoluteUri) { UseShellExecute = true };
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(link.AbsoluteUri);
        return start;
    }
}
