namespace Pumpkin.Packages.AdsSdk;

/// <summary>
/// A rewarded test video for one ad unit. <see cref="Show"/> plays it over the suspended game with a
/// countdown of <see cref="AdsSdkSettings.RewardedVideoSeconds"/>; <see cref="OnUserEarnedReward"/> is
/// raised only when the countdown runs out, and closing early pays nothing. A video is shown once:
/// showing it again, or showing before a load, raises <see cref="OnAdFailedToShow"/>. All events are
/// raised on the network's thread.
/// </summary>
public sealed class RewardedAd
{
    private readonly MobileAdsStandIn _sdk;
    private volatile bool _loaded;

    public RewardedAd(MobileAdsStandIn sdk, string adUnitId)
    {
        _sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        AdUnitId = adUnitId ?? "";
    }

    public string AdUnitId { get; }

    /// <summary>The reward the test video reports when earned.</summary>
    public Reward Reward { get; } = new("coins", 1);

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler? OnAdClosed;

    public bool IsLoaded() => _loaded;

    public void LoadAd(AdRequest request)
    {
        _sdk.RecordRequest(AdFormat.Rewarded, AdUnitId, request);
        bool fill = _sdk.DecideFill(out var error);
        _sdk.Schedule(_sdk.Settings.LoadDelaySeconds, () =>
        {
            if (fill)
            {
                _loaded = true;
                Emit("OnAdLoaded", "", () => OnAdLoaded?.Invoke(this, EventArgs.Empty));
            }
            else Emit("OnAdFailedToLoad", error, () => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(error)));
        });
    }

    public void Show()
    {
        if (!_loaded)
        {
            const string why = "The rewarded video is not loaded or has already been shown.";
            _sdk.Schedule(0, () => Emit("OnAdFailedToShow", why, () => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(why))));
            return;
        }
        _loaded = false;
        _sdk.Presenter.ShowFullScreen(new FullScreenAd(this, _sdk.Settings.RewardedVideoSeconds));
        _sdk.Schedule(0, () => Emit("OnAdOpening", "", () => OnAdOpening?.Invoke(this, EventArgs.Empty)));
    }

    internal void RaiseEarned()
        => _sdk.Schedule(0, () => Emit("OnUserEarnedReward", $"{Reward.Amount} {Reward.Type}", () => OnUserEarnedReward?.Invoke(this, Reward)));

    internal void RaiseClosed() => _sdk.Schedule(0, () => Emit("OnAdClosed", "", () => OnAdClosed?.Invoke(this, EventArgs.Empty)));

    private void Emit(string name, string detail, Action raise) => _sdk.Emit(AdFormat.Rewarded, AdUnitId, name, detail, raise);
}
