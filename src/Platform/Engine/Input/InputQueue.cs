using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// The one way input gets into the engine (<c>engine.Input.Queue</c>). The window backend, the script
/// runner, the bot and tests all append what a device did; the start of each frame's input phase applies
/// one batch — everything queued up to the next <see cref="EndFrame"/>, or all of it — in the order it
/// was queued, so a frame's input is the same whoever produced it. A press and a release in one batch is
/// a press shorter than a frame: it still shows as "went down" for that frame. Events queued behind an
/// <see cref="EndFrame"/> (the release of <see cref="Click"/>) wait for the following frame's input
/// phase, and so do events other producers add after them.
/// Main thread only. The buffer is allocated once and only grows when a burst outruns it, so a warm
/// frame allocates nothing.
/// </summary>
public sealed class InputQueue
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal static readonly int ButtonCount = Enum.GetValues<MouseButton>().Length;
    internal static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    internal static readonly int PadAxisCount = Enum.GetValues<GamepadAxis>().Length;

    private InputEvent[] _events = new InputEvent[256];
    private int _head;
    private int _count;
    private int _frameEnds;

    /// <summary>Events waiting, batch ends included.</summary>
    public int Count => _count;

    /// <summary>Batch ends waiting: how many frames after the next one still have queued input.</summary>
    public int PendingFrameEnds => _frameEnds;

    public void KeyDown(Key key) => Add(InputEventKind.KeyDown, (int)key);

    public void KeyUp(Key key) => Add(InputEventKind.KeyUp, (int)key);

    public void Key(Key key, bool down) => Add(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, (int)key);

    /// <summary>A key pressed and let go again before a frame could see it held.</summary>
    public void KeyTap(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    public void ButtonDown(MouseButton button) => Add(InputEventKind.ButtonDown, (int)button);

    public void ButtonUp(MouseButton button) => Add(InputEventKind.ButtonUp, (int)button);

    public void Button(MouseButton button, bool down) => Add(down ? InputEventKind.ButtonDown : InputEventKind.ButtonUp, (int)button);

    /// <summary>The pointer goes to <paramref name="point"/> in window pixels; the jump adds to that frame's mouse delta.</summary>
    public void MoveTo(Vector2 point) => Add(InputEventKind.MoveTo, 0, point);

    /// <summary>The pointer moves by <paramref name="offset"/> pixels (position and that frame's delta).</summary>
    public void MoveBy(Vector2 offset) => Add(InputEventKind.MoveBy, 0, offset);

    /// <summary>Wheel steps, positive away from the user.</summary>
    public void Wheel(float steps) => Add(InputEventKind.Wheel, 0, new Vector2(steps, 0));

    public void PadButton(GamepadButton button, bool down) => Add(down ? InputEventKind.PadDown : InputEventKind.PadUp, (int)button);

    /// <summary>A stick or trigger position; clamped to −1…1 when applied.</summary>
    public void PadAxis(GamepadAxis axis, float value) => Add(InputEventKind.PadAxis, (int)axis, new Vector2(value, 0));

    /// <summary>Every key, mouse button and gamepad control lets go.</summary>
    public void ReleaseAll() => Add(InputEventKind.ReleaseAll, 0);

    /// <summary>Ends the batch: what is queued after this waits for the frame after the one that takes the batch.</summary>
    public void EndFrame() => Add(InputEventKind.EndOfFrame, 0);

    /// <summary>
    /// A pointer click as a hand makes it: the pointer goes to <paramref name="point"/> and presses in
    /// one frame, and lets go in the next.
    /// </summary>
    public void Click(Vector2 point, MouseButton button = MouseButton.Left)
    {
        MoveTo(point);
        ButtonDown(button);
        EndFrame();
        ButtonUp(button);
    }

    /// <summary>
    /// Appends an event (for producers that already hold <see cref="InputEvent"/>s). Throws
    /// <see cref="ArgumentOutOfRangeException"/> for an unknown kind or a code that names no key, button or axis.
    /// </summary>
    public void Add(InputEvent e)
    {
        int codes = e.Kind switch
        {
            InputEventKind.KeyDown or InputEventKind.KeyUp => KeyCount,
            InputEventKind.ButtonDown or InputEventKind.ButtonUp => ButtonCount,
            InputEventKind.PadDown or InputEventKind.PadUp => PadButtonCount,
            InputEventKind.PadAxis => PadAxisCount,
            <= InputEventKind.EndOfFrame => 1,
            _ => throw new ArgumentOutOfRangeException(nameof(e), e.Kind, "Not an input event kind."),
        };
        if ((uint)e.Code >= (uint)codes) throw new ArgumentOutOfRangeException(nameof(e), e.Code, $"No such key, button or axis for {e.Kind}.");
        if (_count == _events.Length) Grow();
        _events[(_head + _count) % _events.Length] = e;
        _count++;
        if (e.Kind == InputEventKind.EndOfFrame) _frameEnds++;
    }

    /// <summary>Drops everything queued (an engine being reset).</summary>
    public void Clear()
    {
        _head = 0;
        _count = 0;
        _frameEnds = 0;
    }

    /// <summary>Takes the next event of the batch at the head; false at the batch's end (which is consumed) or when empty.</summary>
    internal bool TryTakeInBatch(out InputEvent e)
    {
        while (_count > 0)
        {
            e = _events[_head];
            _head = (_head + 1) % _events.Length;
            _count--;
            if (e.Kind != InputEventKind.EndOfFrame) return true;
            _frameEnds--;
            e = default;
            return false;
        }
        e = default;
        return false;
    }

    private void Add(InputEventKind kind, int code, Vector2 value = default) => Add(new InputEvent(kind, code, value));

    private void Grow()
    {
        var bigger = new InputEvent[_events.Length * 2];
        for (int i = 0; i < _count; i++) bigger[i] = _events[(_head + i) % _events.Length];
        _events = bigger;
        _head = 0;
    }
}
