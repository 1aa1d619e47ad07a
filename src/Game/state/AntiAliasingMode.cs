namespace Pumpkin.Game;

/// <summary>How the window smooths edges. It is set up when the window opens, so a change shows at the next start.</summary>
public enum AntiAliasingMode
{
    /// <summary>On where the last run's frames left room for its cost (the default).</summary>
    Auto = 0,
    On = 1,
    Off = 2,
}
