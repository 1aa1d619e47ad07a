using System.Collections.Concurrent;
using System.Diagnostics;

namespace Pumpkin.Engine;

/// <summary>Application-level operations: links, quitting, keeping the screen awake, the clipboard.</summary>
public sealed class AppServices
{
    private readonly EngineLog _log;
    private readonly List<string> _opened = new();

    // Filled from the browser launcher's exit on a pool thread as well as from the frame.
    private readonly ConcurrentQueue<string> _unopened = new();

    public AppServices(EngineLog log) => _log = log;

    /// <summary>Set by <see cref="Quit"/>; the host loop ends after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the window not to blank the screen (the backend keeps it awake while set).</summary>
    public bool KeepScreenAwake { get; set; }

    /// <summary>Whether links really start the system browser (off in headless runs and tests).</summary>
    public bool LaunchBrowser { get; set; }

    /// <summary>The program that hands a link to the desktop's browser, started with the link as its one argument.</summary>
    public string BrowserLauncher { get; set; } = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>Every link handed on, in order (for scripts and tests).</summary>
    public IReadOnlyList<string> OpenedLinks => _opened;

    public event Action<string>? LinkOpened;

    /// <summary>The system clipboard: set by the window backend while its window is open, null headless.</summary>
    public IClipboard? Clipboard { get; set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Opens an absolute http or https link in the system browser, without a shell. Anything else is refused with a log line.</summary>
    public bool OpenUrl(string? url)
    {
        if (!IsSafeLink(url, out var uri))
        {
            _log.Warning("Application", $"Refused to open \"{url}\": only absolute http and https links are opened.");
            return false;
        }
        _opened.Add(uri!.AbsoluteUri);
        _log.Info("Application", $"Open link {uri.AbsoluteUri}");
        LinkOpened?.Invoke(uri.AbsoluteUri);
        if (!LaunchBrowser)
        {
            _unopened.Enqueue(uri.AbsoluteUri);
            return true;
        }
        try
        {
            var psi = new ProcessStartInfo(BrowserLauncher)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            var p = Process.Start(psi);
            if (p == null) _unopened.Enqueue(uri.AbsoluteUri);
            else WatchLauncher(p, uri.AbsoluteUri);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Warning("Application", $"No browser could be started for {uri.AbsoluteUri}: {e.Message}");
            _unopened.Enqueue(uri.AbsoluteUri);
        }
        return true;
    }

    /// <summary>
    /// A link that no browser showed (none could be started, the launcher gave up, or links are not
    /// launched in this run), oldest first, so a screen can show the player the link instead. Safe to
    /// call every frame; allocates nothing when there is none.
    /// </summary>
    public bool TryTakeUnopenedLink(out string url) => _unopened.TryDequeue(out url!);

    // xdg-open finds no browser only after it has started: it then exits with a failure code. (Raising
    // events on a launcher that has already exited still raises Exited once.)
    private void WatchLauncher(Process launcher, string url)
    {
        launcher.EnableRaisingEvents = true;
        launcher.Exited += (_, _) =>
        {
            try
            {
                if (launcher.ExitCode != 0)
                {
                    _log.Warning("Application", $"The browser launcher gave up on {url} (exit {launcher.ExitCode}).");
                    _unopened.Enqueue(url);
                }
            }
            finally { launcher.Dispose(); }
        };
    }

    public static bool IsSafeLink(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }
}
