/*
 * Drives the AdMob interstitial, rewarded and native adapters end to end. Tests call the mediation
 * controller, move time on in whole frames through AdsWorld, and read the outcome from the
 * adapters, the simulated SDK's requests and events, the widgets and the log. The SDK raises
 * events on its own thread and they take effect on the main thread a frame later, so a test must
 * step before it looks for their result. Adapters sit in a static dictionary, so the class joins
 * the shared game-state collection, whose tests xUnit does not run in parallel with each other.
 */
using System.Numerics;
using Brisko;
using Brisko.Adpater.Admob;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using Pumpkin.Packages.AdsSdk;
using static Brisko.Base.NetworkType;

namespace Pumpkin.Game.Tests.Ads;

[Collection(GameStateCollection.Name)]
public sealed class AdmobAdapterTests : IDisposable
{
    private readonly AdsWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds the five objects that ShowNativeAd takes. The images have no sprite and the texts are
    /// not filled, so a test can tell whether an ad was written into them. The layout starts out
    /// active; a test that watches it being shown must switch it off first.
    /// </summary>
    private (GameObject Layout, Image Icon, Image Choices, Text Headline, Text Cta) NativeLayout()
    {
        var canvas = _world.Engine.CreateCanvas("Menu");
        var layout = canvas.Transform.CreateRect("NativeLayout", Anchors.Center, new Vector2(400, 120)).GameObject;
        var icon = layout.Transform.CreateImage("adIcon", null, Anchors.Left, new Vector2(64, 64));
        var choices = layout.Transform.CreateImage("adChoices", null, Anchors.TopRight, new Vector2(24, 24));
        var headline = layout.Transform.CreateText("adHeadline", "", Anchors.Top, new Vector2(300, 40));
        var cta = layout.Transform.CreateText("adCallToAction", "", Anchors.Bottom, new Vector2(200, 40));
        // The call to action is the widget a player clicks, so it has to take pointer hits; the
        // native ad test clicks it.
        cta.RaycastTarget = true;
        return (layout, icon, choices, headline, cta);
    }

    [Theory]
    [InlineData(Consent.Revoked, "npa=1")]
    [InlineData(Consent.Granted, "plain")]
    [InlineData(Consent.Default, "plain")]
    public void Every_format_asks_for_non_personalised_ads_exactly_when_consent_was_revoked(Consent consent, string expected)
    {
        var controller = _world.CreateController();
        // Consent is settled before Initialize so that it is in place for the first request. The
        // Default case calls neither method and must give the same plain request as Granted.
        if (consent == Consent.Revoked) controller.RevokeConsent();
        if (consent == Consent.Granted) controller.GrantConsent();
        controller.Initialize();
        controller.LoadAds();
        controller.ShowBanner(0);
        var n = NativeLayout();
        controller.ShowNativeAd(0, n.Layout, n.Icon, n.Choices, n.Headline, n.Cta);

        // No frame is run before this: a request is recorded when it is made, not when it is
        // answered. The expected order follows the calls above, with LoadAds asking for the
        // interstitial before the rewarded video.
        var requests = _world.Sdk.Requests();
        Assert.Equal([AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.Banner, AdFormat.Native], requests.Select(r => r.Format));
        Assert.All(requests, r => Assert.Equal(expected, r.Request.ToString()));
        // Configs.Standard sets no ad unit ids, so these are the package's defaults, a different
        // one for each format.
        Assert.Equal(
            ["ca-app-pub-3940256099942544/1033173712", "ca-app-pub-3940256099942544/5224354917", "ca-app-pub-3940256099942544/6300978111", "ca-app-pub-3940256099942544/2247696110"],
            requests.Select(r => r.AdUnitId));
    }

