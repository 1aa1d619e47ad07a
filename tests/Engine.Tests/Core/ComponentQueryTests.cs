using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Core;

public class ComponentQueryTests
{
    private sealed class Marker : Component
    {
    }

    /// <summary>root → a → a1 (inactive) → a1x; root → b → b1. Each object but root carries a Marker.</summary>
    private static (GameObject Root, Dictionary<string, Marker> Markers) Tree(GameEngine engine)
    {
        var root = engine.CreateObject("root");
        var markers = new Dictionary<string, Marker>();
        GameObject Make(string name, GameObject parent)
        {
            var go = engine.CreateObject(name, parent.Transform);
            markers[name] = go.AddComponent<Marker>();
            return go;
        }
        var a = Make("a", root);
        var a1 = Make("a1", a);
        Make("a1x", a1);
        var b = Make("b", root);
        Make("b1", b);
        a1.SetActive(false);
        return (root, markers);
    }

    [Theory]
    [InlineData(false, "a,b,b1")]
    [InlineData(true, "a,a1,a1x,b,b1")]
    public void Children_are_walked_depth_first_and_inactive_branches_only_when_asked(bool includeInactive, string expected)
    {
        using var engine = TestEngine.Create();
        var (root, markers) = Tree(engine);
        var names = markers.ToDictionary(p => p.Value, p => p.Key);

        var found = root.GetComponentsInChildren<Marker>(includeInactive);
        Assert.Equal(expected, string.Join(",", found.Select(m => names[m])));
        Assert.Equal(expected, string.Join(",", engine.FindAll<Marker>(includeInactive).Select(m => names[m])));
        Assert.Same(markers["a"], root.GetComponentInChildren<Marker>(includeInactive));
    }

    [Fact]
    public void A_query_from_inside_an_inactive_branch_finds_nothing_unless_asked()
    {
        using var engine = TestEngine.Create();
        var (root, markers) = Tree(engine);
        var a1 = markers["a1"].GameObject;
        var a1x = markers["a1x"].GameObject;

        Assert.Null(a1x.GetComponentInChildren<Marker>());
        Assert.Empty(a1x.GetComponentsInChildren<Marker>());
        Assert.Same(markers["a1x"], a1x.GetComponentInChildren<Marker>(includeInactive: true));

        // Switching the branch back on makes it count again, to the bottom.
        a1.SetActive(true);
        Assert.Equal(5, root.GetComponentsInChildren<Marker>().Length);
        Assert.Same(markers["a1x"], a1x.GetComponentInChildren<Marker>());
    }

    [Fact]
    public void A_destroyed_component_is_not_found_and_an_inactive_child_is_passed_over()
    {
        using var engine = TestEngine.Create();
        var (_, markers) = Tree(engine);
        var a = markers["a"].GameObject;
        engine.Destroy(markers["a"]);
        engine.Step(1);

        // a's own marker is gone and its only child is inactive: nothing active below it.
        Assert.Null(a.GetComponentInChildren<Marker>());
        Assert.Same(markers["a1"], a.GetComponentInChildren<Marker>(includeInactive: true));
    }
}
