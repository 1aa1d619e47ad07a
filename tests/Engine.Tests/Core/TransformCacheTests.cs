using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Core;

/// <summary>World positions are cached; every change above a transform must still reach it.</summary>
public class TransformCacheTests
{
    [Fact]
    public void Children_follow_every_move_of_a_parent_whether_or_not_they_were_read_in_between()
    {
        using var engine = TestEngine.Create();
        var root = engine.CreateObject("root").Transform;
        var child = engine.CreateObject("child", root).Transform;
        var grandchild = engine.CreateObject("grandchild", child).Transform;
        grandchild.LocalPosition = new Vector3(0, 0, 1);

        root.LocalPosition = new Vector3(1, 0, 0);
        Assert.Equal(new Vector3(1, 0, 1), grandchild.Position);
        // Moved twice without a read between: the second move must not be lost below the first.
        root.LocalPosition = new Vector3(2, 0, 0);
        child.LocalPosition = new Vector3(0, 3, 0);
        root.LocalPosition = new Vector3(5, 0, 0);
        Assert.Equal(new Vector3(5, 3, 1), grandchild.Position);
        // Only the parent read back (it is clean now, its child is not).
        root.LocalPosition = new Vector3(6, 0, 0);
        Assert.Equal(new Vector3(6, 0, 0), root.Position);
        Assert.Equal(new Vector3(6, 3, 1), grandchild.Position);
    }

    [Fact]
    public void A_clean_subtree_moved_under_a_moved_parent_takes_the_new_parent_into_account()
    {
        using var engine = TestEngine.Create();
        var left = engine.CreateObject("left").Transform;
        var right = engine.CreateObject("right").Transform;
        var box = engine.CreateObject("box", left).Transform;
        var lid = engine.CreateObject("lid", box).Transform;
        lid.LocalPosition = new Vector3(0, 1, 0);
        Assert.Equal(new Vector3(0, 1, 0), lid.Position);

        right.LocalPosition = new Vector3(10, 0, 0);
        box.SetParent(right, keepWorld: false);
        Assert.Equal(new Vector3(10, 1, 0), lid.Position);
        right.LocalPosition = new Vector3(20, 0, 0);
        Assert.Equal(new Vector3(20, 1, 0), lid.Position);
    }

    /// <summary>
    /// Random moves, turns, scalings, reparentings and reads on a small tree, each read checked against the
    /// world worked out from scratch (the product of the local matrices up the chain).
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Any_mix_of_changes_and_reads_gives_the_world_worked_out_from_scratch(int seed)
    {
        using var engine = TestEngine.Create();
        var random = new Random(seed);
        var nodes = new List<Transform>();
        for (int i = 0; i < 12; i++)
            nodes.Add(engine.CreateObject("n" + i, i == 0 ? null : nodes[random.Next(i)]).Transform);

        for (int step = 0; step < 3000; step++)
        {
            var t = nodes[random.Next(nodes.Count)];
            switch (random.Next(6))
            {
                case 0: t.LocalPosition = new Vector3(random.Next(-3, 4), random.Next(-3, 4), random.Next(-3, 4)); break;
                case 1: t.LocalRotation = Quaternion.CreateFromYawPitchRoll(random.Next(4) * 0.7f, random.Next(4) * 0.4f, 0f); break;
                case 2: t.LocalScale = new Vector3(1 + random.Next(3)); break;
                case 3:
                    var parent = nodes[random.Next(nodes.Count)];
                    bool cycle = false;
                    for (var p = parent; p != null; p = p.Parent) cycle |= p == t;
                    if (!cycle) t.SetParent(parent, keepWorld: random.Next(2) == 0);
                    break;
                default:
                    var expected = Vector3.Transform(Vector3.Zero, FromScratch(t));
                    Assert.True(Vector3.Distance(expected, t.Position) < 1e-3f, $"step {step}: {t.GameObject.Name} at {t.Position}, expected {expected}");
                    break;
            }
        }
    }

    private static Matrix4x4 FromScratch(Transform t)
        => t.Parent == null ? t.LocalMatrix : t.LocalMatrix * FromScratch(t.Parent);
}
