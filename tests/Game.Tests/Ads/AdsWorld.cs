/*
 * Sets up the surroundings that the ad tests share: an engine with the ad package attached, a
 * configuration in its resources and a simulated network with short delays. Tests create a
 * controller, usually through Ready, then advance time with Step or Run, because loads and events
 * progress with the engine's frames. Configs builds configurations in code, and the fake adapters
 * write the calls they receive to a journal. The package keeps static state, so a world resets it
 * both when created and when disposed, and two worlds must not be alive at once.
 */
using System.Numerics;
using Brisko;
using Brisko.Base;
using Brisko.SO;
using Pumpkin.Engine;
using Pumpkin.Packages.AdsSdk;
using static Brisko.Base.NetworkType;
using static Brisko.BriskoAdsData;

namespace Pumpkin.Game.Tests.Ads;

/// <summary>A strict engine with the package attached to it, a configuration in place and a quick network.</summary>
internal sealed class AdsWorld : IDisposable
{
    /// <summary>
    /// The host is reset before the new engine is attached, so nothing from an earlier test carries
    /// over. With withConfig false the config argument is ignored and no resource is set, which
    /// leaves the test to register its own.
    /// </summary>
    public AdsWorld(AdSequence? config = null, bool withConfig = true, string? dataDirectory = null)
    {
        BriskoHost.ResetForTests();
        Engine = new GameEngine(new EngineOptions { Strict = true, Seed = 7, DataDirectory = dataDirectory });
        BriskoHost.Attach(Engine);
        Config = withConfig ? config ?? Configs.Standard() : null;
        if (withConfig) Engine.Resources.Set(AdSequence.databaseName, Config);
        Sdk = MobileAdsStandIn.For(Engine);
        // Short times keep the tests quick: a load takes about 6 frames and a rewarded video 60.
        Sdk.Settings.LoadDelaySeconds = 0.1f;
        Sdk.Settings.RewardedVideoSeconds = 1f;
    }

    public GameEngine Engine { get; }

    public AdSequence? Config { get; }

    public MobileAdsStandIn Sdk { get; }

    public BriskoAdsMediation CreateController(string name = "BriskoAdsMediation")
        => Engine.CreateObject(name).AddComponent<BriskoAdsMediation>();

    /// <summary>A controller that is initialised, with its first ads loaded and delivered.</summary>
    public BriskoAdsMediation Ready()
    {
        var c = CreateController();
        c.Initialize();
        c.LoadAds();
        // 18 frames cover the 0.1 s load delay and the frame in which the result is delivered.
        Run(0.3f);
        return c;
    }

    /// <summary>Runs frames of 1/60 s as the host does.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(1f / 60f);
    }

    /// <summary>One frame whose input <paramref name="input"/> queues first, as the host does before the frame.</summary>
    public void Frame(Action<InputState> input)
    {
        input(Engine.Input);
        Engine.Frame(1f / 60f);
    }

    /// <summary>Presses a key for one frame and lets it go the next.</summary>
    public void Press(Key key)
    {
        // Down and up need a frame each, so that the game sees the key held in one frame and
        // released in the next.
        Frame(i => i.SetKey(key, true));
        Frame(i => i.SetKey(key, false));
    }

    /// <summary>
    /// Rounds up to whole frames, so 0.01 s still runs one. The small subtraction stops a float
    /// product a hair above a whole number from adding a frame: 0.3 s gives 18, not 19.
    /// </summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    /// <summary>Lines the package wrote, oldest first, as "LEVEL message".</summary>
    public string[] Lines(string category = Brisko.Logger.Logs.Category)
        => Engine.Log.Recent().Where(l => l.Category == category).Select(l => $"{l.Level} {l.Message}").ToArray();

    /// <summary>
    /// Removes nothing from the log; it notes the current length, and Lines still returns the
    /// earlier entries.
    /// </summary>
    public void ClearLog() => _mark = Engine.Log.Recent().Length;

    /// <summary>Package lines written since <see cref="ClearLog"/>.</summary>
    public string[] NewLines() => Engine.Log.Recent().Skip(_mark).Where(l => l.Category == Brisko.Logger.Logs.Category).Select(l => $"{l.Level} {l.Message}").ToArray();

    /// <summary>
    /// A position in the log of all categories, not a count of package lines, so NewLines has to
    /// skip before it filters.
    /// </summary>
    private int _mark;

    /// <summary>
    /// The tests use key 0 for the interstitial, 10 for the rewarded, 20 for the banner and 30 for
    /// the native adapter. The controller must have set up the networks first, and a T that does
    /// not match the entry fails the cast.
    /// </summary>
    public T Adapter<T>(int key) where T : class => (T)NetworkInitialization.dictionaryNetworks[key]!;

    public void Dispose()
    {
        Engine.Dispose();
        BriskoHost.ResetForTests();
    }
}

