using Pumpkin.Engine;
using Raylib_cs;
using RlKey = Raylib_cs.KeyboardKey;
using RlMouse = Raylib_cs.MouseButton;
using RlPad = Raylib_cs.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;

namespace Pumpkin.RaylibBackend;

/// <summary>Copies raylib's keyboard, mouse, gamepad and window size into the engine's input state once a frame.</summary>
internal sealed class RaylibInput
{
    private static readonly (Key Key, RlKey Raylib)[] Keys = BuildKeyTable();
    private static readonly Dictionary<int, Key> ByRaylibCode = Keys.ToDictionary(k => (int)k.Raylib, k => k.Key);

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

    // The device state handed on last frame. Only changes are handed on, so a key or button that the
    // script runner holds is not let go (and pressed again) by the device poll every frame.
    private readonly bool[] _keysDown = new bool[Keys.Length];
    private readonly bool[] _buttonsDown = new bool[3];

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

    /// <summary>Fills <paramref name="input"/> for this frame; call after <see cref="InputState.BeginFrame"/>.</summary>
    public void Poll(InputState input)
    {
        bool focus = Raylib.IsWindowFocused();
        if (!focus)
        {
            // Keys held when the window lost focus would otherwise stay down forever.
            if (_hadFocus)
            {
                input.ReleaseAll();
                Array.Clear(_keysDown);
                Array.Clear(_buttonsDown);
            }
            _hadFocus = false;
        }
        else _hadFocus = true;

        for (int i = 0; i < Keys.Length; i++)
        {
            bool down = Raylib.IsKeyDown(Keys[i].Raylib);
            if (down == _keysDown[i]) continue;
            _keysDown[i] = down;
            input.SetKey(Keys[i].Key, down);
        }
        // A tap shorter than a frame is missed by IsKeyDown; the press queue still has it.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (ByRaylibCode.TryGetValue(code, out var k)) input.LatchKeyPress(k);

        input.MousePosition = Raylib.GetMousePosition();
        input.MouseDelta = Raylib.GetMouseDelta();
        input.MouseWheel = Raylib.GetMouseWheelMove();
        PollButton(input, Pumpkin.Engine.MouseButton.Left, RlMouse.Left);
        PollButton(input, Pumpkin.Engine.MouseButton.Right, RlMouse.Right);
        PollButton(input, Pumpkin.Engine.MouseButton.Middle, RlMouse.Middle);

        bool pad = Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        if (pad)
        {
            foreach (var (b, rl) in Pad) input.SetGamepadButton(b, Raylib.IsGamepadButtonDown(0, rl));
            foreach (var (a, rl) in Axes)
            {
                float v = Raylib.GetGamepadAxisMovement(0, rl);
                // raylib reports triggers from −1 (released) to 1; the engine reads 0 to 1.
                if (a is Pumpkin.Engine.GamepadAxis.LeftTrigger or Pumpkin.Engine.GamepadAxis.RightTrigger) v = (v + 1f) * 0.5f;
                // Worn sticks rest a little off centre; without a dead zone the camera drifts.
                else if (MathF.Abs(v) < StickDeadZone) v = 0f;
                input.SetAxis(a, v);
            }
        }

        input.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void PollButton(InputState input, Pumpkin.Engine.MouseButton button, RlMouse rl)
    {
        bool down = Raylib.IsMouseButtonDown(rl);
        if (down == _buttonsDown[(int)button]) return;
        _buttonsDown[(int)button] = down;
        input.SetMouseButton(button, down);
    }
}
