namespace Pumpkin.Engine;

/// <summary>
/// The colours widgets take when they are not given one, by the role they play: the factory's panels,
/// buttons, titles, texts and toggles, the locked and selected looks, and the immediate-mode GUI. One per
/// engine (<see cref="UiSystem.Theme"/>); a game sets its own palette there before it builds its screens.
/// </summary>
public sealed record UiTheme
{
    /// <summary>A plain dark theme in greys with a blue accent: what an engine draws until a game sets its own.</summary>
    public static readonly UiTheme Default = new();

    /// <summary>Behind everything: full-screen backdrops, and the outline of titles.</summary>
    public Color Background { get; init; } = Color.FromHex("#202124");

    /// <summary>Panels and secondary button faces, usually a little see-through.</summary>
    public Color Panel { get; init; } = Color.FromHex("#303134", 0.85f);

    /// <summary>Primary buttons, titles and the outline of secondary buttons.</summary>
    public Color Accent { get; init; } = Color.FromHex("#4285F4");

    /// <summary>The selected outline, checkmarks and progress fills.</summary>
    public Color Secondary { get; init; } = Color.FromHex("#34A853");

    /// <summary>Warnings and failures.</summary>
    public Color Danger { get; init; } = Color.FromHex("#D93025");

    /// <summary>Texts.</summary>
    public Color Text { get; init; } = Color.FromHex("#F1F3F4");

    /// <summary>Captions and hints, and the outline of a toggle's box.</summary>
    public Color Dimmed { get; init; } = Color.FromHex("#9AA0A6");

    /// <summary>What a locked selectable's face is blended towards.</summary>
    public Color Locked { get; init; } = Color.FromHex("#5F6368");

    /// <summary>The face of immediate-mode GUI buttons, drawn on <see cref="Panel"/> boxes.</summary>
    public Color Control { get; init; } = Color.FromHex("#45464A");
}