/// <summary>Small configurations built in code.</summary>
internal static class Configs
{
    /// <summary>
    /// A test names just the settings it cares about. A sequence left null becomes a list with
    /// Admob alone, whereas an empty array that is passed in stays empty.
    /// </summary>
    public static SceneSequence Row(
        InterstitialAdType[]? interstitial = null, InterstitialAdType interstitialFailOver = InterstitialAdType.Admob,
        RewardedAdType[]? rewarded = null, RewardedAdType rewardedFailOver = RewardedAdType.Admob,
        BannerAdType[]? banner = null, BannerAdType bannerFailOver = BannerAdType.Admob,
        BannerSize size = BannerSize.Banner, BannerPosition position = BannerPosition.Bottom_Center,
        bool native = true, bool icon = true, bool bannerEnable = true) => new()
    {
        interstitial = new Interstitial { sequence = interstitial ?? [InterstitialAdType.Admob], failOver = interstitialFailOver },
        rewarded = new Rewarded { sequence = rewarded ?? [RewardedAdType.Admob], failOver = rewardedFailOver },
        banner = new Banner { Enable = bannerEnable, BannerSize = size, bannerPosition = position, sequence = banner ?? [BannerAdType.Admob], failOver = bannerFailOver },
        nativeAd = new NetworkType.NativeAd { _enable = native, sequence = NativeAdType.Admob },
        iconAd = new NetworkType.IconAd { _enable = icon, _size = new Vector2(120, 90) },
    };

    /// <summary>Eleven AdMob rows, everything switched on, every line logged, initialised on demand.</summary>
    public static AdSequence Standard(int rows = 11, Func<int, SceneSequence>? row = null) => new()
    {
        logType = NetworkType.LogLevel.Full,
        Init = InitializiationType.OnDemad,
        sequence = Enumerable.Range(0, rows).Select(i => row?.Invoke(i) ?? Row()).ToArray(),
        _icon = new Sprite("icon", 4, 4),
        _url = "https://example.com/house",
    };
}

/// <summary>An interstitial adapter whose readiness a test sets, recording what was asked of it.</summary>
internal sealed class FakeInterstitial(string name, List<string> journal) : InterstitialBase
{
    public bool Ready { get; set; }
    /// <summary>
    /// The question is journaled as well as the answer given, so a test can check in which order
    /// adapters were asked before one was shown. Showing does not change Ready.
    /// </summary>
    public override bool isAdLoaded() { journal.Add($"{name}.isAdLoaded"); return Ready; }
    public override void ShowAd() => journal.Add($"{name}.ShowAd");
    public override void Initialize(string id, string appId, Consent consent) => journal.Add($"{name}.Initialize");
    public override void LoadAd() => journal.Add($"{name}.LoadAd");
}

/// <summary>
/// Works like FakeInterstitial. Fakes given the same journal list write to it in call order, and
/// the name tells them apart.
/// </summary>
internal sealed class FakeRewarded(string name, List<string> journal) : RewardedBase
{
    public bool Ready { get; set; }
    public override bool isAdLoaded() { journal.Add($"{name}.isAdLoaded"); return Ready; }
    public override void ShowAd() => journal.Add($"{name}.ShowAd");
    public override void Initialize(string id, string appId, Consent consent) => journal.Add($"{name}.Initialize");
    public override void LoadAd() => journal.Add($"{name}.LoadAd");
}

internal sealed class FakeBanner(string name, List<string> journal) : BannerBase
{
    public override void Initialize(string id, string appId, Consent consent) => journal.Add($"{name}.Initialize");
    /// <summary>
    /// Size and position go into the entry, so a test can check which row's settings reached the
    /// adapter.
    /// </summary>
    public override void LoadAd(BannerSize bannerSize, BannerPosition bannerPosition) => journal.Add($"{name}.LoadAd({bannerSize},{bannerPosition})");
    public override void HideAd() => journal.Add($"{name}.HideAd");
    public override TResult GetAdSize<TResult, TSize>(TSize bannerSize) => default!;
    public override TResult GetAdPosition<TResult, TPosition>(TPosition bannerPosition) => default!;
}
