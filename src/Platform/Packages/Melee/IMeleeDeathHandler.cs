namespace Pumpkin.Packages.Melee;

/// <summary>
/// Implemented by a component on the character's object that wants to act when the character dies.
/// <see cref="MeleeMotor"/> calls every such component once, right after its own death steps (weapons
/// dropped, camera lock cleared, character marked dead), in component order.
/// </summary>
public interface IMeleeDeathHandler
{
    void OnMeleeDeath(MeleeMotor motor);
}

/// <summary>
/// Implemented by a component on the object of the character's animator that wants to act at the
/// attack states' edges. <see cref="MeleeAttackState"/> calls it first, before its own work.
/// </summary>
public interface IMeleeAttackStateHandler
{
    /// <summary>An attack state was entered.</summary>
    void OnAttackStateEnter();

    /// <summary>An attack state was left.</summary>
    void OnAttackStateExit();
}
