using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pumpkin.Engine;

/// <summary>Which sides touched something during the last <see cref="CharacterMover.Move"/>.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// An upright capsule for player characters, moved by code with collide-and-slide: <see cref="Move"/> sweeps
/// the capsule against solid colliders (triggers are passed through and still report), slides along what it
/// hits, climbs ledges up to <see cref="StepOffset"/>, walks slopes up to <see cref="SlopeLimit"/> and
/// treats steeper ones as walls. It is a collider itself: triggers see it, rays hit it, and as a kinematic
/// body it pushes dynamic bodies. It applies no gravity; the caller adds it to the motion.
/// Colliders on its own object and its children are ignored by its sweeps.
/// </summary>
public sealed class CharacterMover : Collider
{
    private const int MaxSlides = 5;

    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _center;
    private RigidBodyShape? _probe;
    private float _probeSkin = -1f;
    private Vector3 _probeScale;

    internal override bool MovesByCodeFromStart => true;

    /// <summary>Radius in local units, default 0.5.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Zero, negative or not finite.</exception>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A mover needs a positive radius.");
            _radius = value;
            Refresh();
        }
    }

    /// <summary>Full height including the caps, default 2.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative or not finite.</exception>
    public float Height
    {
        get => _height;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A mover needs a height of zero or more.");
            _height = value;
            Refresh();
        }
    }

    /// <summary>Centre of the capsule relative to the object (rotated with it), default zero.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; Refresh(); }
    }

    /// <summary>Highest ledge climbed without jumping, in metres, default 0.3.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Steepest walkable slope in degrees, default 45.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Gap kept between the capsule and what it touches, default 0.01 m.</summary>
    public float SkinWidth { get; set; } = 0.01f;

    /// <summary>Whether the last move ended standing on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Motion actually made by the last move divided by the frame's delta time (m/s).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Sides touched during the last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        _probe = null;
        into.Add(Offset(CapsuleCollider.CreateCapsule(_radius, _height, scale), _center * scale));
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world metres) with collide-and-slide and updates
    /// <see cref="IsGrounded"/>, <see cref="Velocity"/> and <see cref="CollisionFlags"/>. Out of the world
    /// (disabled, inactive) it moves the transform without collisions. Non-finite motion is ignored.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var t = Transform;
        if (!JitterMath.IsFinite(motion)) return CollisionFlags.None;
        var world = World;
        if (world == null || !world.HasShapes(this))
        {
            t.Position += motion;
            return CollisionFlags.None;
        }

        var scale = Abs(t.LossyScale);
        float r = _radius * MathF.Max(scale.X, scale.Z);
        float halfLength = MathF.Max(0f, _height * scale.Y * 0.5f - r);
        var offset = Vector3.Transform(_center * t.LossyScale, t.Rotation);
        var start = t.Position + offset;
        var pos = start;
        int mask = world.GetLayerCollisionMask(GameObject.Layer);
        float minGroundY = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathF.PI / 180f);
        var flags = CollisionFlags.None;
        bool grounded = false;

        Depenetrate(world, ref pos, mask);

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float lifted = 0f;
        if (horizontal.LengthSquared() > 1e-12f)
        {
            if (StepOffset > 0f && IsGrounded && motion.Y <= 0f)
            {
                // Lift by the step height (less if a ceiling is near), so a low ledge does not stop the side move.
                var up = new Vector3(0f, StepOffset, 0f);
                lifted = world.SweepCapsule(r, halfLength, pos, up, mask, this, out _, out _, out float f)
                    ? MathF.Max(0f, f * StepOffset - SkinWidth) : StepOffset;
                pos.Y += lifted;
            }
            Slide(world, ref pos, horizontal, r, halfLength, mask, minGroundY, true, ref flags, ref grounded);
        }

        var vertical = new Vector3(0f, motion.Y - lifted, 0f);
        if (MathF.Abs(vertical.Y) > 1e-7f) Slide(world, ref pos, vertical, r, halfLength, mask, minGroundY, false, ref flags, ref grounded);

        if (!grounded && motion.Y <= 0f)
        {
            var probe = new Vector3(0f, -2f * SkinWidth - 1e-3f, 0f);
            if (world.SweepCapsule(r, halfLength, pos, probe, mask, this, out _, out var n, out _) && n.Y >= minGroundY) grounded = true;
        }

        t.Position = pos - offset;
        float dt = Engine.Time.DeltaTime;
        Velocity = dt > 0 ? (pos - start) / dt : Vector3.Zero;
        IsGrounded = grounded;
        CollisionFlags = flags;
        return flags;
    }

    private void Slide(PhysicsWorld world, ref Vector3 pos, Vector3 motion, float r, float halfLength, int mask, float minGroundY,
        bool sideways, ref CollisionFlags flags, ref bool grounded)
    {
        for (int i = 0; i < MaxSlides; i++)
        {
            float dist = motion.Length();
            if (dist < 1e-6f) return;
            if (!world.SweepCapsule(r, halfLength, pos, motion, mask, this, out _, out var n, out float fraction, out var point))
            {
                pos += motion;
                return;
            }
            if (n.LengthSquared() < 1e-8f)
            {
                // Already touching or inside: push out and try again.
                if (!Depenetrate(world, ref pos, mask)) return;
                continue;
            }
            n = Vector3.Normalize(n);
            float travel = MathF.Max(0f, fraction * dist - SkinWidth);
            pos += motion * (travel / dist);
            var rest = motion * (1f - travel / dist);

            bool walkable = n.Y >= minGroundY || (!sideways && motion.Y < 0 && n.Y > 0 && IsLedge(world, point, n, mask, minGroundY));
            if (walkable) { flags |= CollisionFlags.Below; grounded = true; }
            else if (n.Y < -0.7f) flags |= CollisionFlags.Above;
            else flags |= CollisionFlags.Sides;

            if (!sideways && walkable) return; // landing on walkable ground: no sliding down the slope
            if (sideways && !walkable)
            {
                // A wall or a too-steep slope: slide along it without climbing.
                var flat = new Vector3(n.X, 0f, n.Z);
                if (flat.LengthSquared() > 1e-8f) n = Vector3.Normalize(flat);
            }
            float into = Vector3.Dot(rest, n);
            if (into < 0f) rest -= n * into;
            if (sideways) rest.Y = MathF.Max(0f, rest.Y);
            motion = rest;
        }
    }

    /// <summary>
    /// Landing on an edge (a kerb, a stair nosing) gives a slanted normal from the round bottom of the
    /// capsule. It is ground when the surface just inside the edge is walkable.
    /// </summary>
    private bool IsLedge(PhysicsWorld world, Vector3 point, Vector3 normal, int mask, float minGroundY)
    {
        var inward = new Vector3(-normal.X, 0f, -normal.Z);
        if (inward.LengthSquared() < 1e-8f) return false;
        var origin = point + Vector3.Normalize(inward) * 0.02f + new Vector3(0f, 0.05f, 0f);
        return world.Raycast(origin, -Vector3.UnitY, out var hit, 0.1f, mask, false, this) && hit.Normal.Y >= minGroundY;
    }

    /// <summary>
    /// Pushes the capsule out until it is at least the skin width away from solid colliders (a few rounds),
    /// so the sweeps that follow start free; false when it was already clear.
    /// </summary>
    private bool Depenetrate(PhysicsWorld world, ref Vector3 pos, int mask)
    {
        var scale = Transform.LossyScale;
        float skin = MathF.Max(SkinWidth, 1e-4f);
        if (_probe == null || _probeSkin != skin || _probeScale != scale)
        {
            // The capsule grown by the skin: overlapping it means being closer than the skin.
            var a = Abs(scale);
            float r = _radius * MathF.Max(a.X, a.Z);
            float height = _height * a.Y;
            _probe = CapsuleCollider.CreateCapsule(r + skin, height + 2f * skin, Vector3.One);
            _probeSkin = skin;
            _probeScale = scale;
        }
        bool moved = false;
        for (int i = 0; i < 4; i++)
        {
            if (!world.FindPenetration(_probe, pos, mask, this, out var push, out bool byMover)) break;
            push *= 1.01f;
            if (byMover)
            {
                // Shoved by something that moves (a crowd of zombies): the shove slides along walls instead of
                // pushing the capsule into them, and through them in the end.
                var a = Abs(scale);
                float r = _radius * MathF.Max(a.X, a.Z);
                float halfLength = MathF.Max(0f, _height * a.Y * 0.5f - r);
                float length = push.Length();
                if (world.SweepCapsule(r, halfLength, pos, push, mask, this, out _, out _, out float fraction))
                {
                    float travel = MathF.Max(0f, fraction * length - SkinWidth);
                    if (travel <= 1e-6f) break;
                    push *= travel / length;
                }
            }
            pos += push;
            moved = true;
        }
        return moved;
    }
}
