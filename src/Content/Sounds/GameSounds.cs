using Pumpkin.Engine;

namespace Pumpkin.Content.Sounds;

/// <summary>
/// Every sound of the game, by the name scenes and packages ask for (the guns' kit asks for "Gunshot" and
/// "Reload", the car for "CarEngine"). Registered with the engine's audio at start; each is synthesized
/// the first time a scene asks for it, so nothing here is on the way to the first frame.
/// </summary>
public static partial class GameSounds
{
    /// <summary>The game's sounds. A sound that repeats under a looping source is marked to loop, so its end is not faded.</summary>
    public static readonly IReadOnlyList<SoundRecipe> All =
    [
        new("Gunshot", () => Gunshot(1f)),
        new("GunshotLight", () => Gunshot(1.4f)),
        new("GunshotHeavy", () => Gunshot(0.65f)),
        new("Reload", ReloadClicks),
        new("ZombieGroan", () => ZombieGroan(deep: false)),
        new("ZombieGroanDeep", () => ZombieGroan(deep: true)),
        new("SwordSwish", SwordSwish),
        new("CarEngine", CarEngineIdle, Loop: true),
        new("UiClick", UiClick),
        new("TypingTick", TypingTick),
        new("CoinChime", CoinChime),
        new("FleshHit", FleshHit),
        new("HeadShot", HeadShot),
        new("HitTick", HitTick),
        new("SwordHit", SwordHit),
        new("BodyFall", BodyFall),
    ];

    /// <summary>Registers every sound with the engine's audio (the program calls it once at start).</summary>
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        foreach (var recipe in All) engine.Audio.Register(recipe);
    }
}
