using System.Diagnostics;
using System.Numerics;
using Pumpkin.Engine;
using Raylib_cs;

namespace Pumpkin.RaylibBackend;

public sealed partial class RaylibHost
{
    private string _overlayText = "";
    private string _overlayPixels = "";
    private long _overlayFrame = -1000;

    /// <summary>Smoothed milliseconds of the three parts of a frame: the engine frame, building the draw, and presenting it (where the GPU work lands).</summary>
    private sealed class PhaseTimes
    {
        public float Update, Draw, Present;

        public void Add(long start, long updated, long drawn, long presented)
        {
            Update = Smooth(Update, start, updated);
            Draw = Smooth(Draw, updated, drawn);
            Present = Smooth(Present, drawn, presented);
        }

        private static float Smooth(float old, long from, long to)
            => old * 0.9f + (float)System.Diagnostics.Stopwatch.GetElapsedTime(from, to).TotalMilliseconds * 0.1f;
    }

    /// <summary>
    /// Why no window can open here, as one sentence for the player; null when a display is there. raylib
    /// without a display ends the process, so this is asked before it is touched. Loads no raylib code.
    /// </summary>
    public static string? MissingDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "no window could be opened, as there is no display (DISPLAY is not set): start the game with --headless, or under xvfb-run for a virtual display.";
    }

    /// <summary>
    /// Opens the window with its shaders, fonts and sound device. Touches none of the engine's state, so
    /// the first scene can be built on another thread meanwhile; <see cref="Run"/> opens the window
    /// itself when this was not called. Call it on the thread that will call <see cref="Run"/> (the GL
    /// context belongs to it).
    /// </summary>
    /// <exception cref="WindowUnavailableException">There is no display to open a window on.</exception>
    public void OpenWindow()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_open) return;
        var clock = Stopwatch.StartNew();
        Open();
        WindowOpenSeconds = clock.Elapsed.TotalSeconds;
    }

    private void Open()
    {
        if (_open) return;
        if (MissingDisplay() is { } noDisplay) throw new WindowUnavailableException(noDisplay);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        if (_options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(320, _options.Width), Math.Max(240, _options.Height), _options.Title);
        _open = true;
        Raylib.SetWindowMinSize(640, 360);
        // Escape belongs to the game (pause, back), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (_options.TargetFps > 0) Raylib.SetTargetFPS(_options.TargetFps);
        if (_options.Fullscreen) ToggleFillMonitor();

        long t0 = Stopwatch.GetTimestamp();
        _input = new RaylibInput();
        _textures = new SpriteTextures();
        _passes = new PassTimer();
        _scene = new SceneRenderer(_engine.Log, _textures) { Passes = _passes };
        long t1 = Stopwatch.GetTimestamp();
        var res = _engine.Resources;
        _fonts = new FontSet(res.AssetPath("Fonts/DejaVuSans.ttf"), res.AssetPath("Fonts/DejaVuSans-Bold.ttf"), _engine.Log);
        _ui = new UiRenderer(_fonts, _textures, _engine.Log);
        long t2 = Stopwatch.GetTimestamp();
        if (_options.Audio) _audio = new RaylibAudio(_engine.Log);
        long t3 = Stopwatch.GetTimestamp();
        _engine.Log.Debug("Window", $"Set-up: shaders {Ms(t0, t1):0} ms, fonts {Ms(t1, t2):0} ms, audio {Ms(t2, t3):0} ms.");
    }

    /// <summary>Hands the open window to the engine: sound, screenshots and the screen's size.</summary>
    private void Attach()
    {
        if (_audio is { Ready: true }) _engine.Audio.Output = _audio;
        _engine.Scripting.CaptureScreen = CaptureForScript;
        _engine.App.Clipboard = _clipboard;
        _engine.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    /// <summary>F11: borderless window over the whole monitor, or back to the window it was (a bare fullscreen toggle mis-scales).</summary>
    public void ToggleFillMonitor()
    {
        if (!_open) return;
        Raylib.ToggleBorderlessWindowed();
        // The new size arrives with the next events; the monitor's is what the window now takes.
        int monitor = Raylib.GetCurrentMonitor();
        _engine.Log.Info("Window", Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)
            ? $"Filling the monitor ({Raylib.GetMonitorWidth(monitor)}×{Raylib.GetMonitorHeight(monitor)})."
            : "Back to a window.");
    }

    private void DrawFrameOverlay()
    {
        // The figures change four times a second, so the text is not rebuilt every frame.
        if (FramesDrawn - _overlayFrame >= 15)
        {
            _overlayFrame = FramesDrawn;
            var (median, p99) = _frameTimes.Summary();
            float fps = median > 0 ? 1000f / median : 0f;
            _overlayText = $"frame {median:0.0} ms median, {p99:0.0} ms p99 ({fps:0} fps) | update {_phases.Update:0.0}, draw {_phases.Draw:0.0} (batching {_scene!.CollectMilliseconds:0.0}), present {_phases.Present:0.0} ms | {_scene!.DrawCalls} draws, {_scene.DrawnRenderers} shown, {_scene.CulledRenderers} culled";
            _overlayPixels = _passes!.Available
                ? $"pixels, each pass finished apart: sky {Px(DrawPass.Sky)}, lit by local lights {Px(DrawPass.LocalLights)}, sun only {Px(DrawPass.Opaque)}{(_scene.FogOn ? " (with fog)" : "")}, see-through {Px(DrawPass.Transparent)}, UI {Px(DrawPass.Ui)} ms; a pass of nothing {_passes.FloorMilliseconds:0.0} ms"
                : "pixels: this GL cannot be timed pass by pass";
        }
        const float size = 18f;
        int y = Raylib.GetScreenHeight() - 30;
        OverlayLine(_overlayPixels, y - 28, size);
        OverlayLine(_overlayText, y, size);
    }

    private string Px(DrawPass pass) => _passes!.PixelMilliseconds(pass).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);

    private void OverlayLine(string text, int y, float size)
    {
        var width = _fonts!.Measure(text, size, false).X;
        Raylib.DrawRectangle(6, y - 4, (int)width + 12, 28, new Raylib_cs.Color(0, 0, 0, 170));
        _fonts.Draw(text, new Vector2(12, y), size, false, ColorConvert.ToRaylib(_engine.Ui.Theme.Text));
    }
}
