using Pumpkin.Engine;
using Pumpkin.Game;

namespace Pumpkin.Content.Zombies;

/// <summary>
/// The zombie animation controller, built once and shared by every zombie: idle, walk, run, a looping
/// two-handed attack whose blow lands at 60 % of the swing, and a fall backwards on death.
/// </summary>
public static class ZombieController
{
    /// <summary>Parameter names, as the scenes' <see cref="AnimationHandler"/> gives them to the zombies.</summary>
    public static AnimationNames Names() => new()
    {
        Idle = "Idle",
        Walk = "Walk",
        Running = "Running",
        Attack = "Attack",
        Die = "Die",
        Alive = "Alive",
    };

    /// <summary>State names of the controller (the attack state is <see cref="AiBhaviour.AttackStateName"/>); the pose reads them.</summary>
    public const string IdleState = "Idle", WalkState = "Walk", RunState = "Run", DeathState = ZombiePose.DeathStateName;

    /// <summary>Normalized time of the attack clip at which the hands hit.</summary>
    public const float ImpactAt = 0.6f;

    /// <summary>Seconds of one walk cycle (two steps: about one step a second).</summary>
    public const float WalkCycle = 2f;

    /// <summary>Seconds of one run cycle (about 1.6 steps a second).</summary>
    public const float RunCycle = 1.25f;

    public const float AttackLength = 1.1f;

    public const float DeathLength = 0.6f;

    private static readonly Lazy<AnimatorController> Shared = new(Build);

    public static AnimatorController Controller => Shared.Value;

    private static AnimatorController Build()
    {
        var n = Names();
        var c = new AnimatorController("Zombie");
        var idle = c.AddState(IdleState, 2f);
        var walk = c.AddState(WalkState, WalkCycle);
        var run = c.AddState(RunState, RunCycle);
        var attack = c.AddState(AiBhaviour.AttackStateName, AttackLength);
        var death = c.AddState(DeathState, DeathLength, loop: false);
        c.EntryState = idle;
        foreach (var name in new[] { n.Idle, n.Walk, n.Running, n.Attack, n.Die, n.Alive }) c.AddParameter(name);

        attack.AddEvent(ImpactAt, nameof(AiBhaviour.PlayerDamage));
        death.AddEvent(ZombiePoses.LandsAt, nameof(ZombiePose.BodyLands));

        idle.AddTransition(walk).When(n.Walk);
        foreach (var from in new[] { idle, walk }) from.AddTransition(run).When(n.Running);
        run.AddTransition(walk).When(n.Running, false);
        foreach (var from in new[] { idle, walk, run }) from.AddTransition(attack).When(n.Attack);
        // A swing is always finished before the zombie runs or walks on.
        attack.AddTransition(run).When(n.Attack, false).When(n.Running).AfterExitTime(1f);
        attack.AddTransition(walk).When(n.Attack, false).When(n.Running, false).AfterExitTime(1f);
        c.AddAnyStateTransition(death).When(n.Die).WithDuration(0.1f);
        return c;
    }
}
