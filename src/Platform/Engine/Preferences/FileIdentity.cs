using Mono.Unix.Native;

namespace Pumpkin.Engine;

/// <summary>
/// Which file a path names right now (device and inode), to notice a save file deleted or replaced
/// while SQLite still writes into the old one, and what kind of thing a path is.
/// </summary>
internal readonly record struct FileIdentity(ulong Device, ulong Inode)
{
    /// <summary>The identity of what <paramref name="path"/> names (links followed), or null when nothing is there.</summary>
    public static FileIdentity? Of(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        return Syscall.stat(path, out var st) == 0 ? new FileIdentity(st.st_dev, st.st_ino) : null;
    }

    /// <summary>
    /// What is at <paramref name="path"/> when it is not a plain file SQLite can use: "a folder", "a link to
    /// X, which does not exist", "a device"... Null for a regular file (or a link to one) and for nothing at all.
    /// </summary>
    public static string? OddKind(string path)
    {
        if (OperatingSystem.IsWindows()) return Directory.Exists(path) ? "a folder" : null;
        if (Syscall.lstat(path, out var link) != 0) return null;
        if ((link.st_mode & FilePermissions.S_IFMT) == FilePermissions.S_IFLNK && Syscall.stat(path, out _) != 0)
            return $"a link to {new FileInfo(path).LinkTarget}, which does not exist";
        if (Syscall.stat(path, out var st) != 0) return null;
        return (st.st_mode & FilePermissions.S_IFMT) switch
        {
            FilePermissions.S_IFREG => null,
            FilePermissions.S_IFDIR => "a folder",
            FilePermissions.S_IFIFO => "a pipe",
            FilePermissions.S_IFSOCK => "a socket",
            _ => "a device",
        };
    }

    /// <summary>Free bytes for this user on the disk that holds <paramref name="folder"/>, or null when unknown.</summary>
    public static long? FreeBytes(string folder)
    {
        if (OperatingSystem.IsWindows()) return null;
        if (Syscall.statvfs(folder, out var vfs) != 0) return null;
        return (long)Math.Min(vfs.f_bavail * vfs.f_frsize, long.MaxValue);
    }

    /// <summary>Renames whatever is at the path (file, folder, link, pipe) without following links.</summary>
    public static void Rename(string from, string to)
    {
        if (OperatingSystem.IsWindows())
        {
            if (Directory.Exists(from)) Directory.Move(from, to);
            else File.Move(from, to);
            return;
        }
        if (Syscall.rename(from, to) != 0)
            throw new IOException($"{from} cannot be renamed: {Stdlib.strerror(Stdlib.GetLastError())}");
    }

    /// <summary>Whether something (even a dangling link) is at the path.</summary>
    public static bool Exists(string path)
        => OperatingSystem.IsWindows() ? File.Exists(path) || Directory.Exists(path) : Syscall.lstat(path, out _) == 0;
}
