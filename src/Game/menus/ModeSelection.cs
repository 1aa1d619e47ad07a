using System.Globalization;
using Brisko;
using Pumpkin.Engine;
using static Brisko.Base.NetworkType;

namespace Pumpkin.Game;

/// <summary>
/// Mode selection: shooting (day or night, on the environment panel), sword, or free roaming (shooting
/// or car, on the free-mode panel). The picked mode goes into <see cref="GameManager.Mode"/>; <c>Next</c>
/// asks for an interstitial and carries on with the stored mode.
/// </summary>
public sealed class ModeSelection : Component
{
    public int TotalLevels;
    public GameManager.Scenes NextSceneForFreeShootMode;
    public GameManager.Scenes NextSceneForFreeCarMode;
    public GameManager.Scenes NextSceneForShootMode;
    public GameManager.Scenes NextSceneForArcadeMode;
    public GameManager.Scenes BackScene;
    public Button? ShootingMode;
    public Button? ArcadeMode;
    public Button? FreeMode;
    public Button? Next;
    public Button? Back;
    public Button? ShootMode;
    public Button? CarMode;
    public Button? DayMode;
    public Button? NightMode;
    public Button? BackFromFreeMode;
    public Button? BackFromShootMode;
    public Text[] CoinsText = [];
    public Text? ArcadeModeText;
    public Text? ShootingModeText;
    public GameObject? EnvSelection;
    public GameObject? FreeModeSelection;
    public Color SelectedColor = new(0.545f, 0.827f, 0.275f, 1f);

    protected override void Start()
    {
        var state = GameManager.Instance;
        var prefs = Engine.Prefs;
        Engine.Audio.Paused = prefs.GetInt(SavedKeys.Sound) != 0;
        string total = TotalLevels.ToString(CultureInfo.InvariantCulture);
        if (ArcadeModeText != null) ArcadeModeText.Value = prefs.GetInt(state.PlayerPrefsForSwordModeLevel).ToString(CultureInfo.InvariantCulture) + " / " + total;
        if (ShootingModeText != null) ShootingModeText.Value = prefs.GetInt(state.PlayerPrefsForShootModeLevel).ToString(CultureInfo.InvariantCulture) + " / " + total;
        string coins = Wallet.Balance(prefs).ToString(CultureInfo.InvariantCulture);
        foreach (var text in CoinsText) text.Value = coins;

        Listen(ShootingMode, () =>
        {
            EnvSelection?.SetActive(true);
            ResetColor(ShootingMode!);
            Show(false);
        });
        Listen(ArcadeMode, () =>
        {
            Show(true);
            GameManager.Instance.Mode = Modes.ArcadeMode;
            ResetColor(ArcadeMode!);
        });
        Listen(FreeMode, () =>
        {
            Show(false);
            ResetColor(FreeMode!);
            FreeModeSelection?.SetActive(true);
        });
        Listen(Back, () => Engine.Scenes.LoadScene(BackScene.ToString()));
        Listen(ShootMode, () =>
        {
            GameManager.Instance.Mode = Modes.FreeFpsMode;
            ResetColorFreeMode(ShootMode);
            Show(true);
        });
        Listen(CarMode, () =>
        {
            ResetColorFreeMode(CarMode);
            GameManager.Instance.Mode = Modes.CarMode;
            Show(true);
        });
        Listen(BackFromFreeMode, () =>
        {
            FreeModeSelection?.SetActive(false);
            Show(false);
            ResetColorFreeMode(null);
        });
        Listen(DayMode, () =>
        {
            ResetEnv(DayMode);
            Show(true);
            GameManager.Instance.Mode = Modes.DayMode;
        });
        Listen(NightMode, () =>
        {
            ResetEnv(NightMode);
            Show(true);
            GameManager.Instance.Mode = Modes.NightMode;
        });
        Listen(BackFromShootMode, () =>
        {
            ResetEnv(null);
            EnvSelection?.SetActive(false);
        });
        Listen(Next, () =>
        {
            BriskoAdsMediation.Instance?.ShowInterstitialAd((int)SceneName.LevelSelection);
            OnNext();
        });
    }

    private static void Listen(Button? button, Action handler) => button?.OnClick.AddListener(handler);

    private void Show(bool visible) => Next?.GameObject.SetActive(visible);

    /// <summary>Tints the three top-level buttons white, then <paramref name="btn"/> with <see cref="SelectedColor"/>.</summary>
    public void ResetColor(Button btn)
    {
        Tint(ShootingMode, Color.White);
        Tint(ArcadeMode, Color.White);
        Tint(FreeMode, Color.White);
        Tint(btn, SelectedColor);
    }

    public void ResetColorFreeMode(Button? Btn)
    {
        Tint(ShootMode, Color.White);
        Tint(CarMode, Color.White);
        if (Btn != null) Tint(Btn, SelectedColor);
    }

    public void ResetEnv(Button? Btn)
    {
        Tint(DayMode, Color.White);
        Tint(NightMode, Color.White);
        if (Btn != null) Tint(Btn, SelectedColor);
    }

    /// <summary>Loads the next scene of the stored mode; a mode that is none of the five loads nothing.</summary>
    public void OnNext()
    {
        switch (GameManager.Instance.Mode)
        {
            case Modes.ArcadeMode: Engine.Scenes.LoadScene(NextSceneForArcadeMode.ToString()); break;
            case Modes.FreeFpsMode: Engine.Scenes.LoadScene(NextSceneForFreeShootMode.ToString()); break;
            case Modes.CarMode: Engine.Scenes.LoadScene(NextSceneForFreeCarMode.ToString()); break;
            case Modes.DayMode or Modes.NightMode: Engine.Scenes.LoadScene(NextSceneForShootMode.ToString()); break;
        }
    }

    // The tinted button also wears the house's selected outline.
    private void Tint(Button? button, Color color)
    {
        if (button == null) return;
        var image = button.GetComponent<Image>();
        if (image != null) image.Color = color;
        button.Selected = color != Color.White && color == SelectedColor;
    }
}
