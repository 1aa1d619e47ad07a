namespace Pumpkin.Game;

/// <summary>
/// The state of the current run: the chosen mode, level, weapon and character or car. Created on
/// first use of <see cref="Instance"/> and kept until the process ends; never saved, so every start
/// of the game begins from these defaults. Menus write it, gameplay scenes read it.
/// </summary>
public sealed class GameManager
{
    private static GameManager? _instance;

    /// <summary>The one game-state object, created with its defaults on the first access.</summary>
    public static GameManager Instance => _instance ??= new GameManager();

    /// <summary>Index of the chosen gun (shooting modes) or sword (sword mode).</summary>
    public int WeaponNo = 2;

    /// <summary>Index of the chosen character (sword mode) or car ("CarMode").</summary>
    public int PlayerNo = 2;

    /// <summary>One of the five mode strings of <see cref="Modes"/>, compared exactly.</summary>
    public string Mode = Modes.CarMode;

    public string PlayerprefCoinsString = SavedKeys.Coins;

    public string PlayerPrefsForShootModeLevel = SavedKeys.ShootLevel;

    public string PlayerPrefsForSwordModeLevel = SavedKeys.SwordLevel;

    /// <summary>Zero-based index of the level to play in the level-based modes (1 is the second level).</summary>
    public int SelectedLevel = 1;

    /// <summary>The scenes, loaded by member name; the numeric values are never used as scene indexes.</summary>
    public enum Scenes
    {
        MainMenu = 0,
        ModeSelection = 1,
        LevelSelection = 2,
        GunSelection = 3,
        PlayerSelection = 4,
        CarSelection = 5,
        FreeMode = 6,
        NightMode = 7,
        SwordScene = 8,
    }

    /// <summary>Forgets the game state so the next access starts from the defaults (tests only; the game never resets it).</summary>
    internal static void ResetForTests() => _instance = null;
}
