using System.Numerics;
using Pumpkin.Content.Players;
using Pumpkin.Content.Zombies;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using Pumpkin.Packages.Melee;

namespace Pumpkin.Game.Tests.Zombie;

/// <summary>The characters' pose tables against the figures they pose, and a crowd posed on one thread and on eight.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PoseTableTests : ZombieFixture
{
    public static TheoryData<string> Figures => ["Walker", "Runner", "Brute", "Boss", .. MeleeTable.Fighters.Select((_, i) => $"Fighter{i}")];

    private (GameObject Figure, PoseTable Table, AnimatorController Controller) Make(string figure)
    {
        if (figure.StartsWith("Fighter", StringComparison.Ordinal))
        {
            var fighter = FighterRig.Create(Engine.Scenes.ActiveScene, int.Parse(figure[7..], System.Globalization.CultureInfo.InvariantCulture), Vector3.Zero).Player!;
            return (fighter, fighter.GetComponent<FighterPoser>()!.Poses!, fighter.GetComponent<Animator>()!.Controller!);
        }
        var z = Spawn(Enum.Parse<ZombieKind>(figure));
        return (z, z.GetComponent<PoseRig>()!.Poses!, z.GetComponent<Animator>()!.Controller!);
    }

    [Theory]
    [MemberData(nameof(Figures))]
    public void Every_part_a_table_names_is_on_its_figure_and_every_state_of_its_controller_has_a_row(string figure)
    {
        var (go, table, controller) = Make(figure);

        foreach (var path in table.Parts.OfType<string>())
            Assert.True(go.Transform.Find(path) != null, $"{table.Name} names {path}, which {go.Name} lacks");
        foreach (var state in controller.States)
            Assert.True(table.RowFor(state.Name) != null, $"{table.Name} has no pose for {state.Name}");
    }

    [Fact]
    public void The_zombie_swipe_lands_when_the_blow_does()
    {
        var swipe = ZombiePoses.For(ZombieKinds.Walker).For(AiBhaviour.AttackStateName);
        float ArmsAt(float t)
        {
            var p = default(BodyPose);
            swipe(t, ref p);
            return p.ArmL.X;
        }

        // The arms come down fastest just before the impact and have stopped falling at it.
        float impact = ZombieController.ImpactAt;
        Assert.True(ArmsAt(impact - 0.03f) < ArmsAt(impact) - 10f);
        Assert.Equal(ArmsAt(impact), ArmsAt(impact + 0.002f), 0.5f);
        Assert.True(ArmsAt(ZombiePoses.WindUpEnd) < -160f, "the hands are up behind the head before the blow");
    }

    [Fact]
    public void The_fall_is_heard_when_the_falling_body_meets_the_road()
    {
        var death = ZombiePoses.For(ZombieKinds.Walker).For(ZombieController.DeathState);
        var state = ZombieController.Controller.FindState(ZombieController.DeathState)!;
        var lands = Assert.Single(state.Events, e => e.FunctionName == nameof(ZombiePose.BodyLands));
        float FallAt(float t)
        {
            var p = default(BodyPose);
            death(t, ref p);
            return p.Body.X;
        }

        Assert.Equal(-90f, FallAt(lands.NormalizedTime), 0.01f);
        Assert.True(FallAt(lands.NormalizedTime - 0.05f) > -85f, "still falling just before");
    }

    /// <summary>Every local pose under every zombie of a crowd after walking, flinching and dying, as raw bits.</summary>
    private static int[] CrowdPosedWith(int threads)
    {
        using var crowd = new Crowd(threads);
        return crowd.Play();
    }

    [Fact]
    public void A_crowd_posed_on_one_thread_and_on_eight_ends_in_the_same_pose_to_the_bit()
    {
        var one = CrowdPosedWith(1);
        var eight = CrowdPosedWith(8);

        Assert.True(one.Length > 1000);
        Assert.Equal(one, eight);
    }

    private sealed class Crowd(int threads) : ZombieFixture(threads: threads)
    {
        public int[] Play()
        {
            // A camera that sees half the crowd, so the pass skips the other half.
            var cam = Engine.CreateObject("Camera").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 1.7f, -25f);
            var zombies = new List<GameObject>();
            for (int i = 0; i < 240; i++)
            {
                var z = Engine.Instantiate(ZombieTemplates.Of((ZombieKind)(i % 4)));
                z.Transform.Position = new Vector3((i % 16 - 8) * 3f, 0, (i / 16 - 7) * 4f);
                zombies.Add(z);
            }
            Engine.Time.TimeScale = 1f;
            Run(1.5f);
            for (int i = 0; i < zombies.Count; i += 7) Zone(zombies[i], "Head").TakeDamage(1f);
            Run(0.4f);
            for (int i = 0; i < zombies.Count; i += 5) zombies[i].GetComponent<ZombiePose>()!.OnZombieHit(default, new Vector3(1, 0, 1), ZombieHitKind.Body);
            Run(0.1f);
            Assert.Contains(zombies, z => z.GetComponent<ZombiePose>()!.Flinching > 0f);
            var bits = new List<int>();
            foreach (var z in zombies)
                foreach (var part in z.GetComponent<PoseRig>()!.Parts)
                {
                    if (part == null) continue;
                    var (p, q) = (part.LocalPosition, part.LocalRotation);
                    foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) bits.Add(BitConverter.SingleToInt32Bits(f));
                }
            // The hit zones follow the pose: a ray dropped onto each standing zombie's head meets that head.
            Engine.Physics.SyncTransforms();
            int heads = 0, standing = 0;
            foreach (var z in zombies)
            {
                var head = z.Transform.Find("Model/Torso/Head")!.GameObject.GetComponent<SphereCollider>()!;
                var top = head.Transform.TransformPoint(head.Center) + new Vector3(0, 1.5f, 0);
                bool hit = Engine.Physics.Raycast(top, -Vector3.UnitY, out var found, 3f, GameLayers.ZombieMask);
                if (Health(z).CurrentHealth <= 0f) continue;
                standing++;
                if (hit && found.Collider == head) heads++;
                bits.Add(BitConverter.SingleToInt32Bits(found.Point.Y));
            }
            Assert.True(heads >= standing * 0.8f, $"{heads} of {standing} heads met");
            return [.. bits];
        }
    }
}
