using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// The keys panel of the settings page. Clicking an action's button shows "PRESS A KEY" on it (outlined
/// as selected); the next key pressed becomes that action's key and is saved at once, an action that
/// held that key taking the old one (the hint says so). A reserved key is refused with a hint and the
/// wait goes on; Esc ends the wait with nothing changed, and only that: the page stays open. Clicking
/// <c>ResetKeys</c> puts every key back on its default.
/// </summary>
public sealed class KeysPage : Component
{
    public const string PressAKey = "PRESS A KEY";
    public const string IdleHint = "CLICK A KEY TO CHANGE IT";

    /// <summary>One button per play action, in <see cref="KeyBindings.Actions"/> order.</summary>
    public Button?[] KeyButtons = [];

    /// <summary>The line under the keys: what to do, or what just happened.</summary>
    public Text? Hint;

    private int _waiting = -1;
    private long _waitFrom;
    private bool _release;
    private int _shown = -1;

    /// <summary>The action waiting for its new key, or null.</summary>
    public PlayAction? Waiting => _waiting >= 0 ? (PlayAction)_waiting : null;

    /// <summary>Waits for the next key press to bind it to <paramref name="action"/> (a button's click).</summary>
    public void Capture(PlayAction action)
    {
        _waiting = (int)action;
        _waitFrom = Engine.Time.FrameCount;
        _release = false;
        Engine.Input.AwaitingKey = true;
        SetHint("PRESS A KEY · ESC CANCELS");
        ShowKeys();
    }

    /// <summary>Every play key back on its default (the <c>ResetKeys</c> button).</summary>
    public void ResetKeys()
    {
        StopWaiting();
        GameSettings.ResetKeys(Engine);
        SetHint("DEFAULT KEYS RESTORED");
        ShowKeys();
    }

    protected override void OnEnable()
    {
        SetHint(IdleHint);
        ShowKeys();
    }

    protected override void OnDisable()
    {
        _waiting = -1;
        _release = false;
        Engine.Input.AwaitingKey = false;
    }

    protected override void Update()
    {
        if (_shown != Engine.Input.Bindings.Version) ShowKeys();
        // A key pressed in the frame of the click that started the wait belongs to what came before.
        if (_waiting < 0 || Engine.Time.FrameCount == _waitFrom) return;
        var pressed = Engine.Input.KeysPressedThisFrame;
        for (int i = 0; i < pressed.Count; i++)
        {
            var key = pressed[i];
            if (key == Key.Escape)
            {
                StopWaiting();
                SetHint(IdleHint);
                ShowKeys();
                return;
            }
            if (Engine.Input.Bindings.IsReserved(key))
            {
                SetHint(KeyLabels.Of(key) + " CANNOT BE USED");
                continue;
            }
            Bind((PlayAction)_waiting, key);
            return;
        }
    }

    // Esc handlers of the screen run in frame update too, in no set order: the wait flag stays up
    // until every one of them has seen the frame in which the wait ended.
    protected override void LateUpdate()
    {
        if (!_release) return;
        _release = false;
        if (_waiting < 0) Engine.Input.AwaitingKey = false;
    }

    private void Bind(PlayAction action, Key key)
    {
        var bindings = Engine.Input.Bindings;
        var old = bindings.Get(action);
        bool swapped = bindings.TryGetAction(key, out var holder) && holder != action;
        StopWaiting();
        GameSettings.SetKey(Engine, action, key);
        SetHint(swapped ? $"{KeyLabels.Of(holder)} NOW ON {KeyLabels.Of(old)}" : IdleHint);
        ShowKeys();
    }

    private void StopWaiting()
    {
        if (_waiting < 0) return;
        _waiting = -1;
        _release = true;
    }

    private void SetHint(string text)
    {
        if (Hint != null) Hint.Value = text;
    }

    private void ShowKeys()
    {
        var bindings = Engine.Input.Bindings;
        _shown = bindings.Version;
        for (int i = 0; i < KeyButtons.Length && i < KeyBindings.Actions.Length; i++)
        {
            if (KeyButtons[i] is not { } button) continue;
            bool waiting = i == _waiting;
            button.Selected = waiting;
            if (button.Label() is { } label) label.Value = waiting ? PressAKey : KeyLabels.Of(bindings.Get(KeyBindings.Actions[i]));
        }
    }
}
