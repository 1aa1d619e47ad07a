using Microsoft.Data.Sqlite;

namespace Pumpkin.EndToEnd.Tests;

/// <summary>Damaged saves, a broken shipped asset and a script that names what is not there: one clear line, and the game goes on safely.</summary>
public sealed class BadInputTests : IDisposable
{
    private readonly ProgramRun _run = new();

    public void Dispose() => _run.Dispose();

    private string Saves => Path.Combine(_run.Folder, "saves");

    private string Database => Path.Combine(Saves, "prefs.db");

    /// <summary>Coins in the file as the next start reads it (file and log), or null when there is no save file.</summary>
    private long? CoinsOnDisk()
    {
        if (!File.Exists(Database)) return null;
        using var db = new SqliteConnection($"Data Source={Database};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = 'Coins';";
        return cmd.ExecuteScalar() is long coins ? coins : null;
    }

    private async Task SaveCoins(int coins)
    {
        var made = await _run.Run("--headless", "--scene", "MainMenu", "--data-dir", "saves", "--script", _run.Script("earn.txt", $"set-pref Coins {coins}\n"));
        Assert.True(made.ExitCode == 0, made.ToString());
    }

    public enum FolderDamage
    {
        Garbage,
        EmptyFile,
        Folder,
        DanglingLink,
        LogIsAFolder,
    }

    private string Spoil(FolderDamage damage)
    {
        switch (damage)
        {
            case FolderDamage.Garbage:
                var garbage = new byte[6000];
                new Random(3).NextBytes(garbage);
                File.WriteAllBytes(Database, garbage);
                return Database;
            case FolderDamage.EmptyFile:
                // Emptied a while ago (a file SQLite has only just made is empty for an instant too).
                File.WriteAllBytes(Database, []);
                File.SetLastWriteTimeUtc(Database, DateTime.UtcNow.AddHours(-1));
                return Database;
            case FolderDamage.Folder:
                File.Delete(Database);
                Directory.CreateDirectory(Path.Combine(Database, "photos"));
                return Database;
            case FolderDamage.DanglingLink:
                File.Delete(Database);
                File.CreateSymbolicLink(Database, "/media/usb-stick/prefs.db");
                return Database;
            default:
                Directory.CreateDirectory(Database + "-wal");
                return Database + "-wal";
        }
    }

    /// <summary>
    /// What was done to the save folder, the one warning expected (naming the file), the exit code, the coins the
    /// game then shows and the coins in the file after it saved 40. The odd thing is moved aside, never deleted.
    /// </summary>
    [Theory]
    [InlineData(FolderDamage.Garbage, "was damaged", 0, 0, 40)]
    [InlineData(FolderDamage.EmptyFile, "was empty (0 bytes), so it held no saved progress", 0, 0, 40)]
    [InlineData(FolderDamage.Folder, "was a folder", 0, 0, 40)]
    [InlineData(FolderDamage.DanglingLink, "was a link to /media/usb-stick/prefs.db, which does not exist", 0, 0, 40)]
    [InlineData(FolderDamage.LogIsAFolder, "prefs.db-wal was a folder", 0, 77, 40)]
    public async Task A_damaged_or_odd_save_file_gets_one_warning_naming_it_is_moved_aside_and_saving_goes_on(FolderDamage damage, string message, int exitCode, int coinsShown, int coinsAfter)
    {
        await SaveCoins(77);
        var odd = Spoil(damage);

        var run = await _run.Run("--headless", "--scene", "MainMenu", "--data-dir", "saves", "--script", _run.Script("play.txt", $"""
            expect-pref Coins {coinsShown}
            set-pref Coins 40
            """));
        Assert.True(run.ExitCode == exitCode, run.ToString());
        var warning = Assert.Single(run.Errors.Split('\n'), l => l.Contains("Preferences:", StringComparison.Ordinal)
            && (l.Contains("WARNING", StringComparison.Ordinal) || l.Contains("ERROR", StringComparison.Ordinal)));
        Assert.Contains("WARNING", warning, StringComparison.Ordinal);
        Assert.Contains(odd, warning, StringComparison.Ordinal);
        Assert.Contains(message, warning, StringComparison.Ordinal);
        Assert.Single(Directory.GetFileSystemEntries(Saves, Path.GetFileName(odd) + ".damaged-*"));
        Assert.Equal(coinsAfter, CoinsOnDisk());

        // The next start finds nothing wrong.
        var again = await _run.Run("--headless", "--scene", "MainMenu", "--data-dir", "saves", "--script", _run.Script("kept.txt", $"expect-pref Coins {coinsAfter}\n"));
        Assert.True(again.ExitCode == 0, again.ToString());
        Assert.DoesNotContain(again.Errors.Split('\n'), l => l.Contains("Preferences:", StringComparison.Ordinal) && l.Contains("WARNING", StringComparison.Ordinal));
    }

    public enum UserCase
    {
        ReadOnlySaveFile,
        ReadOnlyLeftovers,
        NoHome,
    }

    private const UnixFileMode OpenFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
        | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    private const UnixFileMode ReadOnly = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    /// <summary>
    /// Cases that only an ordinary user meets (the superuser writes through any file mode, and always has a
    /// home): what was done, the message expected, the exit code, the coins the game shows and the coins in
    /// the file after it tried to save 40 (-1: the game did not start, and no save file was made anywhere).
    /// </summary>
    [OrdinaryUserTheory]
    [InlineData(UserCase.ReadOnlySaveFile, "cannot be written (read-only)", 0, 77, 77)]
    [InlineData(UserCase.ReadOnlyLeftovers, "were replaced by writable copies with the same content", 0, 77, 40)]
    [InlineData(UserCase.NoHome, "There is no home folder to keep the saves in", 2, -1, -1)]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task As_an_ordinary_user_read_only_save_files_and_a_missing_home_each_get_one_message_that_says_what_to_do(UserCase what, string message, int exitCode, int coinsShown, int coinsAfter)
    {
        string[] args = ["--headless", "--scene", "MainMenu", "--data-dir", "saves", "--script", _run.Script("play.txt", $"""
            expect-pref Coins {coinsShown}
            set-pref Coins 40
            """)];
        string[] asUser = ["setpriv", "--reuid", "65534", "--regid", "65534", "--clear-groups"];
        if (what == UserCase.NoHome)
        {
            // No --data-dir, no HOME and no XDG folders: the account's home (/nonexistent) is all there is.
            asUser = [.. asUser, "env", "-u", "HOME", "-u", "XDG_DATA_HOME", "-u", "XDG_STATE_HOME"];
            args = ["--headless", "--scene", "MainMenu", "--seconds", "1"];
        }
        else
        {
            await SaveCoins(77);
            if (what == UserCase.ReadOnlyLeftovers)
            {
                // A copy killed in play leaves its log and shared-memory file; another user's copy left them read-only.
                using (var killed = new RunningProgram(_run, "--headless", "--scene", "MainMenu", "--data-dir", "saves", "--script", _run.Script("earn.txt", "expect-pref Coins 77\nframes 1000000\n")))
                {
                    await killed.WaitFor("Loaded \"MainMenu\"", TimeSpan.FromSeconds(60));
                    await Task.Delay(300);
                    killed.KillHard();
                }
                Assert.True(File.Exists(Database + "-wal") && File.Exists(Database + "-shm"));
            }
            foreach (var f in Directory.GetFileSystemEntries(Saves).Append(Saves)) Assert.Equal(0, Mono.Unix.Native.Syscall.chown(f, 65534, 65534));
            foreach (var f in what == UserCase.ReadOnlySaveFile ? [Database] : new[] { Database + "-wal", Database + "-shm" })
            {
                Assert.Equal(0, Mono.Unix.Native.Syscall.chown(f, 0, 0));
                File.SetUnixFileMode(f, ReadOnly);
            }
        }
        File.SetUnixFileMode(_run.Folder, OpenFolder);
        var run = await _run.Start(asUser, args, _run.CopyProgram());

        Assert.True(run.ExitCode == exitCode, run.ToString());
        var said = Assert.Single(run.Errors.Split('\n'), l => l.Contains(message, StringComparison.Ordinal));
        if (what == UserCase.NoHome)
        {
            Assert.Contains("--data-dir", said, StringComparison.Ordinal);
            Assert.Empty(Directory.GetFiles(_run.Folder, "prefs.db", SearchOption.AllDirectories));
            Assert.Empty(Directory.GetFiles(Path.GetTempPath(), "prefs.db", SearchOption.TopDirectoryOnly));
            return;
        }
        Assert.Contains(Database, said, StringComparison.Ordinal);
        if (what == UserCase.ReadOnlySaveFile) Assert.Contains("chmod u+w", said, StringComparison.Ordinal);
        Assert.Equal(coinsAfter, CoinsOnDisk());
    }

    /// <summary>Input that must end in one clear message and exit 2, before anything is saved (the coins after: no save file at all).</summary>
    [Theory]
    [InlineData("data folder with an empty name", "--data-dir needs a folder, not an empty name")]
    [InlineData("data folder that is a device", "--data-dir /dev/null is not a folder")]
    [InlineData("data folder inside /proc", "a view of the running system, not a disk")]
    [InlineData("data folder under a file", "is a file, not a folder")]
    [InlineData("script that is a device", "cannot read the script /dev/zero: it is a device, not a script file")]
    [InlineData("script that is a folder", "it is a folder, not a script file")]
    [InlineData("script of 2 MB", "a script may hold at most 1,048,576")]
    [InlineData("scene path in a script", "line 2: \"../../etc/passwd\" is not a scene name")]
    [InlineData("scene path on the command line", "--scene ../../etc/passwd is not a scene name")]
    [InlineData("key of 600 characters in a script", "is not a preference key (1 to 512 characters")]
    [InlineData("key with a NUL in a script", "\"Coins\\u0000Hidden\" is not a preference key")]
    public async Task Bad_command_line_or_script_input_ends_in_one_clear_message_and_exit_2(string what, string message)
    {
        var notAFile = _run.Script("notes.txt", "");
        string[] args = what switch
        {
            "data folder with an empty name" => ["--data-dir", ""],
            "data folder that is a device" => ["--data-dir", "/dev/null"],
            "data folder inside /proc" => ["--data-dir", "/proc/pumpkin-alley"],
            "data folder under a file" => ["--data-dir", Path.Combine(notAFile, "saves")],
            "script that is a device" => ["--data-dir", "saves", "--script", "/dev/zero"],
            "script that is a folder" => ["--data-dir", "saves", "--script", _run.Folder],
            "script of 2 MB" => ["--data-dir", "saves", "--script", _run.Script("huge.txt", string.Concat(Enumerable.Repeat("frames 1\n", 250_000)))],
            "scene path in a script" => ["--data-dir", "saves", "--script", _run.Script("escape.txt", "expect-scene MainMenu\nscene ../../etc/passwd\nset-pref Coins 5\n")],
            "scene path on the command line" => ["--data-dir", "saves", "--scene", "../../etc/passwd"],
            "key of 600 characters in a script" => ["--data-dir", "saves", "--script", _run.Script("key.txt", $"set-pref {new string('k', 600)} 1\n")],
            _ => ["--data-dir", "saves", "--script", _run.Script("nul.txt", "set-pref \"Coins\0Hidden\" 1\n")],
        };
        var run = await _run.Run(["--headless", .. args.Contains("--scene") ? args : ["--scene", "MainMenu", .. args]]);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(message, run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Errors, StringComparison.Ordinal);
        Assert.True(run.Errors.Length < 2000, $"{run.Errors.Length} characters of messages");
        Assert.Empty(Directory.GetFiles(_run.Folder, "prefs.db", SearchOption.AllDirectories));
    }

    [Fact]
    public async Task A_script_of_garbage_prints_its_first_bad_lines_cut_and_escaped_and_the_commands_once()
    {
        var garbage = new string('x', 900_000) + "\n" + string.Concat(Enumerable.Range(0, 10_000).Select(i => $"oops {i}\n")) + "\u001b[31mred\n";
        var run = await _run.Run("--headless", "--scene", "MainMenu", "--data-dir", "saves", "--script", _run.Script("garbage.txt", garbage));

        Assert.True(run.ExitCode == 2, run.ToString()[..Math.Min(3000, run.ToString().Length)]);
        Assert.True(run.Errors.Length < 8000, $"{run.Errors.Length:N0} characters for a script of {garbage.Length:N0}");
        Assert.Contains("… (900,000 characters)", run.Errors, StringComparison.Ordinal);
        Assert.Single(run.Errors.Split('\n'), l => l.StartsWith("The commands are: scene, click", StringComparison.Ordinal));
        Assert.Contains("… and 9,982 more bad lines.", run.Errors, StringComparison.Ordinal);
        Assert.Contains("has 10,002 bad line(s); nothing was run", run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain('\u001b', run.Errors);
    }

    [Theory]
    [InlineData("{ \"consent\": \"Default\", ", "is broken")]
    [InlineData("{ \"consent\": \"Default\", \"adsPerMinute\": 9 }", "is broken")]
    [InlineData("[1, 2, 3]", "is broken")]
    [InlineData(null, "is missing")]
    public async Task A_broken_or_missing_ad_sequence_asset_logs_one_error_and_the_game_plays_on_without_ads(string? json, string says)
    {
        // A copy of the program whose shipped asset is spoiled; the build output itself stays as it is.
        var program = _run.CopyProgram();
        var asset = Path.Combine(program, "Assets", "AdSequence.json");
        if (json == null) File.Delete(asset);
        else File.WriteAllText(asset, json);

        var result = await _run.StartFrom(program, "--headless", "--data-dir", "saves", "--script", _run.Script("menu.txt", """
            expect-scene Splash
            wait 2
            scene MainMenu
            wait 1
            scene ModeSelection
            wait 1
            """));
        Assert.True(result.ExitCode == 0, result.ToString());
        var error = Assert.Single(result.Errors.Split('\n'), l => l.Contains("\"Ad Sequence\" asset", StringComparison.Ordinal));
        Assert.Contains(says, error, StringComparison.Ordinal);
        Assert.Contains("the game runs without ads", error, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", result.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_script_that_loads_an_unknown_scene_fails_on_that_line_listing_the_known_scenes()
    {
        var result = await _run.Run("--headless", "--scene", "MainMenu", "--data-dir", "saves", "--script", _run.Script("lost.txt", """
            expect-scene MainMenu
            scene Nowhere
            expect-scene MainMenu
            """));
        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("FAILED lost.txt line 2: scene Nowhere", result.Output, StringComparison.Ordinal);
        Assert.Contains("FreeMode", result.Output, StringComparison.Ordinal);
    }
}
