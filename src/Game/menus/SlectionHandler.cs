using System.Collections;
using System.Globalization;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// One item store list (guns, cars, characters or swords): steps through <see cref="PlayerInfo"/>, shows
/// the item's stats as bars that ease towards their values, buys locked items with coins and takes the
/// shown item into play, loading the gameplay scene behind a progress bar. On the sword mode's character
/// page (<see cref="Sword"/>) <c>Next</c> hands over to the sword page instead.
/// </summary>
public sealed partial class SlectionHandler : Component
{
    public const string CallingLine = "Calling";

    /// <summary>Each frame a bar closes this share of the gap to its value.</summary>
    public const float BarEasing = 0.2f;

    public bool Sword;
    public SwordRefHandler? Ref;
    public GameObject? SwordCanvas;
    public GameObject? PlayerCanvas;
    public PlayerData[] PlayerInfo = [];
    public Button? Next;
    public Button? Back;
    public Button? Left;
    public Button? Right;
    public Button? Buy;
    public Button? BuyWithCoins;
    public Button? CloseNotEnoughCoins;
    public Image? Damage;
    public Image? Accuracy;
    public Image? Range;
    public Image? Stability;
    public GameObject? BuyPanel;
    public GameObject? NotEnoughCoins;
    public Text? CoinsText;
    public Text? BuyCoinsText;
    public GameObject? LoadingImage;
    public Image? FillBar;
    public int Coins;
    public int IndexNumber;

    /// <summary>The gameplay scene load started by <c>Next</c>, while it runs.</summary>
    public AsyncOperation? Loading { get; private set; }

    private PlayerData Shown => PlayerInfo[IndexNumber];

    protected override void Start()
    {
        Intialize();
        Engine.Audio.Paused = Engine.Prefs.GetInt(SavedKeys.Sound) != 0;
    }

    protected override void Update()
    {
        if (PlayerInfo.Length == 0) return;
        var item = Shown;
        Ease(Damage, item.Damage);
        Ease(Accuracy, item.Accuracy);
        Ease(Stability, item.Stability);
        Ease(Range, item.Range);
    }

    private static void Ease(Image? bar, int stat)
    {
        if (bar == null) return;
        float f = bar.FillAmount;
        bar.FillAmount = f + (stat / 100f - f) * BarEasing;
    }

    public void Intialize()
    {
        Engine.Log.Debug("Game", CallingLine);
        Coins = Wallet.Balance(Engine.Prefs);
        if (CoinsText != null) CoinsText.Value = Coins.ToString(CultureInfo.InvariantCulture);
        if (Left != null) Left.Interactable = false;
        Buy?.GameObject.SetActive(false);
        if (PlayerInfo.Length > 0)
        {
            var item = Shown;
            if (Damage != null) Damage.FillAmount = item.Damage / 100f;
            if (Accuracy != null) Accuracy.FillAmount = item.Accuracy / 100f;
            if (Stability != null) Stability.FillAmount = item.Stability / 100f;
            if (Range != null) Range.FillAmount = item.Range / 100f;
        }
        AddListener();
        UnlockedCheck();
    }

    public void AddListener()
    {
        RemoveListners();
        Buy?.OnClick.AddListener(() =>
        {
            BuyPanel?.SetActive(true);
            if (BuyCoinsText != null) BuyCoinsText.Value = Shown.CoinsToBuy.ToString(CultureInfo.InvariantCulture);
        });
        Left?.OnClick.AddListener(LeftClick);
        Right?.OnClick.AddListener(Rightclick);
        BuyWithCoins?.OnClick.AddListener(BuyItem);
        Back?.OnClick.AddListener(OnBack);
        Next?.OnClick.AddListener(OnNextPressed);
        CloseNotEnoughCoins?.OnClick.AddListener(OnCloseNotEnoughCoins);
    }

    public void RemoveListners()
    {
        Buy?.OnClick.RemoveAllListeners();
        Left?.OnClick.RemoveAllListeners();
        Right?.OnClick.RemoveAllListeners();
        Back?.OnClick.RemoveAllListeners();
        Next?.OnClick.RemoveAllListeners();
        CloseNotEnoughCoins?.OnClick.RemoveAllListeners();
    }

    /// <summary>Reads the lock of every item but the first: only a stored 1 unlocks.</summary>
    public void UnlockedCheck()
    {
        for (int i = 1; i < PlayerInfo.Length; i++)
            if (!SavedKeys.IsUnlocked(Engine.Prefs.GetInt(PlayerInfo[i].PlayerPref))) PlayerInfo[i].Locked = true;
    }

    public void LeftClick()
    {
        if (IndexNumber <= 0) return;
        if (Right != null) Right.Interactable = true;
        Step(-1);
        if (IndexNumber == 0)
        {
            if (Left != null) Left.Interactable = false;
            SetBuyable(false);
        }
    }

    public void Rightclick()
    {
        if (IndexNumber >= PlayerInfo.Length - 1) return;
        if (Left != null) Left.Interactable = true;
        Step(1);
        if (IndexNumber == PlayerInfo.Length - 1 && Right != null) Right.Interactable = false;
    }

    private void Step(int by)
    {
        Shown.Player?.SetActive(false);
        IndexNumber += by;
        Shown.Player?.SetActive(true);
        SetBuyable(Shown.Locked);
    }

    /// <summary>A locked item shows <c>Buy</c> and cannot be taken into play; an owned one the reverse.</summary>
    private void SetBuyable(bool locked)
    {
        Buy?.GameObject.SetActive(locked);
        if (Next != null) Next.Interactable = !locked;
    }

    /// <summary>Buys the shown item when the balance is greater than its price; an equal balance is not enough.</summary>
    public void BuyItem()
    {
        var item = Shown;
        if (Coins <= item.CoinsToBuy)
        {
            NotEnoughCoins?.SetActive(true);
            return;
        }
        Coins -= item.CoinsToBuy;
        BuyPanel?.SetActive(false);
        if (CoinsText != null) CoinsText.Value = Coins.ToString(CultureInfo.InvariantCulture);
        item.Locked = false;
        // The coins paid and the item unlocked reach the save together: a kill between them would lose the coins.
        var prefs = Engine.Prefs;
        using (var purchase = prefs.BeginBatch())
        {
            Wallet.Spend(prefs, Coins);
            prefs.SetInt(item.PlayerPref, 1);
            purchase.Commit();
        }
        SetBuyable(false);
    }

    /// <summary>Closing the not-enough-coins notice hides it and leaves the buy panel open, so the player can close it or try again.</summary>
    public void OnCloseNotEnoughCoins()
    {
        NotEnoughCoins?.SetActive(false);
        BuyPanel?.SetActive(true);
    }

    /// <summary>The timed routine that loads <paramref name="SceneName"/> asynchronously and fills <see cref="FillBar"/> with progress / 0.9.</summary>
    public IEnumerator LoadScene(string SceneName)
    {
        var op = Engine.Scenes.LoadSceneAsync(SceneName);
        Loading = op;
        // An unknown scene has logged its error and never finishes: the overlay stays, nothing loops.
        if (!Engine.Scenes.Exists(SceneName)) yield break;
        while (!op.IsDone)
        {
            if (FillBar != null) FillBar.FillAmount = op.Progress / 0.9f;
            yield return null;
        }
    }
}
