using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>One level's zombie set, filled from the level tables; it sets no defaults of its own.</summary>
[Serializable]
public sealed class Attributes
{
    /// <summary>Templates of the level's ordinary zombies; each one is a fresh uniform pick from this array.</summary>
    public Template[] Zombie = [];

    /// <summary>Number of ordinary zombies to create.</summary>
    public int ZombieSpwan;

    /// <summary>Marks a level with bosses in the tables; nothing reads it.</summary>
    public bool Boss;

    /// <summary>Boss templates; only the first is used.</summary>
    public Template[] BossZombie = [];

    /// <summary>Number of bosses to create, each a copy of the first boss template.</summary>
    public int ToatlBossZombies;

    /// <summary>Kill count at which the level is complete (only exact equality completes it).</summary>
    public int TotalEnemyForLevels;
}
