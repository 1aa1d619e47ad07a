using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pumpkin.Engine;

/// <summary>
/// A collider's shape on the rigid body of an object above it (a zombie's limb on its body): the shape
/// sits at the collider's pose relative to the body, which the world brings up to date each step as the
/// limb moves. <see cref="Center"/> is the collider's own centre, already scaled, in the collider's frame.
/// </summary>
internal sealed class PosedShape : RigidBodyShape
{
    // The pose is held here rather than in a wrapping TransformedShape, whose setters analyse the matrix
    // and refresh the shape at every write: a crowd places thousands of limbs per step.
    private JMatrix _rotation = JMatrix.Identity;
    private JVector _translation;
    private readonly JBoundingBox _innerBox;
    private readonly bool _round;

    public PosedShape(RigidBodyShape inner, Vector3 center)
    {
        OriginalShape = inner;
        Center = center;
        _translation = JitterMath.ToJ(center);
        inner.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out _innerBox);
        _round = inner is SphereShape;
        Core = new LimbCore(inner, _innerBox);
    }

    /// <summary>The simple shapes round and inside this one that the character mover's quick tests use.</summary>
    public readonly LimbCore Core;

    /// <summary>The centre of <see cref="Core"/> in the body's frame, where the shape was last placed.</summary>
    public JVector CoreCenter => _translation + JVector.Transform(Core.Center, _rotation);

    /// <summary>The direction of <see cref="Core"/>'s segments in the body's frame (zero for a ball).</summary>
    public JVector CoreAxis => JVector.Transform(Core.Axis, _rotation);

    /// <summary>The collider's own shape, in the collider's frame.</summary>
    public RigidBodyShape OriginalShape { get; }

    public Vector3 Center { get; }

    /// <summary>Where the shape's frame sits in the body's frame.</summary>
    public JVector Translation => _translation;

    /// <summary>The body the shape is posed on, whether Jitter holds the shape itself or a <see cref="LimbHull"/> stands for it.</summary>
    public RigidBody Host { get; set; } = null!;

    /// <summary>The collider's pose relative to the body, as the shape was last placed.</summary>
    public Vector3 LocalPosition { get; private set; }

    public Quaternion LocalRotation { get; private set; } = Quaternion.Identity;

    /// <summary>The shape's centre relative to the body (the collider's pose applied to its centre).</summary>
    public Vector3 Offset { get; private set; }

    // The box, in the body's frame, round the poses of the last while: a swinging arm stays inside it, so
    // its box in the world moves only with the body and Jitter's tree need not file the arm again at every
    // swing (the tree's margin grows with the body's speed, which says nothing of the arm's).
    private JBoundingBox _envelope;
    private int _placedSinceReset = -1;

    /// <summary>Placements after which the envelope starts again from the current pose (two seconds of a moving limb).</summary>
    private const int EnvelopeLife = 120;

    /// <summary>Places the shape; true when its envelope changed (grew, or started again).</summary>
    public bool Place(Vector3 position, Quaternion rotation)
    {
        LocalPosition = position;
        LocalRotation = rotation;
        Offset = position + Vector3.Transform(Center, rotation);
        _translation = JitterMath.ToJ(Offset);
        _rotation = JMatrix.CreateFromQuaternion(JitterMath.ToJ(rotation));
        JBoundingBox box;
        if (_round)
        {
            var r = (_innerBox.Max - _innerBox.Min) * 0.5f;
            box = new JBoundingBox(_translation - r, _translation + r);
        }
        else PlaceBox(_innerBox, _rotation, _translation, out box);
        _localBox = box;
        if (_placedSinceReset < 0 || ++_placedSinceReset >= EnvelopeLife)
        {
            _envelope = box;
            _placedSinceReset = 0;
            return true;
        }
        var min = JVector.Min(_envelope.Min, box.Min);
        var max = JVector.Max(_envelope.Max, box.Max);
        if (min == _envelope.Min && max == _envelope.Max) return false;
        _envelope.Min = min;
        _envelope.Max = max;
        return true;
    }

    /// <summary>The shape's own world box at the body's pose, without the envelope: for the close tests after the tree's.</summary>
    public void TightBox(in JQuaternion bodyOrientation, in JVector bodyPosition, out JBoundingBox box)
    {
        var orientation = bodyOrientation * JitterMath.ToJ(LocalRotation);
        var position = bodyPosition + JVector.Transform(Translation, bodyOrientation);
        OriginalShape.CalculateBoundingBox(orientation, position, out box);
    }

    /// <summary>The shape's own world box where its body stands now.</summary>
    public void TightBox(out JBoundingBox box)
    {
        ref var d = ref Host.Data;
        TightBox(d.Orientation, d.Position, out box);
    }

    private JBoundingBox _localBox;

    /// <summary>A box round the shape where it was last placed, in the body's frame: the quick first test of queries.</summary>
    public ref readonly JBoundingBox LocalBox => ref _localBox;

    /// <summary>A box in the frame of a body at <paramref name="bodyPosition"/>, turned by <paramref name="bodyOrientation"/>, round a world box.</summary>
    public static void IntoBodyFrame(in JBoundingBox world, in JQuaternion bodyOrientation, in JVector bodyPosition, out JBoundingBox local)
    {
        var shifted = new JBoundingBox(world.Min - bodyPosition, world.Max - bodyPosition);
        PlaceBox(shifted, JMatrix.CreateFromQuaternion(JQuaternion.Conjugate(bodyOrientation)), JVector.Zero, out local);
    }

    /// <summary>The box, in the body's frame, round the limb's poses of the last while.</summary>
    public ref readonly JBoundingBox Envelope => ref _envelope;

    /// <summary>The world box of the envelope at the body's pose (larger than the shape, never smaller).</summary>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
        => PlaceBox(_envelope, orientation, position, out box);

    /// <summary>The world box round a box given in a body's frame, at the body's pose.</summary>
    public static void PlaceBox(in JBoundingBox local, in JQuaternion orientation, in JVector position, out JBoundingBox box)
        => PlaceBox(local, JMatrix.CreateFromQuaternion(orientation), position, out box);

    /// <summary>The world box round a box given in a frame turned by <paramref name="m"/> and moved to <paramref name="position"/>.</summary>
    public static void PlaceBox(in JBoundingBox local, in JMatrix m, in JVector position, out JBoundingBox box)
    {
        var center = (local.Min + local.Max) * 0.5f;
        var half = (local.Max - local.Min) * 0.5f;
        var worldCenter = position + JVector.Transform(center, m);
        var worldHalf = new JVector(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M12) * half.Y + MathF.Abs(m.M13) * half.Z,
            MathF.Abs(m.M21) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M23) * half.Z,
            MathF.Abs(m.M31) * half.X + MathF.Abs(m.M32) * half.Y + MathF.Abs(m.M33) * half.Z);
        box = new JBoundingBox(worldCenter - worldHalf, worldCenter + worldHalf);
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        JVector.TransposedTransform(direction, _rotation, out var local);
        OriginalShape.SupportMap(local, out var point);
        JVector.Transform(point, _rotation, out result);
        result += _translation;
    }

    public override void GetCenter(out JVector point)
    {
        OriginalShape.GetCenter(out var center);
        JVector.Transform(center, _rotation, out point);
        point += _translation;
    }

    /// <summary>Mass and inertia of the shape at its pose, for a dynamic body (worked out when the body's shapes change).</summary>
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
        => new TransformedShape(OriginalShape, _translation, _rotation).CalculateMassInertia(out inertia, out com, out mass);

    /// <summary>
    /// Where <paramref name="t"/> stands relative to <paramref name="ancestor"/>, composed from the local
    /// values in between so that no world matrix is worked out (scales shift positions; skew is ignored,
    /// as everywhere in the physics).
    /// </summary>
    /// <returns>False when <paramref name="ancestor"/> is not above <paramref name="t"/> (any more).</returns>
    public static bool RelativePose(Transform t, Transform ancestor, out Vector3 position, out Quaternion rotation)
    {
        position = t.LocalPosition;
        rotation = t.LocalRotation;
        var p = t.Parent;
        for (; p != null && p != ancestor; p = p.Parent)
        {
            var r = p.LocalRotation;
            position = Vector3.Transform(position * p.LocalScale, r) + p.LocalPosition;
            rotation = r * rotation;
        }
        rotation = Quaternion.Normalize(rotation);
        return p == ancestor;
    }
}
