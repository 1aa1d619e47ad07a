using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>What an <see cref="InputEvent"/> does to the input state when its frame's input phase applies it.</summary>
public enum InputEventKind : byte
{
    KeyDown,
    KeyUp,
    ButtonDown,
    ButtonUp,

    /// <summary>The pointer jumps to a window point; the jump counts as this frame's motion.</summary>
    MoveTo,

    /// <summary>The pointer moves by an offset (relative motion, as while the cursor is captured).</summary>
    MoveBy,

    Wheel,
    PadDown,
    PadUp,
    PadAxis,

    /// <summary>Every key, button and stick lets go (the window lost focus).</summary>
    ReleaseAll,

    /// <summary>The end of one frame's batch: what follows waits for the next frame.</summary>
    EndOfFrame,
}

/// <summary>
/// One thing a device did, as queued in <see cref="InputQueue"/>. <see cref="Code"/> is the key, mouse
/// button, gamepad button or axis as an integer; <see cref="Value"/> is the point, offset, wheel steps
/// (in X) or axis value (in X).
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, int Code, Vector2 Value)
{
    public override string ToString() => Kind switch
    {
        InputEventKind.KeyDown or InputEventKind.KeyUp => $"{Kind} {(Key)Code}",
        InputEventKind.ButtonDown or InputEventKind.ButtonUp => $"{Kind} {(MouseButton)Code}",
        InputEventKind.PadDown or InputEventKind.PadUp => $"{Kind} {(GamepadButton)Code}",
        InputEventKind.PadAxis => $"{Kind} {(GamepadAxis)Code} {Value.X}",
        InputEventKind.MoveTo or InputEventKind.MoveBy => $"{Kind} {Value.X},{Value.Y}",
        InputEventKind.Wheel => $"{Kind} {Value.X}",
        _ => Kind.ToString(),
    };
}
