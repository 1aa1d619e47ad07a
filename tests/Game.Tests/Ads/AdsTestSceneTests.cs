/*
 * Loads the ad test scene with the configuration that AdsContent registers, then works it by
 * clicking its buttons by name. The world is created without a configuration of its own, so the
 * registered asset is the one in use.
 */
using Brisko;
using Pumpkin.Content.Ads;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Ads;

/// <summary>The shipped asset and the ad test bench, end to end through the content registration.</summary>
[Collection(GameStateCollection.Name)]
public sealed class AdsTestSceneTests : IDisposable
{
    private readonly AdsWorld _world = new(withConfig: false);

    public void Dispose() => _world.Dispose();

    private void Click(string name) => _world.Engine.PointerClick(_world.Engine.Find(name)!.GetComponent<Button>());

    [Fact]
    public void The_bench_runs_every_format_from_the_shipped_asset()
    {
        AdsContent.Register(_world.Engine);
        _world.Engine.Scenes.LoadScene(AdsTestScene.Name);
        _world.Step(2);
        var controller = BriskoAdsMediation.Instance!;
        Assert.True(controller.IsInitialized);
        // Applied once the scene is up, so that loads requested from here on answer well within
        // the 0.7 s runs.
        _world.Sdk.Settings.LoadDelaySeconds = 0.1f;
        _world.Run(0.7f);

        Assert.True(_world.Engine.Find("IconAd")!.ActiveSelf);
        Click("ToggleNative");
        Click("NextBanner");
        _world.Run(0.7f);
        Assert.True(_world.Engine.Find("NativeLayout")!.ActiveSelf);
        Assert.True(_world.Engine.Find("TestBanner")!.ActiveSelf);

        Click("ShowRewarded");
        _world.Run(5.5f);
        Click("TestAdClose");
        _world.Run(0.2f);
        Assert.Equal("Rewards: 1", _world.Engine.Find("Rewards")!.GetComponent<Text>()!.Value);
        // Closes the run by requiring a log without warnings or errors; lines of the Audio
        // category are left out of that check.
        Assert.DoesNotContain(_world.Engine.Log.Recent(), l => l.Level >= Pumpkin.Engine.LogLevel.Warning && l.Category != "Audio");
    }
}
