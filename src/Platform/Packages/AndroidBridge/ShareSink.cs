using System.Diagnostics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.AndroidBridge;

/// <summary>Where the desktop puts a shared text.</summary>
public interface IShareSink
{
    void Share(string subject, string text);
}

/// <summary>Keeps shared texts in memory (tests, and desktops without a clipboard tool).</summary>
public sealed class MemoryShareSink : IShareSink
{
    private readonly List<(string Subject, string Text)> _shared = new();

    public IReadOnlyList<(string Subject, string Text)> Shared => _shared;

    public void Share(string subject, string text) => _shared.Add((subject, text));
}

/// <summary>
/// Puts the text on the system clipboard with xclip (X11) or wl-copy (Wayland) when one is installed and
/// a display is there; otherwise keeps it in memory and logs where it went. The tool is started without
/// a shell and not waited for.
/// </summary>
public sealed class ClipboardShareSink(EngineLog log) : IShareSink
{
    public MemoryShareSink Memory { get; } = new();

    public void Share(string subject, string text)
    {
        Memory.Share(subject, text);
        var tool = FindTool();
        if (tool == null)
        {
            log.Info("Android", "No clipboard tool (xclip or wl-copy) on this desktop; the share text is kept in memory.");
            return;
        }
        try
        {
            var start = new ProcessStartInfo(tool.Value.Path) { UseShellExecute = false, RedirectStandardInput = true, CreateNoWindow = true };
            foreach (var a in tool.Value.Args) start.ArgumentList.Add(a);
            using var process = Process.Start(start);
            if (process == null) return;
            process.StandardInput.Write(text);
            process.StandardInput.Close();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            log.Warning("Android", $"Could not put the share text on the clipboard ({e.Message}); it is kept in memory.");
        }
    }

    private static (string Path, string[] Args)? FindTool()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) && Which("wl-copy") is { } wl) return (wl, []);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && Which("xclip") is { } x) return (x, ["-selection", "clipboard"]);
        return null;
    }

    private static string? Which(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
