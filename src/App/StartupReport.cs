using System.Diagnostics;
using Pumpkin.Engine;

namespace Pumpkin.App;

/// <summary>Logs how long the window took from the process start to its first drawn frame.</summary>
internal static class StartupReport
{
    public const string LinePrefix = "First frame shown";

    public static void Watch(GameEngine engine)
    {
        int frames = 0;
        void OnBeforeFrame()
        {
            // The host draws after each frame, so the second frame's start follows the first drawn one.
            if (++frames < 2) return;
            engine.BeforeFrame -= OnBeforeFrame;
            var since = DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime();
            engine.Log.Info("App", $"{LinePrefix} {since.TotalMilliseconds:0} ms after the process started.");
        }
        engine.BeforeFrame += OnBeforeFrame;
    }
}
