namespace Pumpkin.Packages.AdsSdk;

/// <summary>
/// A full-screen test ad for one ad unit. Load it, wait for <see cref="OnAdLoaded"/>, then
/// <see cref="Show"/>: the game behind is suspended until the player closes the ad. All events are
/// raised on the network's thread. <see cref="Destroy"/> releases the ad that was shown; the object
/// may load again, and an ad that arrived while the shown one was on screen (the game asks for the
/// next one on the scene load behind the ad) survives it.
/// </summary>
public sealed class InterstitialAd
{
    private readonly MobileAdsStandIn _sdk;
    private volatile bool _loaded;
    private volatile int _generation;
    private int _shownGeneration = -1;

    public InterstitialAd(MobileAdsStandIn sdk, string adUnitId)
    {
        _sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        AdUnitId = adUnitId ?? "";
    }

    public string AdUnitId { get; }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;

    /// <summary>Whether an ad is loaded and not yet shown.</summary>
    public bool IsLoaded() => _loaded;

    /// <summary>True after <see cref="Destroy"/> until the next load.</summary>
    public bool IsDestroyed { get; private set; }

    public void LoadAd(AdRequest request)
    {
        _sdk.RecordRequest(AdFormat.Interstitial, AdUnitId, request);
        IsDestroyed = false;
        bool fill = _sdk.DecideFill(out var error);
        _sdk.Schedule(_sdk.Settings.LoadDelaySeconds, () =>
        {
            if (fill)
            {
                _generation++;
                _loaded = true;
                Emit("OnAdLoaded", "", () => OnAdLoaded?.Invoke(this, EventArgs.Empty));
            }
            else Emit("OnAdFailedToLoad", error, () => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(error)));
        });
    }

    /// <summary>Shows the loaded ad over the game; without one it only logs a warning.</summary>
    public void Show()
    {
        if (!_loaded)
        {
            _sdk.Engine.Log.Warning("Ads SDK", $"Interstitial {AdUnitId} is not ready to be shown.");
            return;
        }
        _loaded = false;
        _shownGeneration = _generation;
        _sdk.Presenter.ShowFullScreen(new FullScreenAd(this, rewardSeconds: 0));
        _sdk.Schedule(0, () => Emit("OnAdOpening", "", () => OnAdOpening?.Invoke(this, EventArgs.Empty)));
    }

    /// <summary>Releases the shown ad (taking it off the screen without a closed event if it is still up); a newer loaded ad stays.</summary>
    public void Destroy()
    {
        if (_generation == _shownGeneration || _shownGeneration < 0) _loaded = false;
        IsDestroyed = true;
        _sdk.Presenter.CloseFullScreenOf(this);
    }

    internal void RaiseClosed() => _sdk.Schedule(0, () => Emit("OnAdClosed", "", () => OnAdClosed?.Invoke(this, EventArgs.Empty)));

    internal void RaiseLeavingApplication()
        => _sdk.Schedule(0, () => Emit("OnAdLeavingApplication", "", () => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty)));

    private void Emit(string name, string detail, Action raise) => _sdk.Emit(AdFormat.Interstitial, AdUnitId, name, detail, raise);
}
