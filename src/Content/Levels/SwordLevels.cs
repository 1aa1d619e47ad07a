using Pumpkin.Content.Zombies;
using Pumpkin.Game;

namespace Pumpkin.Content.Levels;

/// <summary>
/// The 20 levels of the sword family ("ArcadeMode"). Fewer zombies than the shooting levels, since every
/// kill is made at arm's length; a boss closes every fifth level, two on the last.
/// </summary>
public static class SwordLevels
{
    private const ZombieKind W = ZombieKind.Walker, R = ZombieKind.Runner, B = ZombieKind.Brute;

    /// <summary>Seconds of game time between two zombies entering a sword level.</summary>
    public const float HandOutInterval = 4f;

    /// <summary>The director's level records, one per row.</summary>
    public static Attributes[] Levels() => LevelTable.ToAttributes(Rows, ZombieTemplates.Of);

    public static readonly LevelRow[] Rows =
    [
        new(2, 0, W),
        new(3, 0, W),
        new(3, 0, W, R),
        new(4, 0, W, R),
        new(4, 1, W, R),
        new(4, 0, W, R),
        new(5, 0, W, R),
        new(5, 0, W, R, B),
        new(6, 0, W, R, B),
        new(5, 1, W, R, B),
        new(6, 0, W, R, B),
        new(7, 0, W, R, B),
        new(7, 0, R, R, B),
        new(8, 0, W, R, B, B),
        new(7, 1, W, R, B),
        new(8, 0, W, R, B),
        new(9, 0, R, B),
        new(9, 0, W, R, B, B),
        new(10, 0, R, B),
        new(8, 2, W, R, B),
    ];
}
