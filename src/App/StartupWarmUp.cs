using System.Runtime;
using Microsoft.Data.Sqlite;

namespace Pumpkin.App;

/// <summary>
/// Shortens the time to the first frame: the runtime records which methods a start compiles and, on the
/// next start, compiles them ahead on spare cores (multi-core JIT, profile kept in the state folder);
/// and the SQLite library loads on a worker thread while the command line is read.
/// </summary>
internal static class StartupWarmUp
{
    /// <param name="args">The command line, only to keep the window's and the headless profile apart (a headless start must not compile window code).</param>
    public static void Begin(string[] args)
    {
        try
        {
            // Without a home folder of this user's own there is nowhere to keep it.
            if (UserFolders.StateFolder() is { } folder)
            {
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
                else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                ProfileOptimization.SetProfileRoot(folder);
                ProfileOptimization.StartProfile(args.Contains("--headless") ? "headless.jitprofile" : "window.jitprofile");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a writable state folder the start is only a little slower.
        }
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            using var warm = new SqliteConnection("Data Source=:memory:");
        }, null);
    }
}
