using Pumpkin.Game.Tests.Support;
using Pumpkin.Packages.AndroidBridge;

namespace Pumpkin.Game.Tests.Menus;

[Collection(GameStateCollection.Name)]
public sealed class AndroidBridgeTests : GameFixture
{
    private AndroidBridge Bridge()
    {
        var bridge = AndroidBridge.For(Engine);
        bridge.ShareSink = new MemoryShareSink();
        return bridge;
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

        var sink = (MemoryShareSink)bridge.ShareSink;
        Assert.Equal(shared ? 1 : 0, sink.Shared.Count);
        Assert.Equal(shared ? "https://example.com/game " : null, bridge.LastSharedText);
        Assert.Equal(shared, Engine.Scenes.ActiveScene.RootObjects.Any(r => r.Name == ShareNotice.ObjectName));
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
