using Pumpkin.Engine;

namespace Pumpkin.Packages.Melee;

/// <summary>
/// The behaviour carried by every attack state of a fighter's animator controller. On entering a state
/// it first lets the <see cref="IMeleeAttackStateHandler"/> components on the animator's object act,
/// then does its own work: it takes the attack request (and the combo request in a follow-up swing)
/// and tells the motor a swing began. On leaving it first lets the handlers act, then tells the motor
/// the swing ended.
/// </summary>
public sealed class MeleeAttackState : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var go = animator.GameObject;
        foreach (var h in go.GetComponents<IMeleeAttackStateHandler>()) h.OnAttackStateEnter();
        animator.SetBool(MeleeAnimator.Attack, false);
        animator.SetBool(MeleeAnimator.Combo, false);
        go.GetComponent<MeleeMotor>()?.OnSwingStarted(stateInfo.Name);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var go = animator.GameObject;
        foreach (var h in go.GetComponents<IMeleeAttackStateHandler>()) h.OnAttackStateExit();
        go.GetComponent<MeleeMotor>()?.OnSwingEnded(stateInfo.Name);
    }
}
