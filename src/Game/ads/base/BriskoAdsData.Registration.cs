using Brisko.Base;
using Brisko.Logger;

namespace Brisko;

public partial class BriskoAdsData
{
    /// <summary>One row of the adapter table: the ad-type value it is registered under and the class that serves it.</summary>
    public readonly record struct AdapterEntry(int Key, int Format, string Namespace, string ClassName)
    {
        public string FullName => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}.{1}", Namespace, ClassName);
    }

    private static string AdapterNamespace(string network) => string.Join(".", _namespace, _namespaceAdapters, network);

    /// <summary>Every adapter the package knows of, in registration order.</summary>
    public static readonly AdapterEntry[] AdapterTable =
    [
        new(0, NetworkInitialization.interstitialID, AdapterNamespace(_namespaceAdaptersAdmob), _admobInterstitialClassName),
        new(1, NetworkInitialization.interstitialID, AdapterNamespace(_namespaceAdaptersUnityAds), _unityInterstitialClassName),
        new(2, NetworkInitialization.interstitialID, AdapterNamespace(_namespaceAdaptersAudienceNetwork), _audienceNetworkInterstitialClassName),
        new(3, NetworkInitialization.interstitialID, AdapterNamespace(_namespaceAdaptersBriskoAds), _briskoAdsInterstitialClassName),
        new(10, NetworkInitialization.rewardedVideoID, AdapterNamespace(_namespaceAdaptersAdmob), _admobRewardedClassName),
        new(12, NetworkInitialization.rewardedVideoID, AdapterNamespace(_namespaceAdaptersAudienceNetwork), _audienceNetworkRewardedClassName),
        new(11, NetworkInitialization.rewardedVideoID, AdapterNamespace(_namespaceAdaptersUnityAds), _unityAdsRewardedClassName),
        new(20, NetworkInitialization.bannerID, AdapterNamespace(_namespaceAdaptersAdmob), _admobBannerClassName),
        new(22, NetworkInitialization.bannerID, AdapterNamespace(_namespaceAdaptersAudienceNetwork), _audienceNetworkBannerClassName),
        new(21, NetworkInitialization.bannerID, AdapterNamespace(_namespaceAdaptersUnityAds), _unityBannerClassName),
        new(30, NetworkInitialization.nativeID, AdapterNamespace(_namespaceAdaptersAdmob), _admobNativeAdClassName),
    ];

    /// <summary>
    /// Creates one adapter per row of <see cref="AdapterTable"/> by class name and registers it under
    /// the row's key (a class that does not exist registers its key without an adapter), logs
    /// "InitializeAdNetworks Initialized", then calls <paramref name="OnComplete"/>.
    /// Runs once per process: a second call finds its first key taken and throws
    /// <see cref="BriskoException"/> before <paramref name="OnComplete"/>, keeping the first adapters.
    /// </summary>
    public static void InitializeAdNetworks(Action? OnComplete)
    {
        var registry = NetworkInitialization.dictionaryNetworks;
        foreach (var row in AdapterTable)
        {
            object? adapter = row.Format switch
            {
                NetworkInitialization.interstitialID => Validator.validateScript<InterstitialBase>(row.Namespace, row.ClassName),
                NetworkInitialization.rewardedVideoID => Validator.validateScript<RewardedBase>(row.Namespace, row.ClassName),
                NetworkInitialization.bannerID => Validator.validateScript<BannerBase>(row.Namespace, row.ClassName),
                _ => Validator.validateScript<NativeBase>(row.Namespace, row.ClassName),
            };
            if (!registry.TryAdd(row.Key, adapter))
                throw new BriskoException($"InitializeAdNetworks: the adapters are already registered (key {row.Key} is taken); they are registered once per run.");
        }
        Logs.ShowLog("InitializeAdNetworks Initialized", Severity.Information);
        OnComplete?.Invoke();
    }
}
