using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>A developer panel with one button per clip of a clip-animated character (up to 18, in two rows of ten); a click loops that clip.</summary>
#pragma warning disable CS8981 // the name the scenes and tools know it by
public sealed class buttons : Component
#pragma warning restore CS8981
{
    public const int ButtonCount = 18;

    public GameObject? go;
    public List<string> AniList = new();
    public int count;

    private ClipAnimation? _animation;

    protected override void Start()
    {
        _animation = go?.GetComponentInChildren<ClipAnimation>(includeInactive: true);
        if (_animation != null)
            foreach (var clip in _animation.Clips) AniList.Add(clip.Name);
        count = ButtonCount;
    }

    protected override void OnGUI()
    {
        var gui = Engine.Gui;
        int shown = Math.Min(count, AniList.Count);
        for (int i = 0; i < shown; i++)
        {
            var rect = i < 10 ? new Rect(20 + 110 * i, 20, 100, 60) : new Rect(20 + 110 * (i - 10), 120, 100, 60);
            if (!gui.Button(rect, AniList[i])) continue;
            var anim = go?.GetComponent<ClipAnimation>() ?? _animation;
            if (anim == null) continue;
            anim.WrapMode = WrapMode.Loop;
            anim.CrossFade(AniList[i]);
        }
    }
}
