using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>The physics demo's show figure: walks it through idle, walk, idle and a sword swing, three seconds each.</summary>
public sealed class ShowDirector : Component
{
    private Animator _animator = null!;

    public int Swings { get; private set; }

    protected override void Start() => _animator = GetComponent<Animator>()!;

    protected override void Update()
    {
        int step = (int)(Engine.Time.TimeSinceLevelLoad / 3.0) % 4;
        _animator.SetBool("Walk", step == 1);
        _animator.SetBool("Attack", step == 3 && _animator.GetCurrentAnimatorStateInfo(0).IsName("idle0"));
    }

    /// <summary>Called by the swing's event at the moment the blade passes in front.</summary>
    private void OnSwingHit() => Swings++;
}
