namespace Pumpkin.Engine;

public enum ScriptOutcome
{
    Running,
    Passed,
    Failed,
}

/// <summary>Why a script stopped: the line it was on, what it expected and what it found.</summary>
public sealed record ScriptFailure(ScriptCommand? Command, string Expected, string Found)
{
    public string Describe(string scriptName)
    {
        var where = Command == null ? scriptName : $"{scriptName} line {Command.LineNumber}: {Command.Line}";
        return $"FAILED {where}\n  expected: {Expected}\n  found:    {Found}";
    }
}

/// <summary>
/// Runs an automation script against a running engine, frame by frame, from the engine's
/// <see cref="GameEngine.BeforeFrame"/> hook, so the same runner drives the headless loop, the window
/// and tests. Commands that only look or set run back to back between two frames; input, waits and
/// loads span frames and hold their keys like a person would. Input goes into the engine's input queue,
/// as the window's does, so handlers run inside the frames as they do for a player; only <c>send</c>
/// calls a method by name. The first failed expectation ends the
/// script; a callback exception logged while it ran fails it too, at the end. When it ends, held input is
/// released and (unless <see cref="QuitWhenDone"/> is off) the engine is asked to quit. The first command
/// runs after one frame, and <c>scene</c> ends one frame after the load, so a script always looks at a
/// scene whose components have started.
/// </summary>
public sealed partial class ScriptRunner : IDisposable
{
    /// <summary>A load, a click or a screenshot that has not finished after this long fails.</summary>
    internal const double StepTimeout = 30;

    private readonly GameEngine _engine;
    private readonly TextWriter? _report;
    private int _next;
    private Func<bool>? _until;
    private ScriptCommand? _current;
    private bool _attached;
    private bool _settled;
    private int _exceptionsAtStart;
    private string? _firstException;
    private double _startedAt;

    /// <param name="report">Where the outcome is written besides the engine log (the program passes standard output).</param>
    /// <exception cref="ArgumentException">The script has bad lines; report <see cref="Script.Errors"/> instead.</exception>
    public ScriptRunner(GameEngine engine, Script script, TextWriter? report = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(script);
        if (!script.IsValid) throw new ArgumentException("A script with bad lines cannot run; report its errors.", nameof(script));
        _engine = engine;
        _report = report;
        Script = script;
    }

    public Script Script { get; }

    public ScriptOutcome Outcome { get; private set; } = ScriptOutcome.Running;

    /// <summary>Set once the script failed.</summary>
    public ScriptFailure? Failure { get; private set; }

    /// <summary>Ask the engine to quit when the script ends. Default true.</summary>
    public bool QuitWhenDone { get; set; } = true;

    /// <summary>The program's exit code for the outcome: 0 passed, 1 failed, -1 still running.</summary>
    public int ExitCode => Outcome switch
    {
        ScriptOutcome.Passed => 0,
        ScriptOutcome.Failed => 1,
        _ => -1,
    };

    /// <summary>Raised once when the script passes or fails.</summary>
    public event Action<ScriptRunner>? Finished;

    /// <summary>Hooks the runner into the engine; the first command runs before the next frame.</summary>
    public void Start()
    {
        if (_attached || Outcome != ScriptOutcome.Running) return;
        _attached = true;
        _exceptionsAtStart = _engine.CallbackExceptions;
        _startedAt = _engine.Time.RealTime;
        _engine.BeforeFrame += OnBeforeFrame;
        _engine.Log.LineWritten += OnLogLine;
        _engine.Log.Debug("Script", $"Running {Script.Name} ({Script.Commands.Count} commands).");
    }

    /// <summary>Ends a script that is still running as failed (the run was cut short, for example by <c>--seconds</c>).</summary>
    public void Abandon(string reason)
    {
        if (Outcome == ScriptOutcome.Running) Fail("the script to finish", reason);
    }

    private void OnBeforeFrame()
    {
        try
        {
            Advance();
        }
        catch (Exception e)
        {
            Fail("the command to run", $"{e.GetType().Name}: {e.Message}");
        }
    }

    private void Advance()
    {
        if (!_settled)
        {
            // One frame first, so that the scene in place has had its start and its first update.
            _settled = true;
            return;
        }
        while (Outcome == ScriptOutcome.Running)
        {
            if (_until != null)
            {
                if (!_until()) return;
                _until = null;
                continue;
            }
            if (_next >= Script.Commands.Count)
            {
                Pass();
                return;
            }
            _current = Script.Commands[_next++];
            _engine.Log.Debug("Script", $"line {_current.LineNumber}: {_current.Line}");
            Execute(_current);
            // A command that spans frames is first looked at again before the next frame.
            if (_until != null) return;
        }
    }

    private void OnLogLine(LogLine line)
    {
        if (line.Category == "Exception" && _firstException == null) _firstException = line.Message;
    }

    private void Pass()
    {
        int thrown = _engine.CallbackExceptions - _exceptionsAtStart;
        if (thrown > 0)
        {
            _current = null;
            Fail("no callback exceptions", $"{thrown} callback exception(s); the first: {FirstLine(_firstException)}");
            return;
        }
        Outcome = ScriptOutcome.Passed;
        var took = _engine.Time.RealTime - _startedAt;
        var message = $"{Script.Name} passed ({Script.Commands.Count} commands, {ScriptValues.N(took)} s).";
        _engine.Log.Info("Script", message);
        _report?.WriteLine(message);
        End();
    }

    /// <summary>Fails the script at the current command.</summary>
    private void Fail(string expected, string found)
    {
        if (Outcome != ScriptOutcome.Running) return;
        int thrown = _engine.CallbackExceptions - _exceptionsAtStart;
        if (thrown > 0 && _current != null) found += $" ({thrown} callback exception(s) so far; the first: {FirstLine(_firstException)})";
        Failure = new ScriptFailure(_current, expected, found);
        Outcome = ScriptOutcome.Failed;
        var text = Failure.Describe(Script.Name);
        _engine.Log.Error("Script", text);
        _report?.WriteLine(text);
        End();
    }

    private static string FirstLine(string? text) => text == null ? "?" : text.Split('\n', 2)[0];

    private void End()
    {
        _until = null;
        ReleaseHeld();
        Detach();
        if (QuitWhenDone) _engine.App.Quit();
        Finished?.Invoke(this);
    }

    private void Detach()
    {
        if (!_attached) return;
        _attached = false;
        _engine.BeforeFrame -= OnBeforeFrame;
        _engine.Log.LineWritten -= OnLogLine;
    }

    public void Dispose()
    {
        ReleaseHeld();
        Detach();
    }
}
