using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.Vehicles;

/// <summary>
/// Drives a car: the forward and back keys for throttle and brake, the left and right keys to steer,
/// the jump key for the hand brake (W/S, A/D with the arrows, and Space unless remapped, see
/// <see cref="KeyBindings"/>), the left stick and triggers on a gamepad, or the on-screen <see cref="VehicleControls"/>.
/// The car's dynamic <see cref="Rigidbody"/> carries it (so it is stopped by buildings and knocks
/// light things over); the <see cref="CarDynamics"/> model decides its velocity each fixed step and
/// keeps it upright. <see cref="CurrentSpeed"/> is the body's ground speed in km/h (m/s × 3.6).
/// </summary>
public sealed class VehicleController : Component
{
    private const int BlockedStepsToStop = 3;

    private CarDynamics? _model;
    private Rigidbody? _body;
    private int _blockedSteps;
    private float _stuckFor;
    private IVehicleStuckHandler[] _stuckHandlers = [];

    /// <summary>The car's tuning.</summary>
    public CarStats Stats = new();

    /// <summary>Reads the keyboard and gamepad (false: only code and on-screen controls drive).</summary>
    public bool KeyboardControl = true;

    /// <summary>On-screen controls that also drive this car, or null.</summary>
    public VehicleControls? Controls;

    /// <summary>Seconds of game time the pedal must be held with the car all but still before it is freed.</summary>
    public float StuckSeconds = 2f;

    /// <summary>Below this ground speed (km/h) a car with the pedal held counts as stuck.</summary>
    public float StuckSpeedKmh = 3f;

    /// <summary>How many times the car has been freed.</summary>
    public int Rescues { get; private set; }

    /// <summary>Seconds the pedal has been held with the car stuck, so far (0 while it moves).</summary>
    public float StuckTime => _stuckFor;

    /// <summary>The car's current ground speed in km/h.</summary>
    public float CurrentSpeed { get; internal set; }

    /// <summary>Speed along the heading in km/h, negative in reverse.</summary>
    public float ForwardSpeedKmh => (_model?.ForwardSpeed ?? 0f) * VehicleUnits.KmhPerMs;

    /// <summary>The pedal, wheel and hand brake of the last step.</summary>
    public float Throttle { get; private set; }

    public float Steer { get; private set; }

    public bool Handbrake { get; private set; }

    /// <summary>Engine hum pitch for the current speed (an audio source follows it).</summary>
    public float EnginePitch => Stats.EnginePitch * (0.7f + 0.9f * Math.Clamp(CurrentSpeed / MathF.Max(Stats.TopSpeedKmh, 1f), 0f, 1.2f));

    public CarDynamics Model => _model ??= new CarDynamics(Stats) { Heading = Transform.EulerAngles.Y };

    protected override void Awake()
    {
        _body = GameObject.GetComponent<Rigidbody>();
        _stuckHandlers = GameObject.GetComponents<IVehicleStuckHandler>();
        Model.Stats = Stats;
    }

    protected override void OnEnable()
    {
        // Placed (or re-placed) at a start point: begin at rest, facing where the object faces.
        Model.Halt();
        Model.Heading = Transform.EulerAngles.Y;
        CurrentSpeed = 0f;
        _stuckFor = 0f;
    }

