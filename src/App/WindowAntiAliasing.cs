using Pumpkin.Game;
using Pumpkin.Engine;

namespace Pumpkin.App;

/// <summary>
/// Whether the window opens with four-sample anti-aliasing. The player's setting decides; on its default,
/// auto, the last run's own frame times do: smoothing costs about 3 ms a frame on a software renderer and
/// next to nothing on a graphics card, so it is turned on where a run without it left half a 60 Hz frame
/// free, and off again where a run with it missed 60 Hz. A first run starts without it.
/// </summary>
internal static class WindowAntiAliasing
{
    /// <summary>The last representative run's median frame time in microseconds.</summary>
    public const string FrameKey = "Window.FrameMicroseconds";

    /// <summary>1 when that run was anti-aliased.</summary>
    public const string SmoothedKey = "Window.FrameAntiAliased";

    public const float RoomWithoutMs = 8.3f, LimitWithMs = 16.7f;

    // A short run (a screenshot, a quick look) says little about play.
    private const long RepresentativeFrames = 600;

    public static bool Decide(GameEngine engine)
    {
        switch (GameSettings.AntiAliasing(engine))
        {
            case AntiAliasingMode.On: return true;
            case AntiAliasingMode.Off: return false;
        }
        var prefs = engine.Prefs;
        int micros = prefs.GetInt(FrameKey);
        if (micros <= 0) return false;
        float ms = micros / 1000f;
        return prefs.GetInt(SmoothedKey) == 1 ? ms <= LimitWithMs : ms <= RoomWithoutMs;
    }

    /// <summary>Keeps how this run's frames went, for the next run's choice.</summary>
    public static void Remember(PreferenceStore prefs, bool smoothed, float medianMs, long frames)
    {
        if (frames < RepresentativeFrames || !float.IsFinite(medianMs) || medianMs <= 0f) return;
        prefs.SetInt(FrameKey, (int)Math.Min(medianMs * 1000f, int.MaxValue));
        prefs.SetInt(SmoothedKey, smoothed ? 1 : 0);
    }
}
