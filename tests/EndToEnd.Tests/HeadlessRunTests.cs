namespace Pumpkin.EndToEnd.Tests;

/// <summary>The real program without a window: scripts, exit codes, where it keeps its files.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly ProgramRun _run = new();

    public void Dispose() => _run.Dispose();

    internal const string DemoScript = """
        # The engine demo: its button counts clicks into a text and a saved value.
        expect-scene EngineDemo
        expect-text DemoText "Clicked 0"
        click DemoButton
        expect-text DemoText "Clicked 1"
        expect-field DemoController DemoController Clicks 1
        expect-pref DemoClicks 1
        """;

    [Fact]
    public async Task A_script_clicks_the_demo_button_and_the_count_is_still_there_in_the_next_run()
    {
        var first = await _run.Run("--headless", "--scene", "EngineDemo", "--data-dir", "saves", "--script", _run.Script("demo.txt", DemoScript));
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Contains("demo.txt passed (6 commands", first.Output, StringComparison.Ordinal);

        var second = await _run.Run("--headless", "--scene", "EngineDemo", "--data-dir", "saves", "--script", _run.Script("again.txt", """
            expect-text DemoText "Clicked 1"
            click DemoButton
            expect-pref DemoClicks 2
            """));
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.True(File.Exists(Path.Combine(_run.Folder, "saves", "prefs.db")));
    }

    [Fact]
    public async Task A_failed_expectation_exits_1_with_the_line_what_was_expected_and_what_was_found()
    {
        var result = await _run.Run("--headless", "--scene", "EngineDemo", "--script", _run.Script("wrong.txt", """
            click DemoButton
            # one click, but the script expects two
            expect-text DemoText "Clicked 2"
            expect-pref DemoClicks 1
            """));
        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("wrong.txt line 3: expect-text DemoText \"Clicked 2\"", result.Output, StringComparison.Ordinal);
        Assert.Contains("expected: \"Clicked 2\"", result.Output, StringComparison.Ordinal);
        Assert.Contains("found:    \"Clicked 1\"", result.Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_script_with_bad_lines_exits_2_naming_each_line_and_runs_nothing()
    {
        var result = await _run.Run("--headless", "--scene", "EngineDemo", "--script", _run.Script("bad.txt", """
            click DemoButton
            wait soon
            frames
            teleport DemoButton
            """));
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains("bad.txt line 2: \"soon\" is not a number of seconds", result.Errors, StringComparison.Ordinal);
        Assert.Contains("bad.txt line 3: frames takes 1 argument, not 0", result.Errors, StringComparison.Ordinal);
        Assert.Contains("bad.txt line 4: unknown command \"teleport\"", result.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Loaded \"EngineDemo\"", result.Errors, StringComparison.Ordinal);
    }

    private const string PlayChecksumScript = """
        # A level in play with the bot, then one number for where the zombies stand and their health.
        set-state Mode DayMode
        set-state SelectedLevel 9
        scene FreeMode
        autoplay on
        wait 12
        checksum HealthManager CurrentHealth
        """;

    [Fact]
    public async Task A_seeded_level_in_play_ends_the_same_with_one_thread_and_with_eight_and_otherwise_with_another_seed()
    {
        var script = _run.Script("checksum.txt", PlayChecksumScript);
        async Task<string> Checksum(string seed, string threads)
        {
            var result = await _run.Run("--headless", "--seed", seed, "--threads", threads, "--script", script);
            Assert.True(result.ExitCode == 0, result.ToString());
            var line = result.Output.Split('\n').Single(l => l.StartsWith("checksum HealthManager CurrentHealth: ", StringComparison.Ordinal));
            Assert.DoesNotContain(" over 0 objects", line, StringComparison.Ordinal);
            return line.Trim();
        }

        var one = await Checksum("4", "1");
        Assert.Equal(one, await Checksum("4", "8"));
        Assert.NotEqual(one, await Checksum("5", "8"));
    }

    [Theory]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("--seconds 0", "--seconds must be a number greater than 0, not \"0\"")]
    [InlineData("--seconds soon", "--seconds must be a number greater than 0, not \"soon\"")]
    [InlineData("--width -5 --height 600", "--width must be a whole number greater than 0")]
    [InlineData("--seed 1.5", "--seed must be a whole number, not \"1.5\"")]
    [InlineData("--scene", "--scene")]
    [InlineData("--script nowhere.txt", "cannot read the script nowhere.txt")]
    [InlineData("--scene NoSuchScene", "unknown scene \"NoSuchScene\". Known scenes: ")]
    [InlineData("--width 0 --height 600", "--width must be a whole number greater than 0, not \"0\"")]
    [InlineData("--height tall", "--height must be a whole number greater than 0, not \"tall\"")]
    [InlineData("--seed 99999999999", "--seed must be a whole number, not \"99999999999\"")]
    [InlineData("--threads 0", "--threads must be a whole number from 1 to 256, not \"0\"")]
    [InlineData("--threads many", "--threads must be a whole number from 1 to 256, not \"many\"")]
    [InlineData("--seconds NaN", "--seconds must be a number greater than 0, not \"NaN\"")]
    [InlineData("--seconds Infinity", "--seconds must be a number greater than 0, not \"Infinity\"")]
    [InlineData("--data-dir", "Required argument missing for option: '--data-dir'")]
    [InlineData("extra", "Unrecognized command or argument 'extra'")]
    public async Task Bad_arguments_exit_2_saying_what_is_wrong(string args, string message)
    {
        var result = await _run.Run(["--headless", .. args.Split(' ')]);
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains(message, result.Errors, StringComparison.Ordinal);
        // One message, not a stack or a cascade; nothing was started, so no saves were made.
        Assert.Single(result.Errors.Split('\n'), l => l.StartsWith("pumpkin-alley:", StringComparison.Ordinal));
        // A bad argument stops the program before it opens the saves (a scene name is checked once the content is in).
        if (!args.Contains("NoSuchScene", StringComparison.Ordinal)) Assert.False(Directory.Exists(_run.DataHome), result.ToString());
        if (args.Contains("NoSuchScene", StringComparison.Ordinal)) Assert.Contains("EngineDemo", result.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_plain_headless_run_keeps_saves_and_log_in_the_users_folders_and_stops_after_its_seconds()
    {
        var result = await _run.Run("--headless", "--seconds", "3", "--seed", "7");
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(Path.Combine(_run.DataHome, "pumpkin-alley", "prefs.db")));
        var log = File.ReadAllText(_run.LogFile);
        Assert.Contains("Loaded \"Splash\"", log, StringComparison.Ordinal);
        // The log file and standard error carry the same lines.
        Assert.Contains(log.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0], result.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_log_grown_too_big_is_set_aside_and_a_fresh_one_started()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_run.LogFile)!);
        await File.WriteAllTextAsync(_run.LogFile, new string('x', 5 * 1024 * 1024));
        var result = await _run.Run("--headless", "--seconds", "1");
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Equal(5 * 1024 * 1024, new FileInfo(_run.LogFile + ".old").Length);
        Assert.InRange(new FileInfo(_run.LogFile).Length, 1, 64 * 1024);
    }

    [Fact]
    public async Task A_script_cut_short_by_seconds_fails_as_unfinished()
    {
        var result = await _run.Run("--headless", "--scene", "EngineDemo", "--seconds", "1", "--script", _run.Script("long.txt", "wait 5\nexpect-scene EngineDemo\n"));
        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("long.txt line 1: wait 5", result.Output, StringComparison.Ordinal);
        Assert.Contains("the run stopped after --seconds 1", result.Output, StringComparison.Ordinal);
    }
}
