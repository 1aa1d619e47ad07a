namespace Pumpkin.Engine;

/// <summary>
/// The usual easing curves, each taking a progress <c>t</c> (clamped to 0–1) to an eased 0–1: "in" starts
/// slowly and speeds up (a body falling), "out" starts fast and settles (a recoil), "in-out" does both
/// (a limb wound up and released). Named as animation tools name them, so a pose table reads like a
/// keyframe sheet.
/// </summary>
public static class Easing
{
    public static float Linear(float t) => Math.Clamp(t, 0f, 1f);

    public static float InQuad(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t;
    }

    public static float OutQuad(float t)
    {
        t = 1f - Math.Clamp(t, 0f, 1f);
        return 1f - t * t;
    }

    public static float InOutQuad(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
    }

    public static float InCubic(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * t;
    }

    public static float OutCubic(float t)
    {
        t = 1f - Math.Clamp(t, 0f, 1f);
        return 1f - t * t * t;
    }

    public static float InOutCubic(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
    }

    /// <summary>Hermite smoothstep, 3t² − 2t³: level at both ends.</summary>
    public static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
