using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// A developer panel that plays characters' animations by hand: one button per entry of
/// <see cref="GUIContents"/>; a click raises the transition flag of the requested state on every
/// controller, and the first controller's state decides when the flags are cleared again. A "walk"
/// label starts the walk, so every state of the controller can be reached from the panel.
/// </summary>
public sealed class PlayGUI : Component
{
    private static readonly string[] FromIdle =
        ["idle0ToIdle1", "idle0ToWalk", "idle0ToRun", "idle0ToWound", "idle0ToSkill0", "idle0ToAttack1", "idle0ToAttack0", "idle0ToDeath"];

    private static readonly string[] BackToIdle = ["walkToIdle0", "runToIdle0", "deathToIdle0"];

    public Transform[] transforms = [];
    public GuiContent[] GUIContents = [];
    public Animator[] animator = [];
    public string currentState = "";

    protected override void Start()
    {
        animator = new Animator[transforms.Length];
        for (int i = 0; i < transforms.Length; i++)
            animator[i] = transforms[i].GameObject.GetComponentInChildren<Animator>(includeInactive: true)!;
    }

    protected override void OnGUI()
    {
        var gui = Engine.Gui;
        gui.BeginVertical("box");
        foreach (var content in GUIContents)
        {
            if (gui.Button(content)) currentState = content.Text;
            if (animator.Length == 0 || animator[0] == null) continue;
            var info = animator[0].GetCurrentAnimatorStateInfo(0);
            if (info.IsName("Base Layer.idle0")) SetAll(BackToIdle, false);
            else SetAll(FromIdle, false);
            if (currentState.Length == 0) continue;
            if (info.IsName("Base Layer.walk") && currentState != "walk") SetAll("walkToIdle0");
            if (info.IsName("Base Layer.run") && currentState != "run") SetAll("runToIdle0");
            if (info.IsName("Base Layer.death") && currentState != "death") SetAll("deathToIdle0");
            string? flag = currentState switch
            {
                "idle1" => "idle0ToIdle1",
                "walk" => "idle0ToWalk",
                "run" => "idle0ToRun",
                "wound" => "idle0ToWound",
                "skill0" => "idle0ToSkill0",
                "attack1" => "idle0ToAttack1",
                "attack0" => "idle0ToAttack0",
                "death" => "idle0ToDeath",
                _ => null,
            };
            if (flag != null) SetAll(flag);
            currentState = "";
        }
        gui.EndVertical();
    }

    private void SetAll(string[] parameters, bool value)
    {
        foreach (var p in parameters)
            foreach (var a in animator)
                a?.SetBool(p, value);
    }

    private void SetAll(string parameter)
    {
        foreach (var a in animator) a?.SetBool(parameter, true);
    }
}
