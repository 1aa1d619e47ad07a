using Pumpkin.Engine;

namespace Pumpkin.App;

/// <summary>
/// Puts a run together from the command line: the log, the engine with its content, the first scene,
/// the script, the run limit, then the headless loop or the window. Returns the exit code.
/// </summary>
internal static class Launcher
{
    // Bad script lines printed before the rest are only counted.
    private const int ShownErrors = 20;

    public static int Run(LaunchOptions options, TextWriter output, TextWriter error)
    {
        Script? script = null;
        if (options.ScriptFile != null)
        {
            script = ReadScript(options.ScriptFile, error);
            if (script == null) return ExitCodes.BadInput;
        }

        // Before anything opens: without a display the window cannot come up, and nothing else should start.
        if (!options.Headless && WindowHost.MissingDisplay() is { } noDisplay)
        {
            error.WriteLine($"{CommandLine.ProgramName}: {noDisplay}");
            return ExitCodes.Crashed;
        }

        string dataFolder;
        if (options.DataDirectory != null)
        {
            // Checked on the command line already; what is left is whether it can be made.
            dataFolder = Path.GetFullPath(options.DataDirectory);
            if (DataFolderCheck.Make(dataFolder) is { } problem)
            {
                error.WriteLine($"{CommandLine.ProgramName}: {problem}");
                return ExitCodes.BadInput;
            }
        }
        else if (UserFolders.DataFolder() is { } folder) dataFolder = Path.GetFullPath(folder);
        else
        {
            MessageDoor.Tell(error, $"{CommandLine.ProgramName}: {UserFolders.NoHomeMessage()}");
            return ExitCodes.BadInput;
        }

        using var guard = InstanceGuard.TryTake(dataFolder);
        if (guard == null)
        {
            MessageDoor.Tell(error, $"Pumpkin Alley Rampage is already running with this data folder ({dataFolder}). "
                + "Close the other copy first, or start this one with --data-dir and another folder.");
            return ExitCodes.AlreadyRunning;
        }

        using var log = new EngineLog(error, UserFolders.LogFile(options.DataDirectory != null ? dataFolder : null), options.Verbose ? LogLevel.Debug : LogLevel.Info);
        using var engine = new GameEngine(new EngineOptions
        {
            DataDirectory = dataFolder,
            Seed = options.Seed,
            Log = log,
            WorkerThreads = options.Threads,
        });
        engine.AddSystem(new PreferenceUpkeep(engine));
        SaveNotice.Create(engine);
        SaveLog.Watch(engine);
        // Links reach the browser only when a person plays: never headless, never under a script.
        engine.App.LaunchBrowser = !options.Headless && script == null;
        Pumpkin.Content.ContentRegistry.RegisterAll(engine);

        var sceneName = options.Scene ?? FirstScene.Name;
        if (!engine.Scenes.Exists(sceneName))
        {
            var known = engine.Scenes.Names.Order(StringComparer.Ordinal).ToArray();
            error.WriteLine($"pumpkin-alley: unknown scene \"{sceneName}\". Known scenes: {(known.Length == 0 ? "none" : string.Join(", ", known))}.");
            return ExitCodes.BadInput;
        }

        engine.Input.ScreenSize = new System.Numerics.Vector2(options.Width, options.Height);
        using var window = options.Headless ? null : WindowHost.Prepare(engine, options);
        if (window == null) BuildFirstScene(engine, sceneName);
        // The window opens while the first scene is built: each takes a good part of the start.
        else if (window.OpenWhile(() => BuildFirstScene(engine, sceneName), error) is { } failed) return failed;
        if (engine.Scenes.ActiveScene.Name != sceneName)
        {
            error.WriteLine($"pumpkin-alley: the scene \"{sceneName}\" could not be built; the log has the details.");
            return ExitCodes.Crashed;
        }

        if (options.Autoplay)
        {
            if (engine.Scripting.Autoplay is { } bot) bot.Enabled = true;
            else log.Warning("App", "--autoplay: the bot is not available in this build; playing on without it.");
        }

        ScriptRunner? runner = null;
        if (script != null)
        {
            runner = new ScriptRunner(engine, script, output);
            runner.Start();
        }

        using var interrupt = new Interrupt(engine);
        var limit = options.Seconds;
        if (options.Headless)
        {
            if (limit == null && runner == null)
                log.Info("App", "Running headless with no --seconds and no script: running until Ctrl+C.");
            HeadlessLoop.Run(engine, limit, () => interrupt.Requested);
        }
        else
        {
            StartupReport.Watch(engine);
            int code = window!.Run(error);
            if (code != ExitCodes.Ok) return code;
        }

        if (engine.Failures.Fatal is { } fatal)
        {
            runner?.Abandon($"the game stopped: {fatal}");
            error.WriteLine($"pumpkin-alley: the game stopped because {fatal}; the log has the stack.");
            return ExitCodes.Crashed;
        }

        if (runner != null)
        {
            runner.Abandon(interrupt.Requested ? "the run was interrupted"
                : limit is { } s && !engine.App.QuitRequested ? $"the run stopped after --seconds {ScriptValues.N(s)}"
                : "the game quit before the script ended");
            return runner.ExitCode;
        }
        return ExitCodes.Ok;
    }

    /// <summary>The names of every registered scene, from an engine made only to list them (for the help).</summary>
    public static IEnumerable<string> SceneNames()
    {
        using var engine = new GameEngine();
        Pumpkin.Content.ContentRegistry.RegisterAll(engine);
        return engine.Scenes.Names.ToArray();
    }

    private static void BuildFirstScene(GameEngine engine, string sceneName)
    {
        engine.Scenes.LoadScene(sceneName);
        // A frame of no length puts the first scene in place, so a script's first line already sees it.
        engine.Frame(0f);
    }

    private static Script? ReadScript(string file, TextWriter error)
    {
        Script script;
        try
        {
            script = ScriptParser.ParseFile(file);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"pumpkin-alley: cannot read the script {ScriptText.Show(file)}: {e.Message}.");
            return null;
        }
        if (script.IsValid) return script;
        // A file of garbage has a bad line on every line: the first ones tell the story.
        foreach (var e in script.Errors.Take(ShownErrors)) error.WriteLine($"{script.Name} {e}");
        if (script.Errors.Count > ShownErrors) error.WriteLine($"{script.Name}: … and {script.Errors.Count - ShownErrors:N0} more bad lines.");
        if (script.Errors.Any(e => e.UnknownCommand)) error.WriteLine($"The commands are: {ScriptParser.KnownCommands}.");
        error.WriteLine($"pumpkin-alley: the script {file} has {script.Errors.Count:N0} bad line(s); nothing was run.");
        return null;
    }

    /// <summary>Ctrl+C ends the loop after the frame in progress, so the log and the saved data close cleanly.</summary>
    private sealed class Interrupt : IDisposable
    {
        private readonly GameEngine _engine;
        private volatile bool _requested;

        public Interrupt(GameEngine engine)
        {
            _engine = engine;
            Console.CancelKeyPress += OnCancel;
            engine.BeforeFrame += OnBeforeFrame;
        }

        public bool Requested => _requested;

        private void OnCancel(object? sender, ConsoleCancelEventArgs e)
        {
            e.Cancel = true;
            _requested = true;
        }

        private void OnBeforeFrame()
        {
            if (_requested) _engine.App.Quit();
        }

        public void Dispose()
        {
            Console.CancelKeyPress -= OnCancel;
            _engine.BeforeFrame -= OnBeforeFrame;
        }
    }
}
