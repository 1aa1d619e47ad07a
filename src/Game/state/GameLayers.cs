using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>The physics layers the game's objects sit on; scenes name them with <see cref="Define"/>.</summary>
public static class GameLayers
{
    /// <summary>The player on foot and the car: what a zombie's detection trigger reacts to.</summary>
    public const int Player = 8;

    /// <summary>Zombies' hit zones and triggers: what swords, bullets and cars hurt.</summary>
    public const int Zombie = 9;

    /// <summary>Roads, kerbs and the ground.</summary>
    public const int Ground = 10;

    public static int PlayerMask => 1 << Player;

    public static int ZombieMask => 1 << Zombie;

    /// <summary>Gives the layers their names in an engine's layer table.</summary>
    public static void Define(LayerNames names)
    {
        names.Define(Player, "Player");
        names.Define(Zombie, "Zombie");
        names.Define(Ground, "Ground");
    }
}
