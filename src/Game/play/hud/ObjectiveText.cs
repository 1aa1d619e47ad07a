using System.Collections;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// The objective panel every gameplay scene opens with: the game stays frozen while the level's
/// objective is typed out on real time, a click per character; then OK starts the level.
/// </summary>
public sealed class ObjectiveText : Component
{
    public const string FreeFpsObjective = "KILL ZOMBIES TO EARN MAXIMUM COINS.";
    public const string CarObjective = "KILL ZOMBIES WITH YOUR CAR TO EARN MAXIMUM COINS.";

    /// <summary>Objective of each level of the scene's level mode, indexed by the selected level.</summary>
    public string[] ObjectiveStrings = [];

    /// <summary>Seconds of real time between two typed characters.</summary>
    public float time = 0.05f;

    /// <summary>The objective being typed.</summary>
    public char[] _char = [];

    /// <summary>Set in the scene; not read.</summary>
    public string Message = "";

    /// <summary>Where the objective is typed.</summary>
    public Text? message;

    /// <summary>The OK button's object: inactive until typing ends; its click calls <see cref="OkClick"/>.</summary>
    public GameObject? Ok;

    /// <summary>The typing click, played once per character.</summary>
    public AudioSource? Source;

    protected override void Start()
    {
        Engine.App.KeepScreenAwake = true;
        var state = GameManager.Instance;
        string objective = state.Mode switch
        {
            Modes.NightMode or Modes.DayMode or Modes.ArcadeMode => ObjectiveFor(state.SelectedLevel),
            Modes.FreeFpsMode => FreeFpsObjective,
            Modes.CarMode => CarObjective,
            _ => "",
        };
        _char = objective.ToCharArray();
        StartCoroutine(wait());
        Engine.Time.TimeScale = 0f;
    }

    /// <summary>A selected level past the list has no objective to type: OK shows at once rather than failing.</summary>
    private string ObjectiveFor(int level)
        => level >= 0 && level < ObjectiveStrings.Length ? ObjectiveStrings[level] : "";

    /// <summary>Types the objective a character at a time, on real time, then offers OK.</summary>
    public IEnumerator wait()
    {
        if (message != null) message.Value = "";
        var typed = new System.Text.StringBuilder(_char.Length);
        for (int i = 0; i < _char.Length; i++)
        {
            Engine.Time.TimeScale = 0f;
            typed.Append(_char[i]);
            if (message != null) message.Value = typed.ToString();
            Source?.Play();
            yield return new WaitForSecondsRealtime(time);
        }
        Ok?.SetActive(true);
    }

    /// <summary>OK: the panel goes, time runs, the roads are scheduled and the level director starts.</summary>
    public void OkClick()
    {
        GameObject.SetActive(false);
        Engine.Time.TimeScale = 1f;
        SceneHandler.Instance?.CallWait();
        LevelHandler.Instance?.startLevel();
    }
}
