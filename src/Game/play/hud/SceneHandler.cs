using Pumpkin.Engine;
using Pumpkin.Packages.Minimap;

namespace Pumpkin.Game;

/// <summary>
/// The in-level controller of a gameplay scene: the one place through which gameplay components reach
/// the scene's shared player and HUD objects. Every member but <see cref="Instance"/> and
/// <see cref="point"/> is set by the scene; the controller's own operations (player set-up per mode,
/// the HUD buttons) live beside this file.
/// </summary>
public sealed partial class SceneHandler : Component
{
    /// <summary>The controller of the gameplay scene that is loaded; the next scene's controller replaces it.</summary>
    public static SceneHandler? Instance;

    /// <summary>Scene that Home loads.</summary>
    public GameManager.Scenes NextScene;

    /// <summary>Scene that Restart and Next load (the gameplay scene itself).</summary>
    public GameManager.Scenes RestartScene;

    /// <summary>Vehicle camera rig of the car mode.</summary>
    public GameObject? KartCamera;

    /// <summary>On-screen car controls.</summary>
    public GameObject? KartControls;

    /// <summary>The cars, indexed by player number.</summary>
    public GameObject[] CarPlayers = [];

    /// <summary>First-person rig object, activated in the shooting modes.</summary>
    public GameObject? Fps;

    /// <summary>Second first-person object, activated in the shooting modes.</summary>
    public GameObject? FpsMan;

    /// <summary>The first-person player: placed at the start point, and the zombies' target in the shooting modes.</summary>
    public GameObject? FpsPlayer;

    public GameObject? JoyStick;

    public GameObject? SprintButton;

    /// <summary>Start point of "DayMode" and "NightMode".</summary>
    public Transform? DayModeSpwanPoint;

    /// <summary>Start points of "FreeFpsMode" and "CarMode".</summary>
    public Transform[] SpwanPointsForFreeMode = [];

    /// <summary>Index of the start point drawn at scene start in the free modes.</summary>
    public int point;

    /// <summary>Level-complete panel, opened by the level director.</summary>
    public GameObject? levelComplete;

    /// <summary>Fail panel of the level-based modes.</summary>
    public GameObject? LevelFailed;

    public GameObject? PausePanel;

    /// <summary>Fail panel of the free modes.</summary>
    public GameObject? LevelfailedForFreeMode;

    /// <summary>The player's health bar; its fill amount is 0 to 1.</summary>
    public Image? HealthBar;

    /// <summary>Pain flash, enabled for a moment on each blow.</summary>
    public Image? PainImage;

    /// <summary>The level minimap; its followed object is the player.</summary>
    public MinimapView? _Map;

    /// <summary>Road pieces, each with a mesh collider.</summary>
    public GameObject[] Roads = [];

    /// <summary>Face of the sound toggle shown while sound plays.</summary>
    public Button? SoundOff;

    /// <summary>Face of the sound toggle shown while sound is muted.</summary>
    public Button? SoundOn;

    /// <summary>The scene's objective panel; the level is not being played while it is up.</summary>
    public ObjectiveText? Objective;

    /// <summary>The HUD's pause button: dimmed while the level is not being played.</summary>
    public Button? PauseButton;

    protected override void Awake() => Instance = this;

    protected override void Update()
    {
        // Dimmed over the objective and the result panels, where pausing has no meaning.
        if (PauseButton != null) PauseButton.Interactable = IsPlaying;
    }

    internal static void ResetForTests() => Instance = null;
}
