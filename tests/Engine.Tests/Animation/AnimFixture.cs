using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Animation;

/// <summary>Receives animation events and state callbacks into one journal.</summary>
internal sealed class EventSink : Component
{
    public List<string> Journal { get; } = new();

    private void Footstep() => Journal.Add("Footstep");

    private void Say(string text) => Journal.Add("Say:" + text);

    private void Strike(float power) => Journal.Add("Strike:" + power.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
}

internal sealed class Journalling : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => animator.GameObject.GetComponent<EventSink>()!.Journal.Add($"enter {stateInfo.FullName} on {animator.GameObject.Name} layer {layerIndex}");

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => animator.GameObject.GetComponent<EventSink>()!.Journal.Add($"exit {stateInfo.Name}");
}

internal static class AnimFixture
{
    /// <summary>
    /// idle (1 s, loops) ⇄ walk (0.8 s, loops) on "Walk"; idle → attack (1 s, once) on "Attack",
    /// attack → idle at its end; any state → death on "Die". "Alive" defaults to true.
    /// </summary>
    public static AnimatorController Zombie()
    {
        var c = new AnimatorController("Zombie");
        c.AddParameter("Walk");
        c.AddParameter("Attack");
        c.AddParameter("Die");
        c.AddParameter("Alive", defaultValue: true);
        var idle = c.AddState("idle", 1f);
        var walk = c.AddState("walk", 0.8f);
        var attack = c.AddState("attack", 1f, loop: false);
        var death = c.AddState("death", 2f, loop: false);
        idle.AddTransition(walk).When("Walk");
        walk.AddTransition(idle).When("Walk", false);
        idle.AddTransition(attack).When("Attack");
        attack.AddTransition(idle).AfterExitTime(1f);
        c.AddAnyStateTransition(death).When("Die");
        return c;
    }

    public static (GameEngine Engine, Animator Animator, EventSink Sink) Create(AnimatorController controller, string name = "Figure")
    {
        var engine = TestEngine.Create();
        var go = engine.CreateObject(name);
        var sink = go.AddComponent<EventSink>();
        var animator = go.AddComponent<Animator>(a => a.Controller = controller);
        engine.Step();
        return (engine, animator, sink);
    }

    /// <summary>Runs frames of 1/60 s for about <paramref name="seconds"/>.</summary>
    public static void Seconds(this GameEngine engine, float seconds) => engine.Step((int)MathF.Round(seconds * 60f));
}
