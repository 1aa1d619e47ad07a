using System.Collections;
using Brisko;
using Pumpkin.Engine;
using Pumpkin.Packages.Vehicles;

namespace Pumpkin.Game;

public sealed partial class SceneHandler
{
    /// <summary>Scene id of the in-level actions' interstitials.</summary>
    public const int InLevelAdScene = 2;

    /// <summary>Scene id of the pause's interstitial: its own, so that the ad configuration can spare the pause.</summary>
    public const int PauseAdScene = (int)Brisko.Base.NetworkType.SceneName.Paused;

    /// <summary>Seconds of game time after OK before the road pieces become non-convex.</summary>
    public const float RoadColliderDelay = 1f;

    /// <summary>Scene that Next loads after the last level of a mode: there is no further level to play.</summary>
    public GameManager.Scenes AfterLastLevelScene = GameManager.Scenes.LevelSelection;

    /// <summary>Restores the sound switch, then places the player of the stored mode.</summary>
    protected override void Start()
    {
        var prefs = Engine.Prefs;
        if (prefs.GetInt(SavedKeys.Sound) != 0) ShowSound(muted: true);
        else ShowSound(muted: false);

        var mode = GameManager.Instance.Mode;
        switch (mode)
        {
            case Modes.DayMode or Modes.NightMode:
                Fps?.SetActive(true);
                FpsMan?.SetActive(true);
                if (DayModeSpwanPoint != null && FpsPlayer != null) AssignPosition(DayModeSpwanPoint, FpsPlayer);
                JoyStick?.SetActive(false);
                SprintButton?.SetActive(false);
                break;
            case Modes.FreeFpsMode:
                Fps?.SetActive(true);
                FpsMan?.SetActive(true);
                point = Engine.Random.Range(0, SpwanPointsForFreeMode.Length);
                if (SpwanPointsForFreeMode.Length > 0 && FpsPlayer != null) AssignPosition(SpwanPointsForFreeMode[point], FpsPlayer);
                break;
            case Modes.CarMode when GameManager.Instance.PlayerNo >= 0 && GameManager.Instance.PlayerNo < CarPlayers.Length:
                var car = CarPlayers[GameManager.Instance.PlayerNo];
                car.SetActive(true);
                point = Engine.Random.Range(0, SpwanPointsForFreeMode.Length);
                if (SpwanPointsForFreeMode.Length > 0) AssignPosition(SpwanPointsForFreeMode[point], car);
                KartCamera?.SetActive(true);
                KartControls?.SetActive(true);
                KartCamera?.GetComponent<VehicleCamera>()?.SetTarget(car.Transform);
                break;
        }
    }

    /// <summary>Puts the player (an object or a transform) at the world position, then the world rotation, of <paramref name="Pos"/>.</summary>
    public void AssignPosition(Transform Pos, object PlayerToAssignPos)
    {
        var target = PlayerToAssignPos switch
        {
            Transform t => t,
            GameObject go => go.Transform,
            Component c => c.Transform,
            _ => null,
        };
        if (target == null) return;
        target.Position = Pos.Position;
        target.Rotation = Pos.Rotation;
    }

    /// <summary>Called once per level by the objective panel's OK: the road pieces go non-convex a second later (not in the sword mode).</summary>
    public void CallWait()
    {
        if (GameManager.Instance.Mode != Modes.ArcadeMode) StartCoroutine(Wait());
    }

    public IEnumerator Wait()
    {
        yield return new WaitForSeconds(RoadColliderDelay);
        foreach (var road in Roads)
        {
            var mesh = road.GetComponent<MeshCollider>();
            if (mesh != null) mesh.Convex = false;
        }
    }

    public void Restart()
    {
        RequestInterstitial();
        Leave(RestartScene);
    }

    public void Home()
    {
        RequestInterstitial();
        Leave(NextScene);
    }

    /// <summary>
    /// Plays the next level. After the last level of the mode there is none: the player goes back to
    /// level selection and <see cref="GameManager.SelectedLevel"/> stays on the last level.
    /// </summary>
    public void Next()
    {
        RequestInterstitial();
        var state = GameManager.Instance;
        int levels = LevelHandler.Instance?.Levels.Length ?? int.MaxValue;
        if (state.SelectedLevel + 1 >= levels)
        {
            Leave(AfterLastLevelScene);
            return;
        }
        state.SelectedLevel += 1;
        Leave(RestartScene);
    }

    /// <summary>
    /// Loads the next scene from a result or pause panel. Time runs again first: a menu sets no time scale of
    /// its own, and one reached from a frozen level would stay frozen (a gameplay scene freezes itself again
    /// behind its objective).
    /// </summary>
    private void Leave(GameManager.Scenes scene)
    {
        Engine.Time.TimeScale = 1f;
        Engine.Scenes.LoadScene(scene.ToString());
    }

    /// <summary>
    /// True while the level is being played: no objective, pause or result panel is up. Only then do the pause
    /// button, Esc and a lost focus pause it; the panels keep the game frozen until their own buttons.
    /// </summary>
    public bool IsPlaying => !IsShown(Objective?.GameObject) && !IsShown(PausePanel)
        && !IsShown(levelComplete) && !IsShown(LevelFailed) && !IsShown(LevelfailedForFreeMode);

    private static bool IsShown(GameObject? panel) => panel is { ActiveInHierarchy: true };

    /// <summary>Pauses the level being played; over the objective or a result panel it does nothing (the button is dimmed there).</summary>
    public void Pause()
    {
        if (!IsPlaying) return;
        RequestInterstitial(PauseAdScene);
        PausePanel?.SetActive(true);
        Engine.Time.TimeScale = 0f;
    }

    public void Resume()
    {
        PausePanel?.SetActive(false);
        Engine.Time.TimeScale = 1f;
    }

    /// <summary>The sound toggle: mutes when sound played, plays when it was muted, and saves the switch.</summary>
    public void OnSound()
    {
        var prefs = Engine.Prefs;
        if (prefs.GetInt(SavedKeys.Sound) == 1)
        {
            ShowSound(muted: false);
            prefs.SetInt(SavedKeys.Sound, 0);
        }
        else
        {
            ShowSound(muted: true);
            prefs.SetInt(SavedKeys.Sound, 1);
        }
    }

    private void ShowSound(bool muted)
    {
        Engine.Audio.Paused = muted;
        SoundOff?.GameObject.SetActive(!muted);
        SoundOn?.GameObject.SetActive(muted);
    }

    /// <summary>The ad controller lives in the first scene; a level started on its own has none, and plays on without the ad.</summary>
    private static void RequestInterstitial(int sceneId = InLevelAdScene) => BriskoAdsMediation.Instance?.ShowInterstitialAd(sceneId);
}
