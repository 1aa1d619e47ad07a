using Brisko.Base;
using Brisko.Logger;
using Brisko.SO;
using Pumpkin.Engine;
using static Brisko.Base.NetworkType;

namespace Brisko;

/// <summary>
/// The one object through which the game uses ads. The first one created becomes <see cref="Instance"/>
/// and survives every scene load; it initialises the adapters the configuration names, asks for new
/// interstitials and rewarded videos after every scene load, and serves the screens' show requests by
/// scene id, walking that scene's row until an adapter has an ad ready.
/// </summary>
public partial class BriskoAdsMediation : Component
{
    public const string NotInitializedLine = "Brisko is not Initialize. Call Initialize Method first";

    public List<int> initializedInterstitialAds = new();
    public List<int> initializedRewardedAds = new();
    public List<int> initializedBannerAds = new();
    public List<int> initializedNativeAds = new();

    /// <summary>Raised on the main thread when a rewarded video has loaded.</summary>
    public RewardedBase.AdLoaded? OnRewardedAdLoaded;

    /// <summary>Raised on the main thread when the user has earned the reward of a rewarded video.</summary>
    public RewardedBase.AdCompleted? OnRewardedAdCompleted;

    public static BriskoAdsMediation? Instance { get; internal set; }

    private int sceneId;
    private bool isInitialized;
    private BannerBase? bannerAdNetwork;
    private bool isShowingBanner;
    private NativeBase? nativeAdNetwork;
    private bool _subscribed;
    private InterstitialGovernor? _governor;

    /// <summary>Scene id of the last accepted show request.</summary>
    public int SceneId => sceneId;

    /// <summary>True from a banner request until <see cref="HideBanner"/>.</summary>
    public bool ShowingBanner => isShowingBanner;

    /// <summary>True once initialisation has completed; never turns back.</summary>
    public bool IsInitialized => isInitialized;

    /// <summary>The interstitial governor of this run (the instance's own; null on a controller that removes itself).</summary>
    public InterstitialGovernor? Pacing => _governor;

    internal BannerBase? BannerAdNetwork => bannerAdNetwork;

    internal NativeBase? NativeAdNetwork => nativeAdNetwork;

    protected override void Awake()
    {
        BriskoHost.Attach(Engine);
        if (Instance == null || !Instance.IsAlive)
        {
            Instance = this;
            Engine.DontDestroyOnLoad(GameObject);
            OnBecameInstance();
        }
        else
        {
            Engine.Destroy(GameObject);
        }

        var config = AdSequence.Instance;
        if (config == null) return;
        if (config.Init == InitializiationType.Auto)
        {
            DefaultConsent();
            Initialize();
        }
    }

    /// <summary>The one controller carries the mediation debugger and keeps running over full-screen ads.</summary>
    private void OnBecameInstance()
    {
        Engine.Suspension.KeepRunning(GameObject);
        _governor = new InterstitialGovernor(Engine.Prefs);
        if (GetComponent<MediationDebugger>() == null) GameObject.AddComponent<MediationDebugger>();
    }

    /// <summary>Counts play time for the governor; runs over full-screen ads too, which it leaves out.</summary>
    protected override void Update()
        => _governor?.Tick(Engine.Time.UnscaledDeltaTime, Engine.Time.GameSuspended, AdSequence.Instance?.pacing);

    protected override void OnDestroy()
    {
        if (_subscribed) Engine.Scenes.SceneLoaded -= OnSceneLoaded;
        _subscribed = false;
        if (Instance == this) Instance = null;
    }

    private void DefaultConsent() => SetConsent(Consent.Default, "Consent Default");

    public void GrantConsent() => SetConsent(Consent.Granted, "Consent Granted");

    public void RevokeConsent() => SetConsent(Consent.Revoked, "Consent Revoked");

    /// <summary>
    /// The player's choice from the settings page, taking effect at once: sets the configuration's consent
    /// as <see cref="GrantConsent"/> and <see cref="RevokeConsent"/> do, and hands it to every adapter
    /// already initialised, so the requests from then on carry it (those two leave adapters as they were).
    /// </summary>
    public void ChangeConsent(Consent consent)
    {
        SetConsent(consent, consent switch
        {
            Consent.Granted => "Consent Granted",
            Consent.Revoked => "Consent Revoked",
            _ => "Consent Default",
        });
        foreach (var adapter in NetworkInitialization.dictionaryNetworks.Values)
            (adapter as IConsentChange)?.ChangeConsent(consent);
    }

