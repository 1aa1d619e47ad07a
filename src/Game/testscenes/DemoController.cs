using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// The engine demo's panel: counts button clicks, shows them in <see cref="DemoText"/>, fills
/// <see cref="DemoFill"/> a tenth per click (full at ten) and keeps the count in the preference "DemoClicks",
/// so it carries on where the last run stopped.
/// </summary>
public sealed class DemoController : Component
{
    public const string ClicksKey = "DemoClicks";

    public Text? DemoText;

    public Image? DemoFill;

    /// <summary>Plays the house click on each press; optional.</summary>
    public AudioSource? ClickSound;

    private int _clicks;

    public int Clicks => _clicks;

    protected override void Start()
    {
        _clicks = Engine.Prefs.GetInt(ClicksKey);
        Show();
    }

    /// <summary>Bound to the DemoButton in the scene.</summary>
    public void OnDemoClick()
    {
        _clicks++;
        Engine.Prefs.SetInt(ClicksKey, _clicks);
        ClickSound?.PlayOneShot(Engine.Audio.GetClip("UiClick"));
        Show();
    }

    private void Show()
    {
        if (DemoText != null) DemoText.Value = $"Clicked {_clicks}";
        if (DemoFill != null) DemoFill.FillAmount = _clicks / 10f;
    }
}
