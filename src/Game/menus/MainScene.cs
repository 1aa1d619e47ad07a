using System.Globalization;
using Brisko;
using Pumpkin.Engine;
using static Brisko.Base.NetworkType;

namespace Pumpkin.Game;

/// <summary>
/// The main menu: coin balance in two places, the sound toggle, play, share, rate, a quit question and a
/// rewarded video that pays 100 coins. The daily-reward hook refreshes the coins through <see cref="Hanlder"/>.
/// </summary>
public sealed partial class MainScene : Component
{
    public const int RewardedVideoCoins = 100;

    /// <summary>The main menu of the loaded scene, set when it is created.</summary>
    public static MainScene? Hanlder;

    public GameManager.Scenes NextScene = GameManager.Scenes.ModeSelection;
    public Button? PlayBtn;
    public Button? ShareBtn;
    public Button? RateBtn;
    public Button? ExitBtb;
    public Button? NoBtn;
    public Button? YesBtn;
    public GameObject? ExitPanel;
    public Text? CashText;
    public Text? StoreCoins;
    public string subject = "Pumpkin Alley Rampage";
    public string body = "";
    public string RateLink = "";

    /// <summary>Face shown while sound is muted.</summary>
    public Button? SoundOn;

    /// <summary>Face shown while sound plays.</summary>
    public Button? SoundOff;

    public GameObject? RewardedButton;

    private BriskoAdsMediation? _ads;

    protected override void Awake() => Hanlder = this;

    protected override void Start()
    {
        Engine.Time.TimeScale = 1f;
        add();
        PlayBtn?.OnClick.AddListener(() => Engine.Scenes.LoadScene(NextScene.ToString()));
        ShareBtn?.OnClick.AddListener(On_Share);
        RateBtn?.OnClick.AddListener(() => Engine.App.OpenUrl(RateLink));
        ExitBtb?.OnClick.AddListener(() => ExitPanel?.SetActive(true));
        NoBtn?.OnClick.AddListener(() => ExitPanel?.SetActive(false));
        YesBtn?.OnClick.AddListener(Engine.App.Quit);
        bool muted = Engine.Prefs.GetInt(SavedKeys.Sound) != 0;
        Engine.Audio.Paused = muted;
        SoundOff?.GameObject.SetActive(!muted);
        SoundOn?.GameObject.SetActive(muted);
        _ads = BriskoAdsMediation.Instance;
        if (_ads != null && _ads.IsAlive)
        {
            _ads.OnRewardedAdCompleted += OnRewardedCompleted;
            _ads.OnRewardedAdLoaded += OnRewardedLoaded;
        }
    }

    protected override void OnDisable()
    {
        if (_ads == null) return;
        _ads.OnRewardedAdCompleted -= OnRewardedCompleted;
        _ads.OnRewardedAdLoaded -= OnRewardedLoaded;
        _ads = null;
    }

    /// <summary>Shows the "Coins" balance in both coin texts.</summary>
    public void add()
    {
        string coins = Wallet.Balance(Engine.Prefs).ToString(CultureInfo.InvariantCulture);
        if (CashText != null) CashText.Value = coins;
        if (StoreCoins != null) StoreCoins.Value = coins;
    }

    public void OnSound()
    {
        if (Engine.Prefs.GetInt(SavedKeys.Sound) == 1)
        {
            Engine.Audio.Paused = false;
            SoundOff?.GameObject.SetActive(true);
            SoundOn?.GameObject.SetActive(false);
            Engine.Prefs.SetInt(SavedKeys.Sound, 0);
        }
        else
        {
            Engine.Audio.Paused = true;
            SoundOff?.GameObject.SetActive(false);
            SoundOn?.GameObject.SetActive(true);
            Engine.Prefs.SetInt(SavedKeys.Sound, 1);
        }
    }

    /// <summary>
    /// Plays the rewarded video. The offer goes away at once, as the video is used up; the ad package
    /// asks for the next one when this one closes or fails, and the offer comes back when it has loaded.
    /// </summary>
    public void ShowRewarded()
    {
        RewardedButton?.SetActive(false);
        BriskoAdsMediation.Instance?.ShowRewardedAd((int)SceneName.MainMenu);
    }

    public void OnRewardedLoaded() => RewardedButton?.SetActive(true);

    public void OnRewardedCompleted()
    {
        Wallet.Credit(Engine.Prefs, RewardedVideoCoins);
        add();
    }

    /// <summary>Forgets the menu singleton (tests only).</summary>
    internal static void ResetForTests() => Hanlder = null;
}
