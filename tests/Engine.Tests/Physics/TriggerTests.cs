/*
 * Places colliders in a small engine, moves, changes or switches them, steps the world, and
 * compares the trigger reports with what must have been heard. Colliders given a journal write
 * lines such as "Zone:enter:Walker" (hearer, kind, other), so a collider without one is met
 * silently and its side is missing from the expected lines. Most tests follow one overlap through
 * a scripted change and check the lines in order; where several reports may share a step, they are
 * sorted first. The last test scatters many shapes at random and checks the reports against pairs
 * worked out by Touch. Shared scenes come from MakeWalker and ZoneWithCoin, and ChangeWhileOff
 * goes with EntersAfter: a change added to one needs its answer in the other.
 */
using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Picks the components MakeWalker puts on the walker: a bare collider, a collider on a
    /// kinematic body, or a character mover.
    /// </summary>
    public enum Mover { StaticColliderMovedByCode, KinematicBody, CharacterMover }

    /// <summary>
    /// Returns the collider that takes part in overlaps, so callers can log it, disable it or reach
    /// its object. A CharacterMover is itself a Collider and needs no second shape; a bare sphere
    /// is the default case.
    /// </summary>
    private static Collider MakeWalker(GameEngine engine, Mover kind, Vector3 at)
    {
        var go = engine.Place("Walker", at);
        switch (kind)
        {
            case Mover.KinematicBody:
                go.AddComponent<Rigidbody>(r => r.IsKinematic = true);
                return go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; });
            case Mover.CharacterMover:
                return go.AddComponent<CharacterMover>(c => { c.Radius = 0.3f; c.Height = 1.8f; });
            default:
                return go.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
        }
    }

    [Theory]
    [InlineData(Mover.StaticColliderMovedByCode)]
    [InlineData(Mover.KinematicBody)]
    [InlineData(Mover.CharacterMover)]
    public void Walking_through_a_trigger_reports_one_enter_and_one_exit_to_both_sides(Mover kind)
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        engine.Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true).Log(journal);
        var walker = MakeWalker(engine, kind, new Vector3(-4, 1, 0));
        walker.Log(journal);

        // At x = -4 the walker is far from the zone's face at x = -1, so these steps must stay
        // silent. That ties the enter below to the walk and not to the placing.
        engine.Step(3);
        Assert.Empty(journal);
        engine.Walk(walker.GameObject, new Vector3(0.1f, 0, 0), 40); // x from -4 to 0: inside
        Assert.Equal(["Zone:enter:Walker", "Walker:enter:Zone"], journal);

        // Thirty steps at rest inside must add no lines; a repeated enter or an early exit would
        // show in the full list compared at the end.
        engine.Step(30); // standing still inside
        engine.Walk(walker.GameObject, new Vector3(0.1f, 0, 0), 50); // out past x = 1.3
        engine.Step(5);
        Assert.Equal(["Zone:enter:Walker", "Walker:enter:Zone", "Zone:exit:Walker", "Walker:exit:Zone"], journal);
    }

    [Fact]
    public void A_moving_trigger_meets_a_static_collider_and_a_resting_body_stays_inside_without_a_false_exit()
    {
        // The zone's right edge starts at x = -2 and the pillar's near face is at 2.5, so they
        // meet only after some 45 steps of 0.1 m. The crate has fallen into the pit well before
        // that, which is why the pit's line comes first.
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        engine.Floor();
        var pillar = engine.Box("Pillar", new Vector3(3, 1, 0), new Vector3(1, 2, 1));
        pillar.Log(journal);
        var zone = engine.Ball("Zone", new Vector3(-3, 1.2f, 0), 1f, trigger: true);
        zone.Log(journal);
        // A dynamic crate dropped into a static trigger comes to rest and falls asleep inside it.
        var pit = engine.Box("Pit", new Vector3(-6, 0.6f, 0), new Vector3(2, 1, 2), trigger: true);
        pit.Log(journal);
        // The crate gets no journal, so its overlap with the pit gives one line, while zone and
        // pillar both log and give two.
        var crate = engine.Place("Crate", new Vector3(-6, 2, 0));
        crate.AddComponent<Rigidbody>();
        crate.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));

        engine.Walk(zone.GameObject, new Vector3(0.1f, 0, 0), 55); // centre reaches x = 2.5
        // The centre has gone from -3 to 2.5 and the radius is 1, so x must span 1.5 to 3.5 and y
        // 0.2 to 2.2. Stale bounds would show here even if the overlap had been found.
        var (min, max) = zone.Bounds;
        Assert.True(Vector3.Distance(new Vector3(1.5f, 0.2f, -1f), min) < 1e-3f && Vector3.Distance(new Vector3(3.5f, 2.2f, 1f), max) < 1e-3f,
            $"the walked trigger's bounds are {min}..{max}");
        engine.Step(600); // ten seconds: the crate sleeps, the zone rests against the pillar
        // Without this check the test could pass with the crate still awake, and would say nothing
        // about sleeping bodies keeping their overlap.
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal(
            ["Pit:enter:Crate", "Zone:enter:Pillar", "Pillar:enter:Zone"],
            journal);
        // Pairs are counted once per overlap, not once per listener: Pit with Crate and Zone with
        // Pillar make 2, though the journal holds three lines.
        Assert.Equal(2, engine.Physics.TriggerPairCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switching_off_inside_a_trigger_ends_the_overlap_silently_and_switching_on_reports_a_fresh_enter(bool deactivateObject)
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        engine.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true).Log(journal);
        var walker = MakeWalker(engine, Mover.KinematicBody, new Vector3(-1, 1, 0));
        walker.Log(journal);
        // The walker starts at x = -1, already within the zone's -2 to 2, and these steps take it
        // only to -0.75.
        engine.Walk(walker.GameObject, new Vector3(0.05f, 0, 0), 5);
        Assert.Equal(["Zone:enter:Walker", "Walker:enter:Zone"], journal);

        // Both ways of going off, the whole object or only its collider, must end in the same
        // reports.
        if (deactivateObject) walker.GameObject.SetActive(false);
        else walker.Enabled = false;
        // Moved on while off, the walker reaches about x = -0.25 and is still within the zone, so
        // switching it on must find the overlap anew.
        engine.Walk(walker.GameObject, new Vector3(0.05f, 0, 0), 10);
        // The count stays at the two enters, so switching off sent no exit; the pair itself is
        // gone all the same, as the next check shows.
        Assert.Equal(2, journal.Count);
        Assert.Equal(0, engine.Physics.TriggerPairCount);

        if (deactivateObject) walker.GameObject.SetActive(true);
        else walker.Enabled = true;
        engine.Step(3);
        Assert.Equal(["Zone:enter:Walker", "Walker:enter:Zone", "Zone:enter:Walker", "Walker:enter:Zone"], journal);
    }

    [Fact]
    public void A_callback_that_switches_its_trigger_off_stops_the_other_news_of_that_step()
    {
        using var engine = TestEngine.Create();
        var hits = new List<string>();
        // The blade spans x from -1.5 to 1.5, so the balls at -1 and 1 both overlap it from the
        // start and their news falls in the same step.
        var blade = engine.Box("Blade", new Vector3(0, 1, 0), new Vector3(3, 0.2f, 0.2f), trigger: true);
        // OneHit switches the blade's collider off from inside the first callback, while the other
        // part's news is still to come.
        blade.GameObject.AddComponent<OneHit>(h => h.Hits = hits);
        var journal = new List<string>();
        engine.Ball("Head", new Vector3(-1, 1, 0), 0.2f).Log(journal);
        engine.Ball("Arm", new Vector3(1, 1, 0), 0.2f).Log(journal);

        engine.Step(3);
        // Which of the two parts is told first is left open, so the expected line below is built
        // from the name that was recorded.
        var hit = Assert.Single(hits);
        Assert.False(blade.Enabled);
        // The part that was hit still hears of it; the other never does.
        Assert.Equal([$"{hit}:enter:Blade"], journal);
    }

    [Fact]
    public void Trigger_reports_follow_the_layer_matrix_and_layer_changes()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        // The rule is set before anything is placed. The walk then brings the walker to x = 0, in
        // the middle of the zone, and must still report nothing.
        engine.Physics.IgnoreLayerCollision(8, 9);
        engine.Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true, layer: 8).Log(journal);
        var walker = engine.Ball("Walker", new Vector3(-3, 1, 0), 0.3f, layer: 9);
        engine.Walk(walker.GameObject, new Vector3(0.1f, 0, 0), 30);
        Assert.Empty(journal);

        // Only the layer changes here, with no movement, so the enter must come from judging the
        // existing overlap again.
        walker.GameObject.Layer = 0;
        engine.Step(2);
        Assert.Equal(["Zone:enter:Walker"], journal);
        // Asked with the layers the other way round from how they were set: the matrix answers the
        // same in either order.
        Assert.True(engine.Physics.GetIgnoreLayerCollision(9, 8));
        Assert.False(engine.Physics.GetIgnoreLayerCollision(0, 8));

        // Back on an ignored layer, then the matrix lets the layers meet while they overlap: pairs that were
        // turned away when they first met are judged again.
        walker.GameObject.Layer = 9;
        engine.Step(2);
        engine.Physics.IgnoreLayerCollision(8, 9, ignore: false);
        engine.Step(2);
        // The exit comes from going back to layer 9, the second enter from letting 8 and 9 meet;
        // the walker stood still through both.
        Assert.Equal(["Zone:enter:Walker", "Zone:exit:Walker", "Zone:enter:Walker"], journal);
    }

    /// <summary>A 2 m trigger box at the origin, logging into <paramref name="journal"/>, with a coin resting inside near its edge.</summary>
    private static BoxCollider ZoneWithCoin(GameEngine engine, List<string> journal)
    {
        // The coin covers x from 0.7 to 0.9 and the zone reaches 1, so a half size under 0.7 loses
        // the coin and a larger zone keeps it. The coin has no journal, so only the zone's lines
        // appear.
        var zone = engine.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        zone.Log(journal);
        engine.Ball("Coin", new Vector3(0.8f, 0, 0), 0.1f);
        return zone;
    }

    [Theory]
    [InlineData("turn solid", true)]
    [InlineData("shrink", true)]
    [InlineData("grow", false)]
    [InlineData("switch to hull", false)]
    public void Changing_a_resting_trigger_is_judged_again_at_the_next_step(string change, bool exits)
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        var zone = ZoneWithCoin(engine, journal);
        // The well is a triangle mesh, and the bucket sits on its wall at x = 5.5, because a ball
        // floating in the hollow middle would touch no triangle.
        var (v, i) = PhysicsScene.BoxMesh(new Vector3(1, 1, 1));
        var hull = engine.Place("Well", new Vector3(5, 0, 0)).AddComponent<MeshCollider>(m => { m.SetMesh(v, i); m.IsTrigger = true; });
        hull.Log(journal);
        engine.Ball("Bucket", new Vector3(5.5f, 0.1f, 0.2f), 0.1f); // on the well's wall: triangles are a surface
        engine.Step(120); // everything static and at rest
        Assert.Equal(["Well:enter:Bucket", "Zone:enter:Coin"], journal.Order());

        // Turned solid, the zone and the coin are two solids, which report nothing to each other,
        // so the overlap ends. Shrunk, the zone reaches 0.5 and misses the coin at 0.7. Grown to
        // 1.5, or with the well made convex, the overlaps go on and no line may come.
        switch (change)
        {
            case "turn solid": zone.IsTrigger = false; break;
            case "shrink": zone.Size = new Vector3(1, 1, 1); break;
            case "grow": zone.Size = new Vector3(3, 3, 3); break;
            default: hull.Convex = true; break;
        }
        engine.Step(3);
        // Skips the two enters checked above, leaving only what the change caused. An exit
        // followed by a fresh enter would fail the cases that expect silence.
        Assert.Equal(exits ? ["Zone:exit:Coin"] : [], journal.Skip(2));
    }

    [Fact]
    public void A_trigger_and_a_solid_brought_under_one_rigid_body_stop_meeting_with_one_exit()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        // The car has no body yet, so parenting alone leaves bumper and seat as separate colliders
        // that do meet.
        var car = engine.Place("Car", Vector3.Zero);
        var bumper = engine.Ball("Bumper", new Vector3(0, 0.5f, 0), 0.5f, trigger: true);
        bumper.Log(journal);
        var seat = engine.Box("Seat", new Vector3(0, 0.5f, 0.3f), new Vector3(0.5f, 0.5f, 0.5f));
        bumper.Transform.SetParent(car.Transform);
        seat.Transform.SetParent(car.Transform);
        engine.Step(3);
        Assert.Equal(["Bumper:enter:Seat"], journal);

        // Parts of one body never meet: the car's own seat is not something its bumper ran into.
        car.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        engine.Step(3);
        // Nothing was moved or switched off; the exit comes only from the two now belonging to one
        // body.
        Assert.Equal(["Bumper:enter:Seat", "Bumper:exit:Seat"], journal);
    }

    /// <summary>The changes a switched-off zone of 2 m round a coin at 0.8 m and a ball at 1.6 m gets before it comes on.</summary>
    public static TheoryData<string> ChangesWhileOff() => new("same", "grown while off", "scaled while off", "shrunk while off");

    private static void ChangeWhileOff(BoxCollider zone, string change)
    {
        // The coin covers 0.7 to 0.9 and the far ball 1.5 to 1.7. Size 4 and scale 2 on size 2
        // both reach 2 and take in both balls, by different properties; size 1.2 reaches 0.6 and
        // takes in neither. "same" matches no case and changes nothing.
        switch (change)
        {
            case "grown while off": zone.Size = new Vector3(4, 4, 4); break;
            case "scaled while off": zone.Transform.LocalScale = new Vector3(2f); break;
            case "shrunk while off": zone.Size = new Vector3(1.2f, 1.2f, 1.2f); break;
        }
    }

    /// <summary>What the zone reports when it comes on after <paramref name="change"/>.</summary>
    private static string[] EntersAfter(string change) => change switch
    {
        "same" => ["Zone:enter:Coin"],
        "shrunk while off" => [],
        _ => ["Zone:enter:Coin", "Zone:enter:Far"],
    };

    /// <summary>A trigger switched on again (a zombie's blow box, every blow) must have the size and scale it has then.</summary>
    [Theory]
    [MemberData(nameof(ChangesWhileOff))]
    public void A_trigger_switched_on_again_has_the_size_it_has_then(string change)
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        var zone = ZoneWithCoin(engine, journal);
        engine.Ball("Far", new Vector3(1.6f, 0, 0), 0.1f);
        engine.Step(2);
        // Each blow has one step off and one step on, so the pair is dropped and found again every
        // time.
        for (int blow = 0; blow < 3; blow++)
        {
            zone.Enabled = false;
            engine.Step();
            zone.Enabled = true;
            engine.Step();
        }
        // Coming on repeats the coin's enter, so Distinct folds the repeats into one line. It also
        // shows that no exit was sent and that the far ball was not met.
        Assert.Equal(["Zone:enter:Coin"], journal.Distinct());

        zone.Enabled = false;
        engine.Step();
        // Cleared while the zone is off, so the final check sees only what it reports after the
        // change.
        journal.Clear();
        ChangeWhileOff(zone, change);
        zone.Enabled = true;
        engine.Step(2);

        Assert.Equal(EntersAfter(change), journal.Order());
    }

    /// <summary>A blow box made switched off has its shapes built ahead; changes made before it first comes on must still hold.</summary>
    [Theory]
    [MemberData(nameof(ChangesWhileOff))]
    public void A_trigger_made_ready_while_switched_off_comes_on_with_the_size_it_has_then(string change)
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        var box = engine.Place("Zone", Vector3.Zero);
        // The object is switched off before the collider is added, so the zone has not been on
        // when its shapes are prepared.
        box.SetActive(false);
        var zone = box.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(2, 2, 2); });
        zone.Log(journal);
        engine.Ball("Coin", new Vector3(0.8f, 0, 0), 0.1f);
        engine.Ball("Far", new Vector3(1.6f, 0, 0), 0.1f);
        // Prepares shapes for the 2 m size; the change made further down must win over them.
        zone.PrepareShapes();
        engine.Step(2);
        Assert.Empty(journal);

        ChangeWhileOff(zone, change);
        box.SetActive(true);
        engine.Step(2);

        Assert.Equal(EntersAfter(change), journal.Order());
    }

    [Fact]
    public void A_throwing_trigger_callback_is_logged_and_the_rest_still_hear()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 }); // not strict: as players run it
        var journal = new List<string>();
        var zone = engine.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        // The zone has a listener that throws and one that logs. Its own line and the coin's must
        // both arrive, and the count of 1 after three steps shows the failed callback is not tried
        // again.
        zone.GameObject.AddComponent<Thrower>();
        zone.Log(journal);
        engine.Ball("Coin", Vector3.Zero, 0.1f).Log(journal);

        engine.Step(3);
        Assert.Equal(1, engine.CallbackExceptions);
        Assert.Equal(["Zone:enter:Coin", "Coin:enter:Zone"], journal);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    private sealed class OneHit : Component
    {
        /// <summary>
        /// The test hands in its own list, so it can read the hits without looking up the
        /// component.
        /// </summary>
        public List<string> Hits { get; set; } = new();

        protected internal override void OnTriggerEnter(Collider other)
        {
            // The name is recorded before the collider goes off. The lookup needs a BoxCollider on
            // the same object, which the blade has.
            Hits.Add(other.Name);
            GetComponent<BoxCollider>()!.Enabled = false;
        }
    }

    /// <summary>
    /// A random scatter of balls and boxes on four layers with a random matrix, moved about for a few steps:
    /// every overlap involving a trigger is reported once, whichever side the world looks from (few triggers
    /// against many solids, and the reverse), and nothing else is. The expected pairs are worked out here by
    /// plain geometry.
    /// </summary>
    [Theory]
    [InlineData(6, 240, 11)]
    [InlineData(240, 6, 12)]
    [InlineData(120, 120, 13)]
    public void Every_trigger_overlap_is_found_whichever_side_is_larger(int triggers, int solids, int seed)
    {
        using var engine = TestEngine.Create();
        var random = new Random(seed);
        // Starting b at a draws each pair of layers once, a layer with itself included: ten draws,
        // each ignored with a chance of one in three. The fixed seed repeats the same scene on
        // each run.
        for (int a = 0; a < 4; a++)
            for (int b = a; b < 4; b++)
                if (random.Next(3) == 0) engine.Physics.IgnoreLayerCollision(a, b);

        var journal = new List<string>();
        var all = new List<Collider>();
        for (int i = 0; i < triggers + solids; i++)
        {
            bool trigger = i < triggers;
            var at = new Vector3(random.NextSingle() * 30, random.NextSingle() * 2, random.NextSingle() * 30);
            int layer = random.Next(4);
            // The index makes names unique, which matters because pairs are told apart by name
            // alone.
            string name = (trigger ? "T" : "S") + i;
            Collider c = random.Next(2) == 0
                ? engine.Ball(name, at, 0.3f + random.NextSingle() * 2.5f, trigger, layer)
                : engine.Box(name, at, new Vector3(0.3f + random.NextSingle() * 3, 0.5f + random.NextSingle(), 0.3f + random.NextSingle() * 3), trigger, layer);
            c.Log(journal);
            all.Add(c);
        }

        // Holds the pairs inside at the moment and is carried from round to round: an enter adds
        // one, an exit removes it. An overlap that simply goes on stays in the set without any
        // news.
        var reported = new HashSet<(string, string)>();
        for (int round = 0; round < 4; round++)
        {
            // Round 0 judges the scatter as placed. Later rounds move about a third of the
            // colliders by up to 2 m along x and z, so overlaps both begin and end.
            if (round > 0)
                foreach (var c in all)
                    if (random.Next(3) == 0) c.Transform.Position += new Vector3(random.NextSingle() * 4 - 2, 0, random.NextSingle() * 4 - 2);
            journal.Clear();
            engine.Step();
            // Each side hears each enter and exit once, and an enter only of a pair not already inside.
            foreach (var news in journal.Select(Parse).GroupBy(n => (n.Pair, n.Kind)))
            {
                // Both colliders log, so one event gives two lines that Parse turns into the same
                // key.
                Assert.Equal(2, news.Count());
                if (news.Key.Kind == "enter") Assert.True(reported.Add(news.Key.Pair), $"{news.Key.Pair} entered twice");
                else Assert.True(reported.Remove(news.Key.Pair), $"{news.Key.Pair} left without entering");
            }

            // Worked out afresh from the present positions, over every pair, without asking the
            // engine for anything but the layer matrix.
            var expected = new HashSet<(string, string)>();
            for (int i = 0; i < all.Count; i++)
                for (int j = i + 1; j < all.Count; j++)
                {
                    Collider a = all[i], b = all[j];
                    if (!a.IsTrigger && !b.IsTrigger) continue;
                    if (engine.Physics.GetIgnoreLayerCollision(a.GameObject.Layer, b.GameObject.Layer) || !Touch(a, b)) continue;
                    // Names are put in the same ordinal order as in Parse; otherwise equal pairs
                    // would not match.
                    expected.Add(string.CompareOrdinal(a.Name, b.Name) < 0 ? (a.Name, b.Name) : (b.Name, a.Name));
                }
            // Guards against a scene so sparse that the comparison would prove little.
            Assert.True(expected.Count > 10, "the scatter should make overlaps");
            Assert.Equal(expected.Order(), reported.Order());
        }
    }

    /// <summary>
    /// Puts the two names in ordinal order so both sides' lines give one key: "T3:enter:S9" and
    /// "S9:enter:T3" both become (S9, T3) with kind "enter". Names must not contain a colon.
    /// </summary>
    private static ((string, string) Pair, string Kind) Parse(string line)
    {
        var parts = line.Split(':');
        return (string.CompareOrdinal(parts[0], parts[2]) < 0 ? (parts[0], parts[2]) : (parts[2], parts[0]), parts[1]);
    }

    /// <summary>Overlap of two unturned balls or boxes by plain geometry.</summary>
    private static bool Touch(Collider a, Collider b)
    {
        if (a is SphereCollider sa && b is SphereCollider sb)
            return Vector3.Distance(sa.Transform.Position, sb.Transform.Position) < sa.Radius + sb.Radius;
        if (a is BoxCollider ba && b is BoxCollider bb)
        {
            // On each axis, the distance between centres less half the summed sizes. Centres 2
            // apart with sizes 3 and 2 give 2 - 2.5 = -0.5, an overlap on that axis; the boxes
            // touch only if all three are negative.
            var gap = Vector3.Abs(ba.Transform.Position - bb.Transform.Position) - (ba.Size + bb.Size) / 2;
            return gap.X < 0 && gap.Y < 0 && gap.Z < 0;
        }
        var (ball, box) = a is SphereCollider s1 ? (s1, (BoxCollider)b) : ((SphereCollider)b, (BoxCollider)a);
        var local = ball.Transform.Position - box.Transform.Position;
        // Clamping the ball's centre to the box gives the box's nearest point. For a box of size 2
        // and a ball at x = 1.5 that is x = 1, so a radius of 0.6 overlaps and 0.4 does not. A
        // centre inside the box is its own nearest point, at distance 0.
        var nearest = Vector3.Clamp(local, -box.Size / 2, box.Size / 2);
        return Vector3.Distance(local, nearest) < ball.Radius;
    }
}
