using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.Melee;

public sealed partial class MeleeMotor
{
    private Animator? _animator;
    private AudioSource? _voice;
    private bool _wasFlinching;
    private float _hitStop;
    private long _hitStopFrame = -1;

    /// <summary>The fighter's animator (on this object); found when the scene starts when left null.</summary>
    public Animator? Animator;

    /// <summary>The attack state now playing ("Attack1", "Attack2"), or null.</summary>
    public string? CurrentSwing { get; private set; }

    /// <summary>Swings begun so far.</summary>
    public int Swings { get; private set; }

    /// <summary>Attack pressed on an on-screen button.</summary>
    public bool ExternalAttack;

    /// <summary>Played when a blow lands (<see cref="LandHit"/>), or null.</summary>
    public AudioClip? HitClip;

    /// <summary>Real seconds of hit stop left: the swing stands still while it lasts.</summary>
    public float HitStopLeft => _hitStop;

    /// <summary>Metres within which a swing turns the fighter to face the camera's lock target.</summary>
    public float SwingAssistRange = 3f;

    private void StartCombat()
    {
        _animator = Animator ??= GameObject.GetComponent<Animator>();
        _voice = GameObject.GetComponent<AudioSource>();
    }

    /// <summary>
    /// A blow of this fighter landed: the swing stops dead for <paramref name="hitStopSeconds"/> of real
    /// time (the animator is held), so the hit is felt, and the hit sound plays. A longer stop already
    /// running is kept.
    /// </summary>
    public void LandHit(float hitStopSeconds)
    {
        if (hitStopSeconds > _hitStop) _hitStop = hitStopSeconds;
        _hitStopFrame = Engine.Time.FrameCount;
        if (_animator != null && _hitStop > 0f) _animator.Speed = 0f;
        if (_voice != null && HitClip != null) _voice.PlayOneShot(HitClip);
    }

    /// <summary>Counts a hit stop down in real time while the game runs, then lets the swing go on.</summary>
    internal void UpdateHitStop()
    {
        // The frame the blow landed in is the first frame of the stop, not a part of it gone already.
        if (_hitStop <= 0f || Engine.Time.TimeScale <= 0f || Engine.Time.FrameCount == _hitStopFrame) return;
        _hitStop -= Engine.Time.UnscaledDeltaTime;
        if (_hitStop > 0f) return;
        _hitStop = 0f;
        if (_animator != null) _animator.Speed = 1f;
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
