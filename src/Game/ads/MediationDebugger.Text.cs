using System.Globalization;
using Brisko.Adpater.Admob;
using Brisko.Base;
using Brisko.SO;
using Pumpkin.Packages.AdsSdk;
using static Brisko.Base.NetworkType;

namespace Brisko;

// What the overlay says, line by line.
public sealed partial class MediationDebugger
{
    private const int ShownRequests = 6;
    private const int ShownEvents = 8;
    private const int ShownTurnDowns = 5;

    private void BuildConfiguration(AdSequence? config, BriskoAdsMediation? controller)
    {
        string time = Engine.Time.RealTime.ToString("0.00", CultureInfo.InvariantCulture);
        _left.Add($"Brisko mediation debugger (F9)   t = {time} s");
        if (config == null)
        {
            _left.Add("No \"Ad Sequence\" configuration: the game runs without ads.");
            return;
        }
        _left.Add($"Initialised: {YesNo(controller?.IsInitialized == true)}   consent now: {config.consent}   hideAds: {YesNo(config.hideAds)}");
        _left.Add($"Init: {config.Init}   log: {config.logType}   rows: {config.sequence.Length}   current scene id: {(controller == null ? "-" : controller.SceneId)}");
        for (int i = 0; i < config.sequence.Length; i++)
        {
            var row = config.sequence[i];
            bool current = controller != null && controller.SceneId == i;
            string name = Enum.IsDefined((SceneName)i) ? ((SceneName)i).ToString() : "row";
            _left.Add($"{(current ? ">" : " ")}{i,2} {name,-15} Int {Order(row.interstitial.sequence, row.interstitial.failOver)}   Rew {Order(row.rewarded.sequence, row.rewarded.failOver)}");
            var banner = row.banner.sequence is { Length: > 0 } s ? s[0].ToString() : $"(fail-over) {row.banner.failOver}";
            _left.Add($"       Ban {banner} {row.banner.BannerSize} {row.banner.bannerPosition}   Nat {(row.nativeAd._enable ? row.nativeAd.sequence.ToString() : "off")}"
                + $"   Icon {(row.iconAd._enable ? $"{row.iconAd._size.X:0}x{row.iconAd._size.Y:0}" : "off")}");
        }
    }

    private void BuildPacing(AdSequence? config, BriskoAdsMediation? controller)
    {
        var pacing = config?.pacing;
        var governor = controller?.Pacing;
        if (config == null) return;
        if (pacing == null || governor == null)
        {
            _left.Add("Interstitial pacing: none in the asset (every request with a ready ad shows it)");
            return;
        }
        string state = governor.Suspended ? "SUSPENDED from here" : "on";
        double next = governor.SecondsToNext(pacing);
        string wait = double.IsPositiveInfinity(next) ? "none this run (cap reached)" : next <= 0 ? "now" : $"in {InterstitialGovernor.Seconds(next)} s";
        string cap = pacing.capPerRun > 0 ? pacing.capPerRun.ToString(CultureInfo.InvariantCulture) : "no cap";
        _left.Add($"Interstitial pacing: {state}   next allowed: {wait}   this run: {governor.ShownThisRun} of {cap}");
        string grace = governor.PlayedSinceFirstStart >= pacing.firstStartGraceSeconds
            ? "over"
            : $"{InterstitialGovernor.Seconds(governor.PlayedSinceFirstStart)} of {InterstitialGovernor.Seconds(pacing.firstStartGraceSeconds)} s played";
        string never = pacing.neverOnSceneIds.Length == 0 ? "-" : string.Join(", ", pacing.neverOnSceneIds.Select(id => $"{(int)id} {id}"));
        _left.Add($"  interval {InterstitialGovernor.Seconds(pacing.minIntervalSeconds)} s   first-start grace: {grace}   never on: {never}   play {InterstitialGovernor.Seconds(governor.PlaySeconds)} s");
        var turned = governor.TurnedDown;
        _left.Add(turned.Count == 0 ? "Turned down: none"
            : $"Turned down this run: {governor.TurnedDownThisRun}{(governor.TurnedDownThisRun > ShownTurnDowns ? $", the last {ShownTurnDowns}" : "")} (play time, scene id, reason):");
        for (int i = Math.Max(0, turned.Count - ShownTurnDowns); i < turned.Count; i++)
            _left.Add($"  {turned[i].PlaySeconds,7:0.0} s  id {turned[i].SceneId,2}  {turned[i].Reason}");
    }

