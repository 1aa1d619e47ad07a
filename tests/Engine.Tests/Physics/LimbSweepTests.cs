using System.Numerics;
using Jitter2.Collision.Shapes;
using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Physics;

/// <summary>
/// The character mover's sweeps and overlap pushes sort out the limbs out of the capsule's reach before the
/// narrow phase. Whatever they sort out, the answer must be the one the narrow phase gives when it sees
/// every limb: the same limb, the same fraction, normal and point, to the bit — at the edge of reach, for a
/// limb far from its body's centre, for a limb whose body's box is far bigger than the limb, for a touch at
/// the very start and for two limbs met at once.
/// </summary>
public sealed class LimbSweepTests
{
    private const float Radius = 0.4f, HalfLength = 0.5f;

    /// <summary>
    /// A kinematic figure at the origin: arms (boxes 0.2 × 1 × 0.2) at x = ±1, y 1–2, z ±0.1; a head (ball of
    /// 0.2) at (0, 2.7, 0); a stick (0.05 × 0.05 × 2, centred 0.8 along itself) at (0, 1.5, 3) turned 45° about
    /// Y, so that its far end is near (1.27, 1.5, 4.27); twins (boxes 0.2 wide) at x = ±0.45, z = −3, y 1–2.
    /// </summary>
    private static GameEngine Figure(bool swungArm = false, bool wall = false)
    {
        var engine = TestEngine.Create();
        var body = engine.Place("Figure", Vector3.Zero);
        body.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        GameObject Limb(string name, Vector3 at)
        {
            var limb = engine.CreateObject(name, body.Transform);
            limb.Transform.LocalPosition = at;
            return limb;
        }
        var arm = new Vector3(0.2f, 1f, 0.2f);
        Limb("ArmL", new Vector3(-1, 1.5f, 0)).AddComponent<BoxCollider>(b => b.Size = arm);
        var right = Limb("ArmR", new Vector3(1, 1.5f, 0));
        right.AddComponent<BoxCollider>(b => b.Size = arm);
        Limb("Head", new Vector3(0, 2.7f, 0)).AddComponent<SphereCollider>(s => s.Radius = 0.2f);
        var stick = Limb("Stick", new Vector3(0, 1.5f, 3));
        stick.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        stick.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.05f, 0.05f, 2f); b.Center = new Vector3(0, 0, 0.8f); });
        Limb("TwinL", new Vector3(-0.45f, 1.5f, -3)).AddComponent<BoxCollider>(b => b.Size = arm);
        Limb("TwinR", new Vector3(0.45f, 1.5f, -3)).AddComponent<BoxCollider>(b => b.Size = arm);
        if (wall) engine.Box("Wall", new Vector3(0.5f, 1.5f, -1.2f), new Vector3(1f, 3f, 0.2f));
        engine.Step();
        if (swungArm)
        {
            // Out sideways for a step and back: the arm's box in the body stays as wide as the swing for a while.
            right.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            right.Transform.LocalPosition = new Vector3(1.7f, 1.5f, 0);
            engine.Step();
            right.Transform.LocalRotation = Quaternion.Identity;
            right.Transform.LocalPosition = new Vector3(1, 1.5f, 0);
            engine.Step();
        }
        return engine;
    }

    private readonly record struct Sweep(string? Hit, float Fraction, Vector3 Normal, Vector3 Point);

    private static Sweep SweepAt(GameEngine engine, Vector3 from, Vector3 motion, bool everyLimb)
    {
        engine.Physics.NarrowPhaseOnEveryLimb = everyLimb;
        bool hit = engine.Physics.SweepCapsule(Radius, HalfLength, from, motion, PhysicsWorld.AllLayers, null,
            out var collider, out var normal, out float fraction, out var point);
        engine.Physics.NarrowPhaseOnEveryLimb = false;
        return hit ? new Sweep(collider!.Name, fraction, normal, point) : new Sweep(null, 1f, default, default);
    }

    [Theory]
    // At the edge of reach: the capsule's side 1 mm into an arm's face as it passes, and into its upright edge
    // (the corner of a box is what lies furthest from its middle), its top 1 mm into the round head (whose
    // sphere is the head itself, so only the margin lets it through), and 1 mm clear of it.
    [InlineData("grazing an arm", false, false, 0.501f, 1.5f, -2f, 0f, 0f, 4f, "ArmR")]
    [InlineData("grazing an arm's edge", false, false, -0.79635f, 1.5f, 1.03208f, 2.82843f, 0f, -2.82843f, "ArmR")]
    [InlineData("grazing the head", false, false, 0f, 1.601f, -2f, 0f, 0f, 4f, "Head")]
    [InlineData("just missing the head", false, false, 0f, 1.599f, -2f, 0f, 0f, 4f, null)]
    // The stick's far end, 1.8 m from where its object stands: landed on from above.
    [InlineData("the far end of a stick", false, false, 1.25f, 4f, 4.25f, 0f, -3f, 0f, "Stick")]
    // An arm that swung out and back: its box in the body still spans the swing, the arm is only where it hangs.
    [InlineData("an arm back from a swing", true, false, 0.52f, 1.5f, -2f, 0f, 0f, 4f, "ArmR")]
    [InlineData("where a swung arm was", true, false, 1.8f, 1.5f, -2f, 0f, 0f, 4f, null)]
    // A hair (10 µm) from an arm's face and moving into it: a hit at the very start. Starting inside an arm,
    // which as with every solid is no hit: deep, by 2 cm, and by only 5 mm.
    [InlineData("a hair from an arm at the start", false, false, 0.49999f, 1.5f, 0f, 1f, 0f, 0f, "ArmR")]
    [InlineData("deep inside an arm at the start", false, false, 0.6f, 1.5f, 0f, 1f, 0f, 0f, null)]
    [InlineData("2 cm inside an arm at the start", false, false, 0.52f, 1.5f, 0f, 1f, 0f, 0f, null)]
    [InlineData("5 mm inside an arm at the start", false, false, 0.505f, 1.5f, 0f, 1f, 0f, 0f, null)]
    // A wall nearer than every limb: the tree's own hit comes first, and no limb may take it over.
    [InlineData("a wall before the limbs", false, true, 0.55f, 1.5f, -2f, 0f, 0f, 4f, "Wall")]
    // Two limbs either side of the path, met at the same moment: the first of them in the body's order.
    [InlineData("twins met at once", false, false, 0f, 1.5f, -5f, 0f, 0f, 3f, "TwinL")]
    public void Sweeping_past_limbs_finds_what_the_narrow_phase_finds_on_every_limb(string what, bool swungArm, bool wall,
        float x, float y, float z, float mx, float my, float mz, string? expected)
    {
        using var engine = Figure(swungArm, wall);
        var from = new Vector3(x, y, z);
        var motion = new Vector3(mx, my, mz);
        var quick = SweepAt(engine, from, motion, everyLimb: false);
        var every = SweepAt(engine, from, motion, everyLimb: true);
        Assert.True(expected == every.Hit, $"{what}: the fixture meant {expected ?? "no hit"}, the narrow phase found {every.Hit ?? "nothing"}");
        Assert.Equal(every, quick);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Sweeps_and_pushes_through_a_packed_crowd_match_the_narrow_phase_on_every_limb(int seed)
    {
        using var engine = TestEngine.Create();
        var random = new Random(seed);
        // Thirty figures of four limbs each, packed into 4 × 4 m, each turned its own way.
        for (int i = 0; i < 30; i++)
        {
            var body = engine.Place($"Zombie{i}", new Vector3(random.NextSingle() * 4 - 2, 0, random.NextSingle() * 4 - 2));
            body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.Tau);
            body.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            foreach (var (name, at, size) in new[]
                     {
                         ("Torso", new Vector3(0, 1.3f, 0), new Vector3(0.4f, 0.6f, 0.25f)),
                         ("ArmL", new Vector3(-0.3f, 1.3f, 0.2f), new Vector3(0.1f, 0.1f, 0.6f)),
                         ("ArmR", new Vector3(0.3f, 1.3f, 0.2f), new Vector3(0.1f, 0.1f, 0.6f)),
                         ("Legs", new Vector3(0, 0.5f, 0), new Vector3(0.35f, 0.9f, 0.2f)),
                     })
            {
                var limb = engine.CreateObject($"{name}{i}", body.Transform);
                limb.Transform.LocalPosition = at;
                limb.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, random.NextSingle() - 0.5f);
                limb.AddComponent<BoxCollider>(b => b.Size = size);
            }
            var head = engine.CreateObject($"Head{i}", body.Transform);
            head.Transform.LocalPosition = new Vector3(0, 1.8f, 0);
            head.AddComponent<SphereCollider>(s => s.Radius = 0.15f);
        }
        var player = engine.Ball("Player", new Vector3(50, 1, 50), 0.5f);
        engine.Step();

        var probe = new CapsuleShape(Radius + 0.01f, 2f * HalfLength);
        int limbHits = 0, pushes = 0;
        for (int i = 0; i < 300; i++)
        {
            var from = new Vector3(random.NextSingle() * 6 - 3, 0.5f + random.NextSingle() * 2f, random.NextSingle() * 6 - 3);
            float a = random.NextSingle() * MathF.Tau;
            var motion = new Vector3(MathF.Cos(a), random.NextSingle() - 0.5f, MathF.Sin(a)) * (0.01f + random.NextSingle());
            var quick = SweepAt(engine, from, motion, everyLimb: false);
            Assert.Equal(SweepAt(engine, from, motion, everyLimb: true), quick);
            if (quick.Hit != null) limbHits++;

            engine.Physics.FindPenetration(probe, from, PhysicsWorld.AllLayers, player, out var push, out bool byMover);
            engine.Physics.NarrowPhaseOnEveryLimb = true;
            engine.Physics.FindPenetration(probe, from, PhysicsWorld.AllLayers, player, out var everyPush, out bool everyByMover);
            engine.Physics.NarrowPhaseOnEveryLimb = false;
            Assert.Equal((everyPush, everyByMover), (push, byMover));
            if (push != Vector3.Zero) pushes++;
        }
        // Enough of both kinds of answer that a lost limb would show.
        Assert.InRange(limbHits, 60, 290);
        Assert.InRange(pushes, 30, 290);
    }

    [Fact]
    public void A_player_walking_through_a_pressing_crowd_moves_the_same_as_with_the_narrow_phase_on_every_limb()
    {
        var quick = Crush(everyLimb: false);
        var every = Crush(everyLimb: true);
        // The crowd must have pressed on the player for the comparison to mean anything.
        Assert.True(quick.Pressed > 30, $"the crowd touched the player's sides in only {quick.Pressed} frames");
        Assert.Equal(every, quick);
    }

    private readonly record struct Walk(ulong Checksum, int Pressed, Vector3 End);

    /// <summary>
    /// Forty figures walking into a player who walks a square on a floor, the player's capsule moved with
    /// gravity as a controller does; the player's position, grounded state and flags of every frame, hashed.
    /// </summary>
    private static Walk Crush(bool everyLimb)
    {
        using var engine = TestEngine.Create();
        engine.Physics.NarrowPhaseOnEveryLimb = everyLimb;
        engine.Floor();
        var random = new Random(7);
        var figures = new List<GameObject>();
        for (int i = 0; i < 40; i++)
        {
            float a = i * MathF.Tau / 40f, d = 1.5f + random.NextSingle() * 4f;
            var body = engine.Place($"Zombie{i}", new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d));
            body.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            var torso = engine.CreateObject($"Torso{i}", body.Transform);
            torso.Transform.LocalPosition = new Vector3(0, 1.3f, 0);
            torso.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 0.6f, 0.25f));
            var arm = engine.CreateObject($"Arm{i}", body.Transform);
            arm.Transform.LocalPosition = new Vector3(0.25f, 1.4f, 0.3f);
            arm.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.1f, 0.1f, 0.6f));
            var head = engine.CreateObject($"Head{i}", body.Transform);
            head.Transform.LocalPosition = new Vector3(0, 1.8f, 0);
            head.AddComponent<SphereCollider>(s => s.Radius = 0.15f);
            figures.Add(body);
        }
        var player = engine.Place("Player", new Vector3(0, 1, 0), layer: 6)
            .AddComponent<CharacterMover>(m => { m.Radius = 0.4f; m.Height = 2f; });
        engine.Step();

        ulong hash = 14695981039346656037UL;
        int pressed = 0;
        float fall = 0f;
        for (int frame = 0; frame < 600; frame++)
        {
            var at = player.Transform.Position;
            foreach (var body in figures)
            {
                // Each walks at the player and turns to face it; closer than 20 cm it keeps pressing on, slower.
                var to = new Vector3(at.X, 0, at.Z) - body.Transform.Position;
                if (to.LengthSquared() > 1e-6f) body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(to.X, to.Z));
                body.Transform.Position += to.LengthSquared() > 0.04f ? Vector3.Normalize(to) * (1.2f / 60f) : to * 0.02f;
            }
            float side = frame / 150 % 4;
            var walk = side switch { 0 => Vector3.UnitX, 1 => Vector3.UnitZ, 2 => -Vector3.UnitX, _ => -Vector3.UnitZ } * 3f;
            fall = player.IsGrounded ? -1f : fall - 9.81f / 60f;
            player.Move((walk + new Vector3(0, fall, 0)) / 60f);
            engine.Step();
            var p = player.Transform.Position;
            foreach (var v in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, player.IsGrounded ? 1f : 0f, (float)player.CollisionFlags])
            {
                hash ^= BitConverter.SingleToUInt32Bits(v);
                hash *= 1099511628211UL;
            }
            if (player.CollisionFlags.HasFlag(CollisionFlags.Sides)) pressed++;
        }
        return new Walk(hash, pressed, player.Transform.Position);
    }
}
