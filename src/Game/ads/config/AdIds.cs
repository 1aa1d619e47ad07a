namespace Brisko;

public partial class BriskoAdsData
{
    /// <summary>The identifiers of every network, as the configuration asset holds them.</summary>
    [Serializable]
    public struct AdIds
    {
        public AdmobIDs admobIds;
        public AudienceNetworkIDs audienceNetworkIds;
        public UnityAdsIDs unityAdsIds;

        public AdIds()
        {
            admobIds = new AdmobIDs();
            audienceNetworkIds = new AudienceNetworkIDs();
            unityAdsIds = new UnityAdsIDs();
        }
    }
}
