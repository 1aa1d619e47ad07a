using Pumpkin.Engine;

namespace Pumpkin.Content.Players;

/// <summary>Look and feel of one sword fighter.</summary>
public sealed record FighterStats(string Name, Color Body, Color Accent, float Height, float Bulk, float Speed, int Health);

/// <summary>One sword: reach is the blade's length, which is also how far its hit collider reaches.</summary>
public sealed record SwordStats(string Name, float BladeLength, float BladeWidth, float Damage, Color Blade);

/// <summary>The sword mode's fighters (by player number) and swords (by weapon number, the same three for each fighter).</summary>
public static class MeleeTable
{
    public static readonly IReadOnlyList<FighterStats> Fighters =
    [
        new("Knight", Color.FromHex("#3F5E7A"), Color.FromHex("#E8D9B5"), 1.8f, 1f, 4.5f, 100),
        new("Ranger", Color.FromHex("#5E8C3A"), Color.FromHex("#FFC93C"), 1.75f, 0.9f, 5.5f, 80),
        new("Brute", Color.FromHex("#A5553A"), Color.FromHex("#2E2E33"), 1.95f, 1.3f, 3.9f, 140),
    ];

    public static readonly IReadOnlyList<SwordStats> Swords =
    [
        new("Short sword", 0.75f, 0.07f, 25f, Color.FromHex("#DDE8FF")),
        new("Long sword", 1.1f, 0.08f, 35f, Color.FromHex("#F4EFE6")),
        new("Pumpkin cleaver", 1.45f, 0.14f, 50f, Color.FromHex("#FF7A1A")),
    ];
}
