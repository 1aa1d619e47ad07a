using Brisko;
using Brisko.Adpater.Admob;
using Brisko.Base;
using Brisko.Logger;
using Pumpkin.Game.Tests.Support;
using static Brisko.Base.NetworkType;
using static Brisko.BriskoAdsData;

namespace Pumpkin.Game.Tests.Ads;

[Collection(GameStateCollection.Name)]
public sealed class RegistryTests : IDisposable
{
    private readonly AdsWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>Registers the adapters afresh, forgets the log so far and gives an empty list of initialised keys.</summary>
    private List<int> FreshRegistry()
    {
        BriskoAdsData.InitializeAdNetworks(null);
        _world.ClearLog();
        return new List<int>();
    }

    [Fact]
    public void Registration_puts_eleven_keys_in_table_order_with_adapters_under_0_10_20_30_only_then_logs_and_completes()
    {
        int completed = 0;
        BriskoAdsData.InitializeAdNetworks(() => completed++);

        var registry = NetworkInitialization.dictionaryNetworks;
        Assert.Equal([0, 1, 2, 3, 10, 12, 11, 20, 22, 21, 30], registry.Keys);
        Assert.Equal([0, 10, 20, 30], registry.Where(p => p.Value != null).Select(p => p.Key));
        Assert.IsType<AdmobInterstitial>(registry[0]);
        Assert.IsType<AdmobRewarded>(registry[10]);
        Assert.IsType<AdmobBanner>(registry[20]);
        Assert.IsType<AdmobNativeAd>(registry[30]);
        Assert.Equal(1, completed);
        Assert.Equal(["Info InitializeAdNetworks Initialized"], _world.Lines());
    }

    [Fact]
    public void A_second_registration_fails_before_its_completion_and_keeps_the_first_adapters()
    {
        BriskoAdsData.InitializeAdNetworks(null);
        var first = NetworkInitialization.dictionaryNetworks[0];
        int completed = 0;

        Assert.Throws<BriskoException>(() => BriskoAdsData.InitializeAdNetworks(() => completed++));
        Assert.Equal(0, completed);
        Assert.Same(first, NetworkInitialization.dictionaryNetworks[0]);
        Assert.Equal(11, NetworkInitialization.dictionaryNetworks.Count);
    }

    [Fact]
    public void Lookups_return_the_adapter_of_the_value_none_for_networks_without_one_and_fail_for_another_format()
    {
        BriskoAdsData.InitializeAdNetworks(null);

        Assert.Null(NetworkInitialization.GetAdNetwork<InterstitialAdType, InterstitialBase>(InterstitialAdType.BriskoAds));
        Assert.Null(NetworkInitialization.GetAdNetwork<RewardedAdType, RewardedBase>(RewardedAdType.Unity));
        Assert.Null(NetworkInitialization.GetAdNetwork<InterstitialAdType, InterstitialBase>((InterstitialAdType)99));
        Assert.IsType<AdmobBanner>(NetworkInitialization.GetAdNetwork<BannerAdType, BannerBase>(BannerAdType.Admob));
        // A rewarded fail-over left at 0 names the interstitial adapter.
        var e = Assert.Throws<BriskoException>(() => NetworkInitialization.GetAdNetwork<RewardedAdType, RewardedBase>((RewardedAdType)0));
        Assert.Contains("AdmobInterstitial", e.Message);
    }

    [Fact]
    public void InitializeAd_initialises_an_adapter_once_per_list_with_one_line()
    {
        var list = FreshRegistry();

        Assert.True(NetworkInitialization.InitializeAd(RewardedAdType.Admob, list, NetworkInitialization.rewardedVideoID, Consent.Granted));
        Assert.False(NetworkInitialization.InitializeAd(RewardedAdType.Admob, list, NetworkInitialization.rewardedVideoID, Consent.Revoked));

        Assert.Equal([10], list);
        Assert.Equal(1, _world.Sdk.InitializeCount);
        Assert.Equal(Consent.Granted, _world.Adapter<AdmobRewarded>(10).ConsentGiven);
        Assert.Equal(["Info Admob Rewarded Initialized"], _world.NewLines());
    }

    [Theory]
    [InlineData(0, NetworkInitialization.interstitialID, "Info Admob Interstitial Initialized")]
    [InlineData(20, NetworkInitialization.bannerID, "Info Admob Banner Initialized")]
    [InlineData(30, NetworkInitialization.nativeID, "Info Admob Native Ad Initialized")]
    public void InitializeAd_names_the_network_and_format(int value, int format, string line)
    {
        var list = FreshRegistry();
        bool done = value switch
        {
            0 => NetworkInitialization.InitializeAd((InterstitialAdType)value, list, format, Consent.Default),
            20 => NetworkInitialization.InitializeAd((BannerAdType)value, list, format, Consent.Default),
            _ => NetworkInitialization.InitializeAd((NativeAdType)value, list, format, Consent.Default),
        };
        Assert.True(done);
        Assert.Equal([value], list);
        Assert.Equal(1, _world.Sdk.InitializeCount);
        Assert.Equal([line], _world.NewLines());
    }

