using Pumpkin.Engine;
using Raylib_cs;
using RlKey = Raylib_cs.KeyboardKey;
using RlMouse = Raylib_cs.MouseButton;
using RlPad = Raylib_cs.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;

namespace Pumpkin.RaylibBackend;

/// <summary>
/// Turns raylib's keyboard, mouse and gamepad into events on the engine's input queue once a frame
/// (only what changed since the last poll), and sets the window size.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (Key Key, RlKey Raylib)[] Keys = BuildKeyTable();
    private static readonly Dictionary<int, int> IndexByRaylibCode = Keys.Select((k, i) => (Code: (int)k.Raylib, Index: i)).ToDictionary(k => k.Code, k => k.Index);

    private static readonly (Pumpkin.Engine.GamepadButton Button, RlPad Raylib)[] Pad =
    [
        (Pumpkin.Engine.GamepadButton.South, RlPad.RightFaceDown),
        (Pumpkin.Engine.GamepadButton.East, RlPad.RightFaceRight),
        (Pumpkin.Engine.GamepadButton.West, RlPad.RightFaceLeft),
        (Pumpkin.Engine.GamepadButton.North, RlPad.RightFaceUp),
        (Pumpkin.Engine.GamepadButton.LeftShoulder, RlPad.LeftTrigger1),
        (Pumpkin.Engine.GamepadButton.RightShoulder, RlPad.RightTrigger1),
        (Pumpkin.Engine.GamepadButton.Start, RlPad.MiddleRight),
        (Pumpkin.Engine.GamepadButton.Back, RlPad.MiddleLeft),
        (Pumpkin.Engine.GamepadButton.DpadUp, RlPad.LeftFaceUp),
        (Pumpkin.Engine.GamepadButton.DpadDown, RlPad.LeftFaceDown),
        (Pumpkin.Engine.GamepadButton.DpadLeft, RlPad.LeftFaceLeft),
        (Pumpkin.Engine.GamepadButton.DpadRight, RlPad.LeftFaceRight),
        (Pumpkin.Engine.GamepadButton.LeftStick, RlPad.LeftThumb),
        (Pumpkin.Engine.GamepadButton.RightStick, RlPad.RightThumb),
    ];

    private static readonly (Pumpkin.Engine.GamepadAxis Axis, RlAxis Raylib)[] Axes =
    [
        (Pumpkin.Engine.GamepadAxis.LeftX, RlAxis.LeftX),
        (Pumpkin.Engine.GamepadAxis.LeftY, RlAxis.LeftY),
        (Pumpkin.Engine.GamepadAxis.RightX, RlAxis.RightX),
        (Pumpkin.Engine.GamepadAxis.RightY, RlAxis.RightY),
        (Pumpkin.Engine.GamepadAxis.LeftTrigger, RlAxis.LeftTrigger),
        (Pumpkin.Engine.GamepadAxis.RightTrigger, RlAxis.RightTrigger),
    ];

    private const float StickDeadZone = 0.12f;

    private bool _hadFocus = true;

    // The device state handed on last frame. Only changes are queued, so a key or button that the
    // script runner or the bot holds is not let go (and pressed again) by the device poll every frame,
    // and a pointer that a script moved stays where it was put until the real one moves.
    private readonly bool[] _keysDown = new bool[Keys.Length];
    private readonly bool[] _buttonsDown = new bool[3];
    private readonly bool[] _padDown = new bool[Pad.Length];
    private readonly float[] _axes = new float[Axes.Length];
    private readonly bool[] _tapped = new bool[Keys.Length];
    private System.Numerics.Vector2 _pointer = new(float.NaN);

    private static (Key, RlKey)[] BuildKeyTable()
    {
        var list = new List<(Key, RlKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, RlKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, RlKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, RlKey.F1 + i));
        list.AddRange(
        [
            (Key.Space, RlKey.Space), (Key.Enter, RlKey.Enter), (Key.Escape, RlKey.Escape),
            (Key.Backspace, RlKey.Backspace), (Key.Tab, RlKey.Tab),
            (Key.LeftShift, RlKey.LeftShift), (Key.RightShift, RlKey.RightShift),
            (Key.LeftControl, RlKey.LeftControl), (Key.RightControl, RlKey.RightControl),
            (Key.LeftAlt, RlKey.LeftAlt), (Key.RightAlt, RlKey.RightAlt),
            (Key.Up, RlKey.Up), (Key.Down, RlKey.Down), (Key.Left, RlKey.Left), (Key.Right, RlKey.Right),
            (Key.Minus, RlKey.Minus), (Key.Equals, RlKey.Equal), (Key.Comma, RlKey.Comma),
            (Key.Period, RlKey.Period), (Key.Slash, RlKey.Slash),
        ]);
        return list.ToArray();
    }

    /// <summary>
    /// Queues what the devices did since the last poll into <paramref name="input"/>'s queue, for the
    /// coming frame's input phase. <paramref name="captured"/>: the cursor is held for mouse look, so
    /// the pointer's motion is relative.
    /// </summary>
    public void Poll(InputState input, bool captured)
    {
        var queue = input.Queue;
        bool focus = Raylib.IsWindowFocused();
        if (!focus)
        {
            // Keys held when the window lost focus would otherwise stay down forever.
            if (_hadFocus)
            {
                queue.ReleaseAll();
                Array.Clear(_keysDown);
                Array.Clear(_buttonsDown);
                Array.Clear(_padDown);
                Array.Clear(_axes);
            }
            _hadFocus = false;
        }
        else _hadFocus = true;

        // A tap shorter than a frame is missed by IsKeyDown; raylib's press queue still has it. A key
        // in that queue went down since the last poll whatever IsKeyDown says now: it is queued as
        // let go first if it was down, pressed, and let go again if it is up now.
        Array.Clear(_tapped);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (IndexByRaylibCode.TryGetValue(code, out int i)) _tapped[i] = true;
        for (int i = 0; i < Keys.Length; i++)
        {
            bool down = Raylib.IsKeyDown(Keys[i].Raylib);
            var key = Keys[i].Key;
            if (_tapped[i])
            {
                if (_keysDown[i]) queue.KeyUp(key);
                queue.KeyDown(key);
                if (!down) queue.KeyUp(key);
            }
            else if (down != _keysDown[i]) queue.Key(key, down);
            _keysDown[i] = down;
        }

        var at = Raylib.GetMousePosition();
        if (captured)
        {
            var delta = Raylib.GetMouseDelta();
            if (delta != System.Numerics.Vector2.Zero) queue.MoveBy(delta);
        }
        else if (at != _pointer) queue.MoveTo(at);
        _pointer = at;
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) queue.Wheel(wheel);
        PollButton(queue, Pumpkin.Engine.MouseButton.Left, RlMouse.Left);
        PollButton(queue, Pumpkin.Engine.MouseButton.Right, RlMouse.Right);
        PollButton(queue, Pumpkin.Engine.MouseButton.Middle, RlMouse.Middle);

        bool pad = Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        if (pad)
        {
            for (int i = 0; i < Pad.Length; i++)
            {
                bool down = Raylib.IsGamepadButtonDown(0, Pad[i].Raylib);
                if (down == _padDown[i]) continue;
                _padDown[i] = down;
                queue.PadButton(Pad[i].Button, down);
            }
            for (int i = 0; i < Axes.Length; i++)
            {
                var (a, rl) = Axes[i];
                float v = Raylib.GetGamepadAxisMovement(0, rl);
                // raylib reports triggers from −1 (released) to 1; the engine reads 0 to 1.
                if (a is Pumpkin.Engine.GamepadAxis.LeftTrigger or Pumpkin.Engine.GamepadAxis.RightTrigger) v = (v + 1f) * 0.5f;
                // Worn sticks rest a little off centre; without a dead zone the camera drifts.
                else if (MathF.Abs(v) < StickDeadZone) v = 0f;
                if (v == _axes[i]) continue;
                _axes[i] = v;
                queue.PadAxis(a, v);
            }
        }

        input.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void PollButton(InputQueue queue, Pumpkin.Engine.MouseButton button, RlMouse rl)
    {
        bool down = Raylib.IsMouseButtonDown(rl);
        if (down == _buttonsDown[(int)button]) return;
        _buttonsDown[(int)button] = down;
        queue.Button(button, down);
    }
}
