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

    [GeneratedRegex(@"Saved Coins = (\d+)")]
    private static partial Regex SavedCoins();

    /// <summary>
    /// A bot plays FreeMode while the script keeps raising the balance by far more than a kill pays, so the
    /// saved balance only ever grows, whoever writes it.
    /// </summary>
    private string PlayScript(int round)
    {
        var text = new StringBuilder("expect-scene FreeMode\n");
        for (int i = 1; i <= 4000; i++)
            text.Append(CultureInfo.InvariantCulture, $"set-pref Coins {round * 10_000_000 + i * 1000}\nframes 2\n");
        return _run.Script($"play-{round}.txt", text.ToString());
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
            var before = Directory.GetFiles(Saves).Order(StringComparer.Ordinal).Select(f => (f, File.GetLastWriteTimeUtc(f), new FileInfo(f).Length)).ToArray();

            var second = await _run.Run("--headless", "--scene", "EngineDemo", "--data-dir", "saves", "--seconds", "1");
            Assert.True(second.ExitCode == 4, second.ToString());
            Assert.Contains($"Pumpkin Alley Rampage is already running with this data folder ({Saves})", second.Errors, StringComparison.Ordinal);
            Assert.DoesNotContain("Preferences", second.Errors, StringComparison.Ordinal);
            var after = Directory.GetFiles(Saves).Order(StringComparer.Ordinal).Select(f => (f, File.GetLastWriteTimeUtc(f), new FileInfo(f).Length)).ToArray();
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
}
