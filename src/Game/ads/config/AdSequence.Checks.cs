using Brisko.Base;

namespace Brisko.SO;

// Checks that serve the asset's editing tool; the running game does not call them.
public partial class AdSequence
{
    /// <summary>Whether any row's interstitial sequence holds the value, or its fail-over equals it (rows in order, sequence before fail-over).</summary>
    public bool validateSequence(BriskoAdsData.InterstitialAdType interstitialAdType)
    {
        foreach (var row in sequence)
        {
            if (row.interstitial.sequence != null && Array.IndexOf(row.interstitial.sequence, interstitialAdType) >= 0) return true;
            if (row.interstitial.failOver == interstitialAdType) return true;
        }
        return false;
    }

    /// <summary>The first row's icon switch, whatever later rows hold; false without rows.</summary>
    public bool validateIconAd() => sequence.Length > 0 && sequence[0].iconAd._enable;

    public bool ValidateAdmob()
        => Validator.validateScript(AdapterNamespace(BriskoAdsData._namespaceAdaptersAdmob), BriskoAdsData._admobInterstitialClassName);

    public bool ValidateAudienceNetwork()
        => Validator.validateScript(AdapterNamespace(BriskoAdsData._namespaceAdaptersAudienceNetwork), BriskoAdsData._audienceNetworkInterstitialClassName);

    public bool ValidateUnityAds()
        => Validator.validateScript(AdapterNamespace(BriskoAdsData._namespaceAdaptersUnityAds), BriskoAdsData._unityInterstitialClassName);

    public bool ValidateBrisko()
        => Validator.validateScript(AdapterNamespace(BriskoAdsData._namespaceAdaptersBriskoAds), BriskoAdsData._briskoAdsInterstitialClassName);

    private static string AdapterNamespace(string network)
        => string.Join(".", BriskoAdsData._namespace, BriskoAdsData._namespaceAdapters, network);
}
