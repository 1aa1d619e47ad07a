using Brisko;
using Brisko.Base;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using static Brisko.Base.NetworkType;
using static Brisko.BriskoAdsData;

namespace Pumpkin.Game.Tests.Ads;

[Collection(GameStateCollection.Name)]
public sealed class ShowTests : IDisposable
{
    private readonly AdsWorld _world = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _world.Dispose();

    public static TheoryData<string> Operations => new() { "interstitial", "rewarded", "banner", "icon", "native" };

    private void Show(BriskoAdsMediation c, string op, int id)
    {
        var go = _world.Engine.CreateObject("slot");
        switch (op)
        {
            case "interstitial": c.ShowInterstitialAd(id); break;
            case "rewarded": c.ShowRewardedAd(id); break;
            case "banner": c.ShowBanner(id); break;
            case "icon": c.ShowIconAd(go, id); break;
            default:
                c.ShowNativeAd(id, go, go.AddComponent<Image>(), _world.Engine.CreateObject("c").AddComponent<Image>(),
                    go.AddComponent<Text>(), _world.Engine.CreateObject("t").AddComponent<Text>());
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void Hidden_ads_come_first_and_say_nothing(string op)
    {
        _world.Config!.hideAds = true;
        Show(_world.CreateController(), op, 0);
        Assert.Empty(_world.Lines());
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void Before_initialisation_the_not_initialised_line_is_written_whatever_the_log_level(string op)
    {
        _world.Config!.logType = NetworkType.LogLevel.None;
        Show(_world.CreateController(), op, 99);
        Assert.Equal(["Error " + BriskoAdsMediation.NotInitializedLine], _world.Lines());
        Assert.Empty(_world.Sdk.Requests());
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void A_scene_id_outside_the_rows_is_refused_and_leaves_SceneId_alone(string op)
    {
        var controller = _world.Ready();
        controller.ShowInterstitialAd(3);
        _world.Run(0.1f);
        CloseAnyTestAd();
        int requests = _world.Sdk.Requests().Length;

        foreach (int id in new[] { 11, -1, int.MinValue })
        {
            _world.ClearLog();
            Show(controller, op, id);
            Assert.Equal(["Error Scene Id is out of range"], _world.NewLines());
        }
        Assert.Equal(3, controller.SceneId);
        Assert.Equal(requests, _world.Sdk.Requests().Length);
    }

    [Fact]
    public void With_ten_rows_scene_id_10_is_out_of_range()
    {
        _world.Config!.sequence = _world.Config.sequence[..10];
        var controller = _world.Ready();
        _world.ClearLog();
        controller.ShowRewardedAd(10);
        Assert.Equal(["Error Scene Id is out of range"], _world.NewLines());
    }

    private void CloseAnyTestAd()
    {
        var close = _world.Engine.Find("TestAdClose");
        if (close is { ActiveInHierarchy: true }) _world.Engine.PointerClick(close.GetComponent<Button>());
        _world.Step();
    }

    /// <summary>Replaces the registry's entries for two more networks with fakes the test controls.</summary>
    private (FakeInterstitial Unity, FakeInterstitial Audience, FakeInterstitial Admob) FakeInterstitials()
    {
        var fakes = (new FakeInterstitial("unity", _journal), new FakeInterstitial("audience", _journal), new FakeInterstitial("admob", _journal));
        NetworkInitialization.dictionaryNetworks[1] = fakes.Item1;
        NetworkInitialization.dictionaryNetworks[2] = fakes.Item2;
        NetworkInitialization.dictionaryNetworks[0] = fakes.Item3;
        return fakes;
    }

    [Fact]
    public void The_interstitial_waterfall_shows_the_first_ready_network_of_the_sequence()
    {
        _world.Config!.sequence[1] = Configs.Row(interstitial: [InterstitialAdType.Unity, InterstitialAdType.AudienceNetwork, InterstitialAdType.Admob]);
        var controller = _world.Ready();
        var (_, audience, admob) = FakeInterstitials();
        audience.Ready = true;
        admob.Ready = true;

        controller.ShowInterstitialAd(1);
        Assert.Equal(["unity.isAdLoaded", "audience.isAdLoaded", "audience.ShowAd"], _journal);
        Assert.Equal(1, controller.SceneId);
    }

    [Fact]
    public void When_no_network_of_the_sequence_is_ready_the_fail_over_is_shown_if_it_is()
    {
        _world.Config!.sequence[1] = Configs.Row(interstitial: [InterstitialAdType.Unity, InterstitialAdType.AudienceNetwork]);
        var controller = _world.Ready();
        var (_, _, admob) = FakeInterstitials();
        admob.Ready = true;

        controller.ShowInterstitialAd(1);
        Assert.Equal(["unity.isAdLoaded", "audience.isAdLoaded", "admob.isAdLoaded", "admob.ShowAd"], _journal);
    }

    [Fact]
    public void One_network_in_sequence_and_fail_over_is_asked_twice_and_nothing_is_shown_when_it_has_no_ad()
    {
        var controller = _world.Ready();
        FakeInterstitials();
        controller.ShowInterstitialAd(0);
        Assert.Equal(["admob.isAdLoaded", "admob.isAdLoaded"], _journal);
    }

    [Fact]
    public void The_rewarded_waterfall_fails_over_the_same_way()
    {
        _world.Config!.sequence[0] = Configs.Row(rewarded: [RewardedAdType.Unity], rewardedFailOver: RewardedAdType.AudienceNetwork);
        var controller = _world.Ready();
        var unity = new FakeRewarded("unity", _journal);
        var audience = new FakeRewarded("audience", _journal) { Ready = true };
        NetworkInitialization.dictionaryNetworks[11] = unity;
        NetworkInitialization.dictionaryNetworks[12] = audience;

        controller.ShowRewardedAd(0);
        Assert.Equal(["unity.isAdLoaded", "audience.isAdLoaded", "audience.ShowAd"], _journal);
        unity.Ready = true;
        _journal.Clear();
        controller.ShowRewardedAd(0);
        Assert.Equal(["unity.isAdLoaded", "unity.ShowAd"], _journal);
    }

    [Fact]
    public void A_network_without_an_adapter_is_skipped_with_an_error_line_and_the_waterfall_goes_on()
    {
        _world.Config!.sequence[1] = Configs.Row(interstitial: [InterstitialAdType.BriskoAds, InterstitialAdType.Admob]);
        var controller = _world.Ready();
        _world.ClearLog();

        controller.ShowInterstitialAd(1);
        Assert.Equal("Error Interstitial network BriskoAds of scene id 1 has no adapter; skipped.", _world.NewLines()[0]);
        Assert.True(_world.Engine.Find("TestAdFullScreen")!.ActiveInHierarchy);
    }

    [Fact]
    public void A_wrong_format_in_a_row_stops_the_show_with_one_error_line()
    {
        // Initialised from a sound row, then the row is edited at run time.
        var controller = _world.Ready();
        _world.Config!.sequence[0] = Configs.Row(rewarded: [(RewardedAdType)0]);
        _world.ClearLog();
        controller.ShowRewardedAd(0);
        Assert.Single(_world.NewLines(), l => l.StartsWith("Error Network 0", StringComparison.Ordinal));
        Assert.Null(_world.Engine.Find("TestAdFullScreen"));
    }

    [Fact]
    public void ShowBanner_uses_only_the_first_entry_of_the_sequence_with_the_row_size_and_position()
    {
        _world.Config!.sequence[3] = Configs.Row(banner: [BannerAdType.Unity, BannerAdType.AudienceNetwork], size: BannerSize.SmartBanner, position: BannerPosition.Top_Left);
        var controller = _world.Ready();
        NetworkInitialization.dictionaryNetworks[21] = new FakeBanner("unity", _journal);
        NetworkInitialization.dictionaryNetworks[22] = new FakeBanner("audience", _journal);

        controller.ShowBanner(3);
        Assert.Equal(["unity.LoadAd(SmartBanner,Top_Left)"], _journal);
        Assert.True(controller.ShowingBanner);
        controller.HideBanner();
        Assert.Equal(["unity.LoadAd(SmartBanner,Top_Left)", "unity.HideAd"], _journal);
        Assert.False(controller.ShowingBanner);
    }

    [Fact]
    public void ShowBanner_with_an_empty_sequence_uses_the_fail_over()
    {
        _world.Config!.sequence[2] = Configs.Row(banner: [], bannerFailOver: BannerAdType.AudienceNetwork, size: BannerSize.Banner,
            position: BannerPosition.Bottom_Right, bannerEnable: false);
        var controller = _world.Ready();
        NetworkInitialization.dictionaryNetworks[22] = new FakeBanner("audience", _journal);

        controller.ShowBanner(2);
        Assert.Equal(["audience.LoadAd(Banner,Bottom_Right)"], _journal);
    }

    [Fact]
    public void HideBanner_before_any_banner_does_nothing()
    {
        var controller = _world.Ready();
        _world.ClearLog();
        controller.HideBanner();
        Assert.Empty(_world.NewLines());
        Assert.False(controller.ShowingBanner);
    }

    [Fact]
    public void ShowNativeAd_on_a_row_with_native_ads_off_does_nothing_and_keeps_SceneId()
    {
        _world.Config!.sequence[5] = Configs.Row(native: false);
        var controller = _world.Ready();
        controller.ShowInterstitialAd(2);
        _world.Run(0.1f);
        CloseAnyTestAd();
        int requests = _world.Sdk.Requests().Length;

        Show(controller, "native", 5);
        Assert.Equal(2, controller.SceneId);
        Assert.Equal(requests, _world.Sdk.Requests().Length);
        Show(controller, "icon", 5);
        Assert.Equal(5, controller.SceneId);
    }
}
