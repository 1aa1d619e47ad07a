using Brisko.Logger;
using Pumpkin.Packages.AdsSdk;
using static Brisko.Base.NetworkType;

namespace Brisko.Adpater.Admob;

/// <summary>What the four AdMob adapters share: the network's SDK and the request a consent asks for.</summary>
internal static class AdmobSdk
{
    /// <summary>The SDK of the engine the package runs in.</summary>
    public static MobileAdsStandIn Current
        => MobileAdsStandIn.For(BriskoHost.Engine ?? throw new InvalidOperationException("The ad package is not attached to an engine."));

    /// <summary>Plain for Granted and Default, non-personalised ("npa" = "1") for Revoked, none for anything else.</summary>
    public static AdRequest? Request(Consent consent) => consent switch
    {
        Consent.Granted or Consent.Default => new AdRequest.Builder().Build(),
        Consent.Revoked => new AdRequest.Builder().AddExtra("npa", "1").Build(),
        _ => null,
    };

    /// <summary>A consent outside the enumeration builds no request: logged, and nothing is loaded.</summary>
    public static bool Check(AdRequest? request, Consent consent, string format)
    {
        if (request != null) return true;
        Logs.ShowLog($"Admob {format}: no ad request for consent value {(int)consent}; nothing is loaded.", Severity.Error);
        return false;
    }
}
