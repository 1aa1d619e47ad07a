using Brisko;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>The test bench's buttons: each asks the controller for one format.</summary>
public sealed class AdsTestBench : Component
{
    public Text? Clock;
    public Text? RewardsText;
    public GameObject? NativeSlot;
    public GameObject? IconSlot;

    private int _rewards;
    private int _banner = -1;
    private int _shownTenths = -1;
    private bool _pacingWasSuspended;

    private static BriskoAdsMediation? Ads => BriskoAdsMediation.Instance;

    protected override void Start()
    {
        var ads = Ads;
        if (ads == null) return;
        if (!ads.IsInitialized)
        {
            ads.GrantConsent();
            ads.Initialize();
            ads.LoadAds();
        }
        ads.OnRewardedAdCompleted += OnReward;
        // The bench shows each format when asked; F9's switch puts the pacing back to try it here.
        if (ads.Pacing is { } pacing)
        {
            _pacingWasSuspended = pacing.Suspended;
            pacing.Suspended = true;
        }
        IconSlot?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (Ads == null) return;
        Ads.OnRewardedAdCompleted -= OnReward;
        if (Ads.Pacing is { } pacing) pacing.Suspended = _pacingWasSuspended;
    }

    protected override void Update()
    {
        if (Clock == null) return;
        int tenths = (int)(Engine.Time.Time * 10);
        if (tenths == _shownTenths) return;
        _shownTenths = tenths;
        Clock.Value = $"Game time {tenths / 10}.{tenths % 10} s";
    }

    private void OnReward()
    {
        _rewards++;
        if (RewardsText != null) RewardsText.Value = $"Rewards: {_rewards}";
    }

    public void ShowInterstitial() => Ads?.ShowInterstitialAd(0);

    public void ShowRewarded() => Ads?.ShowRewardedAd(0);

    /// <summary>Shows the banner of the next row: the shipped rows cover both sizes and all six positions.</summary>
    public void NextBanner()
    {
        var ads = Ads;
        if (ads == null) return;
        ads.HideBanner();
        _banner = (_banner + 1) % 11;
        ads.ShowBanner(_banner);
    }

    public void HideBanner() => Ads?.HideBanner();

    public void ToggleNative()
    {
        if (NativeSlot == null) return;
        NativeSlot.SetActive(!NativeSlot.ActiveSelf);
    }
}
