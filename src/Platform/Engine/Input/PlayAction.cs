namespace Pumpkin.Engine;

/// <summary>
/// The play actions a player can put on a key of their choice (<see cref="KeyBindings"/>). The names are
/// stored by name in saved settings, so a member may be added or moved but never renamed.
/// </summary>
public enum PlayAction
{
    /// <summary>Walk forward; the throttle in a car. Default W, with Up as a fixed second key.</summary>
    MoveForward,

    /// <summary>Walk back; brake and reverse in a car. Default S, with Down as a fixed second key.</summary>
    MoveBack,

    /// <summary>Step left; steer left in a car. Default A, with Left as a fixed second key.</summary>
    MoveLeft,

    /// <summary>Step right; steer right in a car. Default D, with Right as a fixed second key.</summary>
    MoveRight,

    /// <summary>Run while walking forward. Default left Shift, with right Shift as a fixed second key.</summary>
    Sprint,

    /// <summary>Jump on foot; the hand brake in a car (one key, as a car cannot jump and a walker has no brake). Default Space.</summary>
    Jump,

    /// <summary>Reload the gun in hand. Default R.</summary>
    Reload,
}
