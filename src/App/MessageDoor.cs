using System.Runtime.CompilerServices;

namespace Pumpkin.App;

/// <summary>
/// Tells the player why the game is not starting: on standard error, and in a small window for a few
/// seconds when there is a display but no terminal (a start from a desktop launcher, whose standard error
/// nobody reads).
/// </summary>
internal static class MessageDoor
{
    public const string Title = "Pumpkin Alley Rampage";

    /// <summary>How long the window stays up unless closed.</summary>
    public const double Seconds = 8;

    public static void Tell(TextWriter error, string message)
    {
        error.WriteLine(message);
        error.Flush();
        if (!HasDisplay() || !Console.IsErrorRedirected) return;
        try
        {
            ShowWindow(message);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            error.WriteLine($"pumpkin-alley: the message could not be shown in a window ({e.Message}).");
        }
    }

    private static bool HasDisplay()
        => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    // Kept apart and never inlined, so a run without a display never loads a raylib type.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ShowWindow(string message)
        => RaylibBackend.MessageWindow.Show(Title, message, Seconds, Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "DejaVuSans.ttf"));
}
