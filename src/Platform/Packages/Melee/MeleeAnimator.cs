using Pumpkin.Engine;

namespace Pumpkin.Packages.Melee;

/// <summary>
/// The fighter's animator controller: "Idle" and "Run" on foot, a two-swing combo "Attack1" →
/// "Attack2" (the second follows when the attack button is pressed again before the first swing is
/// 70 % through), "Hit" for a flinch and "Death". Both attack states carry <see cref="MeleeAttackState"/>.
/// </summary>
public static class MeleeAnimator
{
    public const string Moving = "Moving";
    public const string Attack = "Attack";
    public const string Combo = "Combo";
    public const string Hit = "Hit";
    public const string Dead = "Dead";

    public const string Idle = "Idle";
    public const string Run = "Run";
    public const string Attack1 = "Attack1";
    public const string Attack2 = "Attack2";
    public const string HitState = "Hit";
    public const string Death = "Death";

    /// <summary>A new controller (each fighter gets its own; they are cheap).</summary>
    public static AnimatorController Create(float swingSeconds = 0.5f)
    {
        var c = new AnimatorController("Fighter");
        foreach (var p in new[] { Moving, Attack, Combo, Hit, Dead }) c.AddParameter(p);
        // One breath on guard and one pair of strides running: the fighter's poses loop with these states.
        var idle = c.AddState(Idle, 2.08f);
        var run = c.AddState(Run, 0.625f);
        var a1 = c.AddState(Attack1, swingSeconds, loop: false);
        var a2 = c.AddState(Attack2, swingSeconds * 1.15f, loop: false);
        var hit = c.AddState(HitState, 0.3f, loop: false);
        var death = c.AddState(Death, 0.8f, loop: false);
        a1.AddBehaviour<MeleeAttackState>();
        a2.AddBehaviour<MeleeAttackState>();

        c.AddAnyStateTransition(death).When(Dead).WithDuration(0.1f);
        c.AddAnyStateTransition(hit).When(Hit).When(Dead, false).WithDuration(0.05f);
        idle.AddTransition(a1).When(Attack).WithDuration(0.05f);
        run.AddTransition(a1).When(Attack).WithDuration(0.05f);
        idle.AddTransition(run).When(Moving);
        run.AddTransition(idle).When(Moving, false);
        a1.AddTransition(a2).When(Combo).AfterExitTime(0.7f).WithDuration(0.05f);
        a1.AddTransition(idle).AfterExitTime(1f);
        a2.AddTransition(idle).AfterExitTime(1f);
        hit.AddTransition(idle).AfterExitTime(1f);
        return c;
    }
}
