/*
 * Checks that box colliders on child objects act as shapes of the rigid body above them, following
 * both the body and their own local motion. The tests build a small hierarchy in a fresh engine,
 * step once so the physics world takes it in, then change transforms and step again. Results are
 * read back through raycasts, trigger journals, collider bounds and resting heights. A step has to
 * come between moving a transform and asking about it, since these tests never sync by hand.
 */
using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Physics;

/// <summary>Solid colliders below a rigid body are shapes of that body and keep up with their own objects.</summary>
public sealed class ChildCollidersOnABodyTests
{
    [Fact]
    public void A_swinging_limb_on_a_walking_body_is_hit_where_it_is_now_and_its_box_holds_it()
    {
        // The body turn, the model scale and the arm offset are all non-trivial, so a limb pose
        // that leaves out one link of the chain lands in the wrong place.
        using var engine = TestEngine.Create();
        var root = engine.Place("Zombie", Vector3.Zero);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        root.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var model = engine.CreateObject("Model", root.Transform);
        model.Transform.LocalScale = new Vector3(1.2f);
        var arm = engine.CreateObject("Arm", model.Transform);
        arm.Transform.LocalPosition = new Vector3(0.3f, 1.5f, 0f);
        // The box hangs from the arm's pivot: its centre is 0.3 below and its half height is 0.3,
        // so its top sits at the pivot. With the 1.2 scale the pivot is at height 1.8 and the box
        // centre at 1.44.
        var zone = arm.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.1f, 0.6f, 0.1f); b.Center = new Vector3(0, -0.3f, 0); });
        engine.Step();
        Assert.Same(root.GetComponent<Rigidbody>(), zone.AttachedRigidbody);

        // Taken before the swing, as the place where the arm must no longer be hit afterwards.
        var hanging = arm.Transform.TransformPoint(zone.Center);
        for (int i = 1; i <= 30; i++)
        {
            // The arm comes up in front while the body walks on and turns.
            arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2 * i / 30f);
            root.Transform.Position += new Vector3(0.02f, 0, 0.01f);
            root.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f);
            engine.Step();
        }

        // A quarter turn about X brings the box centre up to the pivot's height, 1.8. The distance
        // check makes sure the two places are far enough apart for the rays to tell them apart.
        var raised = arm.Transform.TransformPoint(zone.Center);
        Assert.True(Vector3.Distance(raised, hanging) > 0.3f);
        Assert.True(engine.Physics.Raycast(raised + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 5f), "a shot at the raised arm passes through");
        Assert.Same(zone, hit.Collider);
        // The raised box is 0.12 thick after scaling, so the ray from above should meet its top
        // about 0.06 over the centre, near 1.86.
        Assert.InRange(hit.Point.Y, raised.Y, raised.Y + 0.1f);
        // This ray runs level at height 1.44, below the raised arm's underside at about 1.74, so a
        // hit would mean the old pose is still in the world.
        Assert.False(engine.Physics.Raycast(hanging + new Vector3(0, 0, -3), Vector3.UnitZ, out _, 6f), "the arm is still hit where it hung");

        var (min, max) = zone.Bounds;
        var half = zone.Size * 1.2f / 2;
        // Four of the eight corners are placed by hand from scale, rotation and position. Clamping
        // leaves a point unchanged only when it lies inside the bounds, here with 1 mm of slack.
        foreach (var corner in new[] { new Vector3(-1, -1, -1), new Vector3(1, 1, 1), new Vector3(1, -1, 1), new Vector3(-1, 1, -1) })
        {
            var world = Vector3.Transform(zone.Center * 1.2f + corner * half, arm.Transform.Rotation) + arm.Transform.Position;
            Assert.True(Vector3.Clamp(world, min - new Vector3(1e-3f), max + new Vector3(1e-3f)) == world, $"corner {world} outside {min}..{max}");
        }
    }

    [Fact]
    public void Triggers_meet_a_swung_limb_where_it_is_not_where_it_swung_through()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        var root = engine.Place("Zombie", Vector3.Zero);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        root.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        // Far from the body's origin, so a limb box placed without the body's turn would be well off.
        var arm = engine.CreateObject("Arm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(1.2f, 1.5f, 0f);
        arm.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.1f, 0.6f, 0.1f); b.Center = new Vector3(0, -0.3f, 0); });
        engine.Step();
        // A point three quarters of the way down the box, well inside it: height 1.05 while
        // hanging, 1.5 once raised.
        var hanging = arm.Transform.TransformPoint(new Vector3(0, -0.45f, 0));
        for (int i = 1; i <= 20; i++)
        {
            arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2 * i / 20f);
            engine.Step();
        }
        var raised = arm.Transform.TransformPoint(new Vector3(0, -0.45f, 0));

        // Both triggers appear only after the swing has ended, so an entry for Miss could come
        // only from a stale or stretched limb box. The two spots are about 0.64 apart, far more
        // than the 0.05 radius.
        engine.Ball("Sword", raised, 0.05f, trigger: true).Log(journal);
        engine.Ball("Miss", hanging, 0.05f, trigger: true).Log(journal);
        engine.Step(2);

        Assert.Equal(["Sword:enter:Arm"], journal);
    }

    /// <summary>
    /// Bounds are axis-aligned, so turning both body and limb tests that they are computed from the
    /// combined rotation. They must be neither too small nor needlessly large.
    /// </summary>
    [Fact]
    public void A_limb_under_a_tilted_body_gets_a_box_that_holds_it_and_little_more()
    {
        using var engine = TestEngine.Create();
        var root = engine.Place("Body", new Vector3(1, 2, 3));
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 3)), 1f);
        root.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var tail = engine.CreateObject("Tail", root.Transform);
        tail.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        tail.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        var zone = tail.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.1f, 1f, 0.1f));
        engine.Step();

        var (min, max) = zone.Bounds;
        var tightMin = new Vector3(float.MaxValue);
        var tightMax = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i pick the sign on X, Y and Z, which visits the eight corners;
            // i = 5 gives (0.05, -0.5, 0.05).
            var corner = new Vector3((i & 1) == 0 ? -0.05f : 0.05f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.05f : 0.05f);
            var world = tail.Transform.TransformPoint(corner);
            tightMin = Vector3.Min(tightMin, world);
            tightMax = Vector3.Max(tightMax, world);
        }
        // The minimum equals min only if min is no greater than the tight corner plus 1 mm, and
        // likewise for max, so this tests containment on the three axes at once.
        Assert.True(Vector3.Min(min, tightMin + new Vector3(1e-3f)) == min && Vector3.Max(max, tightMax - new Vector3(1e-3f)) == max,
            $"box {min}..{max} misses part of the limb at {tightMin}..{tightMax}");
        Assert.True((max - min).Length() < (tightMax - tightMin).Length() * 1.5f, $"box {min}..{max} is far larger than the limb");
    }

    [Fact]
    public void A_dynamic_body_lands_on_its_child_collider_and_a_kinematic_one_switched_to_dynamic_falls_with_it()
    {
        using var engine = TestEngine.Create();
        engine.Floor();
        // The body object has no collider of its own; only the child's box can stop it at the
        // floor.
        var crate = engine.Place("Crate", new Vector3(0, 3, 0));
        crate.AddComponent<Rigidbody>();
        var foot = engine.CreateObject("Foot", crate.Transform);
        foot.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        foot.AddComponent<BoxCollider>();

        var held = engine.Place("Held", new Vector3(4, 3, 0));
        var heldBody = held.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var heldFoot = engine.CreateObject("Foot", held.Transform);
        heldFoot.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        heldFoot.AddComponent<BoxCollider>();

        engine.Step(60);
        Assert.Equal(3f, held.Transform.Position.Y, 3);
        // Switched after 60 steps as a kinematic body, so the child's shape has to carry over into
        // the dynamic state. The 180 steps that follow are ample for the 2 m drop.
        heldBody.IsKinematic = false;
        engine.Step(180);

        // Resting on the foot's box: its bottom on the floor, the object half a metre above the box centre.
        Assert.InRange(crate.Transform.Position.Y, 0.95f, 1.05f);
        Assert.InRange(held.Transform.Position.Y, 0.95f, 1.05f);
    }

    [Fact]
    public void A_limb_taken_out_from_under_its_body_gets_a_body_of_its_own_again()
    {
        using var engine = TestEngine.Create();
        var root = engine.Place("Zombie", Vector3.Zero);
        root.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var arm = engine.CreateObject("Arm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(0, 1, 0);
        var zone = arm.AddComponent<BoxCollider>();
        // This step joins the arm to the body first, so that the later detaching has something to
        // undo.
        engine.Step();

        arm.Transform.SetParent(null);
        arm.Transform.Position = new Vector3(5, 1, 0);
        engine.Step();
        // The old parent moves after the split: a box still tied to that body would be carried
        // away from x = 5 and the ray below would miss it.
        root.Transform.Position = new Vector3(-3, 0, 0);
        engine.Step(2);

        Assert.Null(zone.AttachedRigidbody);
        Assert.True(engine.Physics.Raycast(new Vector3(5, 4, 0), -Vector3.UnitY, out var hit, 5f));
        Assert.Same(zone, hit.Collider);
    }
}
