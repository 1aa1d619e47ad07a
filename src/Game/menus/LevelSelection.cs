using System.Globalization;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// Level selection of the level-based modes: one button per level under <see cref="Levels"/>, open up to
/// the mode's progress and locked beyond it. Picking an open level marks it, shows <c>Next</c> and
/// stores its 0-based index in <see cref="GameManager.SelectedLevel"/>; <c>Next</c> goes to the mode's store.
/// </summary>
public sealed class LevelSelection : Component
{
    public GameManager.Scenes BackScene = GameManager.Scenes.ModeSelection;

    /// <summary>Parent of the level buttons: its children, in order, are levels 1, 2, 3 …</summary>
    public GameObject? Levels;

    public int UnlockLevels;

    public List<Button> LevelsButton = new();
    public Button? Next;
    public Button? backButton;
    public Sprite? UnlockedImage;
    public Sprite? SelectedImage;
    public Sprite? LockedImage;
    public Text? Coins;

    protected override void Start()
    {
        if (Coins != null) Coins.Value = Wallet.Balance(Engine.Prefs).ToString(CultureInfo.InvariantCulture);
        IntializedData();
        Next?.OnClick.AddListener(OnNextClick);
        backButton?.OnClick.AddListener(() => Engine.Scenes.LoadScene(BackScene.ToString()));
        Engine.Audio.Paused = Engine.Prefs.GetInt(SavedKeys.Sound) != 0;
    }

    public void IntializedData()
    {
        UnlockLevels = GetUnlockedlevels();
        if (Levels == null) return;
        var children = Levels.Transform;
        for (int i = 0; i < children.ChildCount; i++)
        {
            var child = children.GetChild(i).GameObject;
            var image = child.GetComponent<Image>();
            var button = child.GetComponent<Button>();
            var label = child.Transform.ChildCount > 0 ? child.Transform.GetChild(0).GameObject.GetComponent<Text>() : null;
            bool locked = i > UnlockLevels;
            if (image != null) image.Sprite = locked ? LockedImage : UnlockedImage;
            if (label != null) label.Value = (i + 1).ToString(CultureInfo.InvariantCulture);
            if (button == null) continue;
            // The house look: a locked level is drawn greyed with its padlock sprite.
            button.Locked = locked;
            if (!locked) LevelsButton.Add(button);
        }
        AddListener();
    }

    /// <summary>The progress of the stored mode: "SwordLevel" for the sword mode, "ShootLevel" for day and night, else 0.</summary>
    public int GetUnlockedlevels()
    {
        var state = GameManager.Instance;
        if (state.Mode == Modes.ArcadeMode) return Engine.Prefs.GetInt(state.PlayerPrefsForSwordModeLevel);
        if (state.Mode is Modes.DayMode or Modes.NightMode) return Engine.Prefs.GetInt(state.PlayerPrefsForShootModeLevel);
        return 0;
    }

    public void AddListener()
    {
        foreach (var b in LevelsButton) b.OnClick.RemoveAllListeners();
        foreach (var b in LevelsButton)
        {
            var button = b;
            button.OnClick.AddListener(() => Pick(button));
        }
    }

    private void Pick(Button b)
    {
        ResetImages();
        var image = b.GetComponent<Image>();
        if (image != null) image.Sprite = SelectedImage;
        b.Selected = true;
        Next?.GameObject.SetActive(true);
        var label = b.Transform.ChildCount > 0 ? b.Transform.GetChild(0).GameObject.GetComponent<Text>() : null;
        if (label != null && int.TryParse(label.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
            GameManager.Instance.SelectedLevel = number - 1;
        else
            Engine.Log.Warning("Menus", $"Level button \"{b.Name}\" has no number on its label; the selected level stays {GameManager.Instance.SelectedLevel}.");
    }

    public void ResetImages()
    {
        foreach (var b in LevelsButton)
        {
            var image = b.GetComponent<Image>();
            if (image != null) image.Sprite = UnlockedImage;
            b.Selected = false;
        }
    }

    public void OnNextClick()
    {
        switch (GameManager.Instance.Mode)
        {
            case Modes.ArcadeMode: Engine.Scenes.LoadScene(nameof(GameManager.Scenes.PlayerSelection)); break;
            case Modes.DayMode or Modes.NightMode: Engine.Scenes.LoadScene(nameof(GameManager.Scenes.GunSelection)); break;
        }
    }
}
