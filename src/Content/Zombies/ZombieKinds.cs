using Pumpkin.Engine;

namespace Pumpkin.Content.Zombies;

/// <summary>The zombie templates of the game: three ordinary builds and the boss.</summary>
public enum ZombieKind
{
    Walker,
    Runner,
    Brute,
    Boss,
}

/// <summary>
/// Look and tuning of one kind of zombie (metres, metres per second, coins). Its own colours are its first
/// outfit; <see cref="Outfits"/> adds the others a zombie of the kind may wear, and <see cref="Gait"/> how it moves.
/// </summary>
public sealed record ZombieLook(
    string Name,
    Color Skin,
    Color Shirt,
    Color Trousers,
    Color Eyes,
    float Height,
    float Bulk,
    float WalkSpeed,
    float RunSpeed,
    float MaxHealth,
    int Reward,
    float SlowMotionTime,
    float AttackingDistance,
    float BlowDamage)
{
    /// <summary>Outfits besides the kind's own colours.</summary>
    public ZombieOutfit[] MoreOutfits { get; init; } = [];

    public ZombieGait Gait { get; init; } = ZombieGait.Shuffle;

    /// <summary>Every outfit of the kind, its own colours first.</summary>
    public IReadOnlyList<ZombieOutfit> Outfits => [new ZombieOutfit(Skin, Shirt, Trousers, BaseClothing, BaseExtra), .. MoreOutfits];

    /// <summary>What the kind's own outfit wears on top, and in which colour.</summary>
    public ZombieClothing BaseClothing { get; init; }

    public Color BaseExtra { get; init; }
}

/// <summary>
/// One table for every zombie kind: colours from the house palette, builds (height, bulk), speeds,
/// health, reward. A walker is the plain zombie; the runner is lanky and fast; the brute is broad,
/// slow and tough; the boss is about 1.6 times a zombie with red eyes.
/// </summary>
public static class ZombieKinds
{
    private static readonly Color Eyes = Color.FromHex("#C6FF5E");

    // The house palette: three skins, three shirt colours, and the town's cream, brown and charcoal.
    private static readonly Color Moss = Color.FromHex("#7C9A6B"), Sallow = Color.FromHex("#9AA67E"), Grey = Color.FromHex("#6E7F73");
    private static readonly Color Purple = Color.FromHex("#5B4B8A"), Red = Color.FromHex("#8A3B3B"), Denim = Color.FromHex("#3F5E7A");
    private static readonly Color Cream = Color.FromHex("#E8D9B5"), Brown = Color.FromHex("#4A3B36"), Charcoal = Color.FromHex("#2E2E33");
    private static readonly Color Asphalt = Color.FromHex("#3A3A40"), Rust = Color.FromHex("#C9782E");

    public static readonly ZombieLook Walker = new("Walker",
        Color.FromHex("#7C9A6B"), Color.FromHex("#5B4B8A"), Color.FromHex("#3A3A40"), Eyes,
        Height: 1.8f, Bulk: 1f, WalkSpeed: 0.9f, RunSpeed: 3.2f, MaxHealth: 100f, Reward: 10,
        SlowMotionTime: 0.3f, AttackingDistance: 1.5f, BlowDamage: 10f)
    {
        Gait = ZombieGait.Shuffle,
        MoreOutfits =
        [
            new(Sallow, Cream, Denim, ZombieClothing.ShortSleeves | ZombieClothing.Hair, Brown),
            new(Grey, Red, Brown, ZombieClothing.Cap, Denim),
            new(Moss, Denim, Charcoal, ZombieClothing.Jacket, Brown),
            new(Sallow, Purple, Denim, ZombieClothing.Hair, Rust),
        ],
    };

    public static readonly ZombieLook Runner = new("Runner",
        Color.FromHex("#9AA67E"), Color.FromHex("#8A3B3B"), Color.FromHex("#4A3B36"), Eyes,
        Height: 1.85f, Bulk: 0.82f, WalkSpeed: 1.1f, RunSpeed: 4.3f, MaxHealth: 70f, Reward: 15,
        SlowMotionTime: 0.3f, AttackingDistance: 1.5f, BlowDamage: 8f)
    {
        Gait = ZombieGait.Lope,
        BaseClothing = ZombieClothing.ShortSleeves,
        MoreOutfits =
        [
            new(Moss, Rust, Asphalt, ZombieClothing.ShortSleeves | ZombieClothing.Cap, Charcoal),
            new(Grey, Purple, Denim, ZombieClothing.Hair, Cream),
            new(Sallow, Denim, Brown, ZombieClothing.ShortSleeves | ZombieClothing.Hair, Red),
        ],
    };

    public static readonly ZombieLook Brute = new("Brute",
        Color.FromHex("#6E7F73"), Color.FromHex("#3F5E7A"), Color.FromHex("#2E2E33"), Eyes,
        Height: 1.9f, Bulk: 1.4f, WalkSpeed: 0.7f, RunSpeed: 2.6f, MaxHealth: 180f, Reward: 25,
        SlowMotionTime: 0.3f, AttackingDistance: 1.7f, BlowDamage: 18f)
    {
        Gait = ZombieGait.Stomp,
        BaseClothing = ZombieClothing.Jacket,
        BaseExtra = Brown,
        MoreOutfits =
        [
            new(Moss, Red, Asphalt, ZombieClothing.ShortSleeves, default),
            new(Sallow, Cream, Denim, ZombieClothing.Jacket | ZombieClothing.Cap, Charcoal),
        ],
    };

    public static readonly ZombieLook Boss = new("Boss",
        Color.FromHex("#6E7F73").Scaled(0.8f), Color.FromHex("#8A3B3B").Scaled(0.75f), Color.FromHex("#2E2E33"), Color.FromHex("#FF3B2F"),
        Height: 2.9f, Bulk: 1.5f, WalkSpeed: 0.8f, RunSpeed: 3f, MaxHealth: 600f, Reward: 100,
        SlowMotionTime: 0.4f, AttackingDistance: 2.6f, BlowDamage: 30f)
    {
        Gait = ZombieGait.Lumber,
        BaseClothing = ZombieClothing.Jacket,
        BaseExtra = Charcoal,
        MoreOutfits = [new(Moss.Scaled(0.8f), Purple.Scaled(0.75f), Charcoal, ZombieClothing.ShortSleeves | ZombieClothing.Hair, Red.Scaled(0.7f))],
    };

    public static ZombieLook Of(ZombieKind kind) => kind switch
    {
        ZombieKind.Walker => Walker,
        ZombieKind.Runner => Runner,
        ZombieKind.Brute => Brute,
        ZombieKind.Boss => Boss,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };
}