    // Only the configuration changes: adapters keep the consent they were initialised with.
    private static void SetConsent(Consent consent, string line)
    {
        var config = AdSequence.Instance;
        if (config == null) return;
        config.consent = consent;
        Logs.ShowLog(line, Severity.Information);
    }

    /// <summary>
    /// Initialises the package once per run. A later call, or a configuration that stores a network
    /// value of the wrong format, stops with one error line and leaves the first initialisation in use.
    /// </summary>
    public void Initialize()
    {
        var config = AdSequence.Instance;
        if (config == null) return;
        if (config.hideAds)
        {
            Logs.ShowLog("Hide Ads are true. So, not initialization Brisko.", Severity.Information);
            return;
        }
        try
        {
            InitBrisko();
        }
        catch (BriskoException e)
        {
            Logs.ShowLog(e.Message, Severity.Error);
            return;
        }
        if (!_subscribed && IsAlive)
        {
            Engine.Scenes.SceneLoaded += OnSceneLoaded;
            _subscribed = true;
        }
    }

    private void InitBrisko()
    {
        BriskoAdsData.InitializeAdNetworks(() => InitializeAds(() =>
        {
            RewardedBase.OnAdLoaded += OnAdLoaded;
            RewardedBase.OnAdCompleted = OnAdCompleted;
            isInitialized = true;
        }));
        Logs.ShowLog("Brisko Initialized", Severity.Information);
    }

    private void InitializeAds(Action? OnCompleteInitialization)
    {
        var config = AdSequence.Instance!;
        foreach (var row in config.sequence)
        {
            foreach (var value in row.interstitial.sequence ?? [])
                NetworkInitialization.InitializeAd(value, initializedInterstitialAds, NetworkInitialization.interstitialID, config.consent);
            NetworkInitialization.InitializeAd(row.interstitial.failOver, initializedInterstitialAds, NetworkInitialization.interstitialID, config.consent);

            foreach (var value in row.rewarded.sequence ?? [])
                NetworkInitialization.InitializeAd(value, initializedRewardedAds, NetworkInitialization.rewardedVideoID, config.consent);
            NetworkInitialization.InitializeAd(row.rewarded.failOver, initializedRewardedAds, NetworkInitialization.rewardedVideoID, config.consent);

            // Whatever banner.Enable holds: nothing reads it.
            foreach (var value in row.banner.sequence ?? [])
                NetworkInitialization.InitializeAd(value, initializedBannerAds, NetworkInitialization.bannerID, config.consent);
            NetworkInitialization.InitializeAd(row.banner.failOver, initializedBannerAds, NetworkInitialization.bannerID, config.consent);

            if (row.nativeAd._enable)
                NetworkInitialization.InitializeAd(row.nativeAd.sequence, initializedNativeAds, NetworkInitialization.nativeID, config.consent);
        }
        Logs.ShowLog("InitializeAds Initialized", Severity.Information);
        OnCompleteInitialization?.Invoke();
    }

    private void OnSceneLoaded(Scene scene) => LoadAds();

    /// <summary>Asks every initialised interstitial adapter, then every rewarded one, for a new ad.</summary>
    public void LoadAds()
    {
        var config = AdSequence.Instance;
        if (config == null || config.hideAds) return;
        if (!isInitialized)
        {
            Engine.Log.Error(Logs.Category, NotInitializedLine);
            return;
        }
        foreach (var key in initializedInterstitialAds)
            NetworkInitialization.GetAdNetwork<BriskoAdsData.InterstitialAdType, InterstitialBase>((BriskoAdsData.InterstitialAdType)key)?.LoadAd();
        foreach (var key in initializedRewardedAds)
            NetworkInitialization.GetAdNetwork<BriskoAdsData.RewardedAdType, RewardedBase>((BriskoAdsData.RewardedAdType)key)?.LoadAd();
    }

    private void OnAdLoaded() => OnRewardedAdLoaded?.Invoke();

    private void OnAdCompleted() => OnRewardedAdCompleted?.Invoke();
}
