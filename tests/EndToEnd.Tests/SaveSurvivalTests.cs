using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Pumpkin.EndToEnd.Tests;

/// <summary>The saved progress survives hard kills in play and is never shared by two running copies.</summary>
public sealed partial class SaveSurvivalTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private readonly ProgramRun _run = new();

    public void Dispose() => _run.Dispose();

    private string Saves => Path.Combine(_run.Folder, "saves");

    private string Database => Path.Combine(Saves, "prefs.db");

    /// <summary>The save folder's files but the first copy's log, which lives there too and may gain a line at any time.</summary>
    private IEnumerable<string> SaveFiles()
        => Directory.GetFiles(Saves).Where(f => !f.EndsWith(".log", StringComparison.Ordinal)).Order(StringComparer.Ordinal);

    [GeneratedRegex(@"Saved Coins = (\d+)")]
    private static partial Regex SavedCoins();

    /// <summary>
    /// A bot plays FreeMode while the script keeps raising the balance by far more than a kill pays, so the
    /// saved balance only ever grows, whoever writes it.
    /// </summary>
    private string PlayScript(int round, string scene = "FreeMode", int writes = 4000)
        => _run.Script($"play-{round}.txt", PlayText(round, scene, writes));

    private static string PlayText(int round, string scene, int writes)
    {
        var text = new StringBuilder($"expect-scene {scene}\n");
        for (int i = 1; i <= writes; i++)
            text.Append(CultureInfo.InvariantCulture, $"set-pref Coins {round * 10_000_000 + i * 1000}\nframes 2\n");
        return text.ToString();
    }

    [Fact]
    public async Task Killed_hard_at_random_moments_of_play_the_saves_stay_whole_and_hold_every_coin_the_log_reported()
    {
        int seed = Environment.TickCount;
        var random = new Random(seed);
        const int Rounds = 10;
        for (int round = 1; round <= Rounds; round++)
        {
            string script = PlayScript(round);
            using var game = new RunningProgram(_run, "--headless", "--autoplay", "--scene", "FreeMode", "--data-dir", "saves", "--seed", round.ToString(CultureInfo.InvariantCulture), "--script", script);
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!game.Errors.Contains("Saved Coins", StringComparison.Ordinal))
            {
                Assert.False(game.HasExited, $"seed {seed}, round {round}: the game ended before saving\n{game.Errors}");
                Assert.True(DateTime.UtcNow < deadline, $"seed {seed}, round {round}: nothing saved within a minute\n{game.Errors}");
                await Task.Delay(20);
            }
            await Task.Delay(random.Next(0, 1500));
            game.KillHard();

            var saved = SavedCoins().Matches(game.Errors).Select(m => long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToArray();
            Assert.NotEmpty(saved);
            Assert.False(game.Errors.Contains("EXCEPTION", StringComparison.OrdinalIgnoreCase), $"seed {seed}, round {round}\n{game.Errors}");

            using var db = new SqliteConnection($"Data Source={Database};Pooling=False");
            db.Open();
            using (var check = db.CreateCommand())
            {
                check.CommandText = "PRAGMA integrity_check;";
                Assert.Equal("ok", check.ExecuteScalar());
            }
            using var coins = db.CreateCommand();
            coins.CommandText = "SELECT value FROM prefs WHERE key = 'Coins';";
            var onDisk = Convert.ToInt64(coins.ExecuteScalar(), CultureInfo.InvariantCulture);
            Assert.True(onDisk >= saved[^1], $"seed {seed}, round {round}: the log saved {saved[^1]} coins, the file holds {onDisk}");
            output.WriteLine($"round {round}: killed after {saved.Length} saves; last logged {saved[^1]}, on disk {onDisk}");
        }
    }

    [Fact]
    public async Task A_second_copy_on_the_same_data_folder_says_so_and_exits_4_without_touching_the_saves_until_the_first_is_gone()
    {
        var first = new RunningProgram(_run, "--headless", "--scene", "EngineDemo", "--data-dir", "saves");
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(Database) || !File.Exists(Database + "-wal"))
            {
                Assert.False(first.HasExited, first.Errors);
                Assert.True(DateTime.UtcNow < deadline, "the first copy never opened its saves");
                await Task.Delay(20);
            }
            // Let the first copy finish its own start-up writes, so only the second could change the files now.
            while (!first.Errors.Contains("Loaded \"EngineDemo\"", StringComparison.Ordinal))
            {
                Assert.False(first.HasExited, first.Errors);
                Assert.True(DateTime.UtcNow < deadline, "the first copy never loaded its scene");
                await Task.Delay(20);
            }
            await Task.Delay(500);
            var before = SaveFiles().Select(f => (f, File.GetLastWriteTimeUtc(f), new FileInfo(f).Length)).ToArray();

            var second = await _run.Run("--headless", "--scene", "EngineDemo", "--data-dir", "saves", "--seconds", "1");
            Assert.True(second.ExitCode == 4, second.ToString());
            Assert.Contains($"Pumpkin Alley Rampage is already running with this data folder ({Saves})", second.Errors, StringComparison.Ordinal);
            Assert.DoesNotContain("Preferences", second.Errors, StringComparison.Ordinal);
            var after = SaveFiles().Select(f => (f, File.GetLastWriteTimeUtc(f), new FileInfo(f).Length)).ToArray();
            Assert.Equal(before, after);

            // A killed copy cannot leave the lock behind.
            first.KillHard();
            var third = await _run.Run("--headless", "--scene", "EngineDemo", "--data-dir", "saves", "--seconds", "1");
            Assert.True(third.ExitCode == 0, third.ToString());
        }
        finally
        {
            first.Dispose();
        }
    }

    [OrdinaryUserFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_read_only_data_folder_shows_the_saved_progress_keeps_play_going_and_leaves_the_file_alone()
    {
        var made = await _run.Run("--headless", "--scene", "EngineDemo", "--data-dir", "saves", "--script", _run.Script("save.txt", "set-pref Coins 77\n"));
        Assert.True(made.ExitCode == 0, made.ToString());
        var saved = File.ReadAllBytes(Database);
        foreach (var f in Directory.GetFiles(Saves)) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        File.SetUnixFileMode(Saves, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);

        // The superuser writes through any mode bits, so run that copy as an ordinary user, from a copy of the
        // program in the scratch folder (the checkout may sit in a folder only its owner can enter).
        string[]? asUser = Environment.IsPrivilegedProcess ? ["setpriv", "--reuid", "65534", "--regid", "65534", "--clear-groups"] : null;
        string? program = asUser != null ? _run.CopyProgram() : null;
        if (asUser != null)
            File.SetUnixFileMode(_run.Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
                | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        var play = await _run.Start(asUser, ["--headless", "--scene", "EngineDemo", "--data-dir", "saves", "--script", _run.Script("play.txt", """
            expect-pref Coins 77
            set-pref Coins 90
            expect-pref Coins 90
            """)], program);

        File.SetUnixFileMode(Saves, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Assert.True(play.ExitCode == 0, play.ToString());
        Assert.Contains("cannot be written", play.Errors, StringComparison.Ordinal);
        Assert.Contains("The saved progress is shown", play.Errors, StringComparison.Ordinal);
        Assert.Equal(saved, File.ReadAllBytes(Database));
    }

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private long CoinsOnDisk(string? database = null)
    {
        using var db = new SqliteConnection($"Data Source={database ?? Database};Pooling=False");
        db.Open();
        using (var check = db.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check;";
            Assert.Equal("ok", check.ExecuteScalar());
        }
        using var coins = db.CreateCommand();
        coins.CommandText = "SELECT value FROM prefs WHERE key = 'Coins';";
        return Convert.ToInt64(coins.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static long LastSaved(string errors)
        => SavedCoins().Matches(errors).Select(m => long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).DefaultIfEmpty(-1).Last();

    public enum InPlay
    {
        LogDeleted,
        AllDeleted,
    }

    /// <summary>
    /// What was done to the folder during play, the message expected; then a hard kill, and the coins after:
    /// every balance the log reported as saved is in the file.
    /// </summary>
    [Theory]
    [InlineData(InPlay.LogDeleted, "prefs.db-wal was deleted or replaced while the game ran")]
    [InlineData(InPlay.AllDeleted, "prefs.db was deleted or replaced while the game ran")]
    public async Task Save_files_deleted_during_play_are_written_anew_so_a_kill_after_loses_no_coin_the_log_reported(InPlay what, string message)
    {
        using var game = new RunningProgram(_run, "--headless", "--scene", "EngineDemo", "--data-dir", "saves", "--script", PlayScript(1, "EngineDemo", 20_000));
        await game.WaitFor("Saved Coins", Patience);
        await Task.Delay(300);
        File.Delete(Database + "-wal");
        if (what == InPlay.AllDeleted)
        {
            File.Delete(Database);
            File.Delete(Database + "-shm");
        }
        await game.WaitFor(message, TimeSpan.FromSeconds(10));
        await Task.Delay(500);
        game.KillHard();

        long saved = LastSaved(game.Errors);
        long onDisk = CoinsOnDisk();
        Assert.True(onDisk >= saved, $"the log saved {saved} coins, the file holds {onDisk}\n{game.Errors}");
        Assert.Single(game.Errors.Split('\n'), l => l.Contains(message, StringComparison.Ordinal));
        output.WriteLine($"last saved {saved}, on disk {onDisk}");
    }

    /// <summary>
    /// The disk fills during play: an error, play goes on; room comes back: saving works again, and the run
    /// ends (exit 0) with its last balance in the file and no log left beside it.
    /// </summary>
    [SmallDiskFact]
    public async Task A_disk_that_fills_during_play_stops_saving_with_an_error_and_saving_resumes_when_room_comes_back()
    {
        using var disk = SmallDisk.Mount(Path.Combine(_run.Folder, "disk"), 1024);
        var saves = Path.Combine(disk.Folder, "saves");
        // After its writes the script plays on for a few seconds, time for the kept balance to be saved once there is room.
        var script = _run.Script("play.txt", PlayText(1, "EngineDemo", 12_000) + """
            set-pref Coins 424242
            frames 3000000
            expect-pref Coins 424242
            """);
        using var game = new RunningProgram(_run, "--headless", "--scene", "EngineDemo", "--data-dir", saves, "--script", script);
        await game.WaitFor("Saved Coins", Patience);
        disk.KeepFull();
        await game.WaitFor("is full", TimeSpan.FromSeconds(20));
        await Task.Delay(1500);
        disk.Free();
        await game.WaitForExit(TimeSpan.FromMinutes(3));

        Assert.True(game.ExitCode(TimeSpan.Zero) == 0, $"exit {game.ExitCode(TimeSpan.Zero)}\n{game.Errors}");
        var saving = game.Errors.Split('\n').Where(l => l.Contains("is full", StringComparison.Ordinal) || l.Contains("Saving works again", StringComparison.Ordinal)).ToArray();
        Assert.Contains("ERROR", saving[0], StringComparison.Ordinal);
        Assert.Contains("Saving works again", saving[^1], StringComparison.Ordinal);
        Assert.Equal(424242, CoinsOnDisk(Path.Combine(saves, "prefs.db")));
        // Folded into the file at the end, so nothing is left for the next start to replay.
        var wal = new FileInfo(Path.Combine(saves, "prefs.db-wal"));
        Assert.True(!wal.Exists || wal.Length == 0, "log left beside the file");
    }

    /// <summary>
    /// A run killed with a log beside the file, then a start on a full disk: the file and its log are read
    /// (the coins shown are the last saved), new unlocks cannot be saved and the notice says so; the run
    /// ends with exit 0, and the file still holds the last saved balance.
    /// </summary>
    [SmallDiskFact]
    public async Task A_start_on_a_full_disk_with_a_leftover_log_shows_the_last_saved_coins_and_says_saving_is_not_possible()
    {
        using var disk = SmallDisk.Mount(Path.Combine(_run.Folder, "disk"), 1024);
        var saves = Path.Combine(disk.Folder, "saves");
        using (var killed = new RunningProgram(_run, "--headless", "--scene", "EngineDemo", "--data-dir", saves, "--script", _run.Script("earn.txt", "set-pref Coins 700\nframes 100000\n")))
        {
            await killed.WaitFor("Saved Coins = 700", Patience);
            killed.KillHard();
        }
        Assert.True(File.Exists(Path.Combine(saves, "prefs.db-wal")));
        disk.KeepFull();

        var unlocks = string.Concat(Enumerable.Range(1, 40).Select(i => $"set-pref Unlock-{i}-{new string('u', 400)} 1\n"));
        var result = await _run.Run("--headless", "--scene", "EngineDemo", "--data-dir", saves, "--script", _run.Script("full.txt", $"""
            expect-pref Coins 700
            {unlocks}
            frames 2
            expect-active CannotSave true
            expect-text CannotSave/Message "Progress can't be saved: the disk is full"
            expect-pref Coins 700
            expect-pref Unlock-40-{new string('u', 400)} 1
            """));
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("is full", result.Errors, StringComparison.Ordinal);
        disk.Free();
        Assert.Equal(700, CoinsOnDisk(Path.Combine(saves, "prefs.db")));
    }

    /// <summary>
    /// The notice in the window: a full disk puts "Progress can't be saved: the disk is full" at the bottom of
    /// the screen; room back, "Progress saved again" for a few seconds, and the coins reach the file.
    /// </summary>
    [SmallDiskWindowFact]
    public async Task In_the_window_a_full_disk_shows_the_notice_and_room_back_shows_saved_again()
    {
        using var disk = SmallDisk.Mount(Path.Combine(_run.Folder, "disk"), 1024);
        var saves = Path.Combine(disk.Folder, "saves");
        var made = await _run.Run("--headless", "--scene", "MainMenu", "--data-dir", saves, "--script", _run.Script("earn.txt", "set-pref Coins 100\nset-pref FirstTime 1\n"));
        Assert.True(made.ExitCode == 0, made.ToString());
        disk.KeepFull();

        var full = Path.Combine(_run.Folder, "full.png");
        var again = Path.Combine(_run.Folder, "again.png");
        // More new keys than the few pages SQLite may still find on a full disk. The store may first open
        // the file read-only and reopen it once a page is found, so the notice is waited for, not expected
        // on a given frame.
        var unlocks = string.Concat(Enumerable.Range(1, 120).Select(i => $"set-pref Unlock-{i}-{new string('u', 400)} 1\n"));
        var script = _run.Script("window.txt", $"""
            expect-pref Coins 100
            set-pref Coins 150
            {unlocks}
            wait-until-active CannotSave 30
            frames 10
            screenshot {full}
            wait-until-active SavedAgain 60
            frames 10
            screenshot {again}
            expect-pref Coins 150
            expect-pref Unlock-40-{new string('u', 400)} 1
            """);
        using var game = new RunningProgram(_run, WindowRunTests.Wrapper(out _), "--scene", "MainMenu", "--data-dir", saves, "--script", script);
        await game.WaitFor("is full", Patience);
        // The disk stays full until the notice is on screen and captured, however slowly the game starts.
        for (var until = DateTime.UtcNow + Patience; !File.Exists(full) && DateTime.UtcNow < until;) await Task.Delay(100);
        await Task.Delay(500);
        disk.Free();
        await game.WaitForExit(TimeSpan.FromMinutes(2));
        Assert.True(game.ExitCode(TimeSpan.Zero) == 0, $"exit {game.ExitCode(TimeSpan.Zero)}\n{game.Errors}");
        Assert.Equal(150, CoinsOnDisk(Path.Combine(saves, "prefs.db")));

        // The notice's coloured edge at the bottom centre: red while saving fails, green once it works again.
        Assert.True(EdgePixels(await Screenshot.Read(full), red: true) > 50, "no red-edged notice in the screenshot of the full disk");
        Assert.True(EdgePixels(await Screenshot.Read(again), red: false) > 50, "no green-edged notice in the screenshot after room came back");
    }

    /// <summary>Pixels of the notice's edge colour where the notice sits (bottom centre, at the 1280×720 reference).</summary>
    private static int EdgePixels(Screenshot shot, bool red)
    {
        int n = 0;
        for (int y = shot.Height - 150; y < shot.Height - 80; y++)
            for (int x = shot.Width / 2 - 260; x < shot.Width / 2 - 190; x++)
            {
                var (r, g, b) = shot.Pixel(x, y);
                if (red ? r > 200 && g < 90 && b < 90 : g > 180 && r is > 110 and < 170 && b < 110) n++;
            }
        return n;
    }

    /// <summary>
    /// A second copy started where nobody reads its terminal (standard error is not one) but a display is:
    /// the message shows in a small window for a few seconds, and it exits 4.
    /// </summary>
    [ScreenshotFact]
    public async Task A_second_copy_without_a_terminal_shows_why_in_a_small_window_and_exits_4()
    {
        using var first = new RunningProgram(_run, "--headless", "--scene", "EngineDemo", "--data-dir", "saves");
        await first.WaitFor("Loaded \"EngineDemo\"", Patience);

        var shot = Path.Combine(_run.Folder, "second.png");
        var code = Path.Combine(_run.Folder, "second.exit");
        // Under the virtual display: the second copy, and a screenshot of the whole screen while it waits.
        // The copy's own exit code is kept in a file: xvfb-run exits 5 instead when it fails to remove its
        // temporary folder afterwards, which says nothing about the game.
        string[] wrapper = [.. WindowRunTests.Wrapper(out _)!, "bash", "-c",
            $"\"$@\" & pid=$!; sleep 5; \"{ImageMagick.Tool("import")}\" -window root PNG24:{shot}; wait $pid; c=$?; echo $c > {code}; exit $c", "second"];
        var second = await _run.Start(wrapper, ["--headless", "--scene", "EngineDemo", "--data-dir", "saves"]);

        var exit = File.Exists(code) ? int.Parse(File.ReadAllText(code).Trim(), CultureInfo.InvariantCulture) : second.ExitCode;
        Assert.True(exit == 4, $"exit {exit}\n{second}");
        Assert.Contains("already running with this data folder", second.Errors, StringComparison.Ordinal);
        var screen = await Screenshot.Read(shot);
        int accent = 0, text = 0;
        for (int y = 0; y < screen.Height; y++)
            for (int x = 0; x < screen.Width; x++)
            {
                var (r, g, b) = screen.Pixel(x, y);
                if (r > 230 && g is > 100 and < 140 && b < 60) accent++;
                if (r > 220 && g > 220 && b > 210) text++;
            }
        Assert.True(accent > 200 && text > 200, $"no message window on the screen ({accent} accent and {text} text pixels)");
    }

    /// <summary>
    /// Two copies at once, each with a data folder of its own, writing 2,000 saves each: with --data-dir each
    /// log lives in its data folder; with the folders given through XDG_DATA_HOME and one shared state folder,
    /// the second copy finds the log locked and writes its own file beside it. Either way every line survives.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Two_copies_with_their_own_data_folders_keep_every_line_of_their_own_logs(bool dataDirGiven)
    {
        RunningProgram Start(int round)
        {
            // The first copy plays on for a while after its saves, so the two surely run at once.
            var script = _run.Script($"play-{round}.txt", PlayText(round, "EngineDemo", 2000) + (round == 1 ? "frames 2000000\n" : ""));
            if (dataDirGiven) return new RunningProgram(_run, "--headless", "--scene", "EngineDemo", "--data-dir", $"saves-{round}", "--script", script);
            return new RunningProgram(_run, ["env", $"XDG_DATA_HOME={Path.Combine(_run.Folder, $"data-{round}")}"], "--headless", "--scene", "EngineDemo", "--script", script);
        }
        using (var first = Start(1))
        {
            await first.WaitFor("Saved Coins", Patience);
            using var second = Start(2);
            await first.WaitForExit(TimeSpan.FromMinutes(2));
            await second.WaitForExit(TimeSpan.FromMinutes(2));
            Assert.True(first.ExitCode(TimeSpan.Zero) == 0 && second.ExitCode(TimeSpan.Zero) == 0, $"{first.Errors}\n{second.Errors}");
        }

        var logs = dataDirGiven
            ? new[] { Path.Combine(_run.Folder, "saves-1", "pumpkin-alley.log"), Path.Combine(_run.Folder, "saves-2", "pumpkin-alley.log") }
            : [_run.LogFile, Path.Combine(Path.GetDirectoryName(_run.LogFile)!, "pumpkin-alley-2.log")];
        var rounds = logs.Select(log =>
        {
            var saved = SavedCoins().Matches(File.ReadAllText(log)).Select(m => long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToArray();
            Assert.Equal(2000, saved.Length);
            // One copy's balances, in order, and nothing of the other's.
            var round = saved[0] / 10_000_000;
            Assert.Equal(Enumerable.Range(1, 2000).Select(i => round * 10_000_000 + i * 1000L), saved);
            return round;
        }).Order().ToArray();
        Assert.Equal([1L, 2L], rounds);
    }
}
