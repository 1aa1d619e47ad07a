using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Reflection;

namespace Pumpkin.App;

/// <summary>
/// The <c>pumpkin-alley</c> command line:
/// <c>[--headless] [--scene NAME] [--data-dir DIR] [--seed N] [--script FILE] [--autoplay] [--seconds S]
/// [--width W --height H] [--fullscreen] [--threads N] [--verbose]</c>.
/// </summary>
internal static class CommandLine
{
    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window, at a fixed 1/60 s step as fast as the machine goes." };
    private static readonly Option<string?> Scene = new("--scene") { Description = "Start at this scene (for example SwordScene).", HelpName = "NAME" };
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder of the saved progress (default: the user's data folder).", HelpName = "DIR" };
    private static readonly Option<int?> Seed = new("--seed") { CustomParser = Whole, Description = "Seed of the random numbers, for repeatable runs.", HelpName = "N" };
    private static readonly Option<string?> Script = new("--script") { Description = "Run an automation script; exit 0 when every expectation held, 1 otherwise.", HelpName = "FILE" };
    private static readonly Option<bool> Autoplay = new("--autoplay") { Description = "A bot plays: it walks the menus and fights the nearest zombie." };
    private static readonly Option<double?> Seconds = new("--seconds") { CustomParser = PositiveNumber, Description = "Stop after this many seconds of the loop's real time (headless: simulated).", HelpName = "S" };
    private static readonly Option<int?> Width = new("--width") { CustomParser = PositiveWhole, Description = "Window width in pixels (default 1280).", HelpName = "W" };
    private static readonly Option<int?> Height = new("--height") { CustomParser = PositiveWhole, Description = "Window height in pixels (default 720).", HelpName = "H" };
    private static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Open the window full screen." };
    private static readonly Option<int?> Threads = new("--threads") { CustomParser = ThreadCount, Description = $"Threads the game's simulation is shared among (default: the machine's cores, at most {Pumpkin.Engine.WorkerPool.DefaultMaximum}); the outcome is the same with any number.", HelpName = "N" };
    private static readonly Option<bool> Verbose = new("--verbose") { Description = "Also log the engine's and the scripts' detail (the debug level), to standard error and the log file." };

    /// <summary>The program's name as the help and the messages give it.</summary>
    public const string ProgramName = "pumpkin-alley";

    /// <summary>
    /// The command; its action runs <paramref name="launch"/> with the parsed options. The help ends with
    /// the scenes that <paramref name="sceneNames"/> lists, asked for only when the help is shown.
    /// </summary>
    public static RootCommand Build(Func<LaunchOptions, int> launch, Func<IEnumerable<string>> sceneNames)
    {
        var root = new RootCommand("Pumpkin Alley Rampage: shoot, slash and drive through the zombie-filled alleys.\n"
            + "Exit codes: 0 done, 1 a script expectation failed, 2 a bad argument, scene name or script line, 3 the program could not go on (no window, or the game failed), 4 another copy is running with the same data folder.")
        {
            Headless, Scene, DataDir, Seed, Script, Autoplay, Seconds, Width, Height, Fullscreen, Threads, Verbose,
        };
        foreach (var option in root.Options)
        {
            if (option is HelpOption help && help.Action is { } shows) help.Action = new HelpWithScenes(shows, sceneNames);
            if (option is VersionOption version) version.Action = new ShowVersion();
        }
        Scene.Validators.Add(r =>
        {
            var name = r.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(name)) r.AddError("--scene needs a scene name.");
            else if (!Pumpkin.Engine.ScriptParser.IsSceneName(name)) r.AddError($"--scene {Pumpkin.Engine.ScriptText.Show(name)} is not a scene name (letters, digits, '-', '_' and '.').");
        });
        DataDir.Validators.Add(r =>
        {
            if (DataFolderCheck.Problem(r.GetValueOrDefault<string?>() ?? "") is { } problem) r.AddError(problem);
        });
        Script.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>())) r.AddError("--script needs a file name.");
        });
        root.SetAction(result => launch(Read(result)));
        return root;
    }

    private static double? PositiveNumber(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && double.IsFinite(v)) return v;
        r.AddError($"{Name(r)} must be a number greater than 0, not \"{text}\".");
        return null;
    }

    private static int? PositiveWhole(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0) return v;
        r.AddError($"{Name(r)} must be a whole number greater than 0, not \"{text}\".");
        return null;
    }

    private static int? ThreadCount(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v is > 0 and <= 256) return v;
        r.AddError($"{Name(r)} must be a whole number from 1 to 256, not \"{text}\".");
        return null;
    }

    private static int? Whole(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)) return v;
        r.AddError($"{Name(r)} must be a whole number, not \"{text}\".");
        return null;
    }

    private static string Name(ArgumentResult r) => (r.Parent as OptionResult)?.Option.Name ?? "the value";

    private static LaunchOptions Read(ParseResult r) => new()
    {
        Headless = r.GetValue(Headless),
        Scene = r.GetValue(Scene),
        DataDirectory = r.GetValue(DataDir),
        Seed = r.GetValue(Seed),
        ScriptFile = r.GetValue(Script),
        Autoplay = r.GetValue(Autoplay),
        Seconds = r.GetValue(Seconds),
        Width = r.GetValue(Width) ?? 1280,
        Height = r.GetValue(Height) ?? 720,
        Fullscreen = r.GetValue(Fullscreen),
        SizeGiven = r.GetValue(Width) != null || r.GetValue(Height) != null,
        Verbose = r.GetValue(Verbose),
        Threads = r.GetValue(Threads),
    };

    /// <summary>"pumpkin-alley 1.0.0 (5c97567)": the name, the version and the commit it was built from.</summary>
    public static string VersionLine()
    {
        var info = typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        int plus = info.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0) return $"{ProgramName} {info}";
        var commit = info[(plus + 1)..];
        return $"{ProgramName} {info[..plus]} ({commit[..Math.Min(7, commit.Length)]})";
    }

    private sealed class ShowVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(VersionLine());
            return ExitCodes.Ok;
        }
    }

    /// <summary>The usual help, then the scene names <c>--scene</c> takes and where the script commands are described.</summary>
    private sealed class HelpWithScenes(CommandLineAction usual, Func<IEnumerable<string>> sceneNames) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            int code = usual is SynchronousCommandLineAction sync ? sync.Invoke(parseResult) : ExitCodes.Ok;
            var output = parseResult.InvocationConfiguration.Output;
            output.WriteLine("Scenes (for --scene and the script command scene):");
            var line = new System.Text.StringBuilder("  ");
            foreach (var name in sceneNames().Order(StringComparer.Ordinal))
            {
                if (line.Length > 2 && line.Length + name.Length > 88) { output.WriteLine(line.ToString().TrimEnd()); line.Clear().Append("  "); }
                line.Append(name).Append(", ");
            }
            output.WriteLine(line.ToString().TrimEnd(' ', ','));
            output.WriteLine();
            output.WriteLine("Scripts (--script FILE): one command a line, such as click PlayBtn or expect-scene MainMenu;");
            output.WriteLine("every command, how objects are named and the exit codes are in docs/scripting.md.");
            return code;
        }
    }
}
