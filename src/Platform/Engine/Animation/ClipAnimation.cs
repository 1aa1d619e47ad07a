namespace Pumpkin.Engine;

/// <summary>How a clip behaves at its end.</summary>
public enum WrapMode
{
    /// <summary>Plays once, then stops (the pose holds the last frame).</summary>
    Once,

    /// <summary>Starts over at the end.</summary>
    Loop,
}

/// <summary>A named clip of a <see cref="ClipAnimation"/>.</summary>
public sealed class AnimationClip
{
    internal AnimationClip(string name, float length, WrapMode? wrapMode)
    {
        Name = name;
        Length = length;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }

    /// <summary>The clip's own wrap mode; null (default) follows the component's <see cref="ClipAnimation.WrapMode"/>.</summary>
    public WrapMode? WrapMode { get; set; }

    public override string ToString() => Name;
}

/// <summary>
/// Clip-based (legacy) animation: named clips played one at a time, with cross-fades. Advances in
/// the frame update on scaled time. Enumerating the component gives its clips in the order added.
/// Unknown clip names log one warning each and change nothing.
/// </summary>
public sealed class ClipAnimation : Component
{
    private readonly List<AnimationClip> _clips = new();
    private HashSet<string>? _warned;

    /// <summary>Wrap mode of clips that have none of their own. Default <see cref="Pumpkin.Engine.WrapMode.Once"/>.</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Once;

    /// <summary>Clip started when the component starts, if <see cref="PlayAutomatically"/>; null means the first clip.</summary>
    public string? DefaultClip { get; set; }

    /// <summary>Play the default clip when the component starts. Default true.</summary>
    public bool PlayAutomatically { get; set; } = true;

    public IReadOnlyList<AnimationClip> Clips => _clips;

    public int ClipCount => _clips.Count;

    /// <summary>The clip playing (or last played); null before any play.</summary>
    public AnimationClip? CurrentClip { get; private set; }

    /// <summary>Seconds into <see cref="CurrentClip"/> (wrapped for a looping clip).</summary>
    public float Time { get; private set; }

    /// <summary>Point within the current pass, 0–1.</summary>
    public float NormalizedTime => CurrentClip == null ? 0f : Math.Clamp(Time / CurrentClip.Length, 0f, 1f);

    /// <summary>True while a clip plays (a <see cref="Pumpkin.Engine.WrapMode.Once"/> clip stops at its end).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The clip being faded out, or null.</summary>
    public AnimationClip? FadingFrom { get; private set; }

    /// <summary>Seconds into <see cref="FadingFrom"/>.</summary>
    public float FadingFromTime { get; private set; }

    /// <summary>Weight of the current clip during a cross-fade, 0–1 (1 when no fade runs).</summary>
    public float FadeWeight => _fadeLength <= 0f ? 1f : Math.Clamp(_fadeElapsed / _fadeLength, 0f, 1f);

    private float _fadeLength, _fadeElapsed;

    public List<AnimationClip>.Enumerator GetEnumerator() => _clips.GetEnumerator();

    /// <summary>Adds a clip. Throws on an empty or duplicate name or a length ≤ 0.</summary>
    public AnimationClip AddClip(string name, float length, WrapMode? wrapMode = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip lasts more than 0 seconds.");
        if (GetClip(name) != null) throw new ArgumentException($"There is already a clip \"{name}\".", nameof(name));
        var clip = new AnimationClip(name, length, wrapMode);
        _clips.Add(clip);
        return clip;
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in _clips)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>True while the named clip is the one playing.</summary>
    public bool IsPlayingClip(string name) => IsPlaying && CurrentClip?.Name == name;

    /// <summary>Starts the clip from its beginning at once. False for an unknown name.</summary>
    public bool Play(string name) => CrossFade(name, 0f);

    /// <summary>
    /// Fades to the clip over <paramref name="fadeSeconds"/>: the new clip starts from its beginning
    /// while the old one fades out. Cross-fading to the clip already playing keeps its time. False for
    /// an unknown name.
    /// </summary>
    public bool CrossFade(string name, float fadeSeconds = 0.3f)
    {
        var clip = GetClip(name);
        if (clip == null)
        {
            _warned ??= new HashSet<string>(StringComparer.Ordinal);
            if (_warned.Add(name) && IsAlive) Engine.Log.Warning("Animation", $"ClipAnimation on \"{Name}\" has no clip \"{name}\".");
            return false;
        }
        if (clip == CurrentClip && IsPlaying && fadeSeconds > 0f) return true;
        FadingFrom = fadeSeconds > 0f ? CurrentClip : null;
        FadingFromTime = Time;
        _fadeLength = MathF.Max(0f, fadeSeconds);
        _fadeElapsed = 0f;
        CurrentClip = clip;
        Time = 0f;
        IsPlaying = true;
        return true;
    }

    /// <summary>Stops playing; the pose holds where it is.</summary>
    public void Stop() => IsPlaying = false;

    public WrapMode EffectiveWrapMode(AnimationClip clip) => clip.WrapMode ?? WrapMode;

    protected internal override void Start()
    {
        if (!PlayAutomatically || _clips.Count == 0 || CurrentClip != null) return;
        Play(DefaultClip ?? _clips[0].Name);
    }

    protected internal override void Update() => Advance(Engine.Time.DeltaTime);

    internal void Advance(float dt)
    {
        if (FadingFrom != null)
        {
            _fadeElapsed += dt;
            FadingFromTime = Wrap(FadingFrom, FadingFromTime + dt);
            if (_fadeElapsed >= _fadeLength) FadingFrom = null;
        }
        var clip = CurrentClip;
        if (clip == null || !IsPlaying) return;
        float t = Time + dt;
        if (EffectiveWrapMode(clip) == WrapMode.Loop) Time = t % clip.Length;
        else if (t >= clip.Length)
        {
            Time = clip.Length;
            IsPlaying = false;
        }
        else Time = t;
    }

    private float Wrap(AnimationClip clip, float t)
        => EffectiveWrapMode(clip) == WrapMode.Loop ? t % clip.Length : MathF.Min(t, clip.Length);
}
