namespace Pumpkin.Engine;

/// <summary>
/// Reads and writes the game's state members by name for the <c>set-state</c> and <c>expect-state</c>
/// script commands (<c>Mode</c>, <c>SelectedLevel</c>, <c>WeaponNo</c>, <c>PlayerNo</c>). The game
/// registers one in <see cref="ScriptServices.State"/>; called on the main thread between frames.
/// </summary>
public interface IScriptStateAccess
{
    /// <summary>The member's value as a script would write it, or null with <paramref name="error"/> when there is no such member.</summary>
    string? Get(string member, out string error);

    /// <summary>Sets the member from its script text; false with <paramref name="error"/> for an unknown member or a bad value.</summary>
    bool TrySet(string member, string value, out string error);
}

/// <summary>The bot that plays (<c>--autoplay</c>, script <c>autoplay on|off</c>). The game registers it in <see cref="ScriptServices.Autoplay"/>.</summary>
public interface IAutoplay
{
    /// <summary>Whether the bot is driving the input. Off by default.</summary>
    bool Enabled { get; set; }
}

/// <summary>
/// Saves what is on screen as a PNG at <paramref name="path"/> (a full path). The window host sets it in
/// <see cref="ScriptServices.CaptureScreen"/>; it captures after the next frame it draws and then calls
/// <paramref name="done"/> on the main thread with null, or with the reason it failed.
/// </summary>
public delegate void ScreenCaptureHandler(string path, Action<string?> done);

/// <summary>
/// What the game and the host lend to automation scripts. Each slot is null until someone registers
/// it; the script commands that need an empty slot fail with a clear "not available" message.
/// </summary>
public sealed class ScriptServices
{
    /// <summary>Game state access for <c>set-state</c>/<c>expect-state</c>; null until the game registers it.</summary>
    public IScriptStateAccess? State { get; set; }

    /// <summary>The bot for <c>autoplay</c>; null until the game registers it.</summary>
    public IAutoplay? Autoplay { get; set; }

    /// <summary>Screen capture for <c>screenshot</c>; only the window host sets it, so it stays null headless.</summary>
    public ScreenCaptureHandler? CaptureScreen { get; set; }
}

public sealed partial class GameEngine
{
    /// <summary>Services for automation scripts (game state, autoplay, screen capture).</summary>
    public ScriptServices Scripting { get; } = new();
}