    [Fact]
    public void InitializeAd_refuses_networks_without_an_adapter_and_unknown_format_codes_without_a_trace()
    {
        var list = FreshRegistry();

        Assert.False(NetworkInitialization.InitializeAd(InterstitialAdType.Unity, list, NetworkInitialization.interstitialID, Consent.Default));
        Assert.False(NetworkInitialization.InitializeAd(InterstitialAdType.Admob, list, 7, Consent.Default));
        Assert.False(NetworkInitialization.InitializeAd(InterstitialAdType.Admob, list, -1, Consent.Default));

        Assert.Empty(list);
        Assert.Empty(_world.NewLines());
        Assert.Equal(0, _world.Sdk.InitializeCount);
    }

    [Theory]
    [InlineData(NetworkType.LogLevel.Full, Severity.Error, "Error")]
    [InlineData(NetworkType.LogLevel.Full, Severity.Warning, "Warning")]
    [InlineData(NetworkType.LogLevel.Full, Severity.Information, "Info")]
    [InlineData(NetworkType.LogLevel.Full, Severity.Assert, null)]
    [InlineData(NetworkType.LogLevel.Full, Severity.Exception, null)]
    [InlineData(NetworkType.LogLevel.None, Severity.Error, "Error")]
    [InlineData(NetworkType.LogLevel.None, Severity.Warning, null)]
    [InlineData(NetworkType.LogLevel.None, Severity.Information, null)]
    [InlineData(NetworkType.LogLevel.None, Severity.Assert, null)]
    [InlineData(NetworkType.LogLevel.None, Severity.Exception, null)]
    public void ShowLog_filters_by_the_configured_log_level(NetworkType.LogLevel level, Severity severity, string? written)
    {
        _world.Config!.logType = level;
        Logs.ShowLog("hello", severity);
        Assert.Equal(written == null ? [] : [$"{written} hello"], _world.Lines());
    }

    [Theory]
    [InlineData(0, "ca-app-pub-3940256099942544/1033173712", "")]
    [InlineData(1, "", "0000000")]
    [InlineData(2, "0000000000000000_0000000000000001", "")]
    [InlineData(3, "", "")]
    [InlineData(10, "ca-app-pub-3940256099942544/5224354917", "")]
    [InlineData(11, "", "0000000")]
    [InlineData(12, "0000000000000000_0000000000000003", "")]
    [InlineData(20, "ca-app-pub-3940256099942544/6300978111", "")]
    [InlineData(21, "", "0000000")]
    [InlineData(22, "0000000000000000_0000000000000002", "")]
    [InlineData(30, "ca-app-pub-3940256099942544/2247696110", "")]
    [InlineData(4, "", "")]
    [InlineData(-5, "", "")]
    public void Ids_follow_the_value_table_whatever_enumeration_carries_the_value(int value, string id, string appId)
    {
        Assert.Equal(id, BriskoAdsData.getId((RewardedAdType)value));
        Assert.Equal(appId, BriskoAdsData.getAppId((NativeAdType)value));
        Assert.Equal(id, BriskoAdsData.getId((InterstitialAdType)value));
    }

    [Fact]
    public void Ids_read_the_configuration_at_each_call()
    {
        var first = BriskoAdsData.getId(BannerAdType.Admob);
        Assert.Equal(_world.Config!.adIds.admobIds.Banner, first);
        Assert.NotEqual("changed", first);

        _world.Config.adIds.admobIds.Banner = "changed";
        Assert.Equal("changed", BriskoAdsData.getId(BannerAdType.Admob));
    }

    [Theory]
    [InlineData("Brisko.Adpater.Admob", "AdmobBanner", true)]
    [InlineData("Brisko.Adpater.Admob", "AdmobNativeAd", true)]
    [InlineData("Brisko.Adpater.UnityAds", "UnityBanner", false)]
    [InlineData("Brisko.Adpater.BriskoAds", "BriskoInterstitial", false)]
    public void Validator_knows_only_the_four_admob_classes(string ns, string cls, bool exists)
    {
        Assert.Equal(exists, Validator.validateScript(ns, cls));
        Assert.Equal(exists, Validator.validateScript<object>(ns, cls) != null);
        Assert.Equal(exists, Validator.validateScript<object>(ns + "." + cls) != null);
    }

    [Fact]
    public void Validator_refuses_a_class_of_another_base()
        => Assert.Throws<BriskoException>(() => Validator.validateScript<RewardedBase>("Brisko.Adpater.Admob", "AdmobBanner"));

    [Fact]
    public void Network_checks_of_the_asset_find_only_admob()
    {
        var config = _world.Config!;
        Assert.True(config.ValidateAdmob());
        Assert.False(config.ValidateUnityAds());
        Assert.False(config.ValidateAudienceNetwork());
        Assert.False(config.ValidateBrisko());
    }
}
