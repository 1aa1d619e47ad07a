using Brisko;
using Pumpkin.Engine;
using static Brisko.Base.NetworkType;

namespace Pumpkin.Game;

public sealed partial class SlectionHandler
{
    /// <summary>
    /// <c>Next</c>: the character page of the sword mode stores the character and opens the sword page;
    /// otherwise the index goes to <see cref="GameManager.PlayerNo"/> (car) or <see cref="GameManager.WeaponNo"/>,
    /// the loading overlay shows and the mode's gameplay scene loads, after an interstitial request for
    /// every mode but the sword mode.
    /// </summary>
    public void OnNextPressed()
    {
        var state = GameManager.Instance;
        if (Sword)
        {
            state.PlayerNo = IndexNumber;
            Ref?.AssignPlayers(IndexNumber);
            SwordCanvas?.SetActive(true);
            PlayerCanvas?.SetActive(false);
            return;
        }
        if (state.Mode == Modes.CarMode) state.PlayerNo = IndexNumber;
        else state.WeaponNo = IndexNumber;
        LoadingImage?.SetActive(true);
        string scene;
        switch (state.Mode)
        {
            case Modes.DayMode:
                Interstitial();
                scene = nameof(GameManager.Scenes.FreeMode);
                break;
            case Modes.NightMode:
                Interstitial();
                scene = nameof(GameManager.Scenes.NightMode);
                break;
            case Modes.FreeFpsMode or Modes.CarMode:
                Interstitial();
                scene = nameof(GameManager.Scenes.FreeMode);
                break;
            case Modes.ArcadeMode:
                scene = nameof(GameManager.Scenes.SwordScene);
                break;
            default:
                return;
        }
        StartCoroutine(LoadScene(scene));
    }

    /// <summary><c>Back</c>: an interstitial request, then level selection for the level-based modes or mode selection for the free ones.</summary>
    public void OnBack()
    {
        switch (GameManager.Instance.Mode)
        {
            case Modes.DayMode or Modes.NightMode or Modes.ArcadeMode:
                Interstitial();
                Engine.Scenes.LoadScene(nameof(GameManager.Scenes.LevelSelection));
                break;
            case Modes.FreeFpsMode or Modes.CarMode:
                Interstitial();
                Engine.Scenes.LoadScene(nameof(GameManager.Scenes.ModeSelection));
                break;
        }
    }

    private static void Interstitial() => BriskoAdsMediation.Instance?.ShowInterstitialAd((int)SceneName.LevelSelection);
}
