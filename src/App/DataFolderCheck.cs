namespace Pumpkin.App;

/// <summary>
/// Whether a folder given with <c>--data-dir</c> can hold saves: a folder (or one that can be made) on a
/// real disk. A path to a file or a device, or into a view of the system such as <c>/proc</c>, would
/// otherwise start a game that silently saves nothing.
/// </summary>
internal static class DataFolderCheck
{
    // File systems that show the system's state rather than store files.
    private static readonly HashSet<string> SystemViews = new(StringComparer.Ordinal)
    {
        "proc", "sysfs", "devtmpfs", "devpts", "cgroup", "cgroup2", "debugfs", "tracefs", "securityfs",
        "pstore", "bpf", "configfs", "fusectl", "mqueue", "hugetlbfs", "binfmt_misc", "autofs", "efivarfs",
        "rpc_pipefs", "nsfs",
    };

    /// <summary>What is wrong with <paramref name="given"/> before anything is made, or null when it may serve.</summary>
    public static string? Problem(string given)
    {
        if (string.IsNullOrWhiteSpace(given)) return "--data-dir needs a folder, not an empty name.";
        if (given.Contains('\0', StringComparison.Ordinal)) return "--data-dir cannot hold a NUL character.";
        string full;
        try
        {
            full = Path.GetFullPath(given);
        }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException)
        {
            return $"--data-dir \"{given}\" is not a usable path ({e.Message}).";
        }
        if (File.Exists(full) && !Directory.Exists(full)) return $"--data-dir {full} is not a folder (it is a file or a device).";
        if (SystemView(full) is { } fs) return $"--data-dir {full} is on {fs}, a view of the running system, not a disk: saves cannot be kept there.";
        // The nearest part of the path that exists must be a folder for the rest to be made in it.
        for (var up = Path.GetDirectoryName(full); up != null; up = Path.GetDirectoryName(up))
        {
            if (Directory.Exists(up)) break;
            if (File.Exists(up)) return $"--data-dir {full} cannot be made: {up} is a file, not a folder.";
        }
        return null;
    }

    /// <summary>Makes the folder (only this user may enter it) and returns null, or what stopped it.</summary>
    public static string? Make(string full)
    {
        try
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(full);
            else Directory.CreateDirectory(full, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the data folder {full} cannot be made ({e.Message}).";
        }
    }

    /// <summary>The type of a system file system that holds <paramref name="full"/>, or null.</summary>
    private static string? SystemView(string full)
    {
        if (OperatingSystem.IsWindows()) return null;
        DriveInfo? best = null;
        try
        {
            foreach (var d in DriveInfo.GetDrives())
            {
                var root = d.Name.TrimEnd('/');
                bool under = full == d.Name || root.Length == 0 || full.StartsWith(root + "/", StringComparison.Ordinal) || full == root;
                if (under && (best == null || d.Name.Length > best.Name.Length)) best = d;
            }
            return best != null && SystemViews.Contains(best.DriveFormat) ? $"{best.Name} ({best.DriveFormat})" : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
