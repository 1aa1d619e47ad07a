using Pumpkin.Engine;

namespace Pumpkin.Content.Zombies;

/// <summary>What a zombie wears over its build, besides shirt and trousers.</summary>
[Flags]
public enum ZombieClothing
{
    None = 0,

    /// <summary>Bare upper arms: a T-shirt or a vest.</summary>
    ShortSleeves = 1,

    /// <summary>A cap with a brim, in the outfit's extra colour.</summary>
    Cap = 2,

    /// <summary>An open jacket over the shirt, sleeves and lapels in the extra colour.</summary>
    Jacket = 4,

    /// <summary>Hair in the extra colour instead of the dark crown.</summary>
    Hair = 8,
}

/// <summary>One way a zombie of a kind can look: skin, clothes and what it wears on top.</summary>
public sealed record ZombieOutfit(Color Skin, Color Shirt, Color Trousers, ZombieClothing Clothing = ZombieClothing.None, Color Extra = default)
{
    /// <summary>
    /// The outfit of one zombie, picked from its object's id: the same zombie always looks the same,
    /// and a level's zombies, made one after another, do not come out in the same order every time.
    /// </summary>
    public static ZombieOutfit Pick(IReadOnlyList<ZombieOutfit> outfits, long id)
    {
        ArgumentOutOfRangeException.ThrowIfZero(outfits.Count);
        // Ids of zombies made in a row are a fixed number of objects apart, which a plain modulo would
        // turn into the same outfit every time: mix the bits first (splitmix64's finaliser).
        ulong h = unchecked((ulong)id);
        h = unchecked((h ^ (h >> 30)) * 0xBF58476D1CE4E5B9UL);
        h = unchecked((h ^ (h >> 27)) * 0x94D049BB133111EBUL);
        h ^= h >> 31;
        return outfits[(int)(h % (ulong)outfits.Count)];
    }
}

/// <summary>
/// How a kind of zombie moves its body in the walk and the run, as factors and degrees on the shared
/// cycle: a walker shuffles and limps, a runner lopes with long strides bent forward, a brute sways and
/// stomps with its arms low, the boss lumbers.
/// </summary>
public sealed record ZombieGait(float Stride, float Lean, float ArmReach, float Sway, float Limp, float Bob)
{
    public static readonly ZombieGait Shuffle = new(Stride: 0.8f, Lean: 6f, ArmReach: 0f, Sway: 1.3f, Limp: 0.45f, Bob: 0.8f);
    public static readonly ZombieGait Lope = new(Stride: 1.3f, Lean: 12f, ArmReach: -6f, Sway: 0.6f, Limp: 0f, Bob: 1.3f);
    public static readonly ZombieGait Stomp = new(Stride: 0.7f, Lean: 14f, ArmReach: 28f, Sway: 2f, Limp: 0.1f, Bob: 1.6f);
    public static readonly ZombieGait Lumber = new(Stride: 0.75f, Lean: 10f, ArmReach: 18f, Sway: 1.6f, Limp: 0.2f, Bob: 1.2f);
}
