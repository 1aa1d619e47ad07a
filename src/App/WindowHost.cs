using System.Runtime.CompilerServices;
using Pumpkin.Engine;

namespace Pumpkin.App;

/// <summary>
/// The only door to the window backend. Kept in its own type and never inlined, so a headless run never
/// loads a raylib type (raylib without a display ends the process).
/// </summary>
internal static class WindowHost
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Run(GameEngine engine, LaunchOptions options)
    {
        engine.Log.Error("App", "The window is not in this build yet; run with --headless.");
        engine.App.Quit();
    }
}
