using System.Diagnostics;
using System.Text.RegularExpressions;
using Pumpkin.Engine;

namespace Pumpkin.EndToEnd.Tests;

/// <summary>What a newcomer meets at the command line: the help, the version, the "Try" line, the quiet start and the two log levels.</summary>
public sealed partial class CommandLineTests : IDisposable
{
    private readonly ProgramRun _run = new();

    public void Dispose() => _run.Dispose();

    public enum Shown { Output, Errors }

    [Theory]
    [InlineData("--version", 0, Shown.Output, @"\Apumpkin-alley \d+\.\d+\.\d+( \([0-9a-f]{7}\))?\n\z")]
    [InlineData("--help", 0, Shown.Output, @"--verbose(.|\n)*FreeMode(.|\n)*docs/scripting\.md")]
    [InlineData("--bogus", 2, Shown.Errors, @"\Apumpkin-alley: Unrecognized command or argument '--bogus'\.\nTry '.+ --help' for the options\.\n\z")]
    [InlineData("--seconds 0 --bogus", 2, Shown.Errors, @"\A(?=(.|\n)*--seconds must be a number greater than 0)(?=(.|\n)*'--bogus')(.|\n)*\nTry '.+ --help' for the options\.\n\z")]
    [InlineData("--headless --scene MainMenu --seconds 1", 0, Shown.Errors, @"\A(?!(.|\n)*DEBUG)(.|\n)*INFO    Scene: Loaded ""MainMenu""")]
    [InlineData("--headless --scene MainMenu --seconds 1 --verbose", 0, Shown.Errors, @"DEBUG   Navigation: Baked")]
    public async Task The_program_answers_with_its_exit_code_and_says_it_where_it_should(string args, int code, Shown where, string pattern)
    {
        var result = await _run.Run(args.Split(' '));
        Assert.True(result.ExitCode == code, result.ToString());
        var text = (where == Shown.Output ? result.Output : result.Errors).ReplaceLineEndings("\n");
        Assert.Matches(new Regex(pattern), text);
    }

    [Fact]
    public async Task Without_a_display_the_window_run_stops_at_once_with_one_sentence_and_opens_nothing()
    {
        _run.Unset.Add("DISPLAY");
        _run.Unset.Add("WAYLAND_DISPLAY");
        var result = await _run.Run("--scene", "MainMenu");
        Assert.True(result.ExitCode == 3, result.ToString());
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(@"\Apumpkin-alley: no window could be opened, as there is no display [^.]* --headless, or under xvfb-run [^.]*\.\z", line);
        Assert.False(Directory.Exists(_run.DataHome), "the saves were opened before the window was found missing");
    }

    [Fact]
    public async Task The_help_lists_every_registered_scene()
    {
        var result = await _run.Run("--help");
        Assert.True(result.ExitCode == 0, result.ToString());
        var lines = result.Output.ReplaceLineEndings("\n").Split('\n');
        int heading = Array.FindIndex(lines, l => l.StartsWith("Scenes", StringComparison.Ordinal));
        Assert.True(heading >= 0, result.Output);
        var listed = lines.Skip(heading + 1).TakeWhile(l => l.Length > 0)
            .SelectMany(l => l.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)).ToArray();

        using var engine = new GameEngine();
        Pumpkin.Content.ContentRegistry.RegisterAll(engine);
        Assert.Equal(engine.Scenes.Names.Order(StringComparer.Ordinal), listed);
    }

    [Fact]
    public async Task The_Try_line_after_a_bad_argument_is_a_command_that_shows_the_help()
    {
        var bad = await _run.Run("--bogus");
        var command = TryLine().Match(bad.Errors);
        Assert.True(command.Success, bad.ToString());

        var words = command.Groups[1].Value.Split(' ');
        var psi = new ProcessStartInfo(words[0] == "dotnet" ? ProgramRun.DotnetHost() : words[0])
        {
            WorkingDirectory = _run.Folder,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var w in words[1..]) psi.ArgumentList.Add(w);
        using var help = Process.Start(psi)!;
        var output = await help.StandardOutput.ReadToEndAsync();
        await help.WaitForExitAsync();
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("Usage:", output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_build_in_the_checkout_is_told_to_use_dotnet_run_with_its_project()
    {
        // The layout of a build: the program under bin/<configuration>/<framework> of its project folder.
        var program = _run.CopyProgram(Path.Combine("src", "App", "bin", "Debug", "net10.0"));
        File.WriteAllText(Path.Combine(_run.Folder, "src", "App", "Pumpkin.App.csproj"), "<Project />");
        var result = await _run.StartFrom(program, "--bogus");
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Equal("dotnet run --project src/App -- --help", TryLine().Match(result.Errors).Groups[1].Value);
    }

    [Fact]
    public async Task A_headless_run_without_an_end_says_it_runs_until_Ctrl_C_and_ends_cleanly_on_it()
    {
        using var program = new RunningProgram(_run, "--headless", "--data-dir", "saves");
        var said = new TaskCompletionSource();
        program.ErrorLine += line => { if (line.Contains("until Ctrl+C", StringComparison.Ordinal)) said.TrySetResult(); };
        if (program.Errors.Contains("until Ctrl+C", StringComparison.Ordinal)) said.TrySetResult();
        var heard = await Task.WhenAny(said.Task, Task.Delay(TimeSpan.FromSeconds(120)));
        Assert.True(heard == said.Task, $"no 'until Ctrl+C' line within 2 minutes (exited: {program.HasExited})\n{program.Errors}");

        program.Interrupt();
        var code = program.ExitCode(TimeSpan.FromSeconds(60));
        Assert.True(code == 0, $"exit {code?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none yet"}\n{program.Errors}");
    }

    [Fact]
    public async Task The_detailed_log_switch_writes_the_debug_level_from_the_click_on_and_at_the_next_start()
    {
        var first = await _run.Run("--headless", "--data-dir", "saves", "--script", _run.Script("switch.txt", """
            scene Settings
            frames 2
            click DetailedLog
            expect-pref Settings.DetailedLog 1
            """));
        Assert.True(first.ExitCode == 0, first.ToString());
        var lines = first.Errors.Split('\n');
        int on = Array.FindIndex(lines, l => l.Contains("The detailed log is on.", StringComparison.Ordinal));
        Assert.True(on > 0, first.ToString());
        Assert.DoesNotContain(lines[..on], l => l.Contains("DEBUG", StringComparison.Ordinal));
        Assert.Contains(lines[on..], l => l.Contains("DEBUG   Script: line 4: expect-pref", StringComparison.Ordinal));

        var next = await _run.Run("--headless", "--data-dir", "saves", "--scene", "MainMenu", "--seconds", "1");
        Assert.True(next.ExitCode == 0, next.ToString());
        Assert.Contains("DEBUG   Navigation: Baked", next.Errors, StringComparison.Ordinal);
    }

    [WindowFact]
    public async Task The_window_starts_without_the_sound_librarys_own_noise()
    {
        var result = await _run.Start(WindowRunTests.Wrapper(out _)!, ["--scene", "EngineDemo", "--seconds", "1"]);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("ALSA lib", result.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("WARNING: AUDIO", result.Errors, StringComparison.Ordinal);
        // Sound or none, the game says which in one line of its own.
        Assert.Single(result.Errors.Split('\n'), l => l.Contains("Audio:", StringComparison.Ordinal));
    }

    [GeneratedRegex(@"Try '([^']+)' for the options\.")]
    private static partial Regex TryLine();
}