    private static string Order<T>(T[]? sequence, T failOver) where T : struct, Enum
        => (sequence is { Length: > 0 } ? string.Join(" > ", sequence) : "(none)") + " | " + failOver;

    private void BuildAdapters(BriskoAdsMediation? controller)
    {
        _right.Add("Adapters (key, network, format): initialised, loaded, consent handed over");
        foreach (var row in BriskoAdsData.AdapterTable)
        {
            string label = $"{row.Key,2} {row.ClassName}";
            if (!NetworkInitialization.dictionaryNetworks.TryGetValue(row.Key, out var adapter))
            {
                _right.Add($"{label}: not registered");
                continue;
            }
            if (adapter == null)
            {
                _right.Add($"{label}: no adapter");
                continue;
            }
            bool initialised = controller != null && InitialisedList(controller, row.Format).Contains(row.Key);
            _right.Add($"{label}: init {YesNo(initialised)}, {State(adapter)}");
        }
    }

    private static List<int> InitialisedList(BriskoAdsMediation c, int format) => format switch
    {
        NetworkInitialization.interstitialID => c.initializedInterstitialAds,
        NetworkInitialization.rewardedVideoID => c.initializedRewardedAds,
        NetworkInitialization.bannerID => c.initializedBannerAds,
        _ => c.initializedNativeAds,
    };

    private static string State(object adapter) => adapter switch
    {
        AdmobInterstitial a => $"loaded {YesNo(a.isAdLoaded())}, consent {a.ConsentGiven}",
        AdmobRewarded a => $"loaded {YesNo(a.isAdLoaded())}, consent {a.ConsentGiven}",
        AdmobBanner a => $"banner {(a.View == null ? "none" : a.View.IsDestroyed ? "hidden" : a.View.IsVisible ? "showing" : a.View.IsLoaded ? "loaded" : "loading")}, consent {a.ConsentGiven}",
        AdmobNativeAd a => $"last ad {(a.LastAd == null ? "none" : "received")}, consent {a.ConsentGiven}",
        FullScreenBase a => $"loaded {YesNo(a.isAdLoaded())}",
        _ => "state unknown",
    };

    private void BuildNetwork(MobileAdsStandIn? sdk)
    {
        if (sdk == null)
        {
            _right.Add("Network: not started");
            return;
        }
        var s = sdk.Settings;
        _right.Add($"Network: initialised {YesNo(sdk.IsInitialized)} ({sdk.InitializeCount} calls), fill {s.FillRate * 100:0}%, "
            + $"forced error {(s.ForcedError == null ? "none" : "on")}, delay {s.LoadDelaySeconds:0.0} s");
        _right.Add("Last requests:");
        var requests = sdk.Requests();
        if (requests.Length == 0) _right.Add("  none");
        for (int i = Math.Max(0, requests.Length - ShownRequests); i < requests.Length; i++)
        {
            var r = requests[i];
            _right.Add($"  {r.Time,7:0.00} s {r.Format,-12} {Short(r.AdUnitId)} {r.Request}");
        }
        _right.Add("Last events:");
        var events = sdk.Events();
        if (events.Length == 0) _right.Add("  none");
        for (int i = Math.Max(0, events.Length - ShownEvents); i < events.Length; i++)
        {
            var e = events[i];
            _right.Add($"  {e.Time,7:0.00} s {e.Format,-12} {e.Name} {e.Detail}".TrimEnd());
        }
    }

    /// <summary>The unit part of an ad unit id ("./1033173712"), enough to tell formats apart.</summary>
    private static string Short(string adUnitId)
    {
        int slash = adUnitId.LastIndexOf('/');
        return slash >= 0 ? "..." + adUnitId[slash..] : adUnitId;
    }

    private static string YesNo(bool value) => value ? "yes" : "no";
}
