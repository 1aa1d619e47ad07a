using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.AdsSdk;

/// <summary>A full-screen ad on screen: an interstitial, or a rewarded video with its countdown.</summary>
internal sealed class FullScreenAd
{
    public FullScreenAd(InterstitialAd ad, float rewardSeconds) => (Interstitial, Remaining) = (ad, rewardSeconds);

    public FullScreenAd(RewardedAd ad, float rewardSeconds) => (Rewarded, Remaining) = (ad, rewardSeconds);

    public InterstitialAd? Interstitial { get; }
    public RewardedAd? Rewarded { get; }
    public float Remaining { get; set; }
    public bool Earned { get; set; }
    public int ShownSecond { get; set; } = -1;
}

/// <summary>
/// Draws the test ads: a top canvas in the persistent scene that keeps running while the game behind a
/// full-screen ad is suspended. Every test ad carries a "Test Ad" badge. Main thread only.
/// </summary>
internal sealed partial class TestAdPresenter
{
    /// <summary>Above every canvas of the game.</summary>
    public const int SortOrder = 30000;

    private static readonly Color Backdrop = Color.FromHex("#1E1B24");
    private static readonly Color Badge = Color.FromHex("#FFC93C");
    private static readonly Color BannerFace = Color.FromHex("#2B2633");

    private readonly GameEngine _engine;
    private readonly MobileAdsStandIn _sdk;
    private readonly Dictionary<BannerView, GameObject> _banners = new();
    private readonly List<UnifiedNativeAd> _watched = new();
    private Canvas? _canvas;
    private FullScreenParts? _parts;
    private FullScreenAd? _current;
    private GameSuspension.Hold? _hold;
    private long _shownFrame = -1;

    public TestAdPresenter(GameEngine engine, MobileAdsStandIn sdk)
    {
        _engine = engine;
        _sdk = sdk;
    }

    public TestAdArt Art { get; } = new();

    /// <summary>The full-screen ad on screen, if any.</summary>
    public FullScreenAd? Current => _current;

    private sealed record FullScreenParts(GameObject Root, Text Title, Text Body, Text Countdown, Image ProgressBack, Image Progress, Text CloseLabel);

    private Transform Root()
    {
        if (_canvas is { IsAlive: true }) return _canvas.Transform;
        _canvas = _engine.Scenes.PersistentScene.CreateCanvas("Test Ads", SortOrder);
        _engine.Suspension.KeepRunning(_canvas.GameObject);
        return _canvas.Transform;
    }

    // ---- full screen -----------------------------------------------------------------------

    public void ShowFullScreen(FullScreenAd ad)
    {
        if (_current != null) CloseCurrent(raiseClosed: true);
        var parts = FullScreen();
        bool rewarded = ad.Rewarded != null;
        parts.Title.Value = rewarded ? "Rewarded test video" : "Interstitial test ad";
        parts.Body.Value = rewarded
            ? "Watch to the end: the reward is paid the moment the video ends. Skip before then and nothing is paid. This test ad comes from the ads stand-in; no ad network was contacted."
            : "This test ad comes from the ads stand-in; no ad network was contacted.";
        parts.Countdown.Enabled = rewarded;
        parts.Progress.Enabled = rewarded;
        parts.ProgressBack.Enabled = rewarded;
        parts.Progress.FillAmount = 0f;
        parts.CloseLabel.Value = rewarded ? "Skip (no reward)" : "Close";
        _current = ad;
        _shownFrame = _engine.Time.FrameCount;
        parts.Root.SetActive(true);
        _hold = _engine.Suspension.Suspend("test ad");
        Tick(0f);
    }

    /// <summary>Takes the interstitial's ad off screen without a closed event (the ad was destroyed).</summary>
    public void CloseFullScreenOf(InterstitialAd ad)
    {
        if (_current?.Interstitial == ad) CloseCurrent(raiseClosed: false);
    }

    /// <summary>The close button: ends the ad; a rewarded video closed before its end pays nothing.</summary>
    public void Close() => CloseCurrent(raiseClosed: true);

    private void CloseCurrent(bool raiseClosed)
    {
        var ad = _current;
        if (ad == null) return;
        _current = null;
        if (_parts != null && _parts.Root.IsAlive) _parts.Root.SetActive(false);
        _hold?.Dispose();
        _hold = null;
        if (!raiseClosed) return;
        ad.Interstitial?.RaiseClosed();
        ad.Rewarded?.RaiseClosed();
    }

