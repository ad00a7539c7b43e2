using System.Diagnostics;
using Pairfall.Platform.Core;

namespace Pairfall.Desktop;

/// <summary>
/// Opens links with the desktop's opener. The address is passed as a single argument, never through a shell, and
/// only web and store addresses are let through. On a free desktop the opener is asked first whether anything
/// handles the address's scheme, since it reports a missing handler only after the fact.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private static readonly string[] _schemes = { "https", "http", "market" };
    private const int QUERY_TIMEOUT_MS = 3000;
    /// <summary>The longest a click waits for an answer on the frame loop; past it the opener is tried anyway.</summary>
    public const int ANSWER_WAIT_MS = 100;
    private readonly GameConsole _console;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<bool?>> _answers = new();
    private Func<string, bool?> _handlerQuery = QuerySchemeHandler;

    public DesktopLinkOpener(GameConsole console) => _console = console;

    /// <summary>Asks whether anything handles a scheme; replaced in tests. Asked off the frame loop.</summary>
    public Func<string, bool?> HandlerQuery
    {
        get => _handlerQuery;
        set
        {
            _handlerQuery = value;
            _answers.Clear();
        }
    }

    /// <summary>Asks about every scheme in the background, so a click later finds the answers ready.</summary>
    public DesktopLinkOpener Prewarm()
    {
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS())
            foreach (var scheme in _schemes) Ask(scheme);
        return this;
    }

    private Task<bool?> Ask(string scheme)
    {
        var query = _handlerQuery;
        return _answers.GetOrAdd(scheme, s => Task.Run(() => query(s)));
    }

    // The desktop's query can take seconds (a slow disk, a stuck session bus): the frame loop waits briefly at most.
    private bool? Answer(string scheme)
    {
        var task = Ask(scheme);
        return task.Wait(ANSWER_WAIT_MS) ? task.Result : null;
    }

    public static bool IsAllowed(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && _schemes.Contains(uri.Scheme) && !url.Any(char.IsControl);

    public bool Open(string url)
    {
        if (!IsAllowed(url))
        {
            _console.Warning($"Link not opened (only http, https and market addresses are): {url}");
            return false;
        }
        var scheme = new Uri(url).Scheme;
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() && Answer(scheme) == false)
        {
            _console.Info($"Nothing on this desktop opens {scheme} addresses: {url}");
            return false;
        }
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _console.Warning($"Link could not be opened ({e.GetType().Name}): {url}");
            return false;
        }
    }

    /// <summary>
    /// True when the desktop names a handler for the scheme, false when it names none, null when it cannot be asked
    /// (then the opener is tried anyway).
    /// </summary>
    public static bool? QuerySchemeHandler(string scheme)
    {
        try
        {
            var start = new ProcessStartInfo("xdg-mime")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.ArgumentList.Add("query");
            start.ArgumentList.Add("default");
            start.ArgumentList.Add("x-scheme-handler/" + scheme);
            using var process = Process.Start(start);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(QUERY_TIMEOUT_MS))
            {
                process.Kill(true);
                return null;
            }
            return output.Result.Trim().Length > 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