    [Fact]
    public void Network_events_come_on_the_network_thread_and_reach_the_handlers_on_the_main_thread_next_frame()
    {
        var controller = _world.CreateController();
        controller.Initialize();
        // The test's own thread calls Engine.Frame, which makes it the main thread here.
        int mainThread = Environment.CurrentManagedThreadId;
        var seenOn = new List<int>();
        controller.OnRewardedAdLoaded += () => seenOn.Add(Environment.CurrentManagedThreadId);
        controller.LoadAds();

        // The load answers at the end of the frame in which its delay runs out; the handler waits for the next frame.
        while (!_world.Sdk.Events().Any(e => e.Name == "OnAdLoaded" && e.Format == AdFormat.Rewarded)) _world.Step();
        // The network has answered, yet neither the handler nor the adapter's own flag has moved:
        // both wait until the main thread takes up the event.
        Assert.Empty(seenOn);
        Assert.False(_world.Adapter<AdmobRewarded>(10).isAdLoaded());
        _world.Step();

        Assert.Equal([mainThread], seenOn);
        Assert.True(_world.Adapter<AdmobRewarded>(10).isAdLoaded());
        // The first check rules out the main thread; the second shows that the events share one
        // thread instead of being spread over several.
        Assert.All(_world.Sdk.Events(), e => Assert.NotEqual(mainThread, e.ThreadId));
        Assert.All(_world.Sdk.Events(), e => Assert.Equal(_world.Sdk.EventThreadId, e.ThreadId));
    }

    [Fact]
    public void An_interstitial_is_no_longer_loaded_once_it_opens_and_loads_again_after_it_closed()
    {
        var controller = _world.Ready();
        var adapter = _world.Adapter<AdmobInterstitial>(0);
        Assert.True(adapter.isAdLoaded());

        controller.ShowInterstitialAd(1);
        // The first frame lets the network raise the opening event and the second delivers it to
        // the adapter.
        _world.Step(2);
        Assert.False(adapter.isAdLoaded());
        Assert.True(_world.Engine.Find("TestAdFullScreen")!.ActiveInHierarchy);
        _world.Engine.PointerClick(_world.Engine.Find("TestAdClose")!.GetComponent<Button>());
        _world.Step(2);
        Assert.True(adapter.Sdk!.IsDestroyed);
        Assert.Contains("Info Admob Interstitial Ad Closed", _world.Lines());

        // Nothing has asked for a replacement so far, so the test does. Run(0.3f) is 18 frames,
        // enough for the 0.1 s load delay and the extra frame of delivery.
        controller.LoadAds();
        _world.Run(0.3f);
        Assert.True(adapter.isAdLoaded());
        // Each line is cut down to its last word, which names the state. The first Loaded comes
        // from Ready, the last from the LoadAds call above.
        Assert.Equal(["Loaded", "Shown", "Closed", "Loaded"],
            _world.Lines().Where(l => l.StartsWith("Info Admob Interstitial Ad", StringComparison.Ordinal)).Select(l => l.Split(' ')[^1]));
    }

    [Fact]
    public void An_interstitial_asked_for_by_the_scene_load_behind_a_shown_one_is_still_there_after_it_closes()
    {
        _world.Engine.Scenes.Register("Next", _ => { });
        var controller = _world.Ready();
        controller.ShowInterstitialAd(1);
        // The scene load makes the controller ask for an interstitial while the first one still
        // covers the screen, so the close event of the old ad arrives after the new one has
        // loaded.
        _world.Engine.Scenes.LoadScene("Next");
        _world.Run(0.5f);
        _world.Engine.PointerClick(_world.Engine.Find("TestAdClose")!.GetComponent<Button>());
        _world.Step(2);

        // The adapter's flag and the SDK object are checked separately: the late close event must
        // neither clear the first nor destroy the second. Showing the ad then proves it usable.
        Assert.True(_world.Adapter<AdmobInterstitial>(0).isAdLoaded());
        Assert.True(_world.Adapter<AdmobInterstitial>(0).Sdk!.IsLoaded());
        controller.ShowInterstitialAd(1);
        Assert.True(_world.Engine.Find("TestAdFullScreen")!.ActiveInHierarchy);
    }

