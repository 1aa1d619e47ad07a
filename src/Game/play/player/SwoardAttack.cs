using Pumpkin.Engine;
using Pumpkin.Packages.Melee;

namespace Pumpkin.Game;

/// <summary>
/// Switches the chosen sword's hit collider on and off around each attack. Sits on the melee
/// character's object (the one with its animator); the melee controller's attack states call it when
/// they are entered and left, before their own work. Only <c>Sowrads[WeaponNo]</c> is ever switched.
/// </summary>
public sealed class SwoardAttack : Component, IMeleeAttackStateHandler
{
    /// <summary>The hit collider of each of this character's swords, indexed by weapon number.</summary>
    public Collider[] Sowrads = [];

    /// <summary>Enables the collider of the chosen sword.</summary>
    public void ActivateSwoardCol() => SetChosen(true);

    /// <summary>Disables the collider of the chosen sword.</summary>
    public void DeactivateSwoardCol() => SetChosen(false);

    void IMeleeAttackStateHandler.OnAttackStateEnter() => ActivateSwoardCol();

    void IMeleeAttackStateHandler.OnAttackStateExit() => DeactivateSwoardCol();

    private void SetChosen(bool on)
    {
        int n = GameManager.Instance.WeaponNo;
        if ((uint)n >= (uint)Sowrads.Length || Sowrads[n] == null)
        {
            Engine.Log.Error("Player", $"\"{Name}\" has no sword collider {n}.");
            return;
        }
        Sowrads[n].Enabled = on;
    }
}
