using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.FpsKit;

/// <summary>What the hit marker shows.</summary>
public enum HitMark
{
    /// <summary>A hit that did not kill: a small light cross.</summary>
    Hit,

    /// <summary>The killing hit: a bigger light cross.</summary>
    Kill,

    /// <summary>A head shot: the biggest cross, in red, held a little longer.</summary>
    Head,
}

/// <summary>
/// The hit marker round the crosshair: an image (four diagonal ticks) that flashes on each hit and fades
/// over <see cref="ShowSeconds"/> of real time, larger for a kill and red and largest for a head shot;
/// ordinary hits and kills tick on the rig's audio source (a head shot has its own sound elsewhere).
/// </summary>
public sealed class HitMarker : Component
{
    private float _left, _length;
    private Color _colour;
    private AudioSource? _voice;
    private AudioClip? _tick;

    /// <summary>The marker's image (hidden between hits).</summary>
    public Image? Mark;

    public float ShowSeconds = 0.22f;

    public Color HitColour = Color.FromHex("#F4EFE6");

    public Color HeadColour = Color.FromHex("#E5383B");

    /// <summary>Edge of the marker in canvas pixels for a hit, a kill and a head shot.</summary>
    public Vector3 Sizes = new(30f, 38f, 46f);

    /// <summary>The mark shown last, and how many have been shown.</summary>
    public HitMark Last { get; private set; }

    public int Count { get; private set; }

    /// <summary>True while the marker is on screen.</summary>
    public bool Showing => _left > 0f;

    protected override void Awake()
    {
        _voice = GameObject.GetComponentInParent<AudioSource>();
        _tick = Engine.Audio.GetClip("HitTick");
        if (Mark != null) Mark.Enabled = false;
    }

    public void Show(HitMark mark)
    {
        Last = mark;
        Count++;
        _length = mark == HitMark.Head ? ShowSeconds * 1.6f : ShowSeconds;
        _left = _length;
        _colour = mark == HitMark.Head ? HeadColour : HitColour;
        if (Mark != null)
        {
            float edge = mark switch { HitMark.Head => Sizes.Z, HitMark.Kill => Sizes.Y, _ => Sizes.X };
            if (Mark.RectTransform is { } r) r.SizeDelta = new Vector2(edge, edge);
            Mark.Color = _colour;
            Mark.Enabled = true;
        }
        if (mark != HitMark.Head && _voice != null) _voice.PlayOneShot(_tick, 0.6f);
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Engine.Time.UnscaledDeltaTime;
        if (Mark == null) return;
        if (_left <= 0f)
        {
            Mark.Enabled = false;
            return;
        }
        Mark.Color = _colour.WithAlpha(Math.Clamp(_left / (_length * 0.6f), 0f, 1f));
    }
}
