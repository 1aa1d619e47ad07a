using System.Diagnostics;
using Pumpkin.Engine;
using Raylib_cs;

namespace Pumpkin.RaylibBackend;

/// <summary>
/// The desktop window: opens it, runs the engine loop with the real frame delta and draws each frame
/// (sky, scene, UI, overlays). Per frame: input in → <see cref="BeforeFrame"/> → <c>engine.Frame(dt)</c>
/// → cursor capture applied → draw → pending screenshots → present. Runs until the window closes, the
/// game asks to quit or <see cref="RaylibHostOptions.MaxSeconds"/> pass. F11 toggles filling the
/// monitor, F3 the frame-time overlay. Use: <c>new RaylibHost(engine, options).Run()</c>.
/// </summary>
public sealed partial class RaylibHost : IDisposable
{
    /// <summary>Longest delta handed to the engine: a stall (window drag, breakpoint) must not fast-forward the game.</summary>
    private const float MaxDelta = 0.1f;

    private readonly GameEngine _engine;
    private readonly RaylibHostOptions _options;
    private readonly List<(string Path, Action<string?>? Done)> _pendingShots = new();
    private readonly List<(string Path, Action<string?>? Done)> _shotsInHand = new();
    private readonly FrameTimeStats _frameTimes = new(600);
    private readonly FrameTimeStats _allFrames = new(1 << 16);
    private readonly PhaseTimes _phases = new();
    private PassTimer? _passes;
    private RaylibInput? _input;
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private FontSet? _fonts;
    private SpriteTextures? _textures;
    private RaylibAudio? _audio;
    private bool _cursorCaptured;
    private int _drawErrors;
    private bool _open;
    private bool _disposed;
    private readonly RaylibClipboard _clipboard = new();

    /// <exception cref="ArgumentNullException"><paramref name="engine"/> is null.</exception>
    public RaylibHost(GameEngine engine, RaylibHostOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        _options = options ?? new RaylibHostOptions();
        ShowFrameTimes = _options.ShowFrameTimes;
    }

    /// <summary>Runs each frame after input is in and before the engine frame (the script runner and the bot hook in here).</summary>
    public Action<GameEngine>? BeforeFrame { get; set; }

    /// <summary>Whether the frame-time overlay is shown (F3 toggles it).</summary>
    public bool ShowFrameTimes { get; set; }

    /// <summary>Seconds from the start of <see cref="Run"/> until the window was open.</summary>
    public double WindowOpenSeconds { get; private set; }

    /// <summary>Seconds from the start of <see cref="Run"/> until the first frame was on screen.</summary>
    public double FirstFrameSeconds { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Whether the window is open and has the keyboard focus.</summary>
    public bool IsFocused => _open && Raylib.IsWindowFocused();

    /// <summary>Whether the window is open and fills its monitor (F11, <c>--fullscreen</c>).</summary>
    public bool FillsMonitor => _open && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window's size in pixels now; (0, 0) before it opens.</summary>
    public (int Width, int Height) WindowSize => _open ? (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) : (0, 0);

    /// <summary>
    /// Saves what is on screen as a PNG at <paramref name="fullPath"/> (folders are made as needed)
    /// once the current frame is drawn; before the window is open it waits for the first frame.
    /// The outcome is logged.
    /// </summary>
    /// <exception cref="ArgumentException">The path is empty.</exception>
    public void SaveScreenshot(string fullPath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fullPath);
        _pendingShots.Add((Path.GetFullPath(fullPath), null));
    }

