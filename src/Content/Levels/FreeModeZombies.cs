using Pumpkin.Content.Zombies;
using Pumpkin.Engine;

namespace Pumpkin.Content.Levels;

/// <summary>The zombies of the free modes ("FreeFpsMode" and "CarMode"): created once, and back after every kill.</summary>
public static class FreeModeZombies
{
    /// <summary>Templates a free-mode zombie is picked from, uniformly.</summary>
    public static readonly ZombieKind[] Kinds = [ZombieKind.Walker, ZombieKind.Runner, ZombieKind.Brute];

    /// <summary>The templates of <see cref="Kinds"/>.</summary>
    public static Template[] Templates() => Kinds.Select(ZombieTemplates.Of).ToArray();

    /// <summary>Number of zombies on the streets at once.</summary>
    public const int Count = 12;

    /// <summary>Seconds of game time between two zombies entering at the start.</summary>
    public const float HandOutInterval = 1.5f;
}
