using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.Melee;

public sealed partial class MeleeMotor
{
    private CharacterMover? _mover;
    private float _verticalSpeed;
    private float _yaw;
    private Quaternion _applied = Quaternion.Identity;

    /// <summary>Run speed in m/s.</summary>
    public float MoveSpeed = 4.5f;

    /// <summary>Degrees per second the fighter turns toward where it runs.</summary>
    public float TurnSpeed = 720f;

    public float Gravity = 18f;

    /// <summary>Movement from an on-screen stick, −1..1 (Y forward); added to the keys.</summary>
    public Vector2 ExternalMove;

    /// <summary>Ground speed of the last update, m/s.</summary>
    public float Speed { get; private set; }

    private void AwakeMovement()
    {
        _mover = GameObject.GetComponent<CharacterMover>();
        _yaw = Transform.EulerAngles.Y;
        _applied = Transform.Rotation;
    }

    private void UpdateMovement(float dt)
    {
        var input = Engine.Input;
        var wish = new Vector2(input.ActionAxis(PlayAction.MoveLeft, PlayAction.MoveRight), input.ActionAxis(PlayAction.MoveBack, PlayAction.MoveForward));
        wish += new Vector2(input.GetAxis(GamepadAxis.LeftX), -input.GetAxis(GamepadAxis.LeftY)) + ExternalMove;
        if (wish.LengthSquared() > 1f) wish = Vector2.Normalize(wish);
        // Rooted while swinging or flinching, slowed behind a guard.
        float speed = CurrentSwing != null || _flinch > 0f ? 0f : IsGuarding ? MoveSpeed * 0.4f : MoveSpeed;

        Vector3 fwd = Camera?.MoveForward ?? Vector3.UnitZ, right = Camera?.MoveRight ?? Vector3.UnitX;
        var dir = fwd * wish.Y + right * wish.X;
        var horizontal = dir * speed;
        Speed = horizontal.Length();
        if (Transform.Rotation != _applied) _yaw = Transform.EulerAngles.Y;
        if (Speed > 0.05f) SetYaw(TurnToward(_yaw, MathUtil.YawOf(dir), TurnSpeed * dt));
        _animator?.SetBool(MeleeAnimator.Moving, Speed > 0.05f);

        bool grounded = _mover?.IsGrounded ?? true;
        if (grounded && _verticalSpeed < 0f) _verticalSpeed = -1f;
        _verticalSpeed -= Gravity * dt;
        var motion = (horizontal + Vector3.UnitY * _verticalSpeed) * dt;
        if (_mover != null) _mover.Move(motion);
        else Transform.Position += new Vector3(motion.X, 0f, motion.Z);
    }

    private void SetYaw(float yaw)
    {
        _yaw = yaw;
        Transform.Rotation = _applied = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
    }

    private static float TurnToward(float from, float to, float step)
    {
        float delta = ((to - from) % 360f + 540f) % 360f - 180f;
        return MathF.Abs(delta) <= step ? to : from + MathF.Sign(delta) * step;
    }
}
