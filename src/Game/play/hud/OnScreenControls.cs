using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// Whether a canvas of touch controls (the car's pads, the stick and sprint button) is drawn: on a
/// desktop they stay hidden, though still there and still pressed by the pointer, unless the player
/// turns on-screen controls on in the settings, or presses one of them with the mouse, which shows them
/// for the rest of the scene; behind a panel that stops the game they step aside. Hiding fades the canvas's group out, so the pads keep their places and
/// every part of the game that switches them on and off goes on doing so.
/// </summary>
public sealed class OnScreenControls : Component
{
    private bool _usedWithMouse;
    private bool _drawn = true;

    /// <summary>The group over the controls, faded in or out (it starts shown).</summary>
    public CanvasGroup? Group;

    /// <summary>The pads and sticks; a mouse press on a shown one reveals the rest.</summary>
    public RectTransform[] Zones = [];

    /// <summary>True when the controls are to be drawn while the game runs.</summary>
    public bool Shown { get; private set; }

    protected override void Start() => Refresh();

    /// <summary>Reads the setting again (the settings page calls it after a change).</summary>
    public void Refresh()
    {
        Shown = _usedWithMouse || GameSettings.OnScreenControls(Engine);
        Apply();
    }

    /// <summary>
    /// Hidden controls let the pointer through to what lies under them (they read the pointer
    /// themselves), and so do shown ones while the game is stopped behind a panel, which they would
    /// otherwise cover.
    /// </summary>
    private void Apply()
    {
        bool drawn = Shown && Engine.Time.TimeScale > 0f;
        if (drawn == _drawn || Group == null) return;
        _drawn = drawn;
        Group.Alpha = drawn ? 1f : 0f;
        Group.BlocksRaycasts = drawn;
    }

    protected override void Update()
    {
        Apply();
        if (Shown) return;
        var input = Engine.Input;
        if (input.CursorCaptured || !input.GetMouseButtonDown(MouseButton.Left)) return;
        foreach (var zone in Zones)
        {
            if (zone == null || !zone.GameObject.ActiveInHierarchy || !zone.WindowRect.Contains(input.MousePosition)) continue;
            _usedWithMouse = true;
            Refresh();
            return;
        }
    }
}