    private void VisitAdvertiser() => _current?.Interstitial?.RaiseLeavingApplication();

    /// <summary>Whether the ad's own button closes it (a rewarded video offers only a skip until its reward is paid).</summary>
    public bool CloseOffered => _current is { } ad && (ad.Rewarded == null || ad.Earned);

    /// <summary>
    /// Once a frame on real time, also while the game is suspended: Esc on the ad, the rewarded countdown
    /// and native impressions.
    /// </summary>
    public void Tick(float realDelta)
    {
        // Esc does what Close does once Close is offered; not the Esc of the frame that brought the ad up
        // (Esc pauses a level, and the pause may ask for an ad).
        if (CloseOffered && _engine.Time.FrameCount > _shownFrame && _engine.Input.GetKeyDown(Key.Escape)) Close();

        if (_current is { Rewarded: { } rewarded, Earned: false } ad && _parts != null)
        {
            float total = MathF.Max(0.001f, _sdk.Settings.RewardedVideoSeconds);
            ad.Remaining -= realDelta;
            _parts.Progress.FillAmount = 1f - Math.Max(0f, ad.Remaining) / total;
            if (ad.Remaining <= 0f)
            {
                ad.Earned = true;
                _parts.Countdown.Value = "Reward paid. Close the video to play on";
                _parts.CloseLabel.Value = "Close";
                rewarded.RaiseEarned();
            }
            else
            {
                int second = (int)MathF.Ceiling(ad.Remaining);
                if (second != ad.ShownSecond)
                {
                    ad.ShownSecond = second;
                    _parts.Countdown.Value = $"Reward in {second} s";
                }
            }
        }
        for (int i = _watched.Count - 1; i >= 0; i--)
            if (_watched[i].CheckImpression()) _watched.RemoveAt(i);
    }

    public void WatchImpression(UnifiedNativeAd ad)
    {
        if (!_watched.Contains(ad)) _watched.Add(ad);
    }

    private FullScreenParts FullScreen()
    {
        if (_parts != null && _parts.Root.IsAlive) return _parts;
        var root = Root().CreateStretched("TestAdFullScreen");
        var theme = root.GameObject.Engine.Ui.Theme;
        root.GameObject.AddComponent<Image>(i => i.Color = Backdrop);
        AddBadge(root.Transform, new Vector2(24, 24), 28f);
        var title = root.Transform.CreateText("TestAdTitle", "", Anchors.Top, new Vector2(1000, 64), new Vector2(0, 110), UiStyle.TitleFont, bold: true);
        root.Transform.CreateImage("TestAdArt", Art.Icon, Anchors.Center, new Vector2(160, 160), new Vector2(0, -60));
        var body = root.Transform.CreateText("TestAdBody", "", Anchors.Center, new Vector2(900, 80), new Vector2(0, 80), UiStyle.BodyFont);
        body.WordWrap = true;
        var countdown = root.Transform.CreateText("TestAdCountdown", "", Anchors.Bottom, new Vector2(800, 40), new Vector2(0, -170), UiStyle.BodyFont, theme.Accent, bold: true);
        var back = root.Transform.CreateImage("TestAdProgressBack", null, Anchors.Bottom, new Vector2(600, 12), new Vector2(0, -150), theme.Dimmed);
        var progress = root.Transform.CreateImage("TestAdProgress", null, Anchors.Bottom, new Vector2(600, 12), new Vector2(0, -150), theme.Secondary);
        progress.Type = ImageType.Filled;
        progress.FillMethod = FillMethod.Horizontal;
        root.Transform.CreateSecondaryButton("TestAdVisit", "Visit advertiser", Anchors.Bottom, new Vector2(0, -48), onClick: VisitAdvertiser);
        var close = root.Transform.CreateButton("TestAdClose", "Close", Anchors.TopRight, new Vector2(-24, 24), new Vector2(240, 56), onClick: Close);
        _parts = new FullScreenParts(root.GameObject, title, body, countdown, back, progress, close.Label()!);
        root.GameObject.SetActive(false);
        return _parts;
    }

    private static void AddBadge(Transform parent, Vector2 position, float height)
    {
        var badge = parent.CreateImage("TestAdBadge", null, Anchors.TopLeft, new Vector2(height * 3.4f, height), position, Badge);
        badge.CornerRadius = 4f;
        badge.RaycastTarget = false;
        badge.Transform.CreateText("Label", "Test Ad", Anchors.Center, new Vector2(height * 3.4f, height), default, height * 0.62f, Backdrop, bold: true);
    }
}
