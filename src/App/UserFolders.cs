namespace Pumpkin.App;

/// <summary>Where the game keeps its files on this user's machine (XDG base directories).</summary>
internal static class UserFolders
{
    public const string AppFolder = "pumpkin-alley";

    public const string LogFileName = "pumpkin-alley.log";

    /// <summary><c>$XDG_DATA_HOME/pumpkin-alley</c>, or <c>~/.local/share/pumpkin-alley</c>: the saved progress.</summary>
    public static string DataFolder() => Path.Combine(Home("XDG_DATA_HOME", ".local", "share"), AppFolder);

    /// <summary><c>$XDG_STATE_HOME/pumpkin-alley/pumpkin-alley.log</c>, or under <c>~/.local/state</c>.</summary>
    public static string LogFile() => Path.Combine(Home("XDG_STATE_HOME", ".local", "state"), AppFolder, LogFileName);

    /// <summary>Past this size the log is started afresh, the previous one kept beside it as <c>.old</c>.</summary>
    public const long LogFileLimit = 4 * 1024 * 1024;

    /// <summary>The log file's path, after moving a log that grew past <see cref="LogFileLimit"/> aside.</summary>
    public static string PrepareLogFile()
    {
        var path = LogFile();
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > LogFileLimit) File.Move(path, path + ".old", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another copy of the game may be writing it; appending on is harmless.
        }
        return path;
    }

    private static string Home(string variable, params string[] fallback)
    {
        // The XDG rules say a relative value is to be ignored.
        var set = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrWhiteSpace(set) && Path.IsPathRooted(set)) return set;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine([home, .. fallback]);
    }
}
