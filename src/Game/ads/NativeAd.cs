using Brisko;
using Brisko.Logger;
using Pumpkin.Engine;

/// <summary>
/// A native-ad slot. On activation it hides its layout (<see cref="RegisterObject"/>, another object
/// than the slot) and asks the controller for an ad, which shows the layout once it has been filled;
/// on deactivation it asks the controller to hide the native ad.
/// </summary>
public class NativeAd : Component
{
    /// <summary>Scene id of the configuration row that governs this slot.</summary>
    public int SequenceID;

    /// <summary>The layout holding the four widgets; shown only once an ad has arrived.</summary>
    public GameObject? RegisterObject;

    public Image? adIcon;

    public Image? adChoices;

    public Text? adHeadline;

    public Text? adCallToAction;

    protected override void OnEnable()
    {
        RegisterObject?.SetActive(false);
        var controller = BriskoAdsMediation.Instance;
        if (controller == null)
        {
            Logs.ShowLog($"NativeAd on \"{Name}\": there is no BriskoAdsMediation in this run; the slot stays empty.", Severity.Warning);
            return;
        }
        if (RegisterObject == null || adIcon == null || adChoices == null || adHeadline == null || adCallToAction == null)
        {
            Logs.ShowLog($"NativeAd on \"{Name}\" is missing its layout or one of its four widgets; no native ad is requested.", Severity.Error);
            return;
        }
        controller.ShowNativeAd(SequenceID, RegisterObject, adIcon, adChoices, adHeadline, adCallToAction);
    }

    /// <summary>
    /// Withdraws the native ad. When another slot has asked since (one page of a screen is swapped for
    /// another that has its own slot), that slot's ad is left alone and only this layout is hidden.
    /// </summary>
    protected override void OnDisable()
    {
        var controller = BriskoAdsMediation.Instance;
        if (controller == null) return;
        if (controller.NativeLayout is { } shown && shown != RegisterObject)
        {
            RegisterObject?.SetActive(false);
            return;
        }
        controller.HideNativeAd();
    }
}
