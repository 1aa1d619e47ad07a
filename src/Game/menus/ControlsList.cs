using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>The controls list of the settings page; it shows the play keys anew whenever a binding changes.</summary>
public sealed class ControlsList : Component
{
    /// <summary>Whether the debug tools' keys are listed (see <see cref="GameSettings.DebugTools"/>).</summary>
    public bool DebugTools;

    public Text?[] KeyTexts = [];
    public Text?[] ActionTexts = [];

    private int _shown = -1;

    /// <summary>
    /// The size of a key caption in the controls list: the house size while it fits before the actions (the
    /// key cell and the gap after it, 216 units: about 21 capitals), smaller for long key names on a shared line.
    /// </summary>
    private static float KeysFontSize(string keys) => keys.Length <= 21 ? UiStyle.SmallFont : keys.Length <= 28 ? 14f : 12f;

    protected override void OnEnable() => Show();

    protected override void Update()
    {
        if (_shown != Engine.Input.Bindings.Version) Show();
    }

    private void Show()
    {
        _shown = Engine.Input.Bindings.Version;
        var lines = ControlsTable.Lines(Engine.Input.Bindings, DebugTools);
        for (int i = 0; i < lines.Length && i < KeyTexts.Length; i++)
        {
            if (KeyTexts[i] is { } key)
            {
                key.Value = lines[i].Keys;
                key.FontSize = KeysFontSize(lines[i].Keys);
            }
            if (ActionTexts[i] is { } does) does.Value = lines[i].Action;
        }
    }
}
