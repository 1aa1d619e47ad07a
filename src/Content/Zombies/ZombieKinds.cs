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

/// <summary>Look and tuning of one kind of zombie (metres, metres per second, coins).</summary>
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
    float BlowDamage);

/// <summary>
/// One table for every zombie kind: colours from the house palette, builds (height, bulk), speeds,
/// health, reward. A walker is the plain zombie; the runner is lanky and fast; the brute is broad,
/// slow and tough; the boss is about 1.6 times a zombie with red eyes.
/// </summary>
public static class ZombieKinds
{
    private static readonly Color Eyes = Color.FromHex("#C6FF5E");

    public static readonly ZombieLook Walker = new("Walker",
        Color.FromHex("#7C9A6B"), Color.FromHex("#5B4B8A"), Color.FromHex("#3A3A40"), Eyes,
        Height: 1.8f, Bulk: 1f, WalkSpeed: 0.9f, RunSpeed: 3.2f, MaxHealth: 100f, Reward: 10,
        SlowMotionTime: 0.3f, AttackingDistance: 1.5f, BlowDamage: 10f);

    public static readonly ZombieLook Runner = new("Runner",
        Color.FromHex("#9AA67E"), Color.FromHex("#8A3B3B"), Color.FromHex("#4A3B36"), Eyes,
        Height: 1.85f, Bulk: 0.82f, WalkSpeed: 1.1f, RunSpeed: 4.3f, MaxHealth: 70f, Reward: 15,
        SlowMotionTime: 0.3f, AttackingDistance: 1.5f, BlowDamage: 8f);

    public static readonly ZombieLook Brute = new("Brute",
        Color.FromHex("#6E7F73"), Color.FromHex("#3F5E7A"), Color.FromHex("#2E2E33"), Eyes,
        Height: 1.9f, Bulk: 1.4f, WalkSpeed: 0.7f, RunSpeed: 2.6f, MaxHealth: 180f, Reward: 25,
        SlowMotionTime: 0.3f, AttackingDistance: 1.7f, BlowDamage: 18f);

    public static readonly ZombieLook Boss = new("Boss",
        Color.FromHex("#6E7F73").Scaled(0.8f), Color.FromHex("#8A3B3B").Scaled(0.75f), Color.FromHex("#2E2E33"), Color.FromHex("#FF3B2F"),
        Height: 2.9f, Bulk: 1.5f, WalkSpeed: 0.8f, RunSpeed: 3f, MaxHealth: 600f, Reward: 100,
        SlowMotionTime: 0.4f, AttackingDistance: 2.6f, BlowDamage: 30f);

    public static ZombieLook Of(ZombieKind kind) => kind switch
    {
        ZombieKind.Walker => Walker,
        ZombieKind.Runner => Runner,
        ZombieKind.Brute => Brute,
        ZombieKind.Boss => Boss,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };
}
