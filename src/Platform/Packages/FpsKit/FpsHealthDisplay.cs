using System.Globalization;
using Pumpkin.Engine;

namespace Pumpkin.Packages.FpsKit;

/// <summary>
/// The kit's health read-out. Every frame it compares the player's hit points with the value it showed
/// last; when they differ it shows the new value (clamped at 0 unless <see cref="ShowNegativeHealth"/>)
/// and tells the <see cref="IHealthDisplayListener"/> components on its object. The remembered value
/// starts at −512, so the first frame always updates. Default: negative health not shown.
/// </summary>
public sealed class FpsHealthDisplay : Component
{
    /// <summary>The value remembered before any frame has run.</summary>
    public const float NothingShown = -512f;

    private IHealthDisplayListener[] _listeners = [];

    /// <summary>The player whose hit points are shown.</summary>
    public FpsPlayer? Player;

    /// <summary>True: hit points below 0 are shown as they are; false: shown as 0.</summary>
    public bool ShowNegativeHealth;

    /// <summary>The value shown last (−512 until the first frame).</summary>
    public float LastShown { get; private set; } = NothingShown;

    /// <summary>The text of the read-out ("HP 100"); a label widget shows it.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Where the text goes each time it changes (a UI label), or null.</summary>
    public Action<string>? TextChanged;

    protected override void Awake() => _listeners = GameObject.GetComponents<IHealthDisplayListener>();

    protected override void Update() => Refresh();

    /// <summary>The frame's work: compare, show, tell the listeners (update does this every frame).</summary>
    public void Refresh()
    {
        if (Player == null) return;
        float value = Player.HitPoints;
        if (value == LastShown) return;
        float shown = ShowNegativeHealth || value >= 0f ? value : 0f;
        Text = "HP " + MathF.Ceiling(shown).ToString(CultureInfo.InvariantCulture);
        TextChanged?.Invoke(Text);
        foreach (var l in _listeners) l.OnShownHealthChanged(this, value);
        LastShown = value;
    }
}
