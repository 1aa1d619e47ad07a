using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Physics;

/// <summary>A static collider that code starts moving must carry its shapes along, however it got where it stands.</summary>
public sealed class MovedByCodeTests
{
    public enum Before { Nothing, OneStep, CycledAtOnce, CycledAfterAStep, JumpedAfterAStep }

    public static TheoryData<Before, bool> Starts()
    {
        var data = new TheoryData<Before, bool>();
        foreach (var before in Enum.GetValues<Before>())
        {
            data.Add(before, false);
            data.Add(before, true);
        }
        return data;
    }

    /// <param name="onBody">The root carries a kinematic rigid body, on which the child's shape then sits.</param>
    [Theory]
    [MemberData(nameof(Starts))]
    public void A_child_collider_follows_its_walking_root(Before before, bool onBody)
    {
        using var engine = TestEngine.Create();
        var root = engine.CreateObject("Root");
        if (onBody) root.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var child = engine.CreateObject("Torso", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var box = child.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        engine.CreateObject("Other").AddComponent<BoxCollider>();
        var spawn = new Vector3(-20, 0, 20);
        switch (before)
        {
            case Before.OneStep: engine.Step(); break;
            case Before.CycledAtOnce or Before.CycledAfterAStep:
                if (before == Before.CycledAfterAStep) engine.Step();
                // Out, to a spawn point, back in: the way a zombie is handed out or comes back.
                root.SetActive(false);
                root.Transform.Position = spawn;
                root.SetActive(true);
                break;
            case Before.JumpedAfterAStep:
                engine.Step();
                root.Transform.Position = spawn;
                break;
        }
        engine.Step();

        for (int i = 0; i < 60; i++)
        {
            root.Transform.Position += new Vector3(0.03f, 0, 0);
            engine.Step();
        }

        var (min, max) = box.Bounds;
        Assert.Equal(0f, Vector3.Distance((min + max) / 2, child.Transform.Position), 2);
        Assert.True(engine.Physics.Raycast(child.Transform.Position + new Vector3(0, 0, -3), Vector3.UnitZ, out var hit, 5f));
        Assert.Same(box, hit.Collider);
    }
}
