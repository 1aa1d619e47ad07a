namespace Pumpkin.App;

/// <summary>
/// One running copy of the game per data folder. The guard is an operating-system lock on a small file
/// in the data folder, held for the whole run; the system lets go of it when the process ends, however it
/// ends (quit, crash or kill), so a stale lock file never keeps the player out.
/// </summary>
internal sealed class InstanceGuard : IDisposable
{
    public const string LockFileName = "pumpkin-alley.lock";

    private FileStream? _lock;

    private InstanceGuard(FileStream? held) => _lock = held;

    /// <summary>
    /// Takes the folder's lock. Returns null when another copy holds it. A folder where no lock can be
    /// made at all (read-only, missing and not creatable) gives a guard that holds nothing: the saved data
    /// cannot be written there either, so two copies cannot harm it, and the preference store reports the folder.
    /// </summary>
    public static InstanceGuard? TryTake(string dataFolder)
    {
        var path = Path.Combine(dataFolder, LockFileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new InstanceGuard(null);
        }
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows.
            return new InstanceGuard(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None));
        }
        catch (UnauthorizedAccessException)
        {
            return TryTakeReadOnly(path);
        }
        catch (IOException) when (IsHeldElsewhere(path))
        {
            return null;
        }
        catch (IOException)
        {
            // A full disk can refuse even an empty file; that is the store's to report, not a second copy.
            return new InstanceGuard(null);
        }
    }

    /// <summary>A read-only folder that already has the lock file can still be locked through a read handle.</summary>
    private static InstanceGuard? TryTakeReadOnly(string path)
    {
        try
        {
            return new InstanceGuard(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new InstanceGuard(null);
        }
    }

    /// <summary>Whether the file exists and a plain shared open of it works, which means only a lock stopped us.</summary>
    private static bool IsHeldElsewhere(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (IOException)
        {
            // .NET's own lock emulation refuses any second open while the first holds FileShare.None.
            return File.Exists(path);
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Whether the guard holds the lock (false when the folder did not allow one).</summary>
    public bool Holds => _lock != null;

    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }
}
