using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Content.Menus;

namespace Pumpkin.App;

/// <summary>
/// The small notice at the bottom of every screen that tells the player when progress stops reaching
/// the disk ("Progress can't be saved: the disk is full") and, for a few seconds, when it saves again.
/// It lives in the scene that survives loads, above every other canvas, and lets clicks through.
/// </summary>
internal sealed class SaveNotice : Component
{
    public const string CanvasName = "SaveNotice";
    public const string CannotSaveName = "CannotSave";
    public const string SavedAgainName = "SavedAgain";

    /// <summary>Seconds (real time: the game may be paused) that "saved again" stays up.</summary>
    public const float SavedAgainSeconds = 4f;

    private static readonly Vector2 Size = new(470, 34);

    private GameObject? _cannotSave;
    private Text? _cannotSaveText;
    private GameObject? _savedAgain;
    private double _hideAt;

    /// <summary>Builds the notice in the persistent scene, showing the store's present state.</summary>
    public static SaveNotice Create(GameEngine engine)
    {
        // With the other notices: above every screen and modal panel, below the ads.
        var canvas = engine.Scenes.PersistentScene.CreateCanvas(CanvasName, sortOrder: 19_100);
        var notice = canvas.GameObject.AddComponent<SaveNotice>();
        (notice._cannotSave, notice._cannotSaveText) = Banner(canvas.Transform, CannotSaveName, Palette.Danger, "");
        (notice._savedAgain, _) = Banner(canvas.Transform, SavedAgainName, Palette.Secondary, "Progress saved again");
        notice.Show(engine.Prefs.Trouble, wasTrouble: false);
        return notice;
    }

    /// <summary>A dark, rounded strip with a coloured edge on its left and one line of text.</summary>
    private static (GameObject, Text) Banner(Transform canvas, string name, Color edge, string text)
    {
        // Between the menus' lowest buttons and the car's speed, clear of the on-screen controls in the corners.
        var panel = canvas.CreatePanel(name, Anchors.Bottom, Size, new Vector2(0, -80));
        panel.CornerRadius = 10f;
        panel.RaycastTarget = false;
        var bar = panel.Transform.CreateImage("Edge", null, Anchors.Left, new Vector2(6, Size.Y - 12), new Vector2(10, 0), edge);
        bar.RaycastTarget = false;
        bar.CornerRadius = 3f;
        var label = panel.Transform.CreateText("Message", text, Anchors.Left, new Vector2(Size.X - 40, Size.Y), new Vector2(28, 0),
            UiStyle.SmallFont, Palette.Text, TextAlignment.Left);
        panel.GameObject.SetActive(false);
        return (panel.GameObject, label);
    }

    protected override void OnEnable() => Engine.Prefs.TroubleChanged += OnTroubleChanged;

    protected override void OnDisable() => Engine.Prefs.TroubleChanged -= OnTroubleChanged;

    private void OnTroubleChanged(SaveTrouble trouble) => Show(trouble, wasTrouble: true);

    private void Show(SaveTrouble trouble, bool wasTrouble)
    {
        _cannotSaveText!.Value = trouble switch
        {
            SaveTrouble.DiskFull => "Progress can't be saved: the disk is full",
            SaveTrouble.ReadOnly => "Progress can't be saved: the save file is read-only",
            _ => "Progress can't be saved: the data folder can't be used",
        };
        _cannotSave!.SetActive(trouble != SaveTrouble.None);
        bool again = trouble == SaveTrouble.None && wasTrouble;
        _savedAgain!.SetActive(again);
        if (again) _hideAt = Engine.Time.RealTime + SavedAgainSeconds;
    }

    protected override void Update()
    {
        if (_savedAgain!.ActiveSelf && Engine.Time.RealTime >= _hideAt) _savedAgain.SetActive(false);
    }
}
