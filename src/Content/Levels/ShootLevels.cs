using Pumpkin.Content.Zombies;
using Pumpkin.Game;

namespace Pumpkin.Content.Levels;

/// <summary>
/// The 20 levels of the shooting family ("DayMode" and "NightMode" share them). Walkers first, runners
/// from level 4, brutes from level 9; a boss closes every fifth level, two on the last.
/// </summary>
public static class ShootLevels
{
    private const ZombieKind W = ZombieKind.Walker, R = ZombieKind.Runner, B = ZombieKind.Brute;

    /// <summary>Seconds of game time between two zombies entering a shooting level.</summary>
    public const float HandOutInterval = 3f;

    /// <summary>The director's level records, one per row.</summary>
    public static Attributes[] Levels() => LevelTable.ToAttributes(Rows, ZombieTemplates.Of);

    public static readonly LevelRow[] Rows =
    [
        new(3, 0, W),
        new(4, 0, W),
        new(5, 0, W),
        new(5, 0, W, R),
        new(5, 1, W, R),
        new(6, 0, W, R),
        new(7, 0, W, R),
        new(8, 0, W, R, R),
        new(8, 0, W, R, B),
        new(8, 1, W, R, B),
        new(9, 0, W, R, B),
        new(10, 0, W, R, B),
        new(10, 0, W, R, R, B),
        new(11, 0, W, R, B, B),
        new(10, 1, W, R, B),
        new(12, 0, W, R, B),
        new(12, 0, R, R, B),
        new(13, 0, W, R, B, B),
        new(14, 0, R, B),
        new(12, 2, W, R, B),
    ];
}
