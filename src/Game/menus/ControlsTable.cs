using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>Every key of the game and what it does, as the settings page's controls list shows them.</summary>
public static class ControlsTable
{
    /// <summary>
    /// The controls page, one key and what it does a line, with the play keys as <paramref name="keys"/>
    /// has them now. The ad debugger's key is a tool for us, listed only with the debug tools on.
    /// </summary>
    public static (string Keys, string Action)[] Lines(KeyBindings keys, bool debugTools = false)
    {
        string K(PlayAction a) => KeyLabels.Short(keys.Get(a));
        (string, string)[] debugKeys = debugTools ? [("F9", "ad debugger")] : [];
        return
        [
            ($"{K(PlayAction.MoveForward)} {K(PlayAction.MoveLeft)} {K(PlayAction.MoveBack)} {K(PlayAction.MoveRight)}", "move (arrows too)"),
            (K(PlayAction.Sprint), "sprint"), (K(PlayAction.Jump), "jump"), ("MOUSE", "look"),
            ("LEFT BUTTON", "fire / attack"), ("RIGHT BUTTON", "guard"), (K(PlayAction.Reload), "reload"), ("1 – 5", "choose a gun"),
            ("ESC", "pause / back"), ("F3", "frame times"), .. debugKeys, ("F11", "full screen"),
            ($"CAR: {K(PlayAction.MoveForward)} / {K(PlayAction.MoveBack)}", "throttle / brake"),
            ($"CAR: {K(PlayAction.MoveLeft)} / {K(PlayAction.MoveRight)}", "steer"),
            ($"CAR: {K(PlayAction.Jump)}", "hand brake"),
            ("HOLD L ALT", "free the pointer"),
        ];
    }
}
