using System.Diagnostics;

namespace Pumpkin.EndToEnd.Tests;

/// <summary>
/// A test that fills a disk: it mounts a small tmpfs of its own, which takes the superuser. Skipped with
/// the reason when the tests do not run as root, except under CI (which runs as root), where a disk
/// that cannot be mounted is a failure, not a skip.
/// </summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.CannotMount() is { } why) Skip = why;
    }
}

/// <summary>The same for a test that also needs a display for the window and reads its screenshots (with ImageMagick).</summary>
public sealed class SmallDiskWindowFactAttribute : FactAttribute
{
    public SmallDiskWindowFactAttribute()
    {
        if (SmallDisk.CannotMount() is { } why) Skip = why;
        else if (WindowRunTests.Wrapper(out var noDisplay) == null) Skip = noDisplay;
        else if (ImageMagick.Missing() is { } noMagick) Skip = noMagick;
    }
}

/// <summary>A tmpfs of a few hundred kilobytes mounted in a test's scratch folder, filled and freed on demand.</summary>
internal sealed class SmallDisk : IDisposable
{
    private readonly string _filler;

    private SmallDisk(string folder)
    {
        Folder = folder;
        _filler = Path.Combine(folder, "filler");
    }

    public string Folder { get; }

    /// <summary>Why this run cannot mount one, or null.</summary>
    public static string? CannotMount()
    {
        if (Environment.IsPrivilegedProcess || Environment.GetEnvironmentVariable("CI") == "true") return null;
        return "Filling a disk needs a small tmpfs of its own, and mounting one needs root (CI runs as root); this run is not root.";
    }

    public static SmallDisk Mount(string folder, int kilobytes)
    {
        Directory.CreateDirectory(folder);
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755", "tmpfs", folder);
        return new SmallDisk(folder);
    }

    /// <summary>Takes every free byte, as a download or a backup filling the disk would.</summary>
    public void Fill()
    {
        using var f = new FileStream(_filler, FileMode.Append, FileAccess.Write);
        var block = new byte[4096];
        try
        {
            while (true) f.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
        try { f.Flush(); } catch (IOException) { }
    }

    /// <summary>
    /// Keeps the disk full until <see cref="Free"/>: the game frees a little now and then itself (folding its
    /// log into the file truncates the log), and a download that filled the disk would take that too.
    /// </summary>
    public void KeepFull()
    {
        Fill();
        _keeping = new CancellationTokenSource();
        var stop = _keeping.Token;
        _keeper = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                Fill();
                await Task.Delay(10, CancellationToken.None);
            }
        });
    }

    /// <summary>Gives the space back.</summary>
    public void Free()
    {
        _keeping?.Cancel();
        _keeper?.GetAwaiter().GetResult();
        _keeping = null;
        File.Delete(_filler);
    }

    private CancellationTokenSource? _keeping;
    private Task? _keeper;

    private static void Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed: {err}");
    }

    public void Dispose()
    {
        _keeping?.Cancel();
        try { Run("umount", "--lazy", Folder); }
        catch (InvalidOperationException) { }
    }
}
