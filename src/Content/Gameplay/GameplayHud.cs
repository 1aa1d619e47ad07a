using System.Numerics;
using Pumpkin.Content.Ads;
using Pumpkin.Content.Players;
using Pumpkin.Engine;
using Pumpkin.Game;
using static Brisko.Base.NetworkType;
using Pumpkin.Content.Menus;

namespace Pumpkin.Content.Gameplay;

/// <summary>
/// The HUD of a gameplay scene on top of the player HUD (health bar, pain vignette, minimap): the kill
/// counter, the pause button, the two faces of the sound toggle, the objective panel, and the pause,
/// level-complete and both fail panels with their buttons, each bound to the scene controller. The
/// result panels fill their coin and kill lines when they open.
/// </summary>
public static class GameplayHud
{
    /// <summary>Title of the free modes' fail panel when the player dies on foot (the car's panel says "WRECKED").</summary>
    public const string FreeModeDeathTitle = "YOU DIED";

    public static void Build(Scene scene, SceneHandler handler, ObjectiveText objective, string[] objectives, bool levelMode)
    {
        var hud = PlayerHud.Build(scene, handler.RestartScene.ToString());
        var t = hud.Canvas.Transform;
        handler.HealthBar = hud.HealthBar;
        handler.PainImage = hud.PainImage;
        handler._Map = hud.Map;

        // The player HUD's panels come with a plain restart; here the controller's actions take their place.
        handler.LevelFailed = ResultPanel(scene, hud.LevelFailed, handler, withNext: false, withKills: false);
        handler.LevelfailedForFreeMode = ResultPanel(scene, hud.LevelfailedForFreeMode, handler, withNext: false, withKills: false);
        handler.levelComplete = ResultPanel(scene, hud.LevelComplete, handler, withNext: true, withKills: true);
        // "WRECKED" is the car's word; a free-roaming player on foot simply dies.
        if (GameManager.Instance.Mode != Modes.CarMode && handler.LevelfailedForFreeMode.Find("Title")?.GetComponent<Text>() is { } freeTitle)
            freeTitle.Value = FreeModeDeathTitle;

        // "KILLS 3 / 10" across the top: the word, the count and the level's target side by side, centred.
        var killRow = t.CreateRow("Kills", Anchors.Top, new Vector2(250, 44), new Vector2(0, 10), spacing: -10).Transform;
        var killLabel = killRow.CreateText("KillsLabel", "KILLS", Anchors.Center, new Vector2(110, 40), fontSize: UiStyle.BodyFont, bold: true);
        killLabel.OutlineWidth = 2f;
        var kills = killRow.CreateText("KillText", "0", Anchors.Center, new Vector2(70, 44), fontSize: UiStyle.LargeFont, color: Palette.Accent, bold: true);
        kills.OutlineWidth = 2f;
        if (levelMode)
        {
            var goal = killRow.CreateText("KillGoal", "", Anchors.Center, new Vector2(90, 40), fontSize: UiStyle.BodyFont, bold: true);
            goal.OutlineWidth = 2f;
            goal.GameObject.AddComponent<KillGoalText>(k => k.Label = goal);
        }
        scene.CreateObject(nameof(CountHandler)).AddComponent<CountHandler>(c => c.KillText = kills);

        // Pause and the sound toggle sit left of the minimap (house style: beside it).
        handler.PauseButton = t.CreateButton("Pause", "II", Anchors.TopRight, new Vector2(-212, 16), new Vector2(64, 64), Palette.Panel, handler.Pause);
        handler.SoundOff = t.CreateButton("SoundOff", "SOUND", Anchors.TopRight, new Vector2(-212, 90), new Vector2(64, 40), Palette.Panel, handler.OnSound);
        handler.SoundOn = t.CreateButton("SoundOn", "MUTED", Anchors.TopRight, new Vector2(-212, 90), new Vector2(64, 40), Palette.Danger, handler.OnSound);
        handler.SoundOff.Label()!.FontSize = UiStyle.SmallFont;
        handler.SoundOn.Label()!.FontSize = UiStyle.SmallFont;
        hud.Canvas.GameObject.AddComponent<PauseKey>();
        hud.Canvas.GameObject.AddComponent<SettingsApplier>();

        handler.PausePanel = PausePanel(scene, handler);
        BuildObjectivePanel(scene, objective, objectives);
        handler.Objective = objective;
    }

    private static GameObject ResultPanel(Scene scene, GameObject panel, SceneHandler handler, bool withNext, bool withKills)
    {
        var old = panel.Find("Restart");
        if (old != null) scene.Engine.Destroy(old);
        var p = panel.Transform;
        // Each figure has its word beside it: the words right-aligned in a column, the figures left-aligned after them.
        var total = Figure(p, "TotalEarning", "TOTAL", 20, 34, UiStyle.BodyFont, Palette.Coin, bold: true);
        var earned = Figure(p, "LevelEarning", "EARNED", 54, 30, UiStyle.SmallFont, Palette.Coin, bold: false);
        Text? kills = withKills ? Figure(p, "TotalKills", "KILLS", 84, 30, UiStyle.SmallFont, Palette.Text, bold: false) : null;
        panel.AddComponent<PanelHandler>(h => { h.TotalEarning = total; h.LevelEarning = earned; h.TotalKills = kills; });

        var size = new Vector2(160, 56);
        var home = p.CreateSecondaryButton("Home", "HOME", Anchors.Center, size: size, onClick: handler.Home);
        var restart = p.CreateButton("Restart", "RESTART", Anchors.Center, size: size, onClick: handler.Restart);
        // The level-complete dialog carries a native ad just below it, clear of its buttons (the panel
        // itself is the full-screen shade, the dialog its centred child). Made before the row, so that the
        // slot and the ad's own panel, shown only once filled, keep their place instead of joining the row.
        if (withNext)
            HouseAdSlots.Native(p, (int)SceneName.LevelComplete, Anchors.Center,
                new Vector2(0, UiStyle.PanelSize.Y / 2 + 12 + HouseAdSlots.NativeSize.Y / 2));
        if (withNext) ButtonRow(p, 140f, home, restart, p.CreateButton("Next", "NEXT", Anchors.Center, size: size, color: Palette.Secondary.Scaled(0.8f), onClick: handler.Next));
        else ButtonRow(p, 140f, home, restart);
        return panel;
    }

