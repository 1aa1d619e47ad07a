using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// Brings the chosen sword fighter into the sword scene: when the scene starts it activates the
/// character <c>PA[PlayerNo]</c>, then that character's sword <c>WeaponNo</c>, then points the level
/// minimap at the character.
/// </summary>
public sealed class MeleePlayerHandler : Component
{
    /// <summary>Set in the scene; nothing reads it.</summary>
    public GameManager.Scenes Scene;

    /// <summary>One entry per character, indexed by player number.</summary>
    public PlayerAttributes[] PA = [];

    protected override void Start()
    {
        var state = GameManager.Instance;
        if ((uint)state.PlayerNo >= (uint)PA.Length || PA[state.PlayerNo]?.Player == null)
        {
            Engine.Log.Error("Player", $"No sword character {state.PlayerNo} among the {PA.Length} of the scene; nobody is placed.");
            return;
        }
        var chosen = PA[state.PlayerNo];
        chosen.Player!.SetActive(true);
        if ((uint)state.WeaponNo < (uint)chosen.Weapons.Length && chosen.Weapons[state.WeaponNo] != null)
            chosen.Weapons[state.WeaponNo].SetActive(true);
        else
            Engine.Log.Error("Player", $"Character {state.PlayerNo} has no sword {state.WeaponNo}; it fights bare-handed.");
        SceneHandler.Instance?._Map?.SetTarget(chosen.Player);
    }
}
