using System.Diagnostics;
using Pairfall.Platform.Core;

namespace Pairfall.Desktop;

/// <summary>
/// Opens links with the desktop's opener. The address is passed as a single argument, never through a shell, and
/// only web and store addresses are let through.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private static readonly string[] _schemes = { "https", "http", "market" };
    private readonly GameConsole _console;

    public DesktopLinkOpener(GameConsole console) => _console = console;

    public static bool IsAllowed(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && _schemes.Contains(uri.Scheme) && !url.Any(char.IsControl);

    public void Open(string url)
    {
        if (!IsAllowed(url))
        {
            _console.Warning($"Link not opened (only http, https and market addresses are): {url}");
            return;
        }
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _console.Warning($"Link could not be opened ({e.Message}): {url}");
        }
    }
}
