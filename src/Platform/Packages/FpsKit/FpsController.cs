using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.FpsKit;

/// <summary>
/// The first-person rig: walks on the bound move keys (W/A/S/D and the arrows unless remapped, see
/// <see cref="KeyBindings"/>) or the left stick (or an on-screen stick through <see cref="ExternalMove"/>),
/// sprints on the sprint key (Shift), jumps on the jump key (Space), looks with the mouse while the cursor
/// is captured or with the right stick. The cursor is captured while the game runs and released while
/// it is paused (time scale 0). A slowed time scale (a slow-motion moment) is eased back to 1.
/// Defaults: eye height 1.65 m, walk 4.5 m/s, sprint 7.5 m/s.
/// </summary>
public sealed partial class FpsController : Component
{
    private CharacterMover? _mover;
    private float _verticalSpeed;
    private float _kick;
    private float _shake;
    private Quaternion _applied = Quaternion.Identity;
    private bool _greyed;

    /// <summary>The camera transform, a child at eye height; it pitches, the rig yaws.</summary>
    public Transform? View;

    public float EyeHeight = 1.65f;

    public float WalkSpeed = 4.5f;

    public float SprintSpeed = 7.5f;

    public float JumpSpeed = 5.2f;

    public float Gravity = 18f;

    /// <summary>Degrees per pixel of mouse motion.</summary>
    public float MouseSensitivity = 0.12f;

    /// <summary>Mouse up looks down (and the stick likewise). Default false.</summary>
    public bool InvertY;

    /// <summary>Degrees per second at full right-stick deflection.</summary>
    public float StickLookSpeed = 150f;

    /// <summary>How fast a slowed time scale returns to 1, per second of real time.</summary>
    public float SlowMotionRecovery = 0.6f;

    /// <summary>Scene saturation while time is slowed right down (slow motion reads slightly grey); 1 at normal speed.</summary>
    public float SlowMotionSaturation = 0.55f;

    /// <summary>Capture the cursor for mouse look while the game runs (false on touch screens, where the pointer drives the on-screen controls).</summary>
    public bool CaptureCursor = true;

    /// <summary>Movement from an on-screen stick, −1..1 on each axis (Y forward); added to the keys.</summary>
    public Vector2 ExternalMove;

    /// <summary>Sprint held on an on-screen button.</summary>
    public bool ExternalSprint;

    /// <summary>View pitch in degrees, positive looking down.</summary>
    public float Pitch { get; private set; }

    /// <summary>Rig yaw in degrees about +Y.</summary>
    public float Yaw { get; private set; }

    public bool IsGrounded => _mover?.IsGrounded ?? true;

    public bool IsSprinting { get; private set; }

    /// <summary>Kicks the view up (a gun's recoil); it settles back over a few tenths of a second.</summary>
    public void AddRecoil(float degrees) => _kick = MathF.Min(_kick + degrees, 12f);

    /// <summary>Shakes the view (a blow); 1 is a hard shake.</summary>
    public void Shake(float amount) => _shake = MathF.Max(_shake, amount);

    protected override void Awake()
    {
        _input = Engine.Input;
        _mover = GameObject.GetComponent<CharacterMover>();
        Yaw = Transform.EulerAngles.Y;
        _applied = Transform.Rotation;
        if (View != null) View.LocalPosition = new Vector3(0f, EyeHeight, 0f);
    }

    /// <summary>The engine's input, kept so the pointer can be freed after the object has started to go.</summary>
    private InputState? _input;

    protected override void OnDisable()
    {
        // Also when the scene is unloaded under it (its object already on the way out): the next scene,
        // a menu, must get a free pointer.
        if (_input != null) _input.CursorCaptured = false;
    }

    protected override void Update()
    {
        var time = Engine.Time;
        var input = Engine.Input;
        bool running = time.TimeScale > 0f;
        input.CursorCaptured = running && CaptureCursor;
        EaseTimeScale(time);
        if (!running) return;
        // Someone placed the rig (a start point): take its facing as the new look direction.
        if (Transform.Rotation != _applied) Yaw = Transform.EulerAngles.Y;

        Look(input, time.UnscaledDeltaTime);
        Move(input, time.DeltaTime);
        Settle(time.DeltaTime);
        ApplyRotation();
    }

    /// <summary>
    /// A slow-motion time scale (between 0 and 1) drifts back to 1, the scene a little grey meanwhile
    /// (<see cref="SlowMotionSaturation"/> at the slowest); a paused game (0) stays paused as it is.
    /// </summary>
    private void EaseTimeScale(EngineTime time)
        => _greyed = SlowMotion.Ease(time, GameObject.Scene.Environment, SlowMotionRecovery, SlowMotionSaturation, _greyed);

    private void Look(InputState input, float realDt)
    {
        var d = input.PointerCaptured ? input.MouseDelta * MouseSensitivity : Vector2.Zero;
        d += new Vector2(input.GetAxis(GamepadAxis.RightX), input.GetAxis(GamepadAxis.RightY)) * StickLookSpeed * realDt;
        Yaw = (Yaw + d.X) % 360f;
        Pitch = Math.Clamp(Pitch + (InvertY ? -d.Y : d.Y), -85f, 85f);
    }

    private void Move(InputState input, float dt)
    {
        var wish = new Vector2(input.ActionAxis(PlayAction.MoveLeft, PlayAction.MoveRight), input.ActionAxis(PlayAction.MoveBack, PlayAction.MoveForward));
        wish += new Vector2(input.GetAxis(GamepadAxis.LeftX), -input.GetAxis(GamepadAxis.LeftY));
        wish += ExternalMove;
        if (wish.LengthSquared() > 1f) wish = Vector2.Normalize(wish);
        IsSprinting = (input.GetKey(PlayAction.Sprint) || input.GetGamepadButton(GamepadButton.LeftStick) || ExternalSprint) && wish.Y > 0.1f;
        float speed = IsSprinting ? SprintSpeed : WalkSpeed;

        float a = Yaw * MathUtil.Deg2Rad;
        var fwd = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        var horizontal = (fwd * wish.Y + right * wish.X) * speed;

        bool grounded = IsGrounded;
        if (grounded && _verticalSpeed < 0f) _verticalSpeed = -1f;
        if (grounded && (input.GetKeyDown(PlayAction.Jump) || input.GetGamepadButtonDown(GamepadButton.South))) _verticalSpeed = JumpSpeed;
        _verticalSpeed -= Gravity * dt;

        var motion = (horizontal + Vector3.UnitY * _verticalSpeed) * dt;
        if (_mover != null) _mover.Move(motion);
        else Transform.Position += motion;
    }

    private void Settle(float dt)
    {
        _kick = MathUtil.MoveTowards(_kick, 0f, (4f + _kick * 6f) * dt);
        _shake = MathUtil.MoveTowards(_shake, 0f, 2.5f * dt);
    }

    private void ApplyRotation()
    {
        Transform.Rotation = _applied = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathUtil.Deg2Rad);
        if (View == null) return;
        float wobble = _shake > 0f ? MathF.Sin((float)Engine.Time.Time * 60f) * _shake * 2f : 0f;
        View.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, (Pitch - _kick) * MathUtil.Deg2Rad, wobble * MathUtil.Deg2Rad);
    }
}
