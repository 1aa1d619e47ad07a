using Brisko;
using Brisko.Logger;
using Pumpkin.Engine;

/// <summary>
/// Put on the object that shows the house icon ad (it also carries an image and a rectangle): asks the
/// controller for the icon whenever the object is activated and withdraws it when it is deactivated.
/// </summary>
public class IconAd : Component
{
    /// <summary>Scene id of the configuration row that governs this icon.</summary>
    public int SequenceIndex;

    protected override void OnEnable()
    {
        var controller = BriskoAdsMediation.Instance;
        if (controller == null)
        {
            Logs.ShowLog($"IconAd on \"{Name}\": there is no BriskoAdsMediation in this run; the icon keeps its scene state.", Severity.Warning);
            return;
        }
        controller.ShowIconAd(GameObject, SequenceIndex);
    }

    protected override void OnDisable() => BriskoAdsMediation.Instance?.HideIconAd(GameObject);
}
