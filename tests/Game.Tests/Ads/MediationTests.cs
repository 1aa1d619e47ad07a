/*
 * Checks the life of the mediation controller: initialisation, consent, scene loads, hidden ads,
 * rewards and the reset for a new engine. The usual order is CreateController, then a consent
 * call, then Initialize, and only then requests to show or load ads; several tests leave out or
 * repeat a step to see what happens. Results are read from the log, from the controller's lists of
 * initialised networks, and from the static NetworkInitialization.dictionaryNetworks, which holds
 * adapters by network number. Tests that don't care about the start-up steps call Ready instead.
 */
using Brisko;
using Brisko.Adpater.Admob;
using Brisko.Base;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using static Brisko.Base.NetworkType;
using static Brisko.BriskoAdsData;

namespace Pumpkin.Game.Tests.Ads;

/// <summary>
/// The controller instance, the adapter dictionary and the reward callback are static. Classes in
/// one xUnit collection do not run in parallel, so tests that share the collection cannot overwrite
/// each other's state.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class MediationTests : IDisposable
{
    private readonly AdsWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Initialize_logs_its_lines_in_order_and_initialises_each_configured_adapter_once()
    {
        var controller = _world.CreateController();
        controller.GrantConsent();
        // Setting the consent writes a log line of its own, which would otherwise come first in
        // the list compared below.
        _world.ClearLog();
        controller.Initialize();

        Assert.True(controller.IsInitialized);
        Assert.Equal([
            "Info InitializeAdNetworks Initialized",
            "Info Admob Interstitial Initialized",
            "Info Admob Rewarded Initialized",
            "Info Admob Banner Initialized",
            "Info Admob Native Ad Initialized",
            "Info InitializeAds Initialized",
            "Info Brisko Initialized",
        ], _world.NewLines());
        // The numbers are the keys of the adapters in dictionaryNetworks: 0 interstitial, 10
        // rewarded, 20 banner and 30 native.
        Assert.Equal([0], controller.initializedInterstitialAds);
        Assert.Equal([10], controller.initializedRewardedAds);
        Assert.Equal([20], controller.initializedBannerAds);
        Assert.Equal([30], controller.initializedNativeAds);
        // Several rows of the sequence name the same networks, yet the count stays at one
        // initialisation for each of the four adapters.
        Assert.Equal(4, _world.Sdk.InitializeCount);
    }

    [Fact]
    public void Native_adapters_are_initialised_only_for_rows_that_switch_native_ads_on()
    {
        // The whole sequence is replaced, because one remaining row with native ads on would be
        // enough to initialise the adapter.
        _world.Config!.sequence = [Configs.Row(native: false), Configs.Row(native: false)];
        var controller = _world.CreateController();
        controller.Initialize();
        Assert.Empty(controller.initializedNativeAds);
        Assert.Equal([20], controller.initializedBannerAds);
    }

    [Fact]
    public void A_second_Initialize_logs_one_error_and_leaves_the_first_initialisation_in_use()
    {
        var controller = _world.CreateController();
        controller.Initialize();
        // Kept so that the test can tell an untouched adapter from an equal one created anew by
        // the second call.
        var adapter = NetworkInitialization.dictionaryNetworks[0];
        _world.ClearLog();

        controller.Initialize();
        var line = Assert.Single(_world.NewLines());
        Assert.StartsWith("Error InitializeAdNetworks", line);
        Assert.Same(adapter, NetworkInitialization.dictionaryNetworks[0]);
        Assert.True(controller.IsInitialized);
        Assert.Equal(4, _world.Sdk.InitializeCount);
    }

    [Fact]
    public void A_network_value_of_the_wrong_format_stops_initialisation_at_its_row()
    {
        // 0 is the number of the interstitial network, so the cast puts a value into the rewarded
        // field that no rewarded adapter answers to. The first row is valid, which places the
        // failure at the second.
        _world.Config!.sequence = [Configs.Row(), Configs.Row(rewardedFailOver: (RewardedAdType)0)];
        var controller = _world.CreateController();
        _world.ClearLog();
        controller.Initialize();

        Assert.False(controller.IsInitialized);
        Assert.DoesNotContain("Info Brisko Initialized", _world.NewLines());
        Assert.Contains(_world.NewLines(), l => l.StartsWith("Error Network 0", StringComparison.Ordinal));
        controller.ShowInterstitialAd(0);
        // A failed start leaves the controller in the same state as no start at all: a show
        // request ends in the "not initialised" error, here as the last line of the log.
        Assert.Equal("Error " + BriskoAdsMediation.NotInitializedLine, _world.NewLines()[^1]);
    }

    [Fact]
    public void With_Init_Auto_the_controller_sets_default_consent_and_initialises_itself_when_created()
    {
        _world.Config!.Init = InitializiationType.Auto;
        // Starts from a value other than Default, so the check below can see that the automatic
        // start overwrites it.
        _world.Config.consent = Consent.Revoked;
        var controller = _world.CreateController();
        Assert.True(controller.IsInitialized);
        Assert.Equal(Consent.Default, _world.Config.consent);
        // The consent line comes first in the log, which shows that consent is set before the
        // adapters start and take it over.
        Assert.Equal("Info Consent Default", _world.Lines()[0]);
    }

    [Fact]
    public void With_Init_OnDemad_creating_the_controller_logs_and_initialises_nothing()
    {
        var controller = _world.CreateController();
        Assert.False(controller.IsInitialized);
        Assert.Empty(_world.Lines());
        Assert.Empty(NetworkInitialization.dictionaryNetworks);
        controller.ShowInterstitialAd(1);
        Assert.Equal(["Error " + BriskoAdsMediation.NotInitializedLine], _world.Lines());
    }

    [Fact]
    public void The_first_controller_survives_scene_loads_and_a_later_one_destroys_its_own_object()
    {
        // The next scene brings a controller of its own on the object "Other"; it must give way to
        // the one already running.
        _world.Engine.Scenes.Register("Next", scene => scene.CreateObject("Other").AddComponent<BriskoAdsMediation>());
        var first = _world.CreateController();
        _world.Engine.Scenes.LoadScene("Next");
        // Leaves frames for the scene load and for the destruction of the second controller's
        // object.
        _world.Step(2);

        Assert.Same(first, BriskoAdsMediation.Instance);
        Assert.True(first.IsAlive);
        Assert.Null(_world.Engine.Find("Other"));
    }

    [Fact]
    public void Every_scene_load_after_Initialize_asks_interstitial_then_rewarded_adapters_for_ads()
    {
        _world.Engine.Scenes.Register("Next", _ => { });
        var controller = _world.CreateController();
        // The same scene is loaded before and after Initialize. The first load must send no
        // request, so the two requests found later belong to what follows Initialize.
        _world.Engine.Scenes.LoadScene("Next");
        _world.Step();
        Assert.Empty(_world.Sdk.Requests());

        controller.Initialize();
        _world.Engine.Scenes.LoadScene("Next");
        _world.Step();
        Assert.Equal([Pumpkin.Packages.AdsSdk.AdFormat.Interstitial, Pumpkin.Packages.AdsSdk.AdFormat.Rewarded],
            _world.Sdk.Requests().Select(r => r.Format));
    }

    [Fact]
    public void Consent_reaches_adapters_only_at_their_initialisation()
    {
        var controller = _world.CreateController();
        controller.GrantConsent();
        controller.Initialize();
        // Changes the consent in the configuration only; the adapters keep the Granted they were
        // given during Initialize.
        controller.RevokeConsent();

        Assert.Equal(Consent.Revoked, _world.Config!.consent);
        Assert.Equal(Consent.Granted, _world.Adapter<AdmobInterstitial>(0).ConsentGiven);
        Assert.Equal(Consent.Granted, _world.Adapter<AdmobRewarded>(10).ConsentGiven);
        Assert.Equal(Consent.Granted, _world.Adapter<AdmobBanner>(20).ConsentGiven);
        Assert.Equal(Consent.Granted, _world.Adapter<AdmobNativeAd>(30).ConsentGiven);
        controller.LoadAds();
        var requests = _world.Sdk.Requests();
        Assert.Equal([Pumpkin.Packages.AdsSdk.AdFormat.Interstitial, Pumpkin.Packages.AdsSdk.AdFormat.Rewarded], requests.Select(r => r.Format));
        // Empty extras show that the requests follow the adapters' Granted and not the Revoked now
        // in the configuration.
        Assert.All(requests, r => Assert.Empty(r.Request.Extras));
    }

    /// <summary>
    /// The log is compared as a whole, so a "not initialised" error from one of the calls would
    /// fail the test. Consent is still recorded, and the icon object stays as active as it was.
    /// </summary>
    [Fact]
    public void With_hideAds_Initialize_only_logs_and_every_operation_returns_at_once()
    {
        _world.Config!.hideAds = true;
        var controller = _world.CreateController();
        controller.RevokeConsent();
        controller.Initialize();
        var icon = _world.Engine.CreateObject("icon");
        controller.ShowInterstitialAd(0);
        controller.ShowRewardedAd(0);
        controller.ShowBanner(0);
        controller.HideBanner();
        controller.ShowIconAd(icon, 0);
        controller.HideIconAd(icon);
        controller.HideNativeAd();
        controller.LoadAds();

        Assert.Equal(["Info Consent Revoked", "Info Hide Ads are true. So, not initialization Brisko."], _world.Lines());
        Assert.Equal(Consent.Revoked, _world.Config.consent);
        Assert.False(controller.IsInitialized);
        Assert.True(icon.ActiveSelf);
    }

    [Fact]
    public void A_reward_reaches_every_screen_handler_once_and_the_shared_callback_holds_only_the_controller()
    {
        // Plays the part of a handler left over in the static callback. Ready has to replace it;
        // if the controller were merely added to it, paying the reward would throw.
        RewardedBase.OnAdCompleted = () => throw new InvalidOperationException("a stale handler");
        var controller = _world.Ready();
        var paid = new List<string>();
        controller.OnRewardedAdCompleted += () => paid.Add("menu");
        controller.OnRewardedAdCompleted += () => paid.Add("other");
        // Screens subscribe to the controller's event and not to the static callback, so two
        // subscribers still leave a single entry here.
        Assert.Single(RewardedBase.OnAdCompleted!.GetInvocationList());

        controller.ShowRewardedAd(0);
        // Long enough for the reward to be earned before the click, which therefore closes the
        // video and does not skip it.
        _world.Run(1.5f);
        _world.Engine.PointerClick(_world.Engine.Find("TestAdClose")!.GetComponent<Button>());
        _world.Run(0.5f);
        Assert.Equal(["menu", "other"], paid);
    }

    [Fact]
    public void A_new_engine_starts_the_package_afresh()
    {
        _world.Ready();
        // The first world is still alive here, so the empty state checked below comes from Attach
        // and not from disposing the old engine.
        using var next = new GameEngine(new EngineOptions { Strict = true, Seed = 8 });
        BriskoHost.Attach(next);
        Assert.Null(BriskoAdsMediation.Instance);
        Assert.Empty(NetworkInitialization.dictionaryNetworks);
        Assert.Null(RewardedBase.OnAdCompleted);
        Assert.Same(next, BriskoHost.Engine);
    }
}
