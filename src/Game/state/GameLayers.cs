using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>The physics layers the game's objects sit on; <see cref="Setup"/> prepares an engine for them.</summary>
public static class GameLayers
{
    /// <summary>The player on foot and the car: what a zombie's detection trigger reacts to.</summary>
    public const int Player = 8;

    /// <summary>Zombies' hit zones and triggers: what swords, bullets and cars hurt.</summary>
    public const int Zombie = 9;

    /// <summary>Roads, kerbs and the ground.</summary>
    public const int Ground = 10;

    /// <summary>
    /// A zombie's own object with its detection trigger, and the hit box of its blow. It meets only the
    /// player layer, so neither trigger tests every nearby zombie part, nor stands in front of the hit zones
    /// for a car.
    /// </summary>
    public const int ZombieSense = 11;

    /// <summary>The reach of a street pole, the trigger a player on foot walks into: it meets only the player layer.</summary>
    public const int PlayerReach = 13;

    public static int PlayerMask => 1 << Player;

    public static int ZombieMask => 1 << Zombie;

    /// <summary>Gives the layers their names in an engine's layer table.</summary>
    public static void Define(LayerNames names)
    {
        names.Define(Player, "Player");
        names.Define(Zombie, "Zombie");
        names.Define(Ground, "Ground");
        names.Define(ZombieSense, "ZombieSense");
        names.Define(PlayerReach, "PlayerReach");
    }

    /// <summary>Names the layers and keeps the zombies' senses and the poles' reach for the player alone.</summary>
    public static void Setup(GameEngine engine)
    {
        Define(engine.Layers);
        for (int layer = 0; layer < 32; layer++)
        {
            if (layer == Player) continue;
            engine.Physics.IgnoreLayerCollision(ZombieSense, layer);
            engine.Physics.IgnoreLayerCollision(PlayerReach, layer);
        }
    }
}
