using Brisko.Base;
using Brisko.Logger;
using Pumpkin.Packages.AdsSdk;
using static Brisko.Base.NetworkType;

namespace Brisko.Adpater.Admob;

/// <summary>
/// Rewarded videos from AdMob; the loaded and reward events reach the shared callbacks on the main
/// thread. A video is offered from its loaded event until it opens; after it closes (watched or
/// skipped) or fails to show, the next one is requested at once; after a failed load, again a few
/// seconds later.
/// </summary>
public class AdmobRewarded : RewardedBase, IConsentChange
{
    private bool _isAdLoaded;
    private RewardedAd? rewardedAd;
    private Consent Adconsent;
    private int _failedLoads;
    private bool _retryPending;
    private const float FirstRetrySeconds = 5f;
    private const float LongestRetrySeconds = 60f;

    /// <summary>The player changed the choice on the settings page: the next requests carry it.</summary>
    public void ChangeConsent(Consent consent) => Adconsent = consent;

    internal Consent ConsentGiven => Adconsent;

    internal RewardedAd? Sdk => rewardedAd;

    public override void Initialize(string id, string appId, Consent consent)
    {
        var sdk = AdmobSdk.Current;
        sdk.Initialize(static _ => { });
        rewardedAd = new RewardedAd(sdk, id);
        Adconsent = consent;
        rewardedAd.OnAdLoaded += MainThread.Forward(HandleRewardedAdLoaded);
        rewardedAd.OnAdFailedToLoad += MainThread.Forward<AdFailedToLoadEventArgs>(HandleRewardedAdFailedToLoad);
        rewardedAd.OnAdOpening += MainThread.Forward(HandleRewardedAdOpening);
        rewardedAd.OnAdFailedToShow += MainThread.Forward<AdErrorEventArgs>(HandleRewardedAdFailedToShow);
        rewardedAd.OnUserEarnedReward += MainThread.Forward<Reward>(HandleUserEarnedReward);
        rewardedAd.OnAdClosed += MainThread.Forward(HandleRewardedAdClosed);
    }

    public override void LoadAd()
    {
        var request = SetConsent(Adconsent);
        if (AdmobSdk.Check(request, Adconsent, "Rewarded Video")) rewardedAd?.LoadAd(request!);
    }

    public override bool isAdLoaded() => _isAdLoaded;

    public override void ShowAd()
    {
        if (isAdLoaded()) rewardedAd?.Show();
    }

    private AdRequest? SetConsent(Consent consent) => AdmobSdk.Request(consent);

    private void HandleRewardedAdLoaded(object? sender, EventArgs args)
    {
        _isAdLoaded = true;
        _failedLoads = 0;
        if (OnAdLoaded != null) OnAdLoaded();
        Logs.ShowLog("Admob Rewarded Video Loaded", Severity.Information);
    }

    // The screen's offer waits for a video: a failed load is tried again after 5 s, then 10, 20, 40 and
    // every 60 s, one retry at a time, until a video loads (the network is not asked again at once).
    private void HandleRewardedAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        Logs.ShowLog("Admob Rewarded Video fail to load", Severity.Information);
        if (_retryPending) return;
        _retryPending = true;
        float wait = Math.Min(LongestRetrySeconds, FirstRetrySeconds * (1 << Math.Min(_failedLoads, 4)));
        _failedLoads++;
        BriskoHost.PostAfter(wait, RetryLoad);
    }

    private void RetryLoad()
    {
        _retryPending = false;
        if (!_isAdLoaded) LoadAd();
    }

    // A video plays once: from the moment it opens it is no longer one the player could be offered.
    private void HandleRewardedAdOpening(object? sender, EventArgs args)
    {
        _isAdLoaded = false;
        Logs.ShowLog("Admob Rewarded Video opened", Severity.Information);
    }

    // The video could not be played: ask for another at once, so an offer comes back once one has loaded.
    private void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args)
    {
        _isAdLoaded = false;
        Logs.ShowLog("Admob Rewarded Video fail to show", Severity.Information);
        LoadAd();
    }

    // The amount and type the network reports are ignored: the game decides the reward itself.
    private void HandleUserEarnedReward(object? sender, Reward args)
    {
        _isAdLoaded = false;
        if (OnAdCompleted != null) OnAdCompleted();
        Logs.ShowLog("Admob Rewarded Video giving reward", Severity.Information);
    }

    // Watched, skipped or closed: the next video is asked for at once, not at the next scene load, so
    // the screen's offer (shown on the loaded callback) comes back while the player is still there.
    private void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        _isAdLoaded = false;
        Logs.ShowLog("Admob Rewarded Video Closed", Severity.Information);
        LoadAd();
    }
}
