using System.Runtime.CompilerServices;
using Pumpkin.Engine;
using Pumpkin.RaylibBackend;

namespace Pumpkin.App;

/// <summary>
/// The only door to the window backend. Kept in its own type and never inlined, so a headless run never
/// loads a raylib type (raylib without a display ends the process).
/// </summary>
internal static class WindowHost
{
    /// <summary>Why no window can open here (no display), as one sentence for the player; null when one can.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static string? MissingDisplay() => RaylibHost.MissingDisplay();

    /// <summary>
    /// Opens the window and runs until it closes, the game quits or the time limit is up. Returns an exit
    /// code: <see cref="ExitCodes.Crashed"/> when no window could be opened or the window itself broke; a
    /// failure inside a frame is the engine's to log and survive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int Run(GameEngine engine, LaunchOptions options, TextWriter error)
    {
        var placement = WindowPlacement.Read(engine.Prefs, options);
        bool smooth = WindowAntiAliasing.Decide(engine);
        engine.Log.Debug("Window", smooth ? "Edges are smoothed (four-sample anti-aliasing)." : "Edges are not smoothed.");
        var hostOptions = new RaylibHostOptions
        {
            Width = placement.Width,
            Height = placement.Height,
            Fullscreen = placement.Fullscreen,
            MaxSeconds = options.Seconds,
            Msaa = smooth,
        };
        try
        {
            using var host = new RaylibHost(engine, hostOptions);
            // A scripted run plays on whichever window has the focus, so its timing stays its own.
            var focus = options.ScriptFile == null ? new FocusPause(engine) : null;
            host.BeforeFrame = _ =>
            {
                focus?.Update(host.IsFocused);
                var (w, h) = host.WindowSize;
                placement.Track(host.FillsMonitor, w, h);
            };
            host.Run();
            placement.Save(engine.Prefs);
            var (median, frames) = host.FrameSummary;
            WindowAntiAliasing.Remember(engine.Prefs, smooth, median, frames);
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
            engine.Log.Error("Window", $"The window failed: {e}");
            error.WriteLine($"pumpkin-alley: the window failed ({e.GetType().Name}: {e.Message}); the log has the details.");
            return ExitCodes.Crashed;
        }
    }
}