    /// <summary>
    /// Makes a modal panel the row of <paramref name="buttons"/> (its own children, so scripts name them
    /// "levelComplete/Next", "PausePanel/Home"), 20 apart and centred across the screen <paramref name="below"/>
    /// units under its middle; everything else on the panel keeps its own place.
    /// </summary>
    private static void ButtonRow(Transform panel, float below, params Button[] buttons)
    {
        panel.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 20f;
            g.ChildAlignment = TextAlignment.Center;
            // Centred in the room under a top padding of twice the distance: the middle moves down by it.
            g.Padding = new Padding(0, 2 * below, 0, 0);
        });
        foreach (var child in panel.Children)
            if (Array.IndexOf(buttons, child.GameObject.GetComponent<Button>()) < 0 && child.GameObject.GetComponent<RectTransform>() is { } rect)
                rect.OutOfLayout();
    }

    /// <summary>A result figure named <paramref name="name"/> (its text is filled when the panel opens) with <paramref name="label"/> to its left.</summary>
    private static Text Figure(Transform panel, string name, string label, float y, float height, float fontSize, Color color, bool bold)
    {
        panel.CreateText(name + "Label", label, Anchors.Center, new Vector2(200, height), new Vector2(-110, y), UiStyle.SmallFont, Palette.Dimmed, TextAlignment.Right, bold: true);
        return panel.CreateText(name, "", Anchors.Center, new Vector2(260, height), new Vector2(130, y), fontSize, color, TextAlignment.Left, bold);
    }

    /// <summary>The pause panel, modal over the HUD and the touch controls, with the settings overlay on top of it.</summary>
    private static GameObject PausePanel(Scene scene, SceneHandler handler)
    {
        var panel = Menus.MenuKit.Modal(scene, "PausePanel");
        var p = panel.Transform;
        p.CreatePanel("Dialog");
        p.CreateTitle("Title", "PAUSED", Anchors.Center, new Vector2(0, -110));
        p.CreateText("Note", "Esc or Resume to play on.", Anchors.Center, new Vector2(520, 30), new Vector2(0, -55), UiStyle.SmallFont, Palette.Dimmed);
        p.CreateButton("Resume", "RESUME", Anchors.Center, new Vector2(0, 10), onClick: handler.Resume);
        var size = new Vector2(200, 56);
        var restart = p.CreateSecondaryButton("Restart", "RESTART", Anchors.Center, size: size, onClick: handler.Restart);
        var home = p.CreateSecondaryButton("Home", "HOME", Anchors.Center, size: size, onClick: handler.Home);
        Menus.SettingsScene.PauseButton(p, new Vector2(0, 160));
        ButtonRow(p, 100f, restart, home);
        return panel;
    }

    private static void BuildObjectivePanel(Scene scene, ObjectiveText objective, string[] objectives)
    {
        // Modal as the other panels: the shade takes every pointer event, so nothing of the HUD works behind it.
        var canvas = scene.CreateCanvas("ObjectiveCanvas", Menus.MenuKit.ModalOrder);
        var panel = canvas.Transform.CreateStretched("ObjectivePanel").GameObject.AddComponent<Image>(i => i.Color = Menus.MenuKit.Shade);
        var p = panel.Transform;
        p.CreatePanel("Dialog");
        // Title, message and OK hung from the top of a column, so OK showing up at the end moves nothing above it.
        var column = p.CreateColumn("Content", Anchors.Center, new Vector2(500, 300), spacing: 16).Transform;
        column.CreateTitle("Title", "OBJECTIVE", Anchors.Center);
        var text = column.CreateText("Message", "", Anchors.Center, new Vector2(500, 150), fontSize: UiStyle.BodyFont);
        text.WordWrap = true;
        var typing = panel.GameObject.AddComponent<AudioSource>(a =>
        {
            a.Clip = scene.Engine.Audio.GetClip("TypingTick");
            a.PlayOnAwake = false;
            a.Volume = 0.5f;
        });
        var ok = column.CreateButton("OkClick", "OK", Anchors.Center, onClick: objective.OkClick);
        ok.GameObject.SetActive(false);
        objective.ObjectiveStrings = objectives;
        objective.message = text;
        objective.Ok = ok.GameObject;
        objective.Source = typing;
        objective.Message = "Objective";
        // The objective belongs to the panel: OK deactivates the panel it sits on.
        panel.GameObject.AddComponent(objective);
    }
}
