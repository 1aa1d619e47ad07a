using Mono.Unix.Native;

namespace Pumpkin.App;

/// <summary>
/// Where the game keeps its files on this user's machine (XDG base directories). Without a home folder
/// of this user's own there is no such place: the game never falls back on a folder that other users
/// of the machine share (the temporary folder), and says so instead.
/// </summary>
internal static class UserFolders
{
    public const string AppFolder = "pumpkin-alley";

    public const string LogFileName = "pumpkin-alley.log";

    /// <summary><c>$XDG_DATA_HOME/pumpkin-alley</c>, or <c>~/.local/share/pumpkin-alley</c>: the saved progress. Null without a home folder.</summary>
    public static string? DataFolder() => Base("XDG_DATA_HOME", ".local", "share") is { } b ? Path.Combine(b, AppFolder) : null;

    /// <summary>
    /// The log file: <c>pumpkin-alley.log</c> in the data folder given with <c>--data-dir</c> (a run kept
    /// apart keeps its log apart too), else <c>$XDG_STATE_HOME/pumpkin-alley/pumpkin-alley.log</c> or under
    /// <c>~/.local/state</c>. Null without a home folder.
    /// </summary>
    public static string? LogFile(string? dataDirectory = null)
    {
        if (dataDirectory != null) return Path.Combine(dataDirectory, LogFileName);
        return StateFolder() is { } s ? Path.Combine(s, LogFileName) : null;
    }

    /// <summary><c>$XDG_STATE_HOME/pumpkin-alley</c> or <c>~/.local/state/pumpkin-alley</c>; null without a home folder.</summary>
    public static string? StateFolder() => Base("XDG_STATE_HOME", ".local", "state") is { } b ? Path.Combine(b, AppFolder) : null;

    /// <summary>What to tell a player who has no home folder.</summary>
    public static string NoHomeMessage()
        => "There is no home folder to keep the saves in: HOME is not set"
            + (HomeFromAccount() is { } h ? $" and this user's home {h} does not exist or is not this user's" : "")
            + ". Set HOME (or XDG_DATA_HOME and XDG_STATE_HOME) to a folder of your own, or start with --data-dir and a folder of your own.";

    private static string? Base(string variable, params string[] fallback)
    {
        // The XDG rules say a relative value is to be ignored.
        var set = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrWhiteSpace(set) && Path.IsPathRooted(set)) return set;
        return Home() is { } home ? Path.Combine([home, .. fallback]) : null;
    }

    /// <summary>
    /// $HOME when it is an absolute path; else the home of this user's account when that folder exists
    /// and belongs to this user; else null.
    /// </summary>
    private static string? Home()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrWhiteSpace(home) && Path.IsPathRooted(home)) return home;
        var account = HomeFromAccount();
        if (account == null) return null;
        if (OperatingSystem.IsWindows()) return Directory.Exists(account) ? account : null;
        return Syscall.stat(account, out var st) == 0 && (st.st_mode & FilePermissions.S_IFMT) == FilePermissions.S_IFDIR
            && st.st_uid == Syscall.getuid() ? account : null;
    }

    private static string? HomeFromAccount()
    {
        if (!OperatingSystem.IsWindows() && Syscall.getpwuid(Syscall.getuid()) is { } pw && !string.IsNullOrEmpty(pw.pw_dir)) return pw.pw_dir;
        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(profile) ? null : profile;
    }
}
