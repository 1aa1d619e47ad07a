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
}
