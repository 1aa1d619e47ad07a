using Pumpkin.Packages.AndroidBridge;

namespace Pumpkin.Game;

public sealed partial class MainScene
{
    /// <summary>Hands the share text to the phone's share sheet through the Android bridge, without a chooser; results are not read.</summary>
    public void On_Share()
    {
        var bridge = AndroidBridge.For(Engine);
        var intentClass = bridge.GetClass("android.content.Intent");
        var intentObject = bridge.NewObject("android.content.Intent");
        intentObject.Call("setAction", intentClass.GetStatic("ACTION_SEND"));
        intentObject.Call("setType", "text/plain");
        intentObject.Call("putExtra", intentClass.GetStatic("EXTRA_SUBJECT"), subject);
        intentObject.Call("putExtra", intentClass.GetStatic("EXTRA_TEXT"), body);
        var currentActivity = bridge.CurrentActivity;
        currentActivity.Call("startActivity", intentObject);
    }
}