    /// <summary>The script runner's capture hook: saves after the next drawn frame, then reports.</summary>
    private void CaptureForScript(string path, Action<string?> done)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            done($"bad screenshot path \"{path}\": {e.Message}");
            return;
        }
        _pendingShots.Add((full, done));
    }

    /// <summary>
    /// Opens the window and runs the loop until it ends; returns 0. A failure inside a frame is logged and
    /// play goes on (see <see cref="GameEngine.Failures"/>).
    /// </summary>
    /// <exception cref="WindowUnavailableException">There is no display to open a window on.</exception>
    public int Run()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var clock = Stopwatch.StartNew();
        bool openedBefore = _open;
        if (!openedBefore) OpenWindow();
        Attach();
        _engine.Log.Debug("Window", $"Window open after {WindowOpenSeconds * 1000:0} ms{(openedBefore ? ", opened while the first scene was built" : "")} ({Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}).");

        double loopStart = clock.Elapsed.TotalSeconds;
        long last = Stopwatch.GetTimestamp();
        bool first = true, loaded = false;
        while (!Raylib.WindowShouldClose() && !_engine.App.QuitRequested)
        {
            if (_options.MaxSeconds is { } max && clock.Elapsed.TotalSeconds - loopStart >= max) break;
            long now = Stopwatch.GetTimestamp();
            float dt = first || loaded ? 1f / 60f : (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            if (!first && !loaded) RecordFrameTime(dt);
            last = now;
            RunFrame(Math.Clamp(dt, 0f, MaxDelta));
            // A frame that made a new level's shaders ready was loading, not play: the level starts with an ordinary step.
            loaded = _scene!.PreparedThisFrame;
            if (first)
            {
                first = false;
                FirstFrameSeconds = clock.Elapsed.TotalSeconds;
                _engine.Log.Debug("Window", $"First frame on screen after {FirstFrameSeconds * 1000:0} ms.");
            }
        }
        LogFrameSummary();
        return 0;
    }

    /// <summary>
    /// One frame of the window. What fails in it (a host hook, the window's own upkeep, drawing) is
    /// reported to the engine's <see cref="GameEngine.Failures"/>, logged, and the next frame comes as
    /// usual; the engine gives up only on a failure that comes back every frame.
    /// </summary>
    private void RunFrame(float dt)
    {
        var input = _engine.Input;
        long t0 = Stopwatch.GetTimestamp(), t1 = t0;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        try
        {
            _input!.Poll(input, _cursorCaptured);
            BeforeFrame?.Invoke(_engine);
            t0 = Stopwatch.GetTimestamp();
            _engine.Frame(dt);
            t1 = Stopwatch.GetTimestamp();
            // After the frame, so keys a script pressed inside it count too.
            HandleHostKeys();
            // A window in the background never keeps the pointer.
            ApplyCursor(input.PointerCaptured && Raylib.IsWindowFocused());
            _audio?.Update();

            // A resize after the input phase would leave the UI laid out for the old size.
            if (input.ScreenSize.X != w || input.ScreenSize.Y != h)
            {
                input.ScreenSize = new System.Numerics.Vector2(w, h);
                _engine.Ui.RefreshDrawList();
            }
        }
        catch (Exception e) when (e is not (OutOfMemoryException or CallbackException))
        {
            _engine.Failures.Report("the window's frame", e);
        }

        Raylib.BeginDrawing();
        try
        {
            _passes!.Enabled = ShowFrameTimes;
            _scene!.Draw(_engine, w, h);
            _ui!.Draw(_engine);
            _passes.End(DrawPass.Ui);
        }
        catch (Exception e) when (e is not (OutOfMemoryException or CallbackException))
        {
            // A broken asset must not end the game: it is logged (once with its stack) and frames go on.
            _drawErrors++;
            _engine.Failures.Report("drawing the frame", e);
        }
        long t2 = Stopwatch.GetTimestamp();
        try
        {
            if (ShowFrameTimes) DrawFrameOverlay();
            WriteScreenshots();
        }
        catch (Exception e) when (e is not (OutOfMemoryException or CallbackException))
        {
            _engine.Failures.Report("the window's overlay and screenshots", e);
        }
        finally { Raylib.EndDrawing(); }
        long t3 = Stopwatch.GetTimestamp();
        _phases.Add(t0, t1, t2, t3);
        FramesDrawn++;
    }

    private void HandleHostKeys()
    {
        var input = _engine.Input;
        if (input.GetKeyDown(Key.F11)) ToggleFillMonitor();
        if (input.GetKeyDown(Key.F3)) ShowFrameTimes = !ShowFrameTimes;
    }

    private void ApplyCursor(bool captured)
    {
        if (captured == _cursorCaptured) return;
        _cursorCaptured = captured;
        if (captured) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }

    private void RecordFrameTime(float seconds)
    {
        _frameTimes.Add(seconds * 1000f);
        _allFrames.Add(seconds * 1000f);
    }

    /// <summary>Median frame time of the whole run so far in milliseconds, and how many frames it is of.</summary>
    public (float MedianMilliseconds, long Frames) FrameSummary => (_allFrames.Summary().Median, _allFrames.Total);

    private void LogFrameSummary()
    {
        var (median, p99) = _allFrames.Summary();
        _engine.Log.Info("Window", $"Frame times over {_allFrames.Total} frames: median {median:0.00} ms, 99th percentile {p99:0.00} ms.");
        // The overlay's last figures, for a run that is read afterwards rather than watched.
        if (_overlayPixels.Length > 0) _engine.Log.Info("Window", $"Frame-time overlay, last shown: {_overlayText}; {_overlayPixels}.");
        if (_scene != null) _engine.Log.Info("Render", $"Scene shader programs made in play, after their level was made ready: {_scene.ProgramsMadeInPlay}.");
        if (_drawErrors > 0) _engine.Log.Warning("Render", $"{_drawErrors} frames failed to draw.");
    }

    private void WriteScreenshots()
    {
        if (_pendingShots.Count == 0) return;
        // The UI is still in raylib's batch; flush it so the capture has everything.
        Rlgl.DrawRenderBatchActive();
        // Taken first: a report that throws must not make the next frame save and report the same shots again.
        _shotsInHand.Clear();
        _shotsInHand.AddRange(_pendingShots);
        _pendingShots.Clear();
        foreach (var (path, done) in _shotsInHand)
        {
            string? error = null;
            try
            {
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                var image = Raylib.LoadImageFromScreen();
                bool ok = Raylib.ExportImage(image, path);
                Raylib.UnloadImage(image);
                if (!ok) error = $"the image could not be written to \"{path}\"";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = $"the image could not be written to \"{path}\": {e.Message}";
            }
            if (error == null) _engine.Log.Info("Window", $"Screenshot saved to \"{path}\".");
            else _engine.Log.Error("Window", $"Screenshot failed: {error}.");
            done?.Invoke(error);
        }
        _shotsInHand.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_open) return;
        if (_engine.Audio.Output == _audio) _engine.Audio.Output = null;
        if (_engine.Scripting.CaptureScreen == CaptureForScript) _engine.Scripting.CaptureScreen = null;
        if (_engine.App.Clipboard == _clipboard) _engine.App.Clipboard = null;
        _audio?.Dispose();
        _ui?.Dispose();
        _fonts?.Dispose();
        _scene?.Dispose();
        _textures?.Dispose();
        Raylib.CloseWindow();
        _open = false;
    }
}

/// <summary>No window can be opened here (no display); nothing was drawn and the game did not run.</summary>
public sealed class WindowUnavailableException(string message) : InvalidOperationException(message);
