using Pumpkin.Engine;
using Pumpkin.Game;

using Pumpkin.Content.Zombies;

namespace Pumpkin.Content.Levels;

/// <summary>One level of a level table: which ordinary zombies, how many, and how many bosses. Every zombie must die to win.</summary>
public readonly record struct LevelRow(int Zombies, int Bosses, params ZombieKind[] Kinds)
{
    /// <summary>The kill target: every zombie the level creates, so each level can be completed.</summary>
    public int Target => Zombies + Bosses;

    /// <summary>The director's record of this row, with templates from <paramref name="templates"/>.</summary>
    public Attributes ToAttributes(Func<ZombieKind, Template> templates) => new()
    {
        Zombie = Kinds.Select(templates).ToArray(),
        ZombieSpwan = Zombies,
        Boss = Bosses > 0,
        BossZombie = Bosses > 0 ? [templates(ZombieKind.Boss)] : [],
        ToatlBossZombies = Bosses,
        TotalEnemyForLevels = Target,
    };
}

/// <summary>Turns a level table into the director's records.</summary>
public static class LevelTable
{
    public static Attributes[] ToAttributes(IReadOnlyList<LevelRow> rows, Func<ZombieKind, Template> templates)
        => rows.Select(r => r.ToAttributes(templates)).ToArray();
}
