using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using Pumpkin.Engine;
using Pumpkin.RaylibBackend;

namespace Pumpkin.App;

/// <summary>
/// The only door to the window backend. Kept in its own type, its raylib parts never inlined and its
/// host held as a plain <see cref="IDisposable"/>, so a headless run never loads a raylib type (raylib
/// without a display ends the process). Use: <see cref="Prepare"/>, <see cref="OpenWhile"/>, <see cref="Run"/>.
/// </summary>
internal sealed class WindowHost : IDisposable
{
    /// <summary>Why no window can open here (no display), as one sentence for the player; null when one can.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static string? MissingDisplay() => RaylibHost.MissingDisplay();

    private readonly GameEngine _engine;
    private readonly LaunchOptions _options;
    private readonly WindowPlacement _placement;
    private readonly bool _smooth;
    private readonly IDisposable _host;

    private WindowHost(GameEngine engine, LaunchOptions options, WindowPlacement placement, bool smooth, IDisposable host)
        => (_engine, _options, _placement, _smooth, _host) = (engine, options, placement, smooth, host);

    /// <summary>Reads the window's size and look from the preferences and makes the host; nothing is opened yet.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static WindowHost Prepare(GameEngine engine, LaunchOptions options)
    {
        var placement = WindowPlacement.Read(engine.Prefs, options);
        bool smooth = WindowAntiAliasing.Decide(engine);
        engine.Log.Debug("Window", smooth ? "Edges are smoothed (four-sample anti-aliasing)." : "Edges are not smoothed.");
        var host = new RaylibHost(engine, new RaylibHostOptions
        {
            Width = placement.Width,
            Height = placement.Height,
            Fullscreen = placement.Fullscreen,
            MaxSeconds = options.Seconds,
            Msaa = smooth,
        });
        return new WindowHost(engine, options, placement, smooth, host);
    }

    /// <summary>
    /// Opens the window on this thread while <paramref name="build"/> (the first scene) runs on another:
    /// the two take about as long each, and the window touches none of the engine's state meanwhile.
    /// Returns null when the window is open, or the exit code when it could not be opened (after
    /// <paramref name="build"/> has finished either way). A failure of <paramref name="build"/> is
    /// thrown here, on this thread.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public int? OpenWhile(Action build, TextWriter error)
    {
        ExceptionDispatchInfo? buildFailure = null;
        // Scene builders nest deeply; the main thread's stack size, not a worker's default.
        var worker = new Thread(() =>
        {
            try { build(); }
            catch (Exception e) { buildFailure = ExceptionDispatchInfo.Capture(e); }
        }, 8 << 20) { Name = "First scene", IsBackground = true };
        worker.Start();
        int? code = null;
        try
        {
            ((RaylibHost)_host).OpenWindow();
        }
        catch (WindowUnavailableException e)
        {
            error.WriteLine($"{CommandLine.ProgramName}: {e.Message}");
            code = ExitCodes.Crashed;
        }
        catch (Exception e) when (e is not CallbackException)
        {
            _engine.Log.Error("Window", $"The window failed to open: {e}");
            error.WriteLine($"pumpkin-alley: the window failed ({e.GetType().Name}: {e.Message}); the log has the details.");
            code = ExitCodes.Crashed;
        }
        finally
        {
            worker.Join();
        }
        buildFailure?.Throw();
        return code;
    }

    /// <summary>
    /// Runs the window until it closes, the game quits or the time limit is up (opening it first when
    /// <see cref="OpenWhile"/> did not). Returns an exit code: <see cref="ExitCodes.Crashed"/> when no
    /// window could be opened or the window itself broke; a failure inside a frame is the engine's to
    /// log and survive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public int Run(TextWriter error)
    {
        var host = (RaylibHost)_host;
        try
        {
            // A scripted run plays on whichever window has the focus, so its timing stays its own.
            var focus = _options.ScriptFile == null ? new FocusPause(_engine) : null;
            host.BeforeFrame = _ =>
            {
                focus?.Update(host.IsFocused);
                var (w, h) = host.WindowSize;
                _placement.Track(host.FillsMonitor, w, h);
            };
            host.Run();
            _placement.Save(_engine.Prefs);
            var (median, frames) = host.FrameSummary;
            WindowAntiAliasing.Remember(_engine.Prefs, _smooth, median, frames);
            return ExitCodes.Ok;
        }
        catch (WindowUnavailableException e)
        {
            error.WriteLine($"{CommandLine.ProgramName}: {e.Message}");
            return ExitCodes.Crashed;
        }
        catch (Exception e) when (e is not CallbackException)
        {
            // Frames report their own failures and go on; what lands here broke the window itself (its set-up or its loop).
            _engine.Log.Error("Window", $"The window failed: {e}");
            error.WriteLine($"pumpkin-alley: the window failed ({e.GetType().Name}: {e.Message}); the log has the details.");
            return ExitCodes.Crashed;
        }
    }

    public void Dispose() => _host.Dispose();
}
