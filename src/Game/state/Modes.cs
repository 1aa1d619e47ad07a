namespace Pumpkin.Game;

/// <summary>The five play modes as the strings held in <see cref="GameManager.Mode"/>; always compared exactly.</summary>
public static class Modes
{
    /// <summary>Level-based first-person shooting by day.</summary>
    public const string DayMode = "DayMode";

    /// <summary>Level-based first-person shooting by night; shares its levels and progress with "DayMode".</summary>
    public const string NightMode = "NightMode";

    /// <summary>Level-based third-person sword fighting.</summary>
    public const string ArcadeMode = "ArcadeMode";

    /// <summary>Free-roaming shooting without an end.</summary>
    public const string FreeFpsMode = "FreeFpsMode";

    /// <summary>A free-roaming car that runs zombies over.</summary>
    public const string CarMode = "CarMode";

    public static readonly IReadOnlyList<string> All = [DayMode, NightMode, ArcadeMode, FreeFpsMode, CarMode];

    /// <summary>"DayMode", "NightMode" and "ArcadeMode": a level list, a kill target and a progress key.</summary>
    public static bool IsLevelBased(string? mode) => mode is DayMode or NightMode or ArcadeMode;

    /// <summary>"FreeFpsMode" and "CarMode": no end, killed zombies come back.</summary>
    public static bool IsFree(string? mode) => mode is FreeFpsMode or CarMode;

    /// <summary>The progress key a completed level of this mode raises: "SwordLevel" for "ArcadeMode", otherwise "ShootLevel".</summary>
    public static string ProgressKey(GameManager state, string? mode)
        => mode == ArcadeMode ? state.PlayerPrefsForSwordModeLevel : state.PlayerPrefsForShootModeLevel;
}
