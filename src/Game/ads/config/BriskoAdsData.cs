using Brisko.Base;
using Brisko.SO;

namespace Brisko;

/// <summary>
/// The ad formats' network enumerations, the identifier records of each network, the adapter class
/// names, and the look-up of the identifiers an adapter is initialised with.
/// </summary>
public partial class BriskoAdsData
{
    // The four enumerations never share a value, so a value alone names one adapter.
    public enum InterstitialAdType
    {
        Admob = 0,
        Unity = 1,
        AudienceNetwork = 2,
        BriskoAds = 3,
    }

    public enum RewardedAdType
    {
        Admob = 10,
        Unity = 11,
        AudienceNetwork = 12,
    }

    public enum BannerAdType
    {
        Admob = 20,
        Unity = 21,
        AudienceNetwork = 22,
    }

    public enum NativeAdType
    {
        Admob = 30,
    }

    public const string _namespace = "Brisko";
    public const string _namespaceAdapters = "Adpater";
    public const string _namespaceAdaptersAdmob = "Admob";
    public const string _namespaceAdaptersAudienceNetwork = "AudienceNetwork";
    public const string _namespaceAdaptersUnityAds = "UnityAds";
    public const string _namespaceAdaptersBriskoAds = "BriskoAds";
    public const string _admobInterstitialClassName = "AdmobInterstitial";
    public const string _audienceNetworkInterstitialClassName = "AudienceNetworkInterstitial";
    public const string _unityInterstitialClassName = "UnityInterstitial";
    public const string _briskoAdsInterstitialClassName = "BriskoInterstitial";
    public const string _admobRewardedClassName = "AdmobRewarded";
    public const string _audienceNetworkRewardedClassName = "AudienceNetworkRewarded";
    public const string _unityAdsRewardedClassName = "UnityRewarded";
    public const string _admobBannerClassName = "AdmobBanner";
    public const string _unityBannerClassName = "UnityBanner";
    public const string _audienceNetworkBannerClassName = "AudienceNetworkBanner";
    public const string _admobNativeAdClassName = "AdmobNativeAd";

    /// <summary>AdMob ad units; the network's published test units until the asset overwrites them.</summary>
    [Serializable]
    public class AdmobIDs
    {
        public string Interstitial = "ca-app-pub-3940256099942544/1033173712";
        public string Banner = "ca-app-pub-3940256099942544/6300978111";
        public string RewardedVideo = "ca-app-pub-3940256099942544/5224354917";
        public string Native = "ca-app-pub-3940256099942544/2247696110";
    }

    /// <summary>Audience Network placements (publisher id _ placement id); placeholders of the right form.</summary>
    [Serializable]
    public class AudienceNetworkIDs
    {
        public string Interstitial = "0000000000000000_0000000000000001";
        public string Banner = "0000000000000000_0000000000000002";
        public string RewardedVideo = "0000000000000000_0000000000000003";
    }

    /// <summary>Unity Ads game id and its standard placement names.</summary>
    [Serializable]
    public class UnityAdsIDs
    {
        public string AppId = "0000000";
        public string InterstitialPlacementID = "video";
        public string BannerPlacementID = "banner";
        public string RewardedPlacementID = "rewardedVideo";
    }

    /// <summary>Ad unit identifier an adapter gets at initialisation; only the integer value of <paramref name="adType"/> counts.</summary>
    public static string getId<T>(T adType) where T : struct, Enum
    {
        var ids = AdSequence.Instance?.adIds;
        if (ids == null) return string.Empty;
        var v = ids.Value;
        return Convert.ToInt32(adType, System.Globalization.CultureInfo.InvariantCulture) switch
        {
            0 => v.admobIds?.Interstitial,
            2 => v.audienceNetworkIds?.Interstitial,
            10 => v.admobIds?.RewardedVideo,
            12 => v.audienceNetworkIds?.RewardedVideo,
            20 => v.admobIds?.Banner,
            22 => v.audienceNetworkIds?.Banner,
            30 => v.admobIds?.Native,
            _ => null,
        } ?? string.Empty;
    }

    /// <summary>Application id an adapter gets at initialisation: the Unity game id for Unity members, empty otherwise.</summary>
    public static string getAppId<T>(T adType) where T : struct, Enum
    {
        var ids = AdSequence.Instance?.adIds;
        if (ids == null) return string.Empty;
        return Convert.ToInt32(adType, System.Globalization.CultureInfo.InvariantCulture) switch
        {
            1 or 11 or 21 => ids.Value.unityAdsIds?.AppId ?? string.Empty,
            _ => string.Empty,
        };
    }
}
