using Pumpkin.Engine;
using Pumpkin.Packages.DailyRewards;

namespace Pumpkin.Game;

/// <summary>
/// The main menu's daily-rewards button: "DAILY!" with a gold outline while a prize waits, else the
/// countdown to the next one, so it shows without opening the window. The label changes at most once a second.
/// </summary>
public sealed class DailyButton : Component
{
    public const string ReadyLabel = "DAILY!";

    public DailyRewardsPanel? Panel;
    public Text? Label;
    public Image? Face;

    /// <summary>The face's outline while a prize waits (the builder sets the coins' gold). Default white.</summary>
    public Color ReadyOutline = Color.White;

    /// <summary>The face's outline while the countdown runs (the builder sets the accent). Default white.</summary>
    public Color WaitingOutline = Color.White;

    private int _shown = -1;

    protected override void Update()
    {
        if (Panel == null || Label == null) return;
        var state = Panel.State;
        int seconds = state.CanClaim ? 0 : (int)Math.Ceiling(state.UntilNextClaim.TotalSeconds);
        if (seconds == _shown) return;
        _shown = seconds;
        Label.Value = seconds == 0 ? ReadyLabel : "DAILY  " + DailyRewardsPanel.FormatCountdown(seconds);
        Label.FontSize = seconds == 0 ? UiStyle.BodyFont : UiStyle.SmallFont;
        if (Face != null) Face.OutlineColor = seconds == 0 ? ReadyOutline : WaitingOutline;
    }
}
