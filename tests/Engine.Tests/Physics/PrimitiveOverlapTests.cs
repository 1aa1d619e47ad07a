/*
 * Compares the quick overlap answer for pairs that include a sphere with Jitter2's general one,
 * over 400 random poses for each kind of partner shape. The bodies only hold positions and
 * orientations, as the world is never stepped. Both tests go through Quick, which describes each
 * shape at its pose and then asks about the pair: the return value tells whether the quick test
 * could decide, and the out value holds its answer.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Physics;

/// <summary>The quick sphere tests used for triggers must agree with Jitter2's general overlap test.</summary>
public class PrimitiveOverlapTests
{
    public enum Other { Sphere, Capsule, Box, OffsetBox }

    [Theory]
    [InlineData(Other.Sphere)]
    [InlineData(Other.Capsule)]
    [InlineData(Other.Box)]
    [InlineData(Other.OffsetBox)]
    public void Quick_sphere_tests_agree_with_the_general_test(Other other)
    {
        using var world = new World();
        // The fixed seed repeats the same poses on each run. Adding, removing or reordering a call
        // to Next changes the poses that follow it.
        var random = new Random(7);
        var ball = world.CreateRigidBody();
        var sphere = new SphereShape(0.7f);
        ball.AddShape(sphere, MassInertiaUpdateMode.Preserve);
        var thing = world.CreateRigidBody();
        // OffsetBox takes the default arm, as would any member added to Other without an arm of
        // its own. Its box sits off the body's origin, so the quick test has to apply the shape's
        // own offset as well as the body's pose.
        RigidBodyShape shape = other switch
        {
            Other.Sphere => new SphereShape(1.1f),
            Other.Capsule => new CapsuleShape(0.4f, 1.6f),
            Other.Box => new BoxShape(2f, 0.5f, 1f),
            _ => new TransformedShape(new BoxShape(1f, 2f, 0.6f), new JVector(0.5f, -0.3f, 0.2f)),
        };
        thing.AddShape(shape, MassInertiaUpdateMode.Preserve);

        int overlaps = 0, cases = 400;
        for (int i = 0; i < cases; i++)
        {
            ball.Position = new JVector(Next(random, 1.6f), Next(random, 1.6f), Next(random, 1.6f));
            // Three zero draws would normalize to NaN; the small shift moves that case to a usable
            // axis.
            var axis = Vector3.Normalize(new Vector3(Next(random, 1), Next(random, 1), Next(random, 1)) + new Vector3(0.01f));
            thing.Orientation = JitterMath.ToJ(Quaternion.CreateFromAxisAngle(axis, Next(random, 3f)));
            thing.Position = new JVector(Next(random, 0.3f), Next(random, 0.3f), Next(random, 0.3f));

            var oa = ball.Orientation;
            var ob = thing.Orientation;
            var pa = ball.Position;
            var pb = thing.Position;
            Assert.True(Quick(sphere, pa, oa, shape, pb, ob, out bool quick));
            // The same pair with its arguments swapped, since the sphere may come first or second
            // and the answer must not depend on it.
            Assert.True(Quick(shape, pb, ob, sphere, pa, oa, out bool swapped));
            bool general = NarrowPhase.Overlap(sphere, shape, oa, ob, pa, pb);
            Assert.True(general == quick, $"case {i}: general {general}, quick {quick}, ball at {ball.Position}");
            Assert.Equal(quick, swapped);
            if (quick) overlaps++;
        }
        Assert.InRange(overlaps, cases / 10, cases * 9 / 10); // the cases straddle the boundary
    }

    [Fact]
    public void Pairs_without_a_sphere_are_left_to_the_general_test()
    {
        using var world = new World();
        var a = world.CreateRigidBody();
        var b = world.CreateRigidBody();
        var box = new BoxShape(1f);
        var capsule = new CapsuleShape(0.5f, 1f);
        a.AddShape(box, MassInertiaUpdateMode.Preserve);
        b.AddShape(capsule, MassInertiaUpdateMode.Preserve);
        Assert.False(Quick(box, a.Position, a.Orientation, capsule, b.Position, b.Orientation, out _));
    }

    /// <summary>The quick test of two shapes at their poses, as the trigger pass runs it.</summary>
    private static bool Quick(RigidBodyShape a, in JVector positionA, in JQuaternion orientationA,
        RigidBodyShape b, in JVector positionB, in JQuaternion orientationB, out bool overlap)
    {
        PrimitiveOverlap.Describe(a, positionA, orientationA, out var pa);
        PrimitiveOverlap.Describe(b, positionB, orientationB, out var pb);
        return PrimitiveOverlap.TryOverlap(pa, pb, out overlap);
    }

    /// <summary>
    /// Maps a draw from 0 up to 1 onto -range up to range: 0.75 becomes 0.5, which for a range of
    /// 1.6 gives 0.8.
    /// </summary>
    private static float Next(Random random, float range) => (float)(random.NextDouble() * 2 - 1) * range;
}
