using Pumpkin.Engine;

namespace Pumpkin.Packages.FpsKit;

/// <summary>
/// How a slow-motion moment ends: a time scale between 0 and 1 drifts back to 1 on real time, the scene a
/// little grey meanwhile. The first-person rig does it every frame; any other player controller can too.
/// </summary>
public static class SlowMotion
{
    /// <summary>
    /// One frame of easing: moves a slowed time scale towards 1 by <paramref name="recovery"/> per second of
    /// real time and greys the scene down to <paramref name="saturation"/> at the slowest. A paused game (0)
    /// stays paused as it is. Returns whether the scene is left greyed (pass it back next frame), so the
    /// colour is put back once when normal speed returns.
    /// </summary>
    public static bool Ease(EngineTime time, SceneEnvironment env, float recovery, float saturation, bool greyed)
    {
        float s = time.TimeScale;
        if (s <= 0f) return greyed;
        if (s >= 1f)
        {
            if (greyed) env.Saturation = 1f;
            return false;
        }
        s = MathUtil.MoveTowards(s, 1f, recovery * time.UnscaledDeltaTime);
        time.TimeScale = s;
        env.Saturation = MathUtil.Lerp(saturation, 1f, s);
        return s < 1f;
    }
}
