using System.Numerics;
using Brisko;
using Brisko.SO;
using Pumpkin.Engine;

namespace Pumpkin.Content.Ads;

/// <summary>Registers the ad configuration asset and the house interstitial template, and binds the ad package to the engine.</summary>
public static class AdsContent
{
    public const string InterstitialTemplate = "Prefabs/Interstitial";

    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        BriskoHost.Attach(engine);
        engine.Resources.Register(AdSequence.databaseName, () => AdSequenceLoader.Load(engine));
        engine.Resources.Register(InterstitialTemplate, () => HouseInterstitial);
        AdsTestScene.Register(engine);
    }

    /// <summary>The house interstitial: the picture over the whole screen and a close button. Nothing in the game shows it.</summary>
    public static Template HouseInterstitial { get; } = new("Interstitial", root =>
    {
        root.AddComponent<RectTransform>(r => r.Stretch());
        root.AddComponent<Image>(i =>
        {
            i.Sprite = HouseAdArt.Find(HouseAdArt.InterstitialName);
            i.PreserveAspect = true;
            i.Color = Color.White;
        });
        root.Transform.CreateButton("Close", "Close", Anchors.TopRight, new Vector2(-24, 24), new Vector2(200, 56),
            onClick: () => root.Engine.Destroy(root));
    });
}
