using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// Keyboard, mouse and gamepad as one frame sees them. Nothing writes the state directly: the window
/// backend, the script runner, the bot and tests append what the devices did to <see cref="Queue"/>,
/// and the start of each frame's input phase makes this frame's values the previous ones and applies
/// one batch of the queue, in order. From then on the frame reads one fixed picture; game code only
/// reads it. The mouse is also the single pointer that stands for a touch, so on-screen controls work
/// with either.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = InputQueue.KeyCount;
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _prevKeys = new bool[KeyCount];
    private readonly bool[] _pressedLatch = new bool[KeyCount];
    private readonly bool[] _mouse = new bool[InputQueue.ButtonCount];
    private readonly bool[] _prevMouse = new bool[InputQueue.ButtonCount];
    private readonly bool[] _mouseLatch = new bool[InputQueue.ButtonCount];
    private readonly bool[] _pad = new bool[InputQueue.PadButtonCount];
    private readonly bool[] _prevPad = new bool[InputQueue.PadButtonCount];
    private readonly float[] _axes = new float[InputQueue.PadAxisCount];
    private Vector2 _position;
    private Vector2 _delta;

    /// <summary>Where input is fed in; applied a batch per frame at the start of the input phase.</summary>
    public InputQueue Queue { get; } = new();

    /// <summary>
    /// Pointer position in window pixels, origin top-left. Setting it queues <see cref="InputQueue.MoveTo"/>:
    /// the value read changes at the next input phase.
    /// </summary>
    public Vector2 MousePosition
    {
        get => _position;
        set => Queue.MoveTo(value);
    }

    /// <summary>
    /// Pointer motion this frame in pixels (relative motion while the cursor is captured). Setting it
    /// queues a move by the difference from the value now, so <c>MouseDelta += offset</c> queues
    /// <see cref="InputQueue.MoveBy"/> of the offset.
    /// </summary>
    public Vector2 MouseDelta
    {
        get => _delta;
        set => Queue.MoveBy(value - _delta);
    }

    /// <summary>Wheel steps this frame, positive away from the user.</summary>
    public float MouseWheel { get; private set; }

    /// <summary>
    /// Whether the game wants the cursor captured for mouse look (it sets this every frame of play).
    /// What holds is <see cref="PointerCaptured"/>. Default false.
    /// </summary>
    public bool CursorCaptured { get; set; }

    /// <summary>The key that, held, frees a captured pointer so the player can reach buttons on the screen.</summary>
    public const Key FreePointerKey = Key.LeftAlt;

    /// <summary>
    /// Whether the pointer is held for mouse look now: the game wants it (<see cref="CursorCaptured"/>)
    /// and the player is not holding <see cref="FreePointerKey"/>. While it is, the UI ignores the
    /// pointer, mouse motion turns the view and the window hides and locks the cursor; while it is not,
    /// the pointer points and clicks. This is what every reader of the capture goes by.
    /// </summary>
    public bool PointerCaptured => CursorCaptured && !_keys[(int)FreePointerKey];

    public bool GamepadConnected { get; set; }

    /// <summary>Window size in pixels, set by the host; the canvas scales from it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Keys that went down this frame, in the order they did (for key remapping).</summary>
    public List<Key> KeysPressedThisFrame { get; } = new();

    /// <summary>Which key does each play action; read through <see cref="GetKey(PlayAction)"/> and the like.</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>
    /// True while a screen waits for the next key press to bind it. Screens' own key shortcuts (Esc to
    /// go back or pause) do nothing while it is set, so the Esc that cancels the wait does only that. The
    /// waiting screen sets it and clears it after the frame update in which the wait ends. Default false.
    /// </summary>
    public bool AwaitingKey { get; set; }

    /// <summary>
    /// Starts the frame's input: this frame's values become the previous ones, per-frame motion and
    /// presses reset, and one batch of <see cref="Queue"/> is applied. The engine calls it first thing in
    /// the input phase.
    /// </summary>
    internal void StartFrame()
    {
        Array.Copy(_keys, _prevKeys, KeyCount);
        Array.Copy(_mouse, _prevMouse, _mouse.Length);
        Array.Copy(_pad, _prevPad, _pad.Length);
        Array.Clear(_pressedLatch);
        Array.Clear(_mouseLatch);
        KeysPressedThisFrame.Clear();
        _delta = Vector2.Zero;
        MouseWheel = 0;
        while (Queue.TryTakeInBatch(out var e)) Apply(e);
    }

    private void Apply(InputEvent e)
    {
        int code = e.Code;
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                // A key that goes down and up again within the batch still counts as pressed this frame.
                if (!_keys[code])
                {
                    _pressedLatch[code] = true;
                    KeysPressedThisFrame.Add((Key)code);
                }
                _keys[code] = true;
                break;
            case InputEventKind.KeyUp: _keys[code] = false; break;
            case InputEventKind.ButtonDown:
                if (!_mouse[code]) _mouseLatch[code] = true;
                _mouse[code] = true;
                break;
            case InputEventKind.ButtonUp: _mouse[code] = false; break;
            case InputEventKind.MoveTo:
                _delta += e.Value - _position;
                _position = e.Value;
                break;
            case InputEventKind.MoveBy:
                _delta += e.Value;
                _position += e.Value;
                break;
            case InputEventKind.Wheel: MouseWheel += e.Value.X; break;
            case InputEventKind.PadDown: _pad[code] = true; break;
            case InputEventKind.PadUp: _pad[code] = false; break;
            case InputEventKind.PadAxis: _axes[code] = Math.Clamp(e.Value.X, -1f, 1f); break;
            case InputEventKind.ReleaseAll:
                Array.Clear(_keys);
                Array.Clear(_mouse);
                Array.Clear(_pad);
                Array.Clear(_axes);
                break;
        }
    }

    /// <summary>Queues the key going down or up (<see cref="InputQueue.Key"/>).</summary>
    public void SetKey(Key key, bool down) => Queue.Key(key, down);

    /// <summary>Queues the mouse button going down or up (<see cref="InputQueue.Button"/>).</summary>
    public void SetMouseButton(MouseButton button, bool down) => Queue.Button(button, down);

    /// <summary>Queues the gamepad button going down or up.</summary>
    public void SetGamepadButton(GamepadButton button, bool down) => Queue.PadButton(button, down);

    /// <summary>Queues a stick or trigger position.</summary>
    public void SetAxis(GamepadAxis axis, float value) => Queue.PadAxis(axis, value);

    /// <summary>Queues every key and button letting go (the window lost focus, a script ended).</summary>
    public void ReleaseAll() => Queue.ReleaseAll();

    public bool GetKey(Key key) => _keys[(int)key];

    public bool GetKeyDown(Key key) => _pressedLatch[(int)key] || (_keys[(int)key] && !_prevKeys[(int)key]);

    public bool GetKeyUp(Key key) => !_keys[(int)key] && _prevKeys[(int)key];

    public bool GetMouseButton(MouseButton b) => _mouse[(int)b];

    public bool GetMouseButtonDown(MouseButton b) => _mouseLatch[(int)b] || (_mouse[(int)b] && !_prevMouse[(int)b]);

    public bool GetMouseButtonUp(MouseButton b) => !_mouse[(int)b] && _prevMouse[(int)b];

    public bool GetGamepadButton(GamepadButton b) => _pad[(int)b];

    public bool GetGamepadButtonDown(GamepadButton b) => _pad[(int)b] && !_prevPad[(int)b];

    public float GetAxis(GamepadAxis axis) => _axes[(int)axis];

    /// <summary>Whether the key of <paramref name="action"/>, or its fixed second key, is held.</summary>
    public bool GetKey(PlayAction action)
    {
        var second = KeyBindings.SecondaryOf(action);
        return GetKey(Bindings.Get(action)) || (second != Key.None && GetKey(second));
    }

    /// <summary>Whether the key of <paramref name="action"/>, or its fixed second key, went down this frame.</summary>
    public bool GetKeyDown(PlayAction action)
    {
        var second = KeyBindings.SecondaryOf(action);
        return GetKeyDown(Bindings.Get(action)) || (second != Key.None && GetKeyDown(second));
    }

    /// <summary>-1, 0 or 1 from the keys of a pair of actions (both held: 0).</summary>
    public float ActionAxis(PlayAction negative, PlayAction positive) => (GetKey(positive) ? 1f : 0f) - (GetKey(negative) ? 1f : 0f);

    /// <summary>-1, 0 or 1 from a pair of keys.</summary>
    public float KeyAxis(Key negative, Key positive) => (GetKey(positive) ? 1f : 0f) - (GetKey(negative) ? 1f : 0f);
}
