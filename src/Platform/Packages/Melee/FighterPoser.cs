using Pumpkin.Engine;

namespace Pumpkin.Packages.Melee;

/// <summary>
/// Poses a fighter built from parts from its animator's current state: on the object's
/// <see cref="PoseRig"/> (added when missing) with the fighter's <see cref="Poses"/>, whose motions are
/// named for the states of <see cref="MeleeAnimator"/> ("Run", "Attack1", "Attack2", "Hit", "Death"…).
/// A hit stop, which holds the animator, holds the pose with it.
/// </summary>
public sealed class FighterPoser : Component
{
    /// <summary>The fighter's poses; set before the object is first active.</summary>
    public PoseTable? Poses;

    /// <summary>The rig this poser drives (on the same object).</summary>
    public PoseRig? Rig { get; private set; }

    protected override void Awake()
    {
        Rig = GameObject.GetComponent<PoseRig>() ?? GameObject.AddComponent<PoseRig>();
        Rig.Poses ??= Poses;
        Rig.Animator ??= GameObject.GetComponent<Animator>();
    }
}
