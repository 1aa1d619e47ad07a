using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>Script commands that run the loop: waits and input held like a person would.</summary>
public sealed partial class ScriptRunner
{
    /// <summary>How long <c>key</c> and <c>mouse-button</c> hold when no time is given: a short tap a frame can see.</summary>
    public const float DefaultHoldSeconds = 0.1f;

    // Waits compare accumulated float deltas, so allow for their rounding.
    private const double Slack = 1e-6;

    private Key _heldKey = Key.None;
    private MouseButton? _heldButton;

    private double Now => _engine.Time.RealTime;

    // ---- time and input --------------------------------------------------------------------

    private void WaitSeconds(double seconds)
    {
        double end = Now + seconds;
        if (seconds > 0) _until = () => Now >= end - Slack;
    }

    private void WaitFrames(int frames)
    {
        int left = frames;
        if (frames > 0) _until = () => --left <= 0;
    }

    private void HoldKey(Key key, double seconds)
    {
        _heldKey = key;
        _engine.Input.SetKey(key, true);
        double end = Now + seconds;
        // Looked at first after one frame, so a frame sees the key down however short the hold.
        _until = () =>
        {
            if (Now >= end - Slack)
            {
                _engine.Input.SetKey(key, false);
                _heldKey = Key.None;
                return true;
            }
            if (!_engine.Input.GetKey(key)) _engine.Input.SetKey(key, true);
            return false;
        };
    }

    private void HoldButton(MouseButton button, double seconds)
    {
        _heldButton = button;
        _engine.Input.SetMouseButton(button, true);
        double end = Now + seconds;
        _until = () =>
        {
            if (Now >= end - Slack)
            {
                _engine.Input.SetMouseButton(button, false);
                _heldButton = null;
                return true;
            }
            if (!_engine.Input.GetMouseButton(button)) _engine.Input.SetMouseButton(button, true);
            return false;
        };
    }

    private void MoveMouse(Vector2 delta)
    {
        _engine.Input.MouseDelta += delta;
        _engine.Input.MousePosition += delta;
        WaitFrames(1);
    }

    private void ReleaseHeld()
    {
        if (_heldKey != Key.None) _engine.Input.SetKey(_heldKey, false);
        if (_heldButton is { } b) _engine.Input.SetMouseButton(b, false);
        _heldKey = Key.None;
        _heldButton = null;
    }
}
