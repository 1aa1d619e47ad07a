using System.Globalization;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// The player's own settings, kept under keys of their own beside the game's saves: mouse sensitivity
/// (a percentage of each camera's tuned speed), inverted vertical look, the effects volume, personalised
/// ads and the detailed log. Values outside their range are clamped, with one warning naming the key.
/// </summary>
public static partial class GameSettings
{
    public const string MouseSensitivityKey = "Settings.MouseSensitivity";
    public const string InvertYKey = "Settings.InvertY";
    public const string EffectsVolumeKey = "Settings.EffectsVolume";
    public const string OnScreenControlsKey = "Settings.OnScreenControls";

    /// <summary>Anti-aliasing of the window: see <see cref="AntiAliasingMode"/>; read when the window opens.</summary>
    public const string AntiAliasingKey = "Settings.AntiAliasing";

    /// <summary>1 lists our own debugging keys (the ad debugger's F9) among the controls; players never need them.</summary>
    public const string DebugToolsKey = "Settings.DebugTools";

    /// <summary>1 writes the log's debug level too (engine and script detail), as <c>--verbose</c> does.</summary>
    public const string DetailedLogKey = "Settings.DetailedLog";

    public const int MinSensitivity = 20, MaxSensitivity = 300, DefaultSensitivity = 100, SensitivityStep = 10;
    public const int MaxVolume = 100, DefaultVolume = 100, VolumeStep = 10;

    /// <summary>Mouse sensitivity in percent of the tuned speed; 100 when never set.</summary>
    public static int MouseSensitivity(GameEngine engine) => Read(engine, MouseSensitivityKey, DefaultSensitivity, MinSensitivity, MaxSensitivity);

    public static bool InvertY(GameEngine engine) => engine.Prefs.GetInt(InvertYKey) != 0;

    public static bool DebugTools(GameEngine engine) => engine.Prefs.GetInt(DebugToolsKey) == 1;

    public static AntiAliasingMode AntiAliasing(GameEngine engine) => (AntiAliasingMode)Read(engine, AntiAliasingKey, 0, 0, 2);

    /// <summary>Auto, then on, then off, then auto again.</summary>
    public static void StepAntiAliasing(GameEngine engine) => engine.Prefs.SetInt(AntiAliasingKey, ((int)AntiAliasing(engine) + 1) % 3);

    /// <summary>The touch pads and stick drawn in play; off by default (keys and mouse on a desktop).</summary>
    public static bool OnScreenControls(GameEngine engine) => engine.Prefs.GetInt(OnScreenControlsKey) != 0;

    public static void SetOnScreenControls(GameEngine engine, bool shown) => engine.Prefs.SetInt(OnScreenControlsKey, shown ? 1 : 0);

    /// <summary>Effects volume in percent; 100 when never set.</summary>
    public static int EffectsVolume(GameEngine engine) => Read(engine, EffectsVolumeKey, DefaultVolume, 0, MaxVolume);

    public static void SetMouseSensitivity(GameEngine engine, int percent)
        => engine.Prefs.SetInt(MouseSensitivityKey, Math.Clamp(percent, MinSensitivity, MaxSensitivity));

    public static void SetInvertY(GameEngine engine, bool invert) => engine.Prefs.SetInt(InvertYKey, invert ? 1 : 0);

    public static void SetEffectsVolume(GameEngine engine, int percent)
    {
        engine.Prefs.SetInt(EffectsVolumeKey, Math.Clamp(percent, 0, MaxVolume));
        ApplyVolume(engine);
    }

    /// <summary>Whether ads are asked for personalised (the choice of the consent screen) rather than without.</summary>
    public static bool PersonalisedAds(GameEngine engine) => !SplashScreen.PersonalisedAdsRefused(engine);

    /// <summary>
    /// Stores the player's ad choice and hands it to the ad controller at once, so the ads asked for from
    /// then on carry it; the next start hands it over with the consent.
    /// </summary>
    public static void SetPersonalisedAds(GameEngine engine, bool personalised)
    {
        var consent = personalised ? Brisko.Base.NetworkType.Consent.Granted : Brisko.Base.NetworkType.Consent.Revoked;
        engine.Prefs.SetInt(SavedKeys.AdConsent, (int)consent);
        if (Brisko.BriskoAdsMediation.Instance is { IsAlive: true } ads) ads.ChangeConsent(consent);
        engine.Log.Info("Settings", personalised ? "Ads are asked for personalised." : "Ads are asked for without personalisation.");
    }

    public static bool DetailedLog(GameEngine engine) => engine.Prefs.GetInt(DetailedLogKey) == 1;

    public static void SetDetailedLog(GameEngine engine, bool on)
    {
        engine.Prefs.SetInt(DetailedLogKey, on ? 1 : 0);
        engine.Log.MinimumLevel = on ? LogLevel.Debug : LogLevel.Info;
        engine.Log.Info("Settings", on ? "The detailed log is on." : "The detailed log is off.");
    }

    /// <summary>At start: a player who turned the detailed log on gets it from the first line on (it never turns <c>--verbose</c> off).</summary>
    public static void ApplyDetailedLog(GameEngine engine)
    {
        if (DetailedLog(engine)) engine.Log.MinimumLevel = LogLevel.Debug;
    }

    public static void ApplyVolume(GameEngine engine) => engine.Audio.MasterVolume = EffectsVolume(engine) / 100f;

    private static int Read(GameEngine engine, string key, int fallback, int min, int max)
    {
        int value = engine.Prefs.GetInt(key, fallback);
        if (value >= min && value <= max) return value;
        int clamped = Math.Clamp(value, min, max);
        engine.Log.Warning("Settings", $"\"{key}\" holds {value.ToString(CultureInfo.InvariantCulture)}, outside {min}–{max}; using {clamped.ToString(CultureInfo.InvariantCulture)}.");
        engine.Prefs.SetInt(key, clamped);
        return clamped;
    }
}
