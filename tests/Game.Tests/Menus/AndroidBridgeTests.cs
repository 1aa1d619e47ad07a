using Pumpkin.Game.Tests.Support;
using Pumpkin.Packages.AndroidBridge;

namespace Pumpkin.Game.Tests.Menus;

[Collection(GameStateCollection.Name)]
public sealed class AndroidBridgeTests : GameFixture
{
    private readonly TestClipboard _clipboard = new();

    private AndroidBridge Bridge()
    {
        Engine.App.Clipboard = _clipboard;
        return AndroidBridge.For(Engine);
    }

    [Fact]
    public void An_unknown_static_field_reads_null_with_one_warning_and_is_still_recorded()
    {
        var bridge = Bridge();
        Assert.Null(bridge.GetClass(AndroidBridge.IntentClass).GetStatic("ACTION_DANCE"));
        Assert.Single(Engine.Log.Recent(), l => l.Category == "Android" && l.Message.Contains("ACTION_DANCE", StringComparison.Ordinal));
        Assert.Equal("static android.content.Intent.ACTION_DANCE()", bridge.Calls[^1].ToString());
    }

    [Theory]
    [InlineData("ACTION_VIEW", false)]
    [InlineData("ACTION_SEND", true)]
    public void Only_a_started_send_intent_shares_its_text(string action, bool shared)
    {
        var bridge = Bridge();
        var intentClass = bridge.GetClass(AndroidBridge.IntentClass);
        var intent = bridge.NewObject(AndroidBridge.IntentClass);
        intent.Call("setAction", intentClass.GetStatic(action));
        intent.Call("putExtra", intentClass.GetStatic("EXTRA_TEXT"), "https://example.com/game ");
        bridge.CurrentActivity.Call("startActivity", intent);

        Assert.Equal(shared ? 1 : 0, _clipboard.Copied.Count);
        Assert.Equal(shared ? "https://example.com/game " : null, bridge.LastSharedText);
        Assert.Equal(shared, Engine.Scenes.ActiveScene.RootObjects.Any(r => r.Name == ShareNotice.ObjectName));
    }

    public enum Clipboard { None, Refusing }

    [Theory]
    [InlineData(Clipboard.None)]
    [InlineData(Clipboard.Refusing)]
    public void Where_nothing_could_be_copied_the_notice_says_so_and_shows_the_link(Clipboard clipboard)
    {
        var bridge = Bridge();
        _clipboard.Refuse = true;
        if (clipboard == Clipboard.None) Engine.App.Clipboard = null;
        var intentClass = bridge.GetClass(AndroidBridge.IntentClass);
        var intent = bridge.NewObject(AndroidBridge.IntentClass);
        intent.Call("setAction", intentClass.GetStatic("ACTION_SEND"));
        intent.Call("putExtra", intentClass.GetStatic("EXTRA_TEXT"), "https://example.com/game ");
        bridge.CurrentActivity.Call("startActivity", intent);

        var notice = Engine.Scenes.ActiveScene.RootObjects.Single(r => r.Name == ShareNotice.ObjectName);
        var texts = notice.GetComponentsInChildren<Pumpkin.Engine.Text>().Select(t => t.Value).ToArray();
        Assert.DoesNotContain(AndroidBridge.CopiedNotice, texts);
        Assert.Equal([AndroidBridge.NotCopiedNotice, "https://example.com/game"], texts);
        Assert.Empty(_clipboard.Copied);
        // Long enough to read the link off the screen.
        Run(ShareNotice.DetailSeconds - 1f);
        Assert.True(notice.IsAlive);
    }

    [Fact]
    public void The_running_activity_is_one_object_for_the_bridge_and_each_engine_has_its_own_bridge()
    {
        var bridge = Bridge();
        Assert.Same(bridge.CurrentActivity, bridge.CurrentActivity);
        Assert.Same(bridge, AndroidBridge.For(Engine));
        using var other = new Pumpkin.Engine.GameEngine(new Pumpkin.Engine.EngineOptions { Strict = true });
        Assert.NotSame(bridge, AndroidBridge.For(other));
    }
}
