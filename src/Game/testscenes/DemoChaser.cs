using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>A figure of the physics demo's crowd: sends its agent after the target every frame and swipes once close.</summary>
public sealed class DemoChaser : Component
{
    public Transform? Target;
    private NavMeshAgent _agent = null!;
    private Animator _animator = null!;

    protected override void Start()
    {
        _agent = GetComponent<NavMeshAgent>()!;
        _animator = GetComponent<Animator>()!;
    }

    protected override void Update()
    {
        if (Target == null) return;
        _agent.SetDestination(Target.Position);
        _animator.SetBool("Attack", _agent.HasPath && _agent.RemainingDistance <= _agent.StoppingDistance + 0.3f);
    }
}
