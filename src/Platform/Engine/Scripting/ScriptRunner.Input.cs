using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// Script commands that run the loop: waits, and input held like a person would. Input goes into the
/// engine's input queue, as the window's does, and is seen from the input phase of the frame that follows.
/// </summary>
public sealed partial class ScriptRunner
{
    /// <summary>How long <c>key</c> and <c>mouse-button</c> hold when no time is given: a short tap a frame can see.</summary>
    public const float DefaultHoldSeconds = 0.1f;

    // Waits compare accumulated float deltas, so allow for their rounding.
    private const double Slack = 1e-6;

    private Key _heldKey = Key.None;
    private MouseButton? _heldButton;

    private double Now => _engine.Time.RealTime;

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
        Hold(down => _engine.Input.Queue.Key(key, down), () => _engine.Input.GetKey(key), () => _heldKey = Key.None, seconds);
    }

    private void HoldButton(MouseButton button, double seconds)
    {
        _heldButton = button;
        Hold(down => _engine.Input.Queue.Button(button, down), () => _engine.Input.GetMouseButton(button), () => _heldButton = null, seconds);
    }

    /// <summary>
    /// Presses, keeps down for <paramref name="seconds"/> (pressing again only if something let go, such
    /// as the window losing focus), then releases. Looked at first after one frame, so a frame sees it
    /// down however short the hold.
    /// </summary>
    private void Hold(Action<bool> set, Func<bool> isDown, Action released, double seconds)
    {
        set(true);
        double end = Now + seconds;
        _until = () =>
        {
            if (Now >= end - Slack)
            {
                set(false);
                released();
                return true;
            }
            if (!isDown()) set(true);
            return false;
        };
    }

    private void MoveMouse(Vector2 delta)
    {
        _engine.Input.Queue.MoveBy(delta);
        WaitFrames(1);
    }

    private void ReleaseHeld()
    {
        if (_heldKey != Key.None) _engine.Input.Queue.KeyUp(_heldKey);
        if (_heldButton is { } b) _engine.Input.Queue.ButtonUp(b);
        _heldKey = Key.None;
        _heldButton = null;
    }
}
