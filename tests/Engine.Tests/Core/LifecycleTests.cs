/*
 * Pins down the order of component callbacks, from creation through activation to destruction.
 * Each test gives a Recorder a journal list, changes an object between steps and compares the
 * entries exactly. Clearing the journal after a first step keeps the creation callbacks out of the
 * comparisons that follow.
 */
using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Component_added_to_an_active_object_is_created_and_enabled_at_once_and_started_next_frame()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        var go = engine.CreateObject("a");
        // The journal is handed over in the callback because Awake runs inside AddComponent and
        // already writes to it.
        go.AddComponent<Recorder>(r => r.Journal = journal);
        Assert.Equal(["r:Awake", "r:OnEnable"], journal);

        engine.Step();
        engine.Step();
        Assert.Equal(["r:Awake", "r:OnEnable", "r:Start", "r:Update", "r:LateUpdate", "r:Update", "r:LateUpdate"], journal);
    }

    [Fact]
    public void Object_created_inactive_hears_nothing_until_activated()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        var go = engine.CreateObject("a");
        go.SetActive(false);
        go.AddComponent<Recorder>(r => r.Journal = journal);
        engine.Step(3);
        // Even Awake is held back while the object is inactive; it runs inside SetActive(true),
        // without waiting for a step.
        Assert.Empty(journal);

        go.SetActive(true);
        Assert.Equal(["r:Awake", "r:OnEnable"], journal);
        engine.Step();
        Assert.Equal(["r:Awake", "r:OnEnable", "r:Start", "r:Update", "r:LateUpdate"], journal);
    }

    [Fact]
    public void Deactivating_and_reactivating_runs_disable_and_enable_but_never_created_or_start_again()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        var parent = engine.CreateObject("parent");
        var child = engine.CreateObject("child", parent.Transform);
        child.AddComponent<Recorder>(r => r.Journal = journal);
        engine.Step();
        journal.Clear();

        // Only the parent is switched, so the child's recorder must react to the state it
        // inherits. The step in between adds no Update.
        parent.SetActive(false);
        engine.Step();
        parent.SetActive(true);
        engine.Step();
        Assert.Equal(["r:OnDisable", "r:OnEnable", "r:Update", "r:LateUpdate"], journal);
        // The child's own flag stays true through all this: being inactive through a parent is
        // separate from being switched off itself.
        Assert.False(parent.Transform.GetChild(0).GameObject.ActiveSelf == false);
    }

    [Fact]
    public void Disabled_component_is_started_only_once_it_is_enabled()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        var go = engine.CreateObject("a");
        // Disabling differs from an inactive object: Awake still runs at once, and only OnEnable
        // and Start wait until the component is enabled.
        var rec = go.AddComponent<Recorder>(r => { r.Journal = journal; r.Enabled = false; });
        engine.Step(2);
        Assert.Equal(["r:Awake"], journal);
        rec.Enabled = true;
        engine.Step(2);
        Assert.Equal(["r:Awake", "r:OnEnable", "r:Start", "r:Update", "r:LateUpdate", "r:Update", "r:LateUpdate"], journal);
    }

    [Theory]
    [InlineData("component")]
    [InlineData("object")]
    [InlineData("parent")]
    public void Component_held_off_before_its_first_frame_starts_once_when_let_on(string heldOff)
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        var parent = engine.CreateObject("parent");
        var go = engine.CreateObject("a", parent.Transform);
        var rec = go.AddComponent<Recorder>(r => r.Journal = journal);
        // Switches off one of three levels, the component, its object or the parent, so the same
        // start rule is tested for each.
        void Hold(bool off)
        {
            if (heldOff == "component") rec.Enabled = !off;
            else if (heldOff == "object") go.SetActive(!off);
            else parent.SetActive(!off);
        }
        // Comes before the first step, so the component has been created and enabled but its Start
        // is still due.
        Hold(true);
        engine.Step(3);
        Assert.DoesNotContain("r:Start", journal);

        // Let on, off and on again within one frame: still one start.
        Hold(false);
        Hold(true);
        Hold(false);
        engine.Step(2);
        // Guards against a start being queued once for each time the component is let on: two
        // switch-ons must still give a single Start.
        Assert.Single(journal, "r:Start");
        // Skips the enable and disable entries before the start and compares the rest, which also
        // shows that Update begins in the frame of the start.
        Assert.Equal(["r:Start", "r:Update", "r:LateUpdate", "r:Update", "r:LateUpdate"], journal.SkipWhile(e => e != "r:Start"));
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_with_disable_then_destroy()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        var go = engine.CreateObject("a");
        go.AddComponent<Recorder>(r => r.Journal = journal);
        engine.Step();
        journal.Clear();

        engine.Destroy(go);
        // The object counts as dead as soon as Destroy returns, while its callbacks wait for the
        // end of the next step.
        Assert.False(go.IsAlive);
        Assert.Empty(journal);
        engine.Step();
        // The object still plays out the frame it was destroyed in.
        Assert.Equal(["r:Update", "r:LateUpdate", "r:OnDisable", "r:OnDestroy"], journal);
        Assert.Null(engine.Find("a"));
    }

    [Fact]
    public void Template_fields_are_in_place_before_created_callbacks_of_the_whole_tree()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        // The builder fills in a whole tree while created callbacks are held back. "built" is
        // added as its last action and still has to come first in the journal.
        var template = new Template("zombie", root =>
        {
            root.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "root"; });
            var head = root.Engine.CreateObject("head", root.Transform);
            head.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "head"; });
            journal.Add("built");
        }, new System.Numerics.Vector3(1, 2, 3));

        var copy = engine.Instantiate(template);
        // The root is created and enabled before its child hears anything. This has to be checked
        // before the second Instantiate below, which runs the builder again and adds to the same
        // journal.
        Assert.Equal(["built", "root:Awake", "root:OnEnable", "head:Awake", "head:OnEnable"], journal);
        // The position comes from the vector given to the template, as the builder sets none.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        Assert.NotSame(copy, engine.Instantiate(template));
    }
}
