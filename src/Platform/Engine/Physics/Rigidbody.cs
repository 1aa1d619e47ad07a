using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pumpkin.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> treats its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next fixed step.</summary>
    Force,
    /// <summary>An impulse in newton-seconds, applied at once.</summary>
    Impulse,
    /// <summary>A velocity change in m/s, applied at once whatever the mass.</summary>
    VelocityChange,
}

/// <summary>
/// Gives its object's colliders a body in the physics world. A dynamic body (the default) is pushed by
/// contacts, falls under gravity and drives its object's transform after each fixed step; a kinematic one
/// (<see cref="IsKinematic"/>) is moved only by code through its transform, which the body follows by
/// velocity, so it still pushes dynamic bodies and meets triggers. Solid colliders on the object and on
/// the objects below it (down to another rigid body) become shapes of the body; a child's shape keeps to
/// its object's pose relative to the body as the child moves (a zombie's swinging arm on its walking body).
/// Triangle meshes on child objects and the character mover keep bodies of their own.
/// The child shapes of a kinematic body are one convex hull to dynamic bodies (a car strikes a zombie's
/// outline, not the gap between its arms), while rays, sweeps, overlap queries and triggers meet each
/// child shape itself; a contact with the hull is reported for the child nearest the contact point.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Moved by code only (true) or by the simulation (false, the default). May be switched at run time; switching to dynamic starts at rest.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.OnMotionChanged(this);
        }
    }

    /// <summary>Dynamic bodies fall under the world's gravity. Default true.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>Mass in kilograms, default 1.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Zero, negative or not finite.</exception>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be positive.");
            _mass = value;
            World?.UpdateMass(this);
        }
    }

    /// <summary>Linear drag per second (0 = none, the default): velocity shrinks by 1/(1 + drag·dt) each step. Negative counts as 0.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            World?.UpdateDamping(this);
        }
    }

    /// <summary>Angular drag per second, default 0.05.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            World?.UpdateDamping(this);
        }
    }

    /// <summary>Linear velocity in m/s. Setting it wakes a dynamic body; a kinematic body's velocity is its transform's motion.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? JitterMath.ToV(Body.Velocity) : _velocity;
        set
        {
            _velocity = value;
            if (Body != null && !_isKinematic)
            {
                Body.Velocity = JitterMath.ToJ(value);
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second (world axes).</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? JitterMath.ToV(Body.AngularVelocity) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body != null && !_isKinematic)
            {
                Body.AngularVelocity = JitterMath.ToJ(value);
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>A dynamic body at rest that the world has put to sleep (kinematic bodies never sleep).</summary>
    public bool IsSleeping => Body != null && !_isKinematic && !Body.IsActive;

    /// <summary>World position of the body (its object's position).</summary>
    public Vector3 Position => Body != null ? JitterMath.ToV(Body.Position) : Transform.Position;

    /// <summary>
    /// Pushes a dynamic body (ignored while kinematic or out of the world). Call it after switching
    /// <see cref="IsKinematic"/> off, not before: the switch drops pending forces.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || _isKinematic || !JitterMath.IsFinite(force)) return;
        var f = JitterMath.ToJ(force);
        switch (mode)
        {
            case ForceMode.Force: Body.AddForce(f, true); break;
            case ForceMode.Impulse: Body.ApplyImpulse(f, true); break;
            default:
                Body.Velocity += f;
                Body.SetActivationState(true);
                break;
        }
    }

    /// <summary>An impulse at a world point (also turns the body).</summary>
    public void AddForceAtPosition(Vector3 impulse, Vector3 point)
    {
        if (Body == null || _isKinematic || !JitterMath.IsFinite(impulse)) return;
        JVector i = JitterMath.ToJ(impulse), p = JitterMath.ToJ(point);
        Body.ApplyImpulse(i, p, true);
    }

    /// <summary>Stops a dynamic body and puts it to sleep at the start of the next step; a push, a contact or <see cref="WakeUp"/> wakes it.</summary>
    public void Sleep()
    {
        if (Body == null || _isKinematic) return;
        // Jitter2 only lets a body at rest fall asleep.
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        Body.SetActivationState(false);
    }

    /// <summary>Wakes a sleeping dynamic body at the start of the next step.</summary>
    public void WakeUp()
    {
        if (Body != null && !_isKinematic) Body.SetActivationState(true);
    }

    // ---- state kept by the physics world ------------------------------------------------------

    internal PhysicsWorld? World { get; set; }

    internal RigidBody? Body { get; set; }

    /// <summary>Its place in the world's list of bodies that follow or drive their transforms (-1 while out).</summary>
    internal int SyncIndex { get; set; } = -1;

    internal Vector3 PendingVelocity => _velocity;

    internal Vector3 PendingAngularVelocity => _angularVelocity;

    protected internal override void OnEnable() => Engine.Physics.Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);
}