    protected override void FixedUpdate()
    {
        float dt = Engine.Time.DeltaTime;
        var model = Model;
        if (_body != null)
        {
            // What the world did to the body becomes the car's motion once it lasts a few steps (a wall):
            // a single jolt (a pole that gives way next step, a kerb) does not rob the car of its speed.
            var v = _body.Velocity;
            var flat = new Vector2(v.X, v.Z);
            bool held = flat.LengthSquared() < model.Velocity.LengthSquared() * 0.5f;
            _blockedSteps = held ? _blockedSteps + 1 : 0;
            if (!held || _blockedSteps >= BlockedStepsToStop) model.Velocity = flat;
        }
        ReadInput();
        model.Heading = Transform.EulerAngles.Y;
        model.Step(dt, Throttle, Steer, Handbrake);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, model.Heading * MathUtil.Deg2Rad);
        if (_body != null)
        {
            float vy = _body.Velocity.Y;
            _body.Velocity = new Vector3(model.Velocity.X, vy, model.Velocity.Y);
            _body.AngularVelocity = Vector3.Zero;
            Transform.Rotation = rotation;
        }
        else
        {
            Transform.Rotation = rotation;
            Transform.Position += new Vector3(model.Velocity.X, 0f, model.Velocity.Y) * dt;
        }
        CurrentSpeed = model.SpeedKmh;
        WatchForStuck(dt);
    }

    /// <summary>
    /// A car held against a wall, wedged on a kerb or boxed in by a crowd goes nowhere however long the
    /// pedal is held: after <see cref="StuckSeconds"/> of that it is freed, by the
    /// <see cref="IVehicleStuckHandler"/> components on its object when it has any, else by backing it
    /// off what holds it.
    /// </summary>
    private void WatchForStuck(float dt)
    {
        bool pushing = MathF.Abs(Throttle) > 0.3f;
        _stuckFor = pushing && CurrentSpeed < StuckSpeedKmh ? _stuckFor + dt : 0f;
        if (_stuckFor < StuckSeconds) return;
        _stuckFor = 0f;
        Rescues++;
        if (_stuckHandlers.Length > 0)
        {
            foreach (var h in _stuckHandlers) h.OnVehicleStuck(this);
            return;
        }
        // Backed off the way it was pushing and lifted a little, so that it lands clear of the edge it hung on.
        var fwd = Transform.Forward;
        fwd.Y = 0f;
        var back = fwd.LengthSquared() > 1e-6f ? -Vector3.Normalize(fwd) * MathF.Sign(Throttle) : Vector3.Zero;
        Place(Transform.Position + back * 2.5f + Vector3.UnitY * 0.3f, Model.Heading);
    }

    /// <summary>Puts the car at <paramref name="position"/> facing <paramref name="heading"/> degrees, at rest.</summary>
    public void Place(Vector3 position, float heading)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathUtil.Deg2Rad);
        Transform.SetPositionAndRotation(position, rotation);
        if (_body != null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
        Model.Halt();
        Model.Heading = heading;
        CurrentSpeed = 0f;
        _blockedSteps = 0;
        _stuckFor = 0f;
    }

    /// <summary>Sets the pedal, wheel and hand brake directly (tests, a bot); overridden by input while it is pressed.</summary>
    public void SetInput(float throttle, float steer, bool handbrake)
    {
        _codeThrottle = Math.Clamp(throttle, -1f, 1f);
        _codeSteer = Math.Clamp(steer, -1f, 1f);
        _codeHandbrake = handbrake;
    }

    private float _codeThrottle;
    private float _codeSteer;
    private bool _codeHandbrake;

    private void ReadInput()
    {
        float throttle = _codeThrottle, steer = _codeSteer;
        bool brake = _codeHandbrake;
        if (KeyboardControl)
        {
            var input = Engine.Input;
            throttle += input.ActionAxis(PlayAction.MoveBack, PlayAction.MoveForward);
            throttle += input.GetAxis(GamepadAxis.RightTrigger) - input.GetAxis(GamepadAxis.LeftTrigger);
            steer += input.ActionAxis(PlayAction.MoveLeft, PlayAction.MoveRight) + input.GetAxis(GamepadAxis.LeftX);
            brake |= input.GetKey(PlayAction.Jump) || input.GetGamepadButton(GamepadButton.South);
        }
        if (Controls != null)
        {
            throttle += Controls.Throttle;
            steer += Controls.Steer;
            brake |= Controls.Handbrake;
        }
        Throttle = Math.Clamp(throttle, -1f, 1f);
        Steer = Math.Clamp(steer, -1f, 1f);
        Handbrake = brake;
    }
}