    /// <summary>
    /// The two rows fail in different ways: a fill rate of 0 gives "No fill", while a forced error
    /// fails the load even at a fill rate of 1.
    /// </summary>
    [Theory]
    [InlineData(0f, null, "No fill")]
    [InlineData(1f, "Network unreachable", "Network unreachable")]
    public void Failed_loads_are_logged_and_show_nothing(float fill, string? forced, string message)
    {
        // The settings must be in place before Ready, which already requests the first
        // interstitial and rewarded video.
        _world.Sdk.Settings.FillRate = fill;
        _world.Sdk.Settings.ForcedError = forced;
        var controller = _world.Ready();
        controller.ShowBanner(0);
        _world.Run(0.3f);

        Assert.False(_world.Adapter<AdmobInterstitial>(0).isAdLoaded());
        Assert.Contains("Info Admob Interstitial Ad fail to load", _world.Lines());
        Assert.Contains("Info Admob Rewarded Video fail to load", _world.Lines());
        Assert.Contains("Info Admob Banner failed to load with error: " + message, _world.Lines());
        Assert.Null(_world.Engine.Find("TestBanner"));
        controller.ShowInterstitialAd(0);
        Assert.Null(_world.Engine.Find("TestAdFullScreen"));
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_pays_once_and_closing_it_changes_nothing_more()
    {
        var controller = _world.Ready();
        int rewards = 0;
        controller.OnRewardedAdCompleted += () => rewards++;

        controller.ShowRewardedAd(0);
        // The video lasts 1 s in AdsWorld, so after 1.3 s the reward has fallen due while the ad
        // is still open.
        _world.Run(1.3f);
        Assert.Equal(1, rewards);
        Assert.False(_world.Adapter<AdmobRewarded>(10).isAdLoaded());
        _world.Engine.PointerClick(_world.Engine.Find("TestAdClose")!.GetComponent<Button>());
        // Half a second is time enough for a wrong second reward to show up. A replacement also
        // loads meanwhile, which is why Loaded lines are filtered out below.
        _world.Run(0.5f);

        Assert.Equal(1, rewards);
        Assert.Equal(["Info Admob Rewarded Video opened", "Info Admob Rewarded Video giving reward", "Info Admob Rewarded Video Closed"],
            _world.Lines().Where(l => l.Contains("Rewarded Video", StringComparison.Ordinal) && !l.Contains("Loaded", StringComparison.Ordinal)));
    }

    /// <summary>
    /// With a 1 s video, closing after 0.4 s pays nothing and closing after 1.3 s pays once; the
    /// replacement is requested in both cases.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0)]
    [InlineData(1.3f, 1)]
    public void A_closed_rewarded_video_watched_or_skipped_is_no_longer_offered_and_the_next_one_is_asked_for_at_once(float watched, int paid)
    {
        var controller = _world.Ready();
        int rewards = 0, loads = 0;
        controller.OnRewardedAdCompleted += () => rewards++;
        // Subscribed after Ready, so the first load is not counted and a total of 1 means the
        // replacement.
        controller.OnRewardedAdLoaded += () => loads++;
        var adapter = _world.Adapter<AdmobRewarded>(10);
        int requests = _world.Sdk.Requests().Count(r => r.Format == AdFormat.Rewarded);

        controller.ShowRewardedAd(0);
        _world.Run(watched);
        Assert.False(adapter.isAdLoaded());
        _world.Engine.PointerClick(_world.Engine.Find("TestAdClose")!.GetComponent<Button>());
        _world.Step(2);
        Assert.False(adapter.isAdLoaded());
        // Two frames after the click the replacement has been requested but cannot have loaded, as
        // its 0.1 s delay takes about six frames.
        Assert.Equal(requests + 1, _world.Sdk.Requests().Count(r => r.Format == AdFormat.Rewarded));

        _world.Run(0.3f);
        Assert.True(adapter.isAdLoaded());
        Assert.Equal(1, loads);
        Assert.Equal(paid, rewards);
        controller.ShowRewardedAd(0);
        Assert.True(_world.Engine.Find("TestAdFullScreen")!.ActiveInHierarchy);
    }

    [Fact]
    public void A_rewarded_video_that_fails_to_load_is_asked_for_again_later_and_less_often_until_one_loads()
    {
        _world.Sdk.Settings.FillRate = 0f;
        var controller = _world.Ready();
        int loads = 0;
        controller.OnRewardedAdLoaded += () => loads++;
        int Requests() => _world.Sdk.Requests().Count(r => r.Format == AdFormat.Rewarded);
        int first = Requests();

        // The checks bracket each wait instead of fixing it to the frame: the first retry comes
        // between 4.5 and 5.5 s after Ready, the second between 8 and 10 s after that, so the
        // second wait is the longer one.
        _world.Run(4.5f);
        Assert.Equal(first, Requests());
        _world.Run(1f);
        Assert.Equal(first + 1, Requests());
        // The first retry has failed by now, or no further request would follow; the raised fill
        // rate lets the second one succeed.
        _world.Sdk.Settings.FillRate = 1f;
        _world.Run(8f);
        Assert.Equal(first + 1, Requests());
        _world.Run(2f);
        Assert.Equal(first + 2, Requests());
        Assert.Equal(1, loads);
        Assert.True(_world.Adapter<AdmobRewarded>(10).isAdLoaded());
        // A further minute without a request shows that a successful load ends the retries.
        _world.Run(60f);
        Assert.Equal(first + 2, Requests());
    }

    [Fact]
    public void A_rewarded_video_the_network_refuses_to_show_is_replaced_at_once()
    {
        var controller = _world.Ready();
        var adapter = _world.Adapter<AdmobRewarded>(10);
        controller.ShowRewardedAd(0);
        // Asked again before the opening event has arrived: the network has no video left to show.
        controller.ShowRewardedAd(0);
        _world.Step(2);
        Assert.Contains("Info Admob Rewarded Video fail to show", _world.Lines());
        Assert.False(adapter.isAdLoaded());
        // 0.3 s is far shorter than the wait of several seconds after a failed load, so a refused
        // show must be replaced without that wait.
        _world.Run(0.3f);
        Assert.True(adapter.isAdLoaded());
    }

    [Fact]
    public void A_native_ad_fills_the_four_widgets_before_its_layout_is_shown_and_reports_its_impression()
    {
        var controller = _world.Ready();
        var n = NativeLayout();
        n.Layout.SetActive(false);
        bool filledWhenShown = false;
        // The probe looks at the widgets during the activation itself; a check after the run could
        // not tell whether they were filled before or after it. The flag also stays false if the
        // layout is never activated.
        n.Layout.AddComponent<ActivationProbe>(p => p.OnActivated = () =>
            filledWhenShown = n.Icon.Sprite != null && n.Choices.Sprite != null && n.Headline.Value.Length > 0 && n.Cta.Value.Length > 0);

        controller.ShowNativeAd(0, n.Layout, n.Icon, n.Choices, n.Headline, n.Cta);
        Assert.False(n.Layout.ActiveSelf);
        _world.Run(0.3f);

        Assert.True(n.Layout.ActiveSelf);
        Assert.True(filledWhenShown);
        Assert.StartsWith("Test Ad", n.Headline.Value);
        Assert.Equal("Install", n.Cta.Value);
        var ad = _world.Adapter<AdmobNativeAd>(30).LastAd!;
        Assert.Same(n.Icon.GameObject, ad.IconObject);
        Assert.Same(n.Cta.GameObject, ad.CallToActionObject);
        // The whole filtered sequence is compared, so a repeated impression or a changed order
        // fails too.
        Assert.Equal(["Info Loading Admob Native Ad", "Info Admob Native Ad Loaded", "Info Showing Admob Native Ad", "Info Admob Native Ad Impression"],
            _world.Lines().Where(l => l.Contains("Native Ad", StringComparison.Ordinal) && !l.Contains("Initialized", StringComparison.Ordinal)));

        _world.Engine.PointerClick(n.Cta.GetComponent<Button>());
        _world.Step(2);
        Assert.Contains("Info Admob Native Ad clicked", _world.Lines());
        controller.HideNativeAd();
        Assert.False(n.Layout.ActiveSelf);
    }

    [Fact]
    public void A_native_ad_that_arrives_after_its_slot_was_hidden_stays_hidden()
    {
        var controller = _world.Ready();
        var n = NativeLayout();
        controller.ShowNativeAd(0, n.Layout, n.Icon, n.Choices, n.Headline, n.Cta);
        // Hidden before the 0.1 s load delay has run out, so the ad arrives for a slot that is no
        // longer wanted.
        controller.HideNativeAd();
        _world.Run(0.3f);
        Assert.False(n.Layout.ActiveSelf);
        Assert.Equal("", n.Headline.Value);
    }

    private sealed class ActivationProbe : Component
    {
        public Action? OnActivated;
        protected override void OnEnable() => OnActivated?.Invoke();
    }
}
