namespace Pumpkin.Packages.FpsKit;

/// <summary>
/// Implemented by a component on the player's object that takes over what happens when the player's
/// hit points fall below 1. When the object carries at least one, <see cref="FpsPlayer"/> calls each
/// (in component order) at the end of the damage that killed, and runs no death sequence of its own.
/// </summary>
public interface IFpsDeathHandler
{
    void OnFpsDeath(FpsPlayer player);
}

/// <summary>
/// Implemented by a component on the player rig (the inventory's object or below) that wants every
/// bullet hit. Called after the kit has pushed a hit rigid body and before the kit's own
/// <see cref="Shootable"/> receivers and impact effects.
/// </summary>
public interface IBulletHitHandler
{
    void OnBulletHit(in BulletHit hit);
}

/// <summary>
/// Implemented by a component beside an <see cref="FpsHealthDisplay"/> that mirrors the shown health
/// elsewhere (a HUD bar). Called in the frame the shown value changes, and on the first frame.
/// </summary>
public interface IHealthDisplayListener
{
    void OnShownHealthChanged(FpsHealthDisplay display, float shownValue);
}
