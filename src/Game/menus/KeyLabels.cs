using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>How keys and play actions are written on the settings and controls pages ("LEFT SHIFT", "MOVE FORWARD").</summary>
public static class KeyLabels
{
    private static readonly string[] Labels = Array.ConvertAll(Enum.GetValues<Key>(), Build);

    /// <summary>The key as a player reads it on a key cap, in capitals.</summary>
    public static string Of(Key key) => (uint)key < (uint)Labels.Length ? Labels[(int)key] : key.ToString().ToUpperInvariant();

    /// <summary>The key as the controls list writes it, where four keys share a line: "L SHIFT", "BKSP".</summary>
    public static string Short(Key key) => key switch
    {
        Key.LeftShift => "L SHIFT",
        Key.RightShift => "R SHIFT",
        Key.LeftControl => "L CTRL",
        Key.RightControl => "R CTRL",
        Key.LeftAlt => "L ALT",
        Key.RightAlt => "R ALT",
        Key.Backspace => "BKSP",
        _ => Of(key),
    };

    /// <summary>What the action does on foot, as the keys page names it.</summary>
    public static string Of(PlayAction action) => action switch
    {
        PlayAction.MoveForward => "MOVE FORWARD",
        PlayAction.MoveBack => "MOVE BACK",
        PlayAction.MoveLeft => "MOVE LEFT",
        PlayAction.MoveRight => "MOVE RIGHT",
        _ => action.ToString().ToUpperInvariant(),
    };

    /// <summary>What the action's key does at the wheel, or null when a car has no use for it.</summary>
    public static string? InCar(PlayAction action) => action switch
    {
        PlayAction.MoveForward => "car: throttle",
        PlayAction.MoveBack => "car: brake, reverse",
        PlayAction.MoveLeft => "car: steer left",
        PlayAction.MoveRight => "car: steer right",
        PlayAction.Jump => "car: hand brake",
        _ => null,
    };

    private static string Build(Key key) => key switch
    {
        Key.None => "NONE",
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        Key.LeftShift => "LEFT SHIFT",
        Key.RightShift => "RIGHT SHIFT",
        Key.LeftControl => "LEFT CTRL",
        Key.RightControl => "RIGHT CTRL",
        Key.LeftAlt => "LEFT ALT",
        Key.RightAlt => "RIGHT ALT",
        Key.Escape => "ESC",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        _ => key.ToString().ToUpperInvariant(),
    };
}
