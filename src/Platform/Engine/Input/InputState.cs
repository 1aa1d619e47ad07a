using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// Keyboard, mouse and gamepad sampled once per frame. The window backend or the script runner fills
/// it between <see cref="BeginFrame"/> and the engine frame; game code only reads it. The mouse is
/// also the single pointer that stands for a touch, so on-screen controls work with either.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _prevKeys = new bool[KeyCount];
    private readonly bool[] _pressedLatch = new bool[KeyCount];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _prevMouse = new bool[3];
    private readonly bool[] _mouseLatch = new bool[3];
    private readonly bool[] _pad = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] _prevPad = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly float[] _axes = new float[Enum.GetValues<GamepadAxis>().Length];

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Pointer motion this frame in pixels (relative motion while the cursor is captured).</summary>
    public Vector2 MouseDelta { get; set; }

    public float MouseWheel { get; set; }

    /// <summary>Whether the game wants the cursor captured for mouse look; the window backend applies it.</summary>
    public bool CursorCaptured { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>Window size in pixels, set by the host; the canvas scales from it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Characters typed this frame (for text fields and key remapping).</summary>
    public List<Key> KeysPressedThisFrame { get; } = new();

    /// <summary>Which key does each play action; read through <see cref="GetKey(PlayAction)"/> and the like.</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>
    /// True while a screen waits for the next key press to bind it. Screens' own key shortcuts (Esc to
    /// go back or pause) do nothing while it is set, so the Esc that cancels the wait does only that. The
    /// waiting screen sets it and clears it after the frame update in which the wait ends. Default false.
    /// </summary>
    public bool AwaitingKey { get; set; }

    /// <summary>Starts a new frame: this frame's values become the previous ones and per-frame motion resets.</summary>
    public void BeginFrame()
    {
        Array.Copy(_keys, _prevKeys, KeyCount);
        Array.Copy(_mouse, _prevMouse, 3);
        Array.Copy(_pad, _prevPad, _pad.Length);
        Array.Clear(_pressedLatch);
        Array.Clear(_mouseLatch);
        KeysPressedThisFrame.Clear();
        MouseDelta = Vector2.Zero;
        MouseWheel = 0;
    }

    public void SetKey(Key key, bool down)
    {
        if (down && !_keys[(int)key])
        {
            _pressedLatch[(int)key] = true;
            KeysPressedThisFrame.Add(key);
        }
        _keys[(int)key] = down;
    }

    /// <summary>A press seen by the backend even if the key came up again within the frame.</summary>
    public void LatchKeyPress(Key key)
    {
        _pressedLatch[(int)key] = true;
        if (!KeysPressedThisFrame.Contains(key)) KeysPressedThisFrame.Add(key);
    }

    public void SetMouseButton(MouseButton button, bool down)
    {
        if (down && !_mouse[(int)button]) _mouseLatch[(int)button] = true;
        _mouse[(int)button] = down;
    }

    public void SetGamepadButton(GamepadButton button, bool down) => _pad[(int)button] = down;

    public void SetAxis(GamepadAxis axis, float value) => _axes[(int)axis] = Math.Clamp(value, -1f, 1f);

    /// <summary>Releases every key and button (the window lost focus, a script ended).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_mouse);
        Array.Clear(_pad);
        Array.Clear(_axes);
    }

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
