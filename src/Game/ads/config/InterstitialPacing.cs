using System.Globalization;
using static Brisko.Base.NetworkType;

namespace Brisko.SO;

/// <summary>
/// How often an interstitial that a screen asks for may really be shown. The screens ask at every
/// menu step and level end; left alone that is an ad every half minute, so the controller's governor
/// turns requests down by these rules. The defaults follow what players put up with in free games and
/// what the big mediation platforms ship: a minute and a half of play between two interstitials, none
/// in the first three minutes after the game is first started, at most ten per run, and never when the
/// player pauses. Play time is the engine's real time while no full-screen ad covers the game. Rewarded
/// videos are never paced: the player asks for them.
/// </summary>
public sealed class InterstitialPacing
{
    public const float DefaultMinIntervalSeconds = 90f;
    public const float DefaultFirstStartGraceSeconds = 180f;
    public const int DefaultCapPerRun = 10;

    /// <summary>Seconds of play from the start of a run, and after each interstitial, before the next one; 0 for none.</summary>
    public float minIntervalSeconds = DefaultMinIntervalSeconds;

    /// <summary>Seconds of play, counted over every run from the game's first start, before the first interstitial ever; 0 for none.</summary>
    public float firstStartGraceSeconds = DefaultFirstStartGraceSeconds;

    /// <summary>Interstitials shown at most in one run of the game; 0 for no cap.</summary>
    public int capPerRun = DefaultCapPerRun;

    /// <summary>Scene ids whose interstitial requests are always turned down (pausing must never cost an ad).</summary>
    public SceneName[] neverOnSceneIds = [SceneName.Paused];

    /// <summary>Whether <paramref name="sceneId"/> is one of <see cref="neverOnSceneIds"/>.</summary>
    public bool IsNever(int sceneId) => Array.IndexOf(neverOnSceneIds, (SceneName)sceneId) >= 0;

    /// <summary>What is wrong with these values for an asset of <paramref name="rows"/> rows, or null when they are sound.</summary>
    public string? Validate(int rows)
    {
        if (!float.IsFinite(minIntervalSeconds) || minIntervalSeconds < 0f)
            return $"minIntervalSeconds is {Number(minIntervalSeconds)}; it is seconds of play, 0 or more";
        if (!float.IsFinite(firstStartGraceSeconds) || firstStartGraceSeconds < 0f)
            return $"firstStartGraceSeconds is {Number(firstStartGraceSeconds)}; it is seconds of play, 0 or more";
        if (capPerRun < 0)
            return $"capPerRun is {capPerRun}; it is a count of interstitials, 0 for no cap";
        if (neverOnSceneIds == null)
            return "neverOnSceneIds is null; write [] for none";
        foreach (var id in neverOnSceneIds)
        {
            if ((int)id < 0 || (int)id >= rows)
                return $"neverOnSceneIds holds {(int)id}, which names no row (the asset has {rows})";
        }
        return null;
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
