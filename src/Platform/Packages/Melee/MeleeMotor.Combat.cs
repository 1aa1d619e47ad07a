using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.Melee;

public sealed partial class MeleeMotor
{
    private Animator? _animator;
    private AudioSource? _voice;
    private bool _wasFlinching;

    /// <summary>The fighter's animator (on this object); found when the scene starts when left null.</summary>
    public Animator? Animator;

    /// <summary>The attack state now playing ("Attack1", "Attack2"), or null.</summary>
    public string? CurrentSwing { get; private set; }

    /// <summary>Swings begun so far.</summary>
    public int Swings { get; private set; }

    /// <summary>Attack pressed on an on-screen button.</summary>
    public bool ExternalAttack;

    /// <summary>Metres within which a swing turns the fighter to face the camera's lock target.</summary>
    public float SwingAssistRange = 3f;

    private void StartCombat()
    {
        _animator = Animator ??= GameObject.GetComponent<Animator>();
        _voice = GameObject.GetComponent<AudioSource>();
    }

    private void UpdateCombat(float dt)
    {
        var input = Engine.Input;
        IsGuarding = input.GetMouseButton(MouseButton.Right) || input.GetAxis(GamepadAxis.LeftTrigger) > 0.5f;
        bool flinching = _flinch > 0f;
        if (flinching != _wasFlinching) _animator?.SetBool(MeleeAnimator.Hit, flinching);
        _wasFlinching = flinching;
        if (Engine.Time.TimeScale <= 0f || flinching || IsGuarding) return;
        // A press on a button of the screen (the pointer freed to reach the HUD) is not a swing.
        bool mouse = input.GetMouseButtonDown(MouseButton.Left) && !Engine.Ui.IsPointerOverUi;
        bool pressed = mouse || input.GetGamepadButtonDown(GamepadButton.West) || ExternalAttack;
        ExternalAttack = false;
        if (pressed) RequestAttack();
    }

    /// <summary>
    /// Asks for a swing: from idle or running the first swing starts; during the first swing the second
    /// is queued and follows it (the combo). Ignored during the second swing.
    /// </summary>
    public void RequestAttack()
    {
        if (_animator == null || IsDead) return;
        if (CurrentSwing == null) _animator.SetBool(MeleeAnimator.Attack, true);
        else if (CurrentSwing == MeleeAnimator.Attack1) _animator.SetBool(MeleeAnimator.Combo, true);
    }

    /// <summary>Called by <see cref="MeleeAttackState"/> when an attack state is entered.</summary>
    internal void OnSwingStarted(string state)
    {
        CurrentSwing = state;
        Swings++;
        // The camera stands off to the side of an enemy it frames, so "forward" is not quite at it: a
        // swing at an enemy within reach goes where the player meant it to.
        if (Camera?.LockTarget is { } enemy && Vector3.DistanceSquared(enemy.Position, Transform.Position) <= SwingAssistRange * SwingAssistRange)
            FaceTowards(enemy.Position);
        if (_voice != null)
        {
            _voice.Pitch = state == MeleeAnimator.Attack2 ? 0.85f : 1.05f;
            _voice.Play();
        }
    }

    /// <summary>Called by <see cref="MeleeAttackState"/> when an attack state is left.</summary>
    internal void OnSwingEnded(string state)
    {
        if (CurrentSwing == state) CurrentSwing = null;
    }
}
