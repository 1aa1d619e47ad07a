using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// The bot behind <c>--autoplay</c> and the script command <c>autoplay on</c>. It plays through the same
/// input state a person fills: it points and clicks at the objective's OK and at the result panels'
/// Next (or Home after a death), and in play turns the mouse toward the nearest zombie and shoots,
/// walks up to it and swings the sword, or steers the car into it. It only releases what it pressed,
/// so a script's own keys stay as the script holds them.
/// </summary>
public sealed partial class AutoplayBot : IAutoplay
{
    private readonly GameEngine _engine;
    private readonly HashSet<Key> _held = new();
    private bool _mouseHeld;
    private bool _enabled;

    // Look-ups made once per scene: the objective panel and the players of the scene.
    private Scene? _scene;
    private ObjectiveText? _objective;
    private Pumpkin.Packages.FpsKit.FpsController? _fps;
    private Pumpkin.Packages.FpsKit.WeaponInventory? _guns;
    private Pumpkin.Packages.Melee.MeleeMotor[] _fighters = [];
    private Pumpkin.Packages.Vehicles.VehicleController[] _cars = [];

    // A click is a press in one frame and a release in the next, over the same button.
    private Selectable? _clicking;
    private int _clickFrames;

    public AutoplayBot(GameEngine engine)
    {
        _engine = engine;
        engine.BeforeFrame += Drive;
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!value) ReleaseAll();
            _engine.Log.Info("Autoplay", value ? "The bot plays." : "The bot stops.");
        }
    }

    /// <summary>Buttons clicked so far, by object name (for tests and the log).</summary>
    public List<string> Clicked { get; } = new();

    private void Drive()
    {
        if (!_enabled) return;
        var input = _engine.Input;
        if (_scene != _engine.Scenes.ActiveScene) OnScene();
        if (ContinueClick(input)) return;
        if (CloseTestAd()) return;

        var handler = SceneHandler.Instance;
        if (handler == null || !handler.IsAlive)
        {
            ReleaseAll();
            WalkMenus();
            return;
        }
        // Home was pressed: the scene goes once the ad it asked for has been closed (or the bot tries again).
        if (_leaving && _engine.Time.RealTime - _leavingAt < 3.0) return;
        _leaving = false;
        bool turnOver = _engine.Time.RealTime - _turnStarted > (Modes.IsFree(GameManager.Instance.Mode) ? FreeTurnSeconds : LevelTurnSeconds);

        if (_objective is { IsAlive: true } && _objective.GameObject.ActiveInHierarchy)
        {
            ReleaseAll();
            if (_objective.Ok is { ActiveInHierarchy: true } ok) StartClick(ok);
            return;
        }
        if (handler.levelComplete is { ActiveInHierarchy: true } complete)
        {
            ReleaseAll();
            _failedAt.Remove(GameManager.Instance.Mode);
            // A quick level is followed by the next one; after a long turn the bot goes home for the next mode.
            var next = complete.Find("Next");
            if (next == null || _engine.Time.RealTime - _turnStarted > QuickTurnSeconds) GoHome(complete.Find("Home"));
            else StartClick(next);
            return;
        }
        var failed = handler.LevelFailed is { ActiveInHierarchy: true } ? handler.LevelFailed : handler.LevelfailedForFreeMode;
        if (failed is { ActiveInHierarchy: true })
        {
            ReleaseAll();
            _failedAt[GameManager.Instance.Mode] = GameManager.Instance.SelectedLevel;
            GoHome(failed.Find("Home"));
            return;
        }
        if (handler.PausePanel is { ActiveInHierarchy: true } pause)
        {
            ReleaseAll();
            if (turnOver) GoHome(pause.Find("Home"));
            else StartClick(pause.Find("Resume"));
            return;
        }
        if (_engine.Time.TimeScale <= 0f) { ReleaseAll(); return; }
        if (turnOver)
        {
            // The free modes have no end: the bot pauses and goes home from there. A held pointer cannot
            // reach the HUD's pause button, so on foot it is Esc, as for a player.
            ReleaseAll();
            if (!input.CursorCaptured && _engine.Find("Hud/Pause") is { ActiveInHierarchy: true } pauseButton) StartClick(pauseButton);
            else TapKey(Key.Escape);
            return;
        }
        Fight(input);
    }

    private long _adLookFrame = -1000;

    /// <summary>A full-screen test ad covers the game: the bot closes it as a player would.</summary>
    private bool CloseTestAd()
    {
        long frame = _engine.Time.FrameCount;
        if (frame - _adLookFrame < 15) return false;
        _adLookFrame = frame;
        var close = _engine.Find("TestAdFullScreen/TestAdClose");
        if (close == null || !close.ActiveInHierarchy) return false;
        // A rewarded video pays only when watched to its end: until then its button offers a skip.
        if (close.GetComponentInChildren<Text>() is { } label && label.Value.StartsWith("Skip", StringComparison.Ordinal)) return true;
        ReleaseAll();
        StartClick(close);
        return _clicking != null;
    }

    /// <summary>Seconds of play after which a free-mode turn ends, and after which a level's end sends the bot home rather than on.</summary>
    private const double FreeTurnSeconds = 60, QuickTurnSeconds = 60;

    /// <summary>A level not finished in this long is left from the pause panel, so no turn takes the whole run.</summary>
    private const double LevelTurnSeconds = 240;

    private double _turnStarted;
    private int _turnOf = -1;
    private int _turnCoins;
    private bool _leaving;
    private double _leavingAt;

    /// <summary>The level of each mode the bot last died on; it goes back a level there until it wins one.</summary>
    private readonly Dictionary<string, int> _failedAt = new();

    private void GoHome(GameObject? home)
    {
        StartClick(home);
        if (_clicking == null) return;
        _leaving = true;
        _leavingAt = _engine.Time.RealTime;
    }

    /// <summary>Called when a scene opens after the bot pressed Home: the turn is over.</summary>
    private void EndTurn()
    {
        int coins = _engine.Prefs.GetInt(SavedKeys.Coins);
        _engine.Log.Info("Autoplay", $"Turn of {GameManager.Instance.Mode} over after {_engine.Time.RealTime - _turnStarted:0} s: {coins - _turnCoins:+0;-0;0} coins ({coins} in all).");
        NextMode();
    }

    private void OnScene()
    {
        _scene = _engine.Scenes.ActiveScene;
        if (_leaving) EndTurn();
        _leaving = false;
        if (SceneHandler.Instance is { IsAlive: true })
        {
            // A turn runs from its first level over the Next clicks that follow, to the bot's way home.
            if (_turnOf != _modeTurn)
            {
                _turnStarted = _engine.Time.RealTime;
                _turnCoins = _engine.Prefs.GetInt(SavedKeys.Coins);
            }
            _turnOf = _modeTurn;
            _engine.Log.Info("Autoplay", $"Playing {GameManager.Instance.Mode} in {_scene.Name}.");
        }
        ReleaseAll();
        _clicking = null;
        _objective = _engine.FindFirst<ObjectiveText>(includeInactive: true);
        _fps = _engine.FindFirst<Pumpkin.Packages.FpsKit.FpsController>(includeInactive: true);
        _guns = _fps?.GetComponent<Pumpkin.Packages.FpsKit.WeaponInventory>();
        _fighters = _engine.FindAll<Pumpkin.Packages.Melee.MeleeMotor>(includeInactive: true).ToArray();
        _cars = _engine.FindAll<Pumpkin.Packages.Vehicles.VehicleController>(includeInactive: true).ToArray();
    }

    /// <summary>Presses <paramref name="key"/> now; <see cref="ContinueClick"/> lets go of it two frames later.</summary>
    private void TapKey(Key key)
    {
        _engine.Input.SetKey(key, true);
        _tapped = key;
        _tapFrames = 0;
    }

    private Key _tapped = Key.None;
    private int _tapFrames;

    private void StartClick(GameObject? target)
    {
        var button = target?.GetComponent<Selectable>();
        // A hand does not press what it cannot see: a button under an ad or a panel waits.
        if (button == null || !_engine.Ui.TryGetClickPoint(button, out _, out _)) return;
        _clicking = button;
        _clickFrames = 0;
    }

    /// <summary>Moves the pointer over the button, presses, and releases a frame later.</summary>
    private bool ContinueClick(InputState input)
    {
        if (_tapped != Key.None)
        {
            if (++_tapFrames < 2) return true;
            input.SetKey(_tapped, false);
            _tapped = Key.None;
            return true;
        }
        if (_clicking == null) return false;
        if (!_clicking.IsAlive || !_clicking.GameObject.ActiveInHierarchy)
        {
            ReleaseMouse(input);
            _clicking = null;
            return false;
        }
        var rect = _clicking.GetComponent<RectTransform>();
        if (rect != null) input.MousePosition = rect.WindowCenter;
        switch (_clickFrames++)
        {
            case 0: break; // hover first, as a hand would
            case 1: input.SetMouseButton(MouseButton.Left, true); _mouseHeld = true; break;
            default:
                ReleaseMouse(input);
                Clicked.Add(_clicking.Name);
                _engine.Log.Debug("Autoplay", $"Clicked {_clicking.Name}.");
                _clicking = null;
                break;
        }
        return true;
    }

    /// <summary>Holds or releases the key bound to <paramref name="action"/> now, so the bot plays on whatever keys the player chose.</summary>
    private void Hold(PlayAction action, bool down) => Hold(_engine.Input.Bindings.Get(action), down);

    private void Hold(Key key, bool down)
    {
        var input = _engine.Input;
        if (down)
        {
            if (_held.Add(key) || !input.GetKey(key)) input.SetKey(key, true);
        }
        else if (_held.Remove(key)) input.SetKey(key, false);
    }

    private void HoldMouse(bool down)
    {
        var input = _engine.Input;
        if (down) { input.SetMouseButton(MouseButton.Left, true); _mouseHeld = true; }
        else ReleaseMouse(input);
    }

    private void ReleaseMouse(InputState input)
    {
        if (!_mouseHeld) return;
        input.SetMouseButton(MouseButton.Left, false);
        _mouseHeld = false;
    }

    private void ReleaseAll()
    {
        foreach (var k in _held) _engine.Input.SetKey(k, false);
        _held.Clear();
        ReleaseMouse(_engine.Input);
    }

    private readonly List<HealthManager> _zombies = new();
    private readonly Dictionary<GameObject, double> _ignored = new();

    // Attacks that take no health off a zombie for 4 s, or a car that comes no 2 m nearer to one in 5 s, leave it alone for a while.
    private readonly GiveUpWatch _attack = new(patience: 4.0, ignoreFor: 10.0, step: 0f);
    private readonly GiveUpWatch _approach = new(patience: 5.0, ignoreFor: 15.0, step: 2f);

    /// <summary>
    /// A zombie that takes no damage for several seconds of attacks is out of reach (behind a corner, on
    /// the far side of a kerb): the bot turns to another for a while, as a player would.
    /// </summary>
    private void NoteProgress(HealthManager health) => _attack.Note(health.GameObject, health.CurrentHealth, _engine.Time.RealTime, _ignored);
    private long _zombiesFrame = -1000;

    /// <summary>
    /// The nearest zombie still standing, or null. The zombies of a level are created when it starts and
    /// only ever deactivated, so a look around twice a second finds the new ones.
    /// </summary>
    private HealthManager? NearestZombie(Vector3 from)
    {
        long frame = _engine.Time.FrameCount;
        if (frame - _zombiesFrame >= 30)
        {
            _zombiesFrame = frame;
            _zombies.Clear();
            _zombies.AddRange(_engine.FindAll<HealthManager>(includeInactive: true));
        }
        HealthManager? best = null;
        float bestD = float.MaxValue;
        foreach (var health in _zombies)
        {
            if (_ignored.TryGetValue(health.GameObject, out var until) && _engine.Time.RealTime < until) continue;
            if (!health.IsAlive || !health.GameObject.ActiveInHierarchy || health.CurrentHealth <= 0f) continue;
            float d = Vector3.DistanceSquared(health.Transform.Position, from);
            if (d < bestD) { bestD = d; best = health; }
        }
        return best;
    }
}
