/*
 * Lets a script line reach through `_engine.Scripting` to whatever the game or window host
 * registered there, and turns an empty slot into a script failure. State and autoplay commands
 * finish within the call, while a screenshot leaves a check in `_until` that `Advance` repeats
 * before later frames.
 */
namespace Pumpkin.Engine;

/// <summary>Script commands that need what the game or the window lends (game state, the bot, screen capture).</summary>
public sealed partial class ScriptRunner
{
    private void SetState(string member, string value)
    {
        if (_engine.Scripting.State is not { } state) Fail("game state access", "not available yet (the game has not registered it)");
        else if (!state.TrySet(member, value, out var error)) Fail($"{member} set to {value}", error);
    }

    private void ExpectState(string member, string value)
    {
        if (_engine.Scripting.State is not { } state)
        {
            Fail("game state access", "not available yet (the game has not registered it)");
            return;
        }
        // `Get` returns text, so `Matches` takes its string case and compares exactly: "1.0" does
        // not equal "1" here, though it would for a numeric value.
        var actual = state.Get(member, out var error);
        if (actual == null) Fail($"{member} = {value}", error);
        else Expect(ScriptValues.Matches(actual, value) || actual == value, value, actual);
    }

    /// <summary>
    /// `End` leaves the bot as last set, so it can outlive the script.
    /// </summary>
    private void SetAutoplay(bool on)
    {
        if (_engine.Scripting.Autoplay is not { } bot) Fail("the autoplay bot", "not available yet (the game has not registered it)");
        else bot.Enabled = on;
    }

    private void Screenshot(string file)
    {
        if (_engine.Scripting.CaptureScreen is not { } capture)
        {
            Fail($"a screenshot in {file}", "no window to capture (screenshots need the window; this run is headless)");
            return;
        }
        var path = Path.GetFullPath(file);
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Both locals are shared by the callback, which fills them, and the `_until` check, which
        // reads them.
        bool done = false;
        string? error = null;
        capture(path, e =>
        {
            error = e;
            done = true;
        });
        double end = Now + StepTimeout;
        _until = () =>
        {
            // `done` is tested before the time, so a capture begun at 12 s and seen finished at
            // 42.1 s still counts.
            if (!done && Now < end) return false;
            if (!done) Fail($"a screenshot in {path}", $"the window did not capture within {StepTimeout} s");
            else if (error != null) Fail($"a screenshot in {path}", error);
            else _engine.Log.Info("Script", $"Saved a screenshot in {path}.");
            // True also after `Fail`: the outcome is then no longer `Running`, which stops the
            // loop in `Advance`.
            return true;
        };
    }
}
