using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>One selectable melee character of the sword scene: its object and its swords by weapon number.</summary>
[Serializable]
public sealed class PlayerAttributes
{
    /// <summary>The character object in the scene (inactive until chosen).</summary>
    public GameObject? Player;

    /// <summary>The sword objects of this character, indexed by weapon number (inactive until chosen).</summary>
    public GameObject[] Weapons = [];
}
