namespace Pumpkin.Engine;

/// <summary>
/// Plays clips. Playback time runs on real time (it goes on at time scale 0) and freezes while
/// <see cref="AudioSystem.Paused"/> is set. Disabling the component or its object stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private int _voice;
    private bool _warnedNoClip;

    /// <summary>The clip <see cref="Play"/> plays. Default null.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Clamped to 0–1 (NaN gives 0). Default 1. Applies to the playing clip at once.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    /// <summary>Playback speed, clamped to 0.05–4 (NaN gives 1). Default 1. A motor's hum can follow a vehicle's speed with it.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 4f);
            Apply();
        }
    }

    /// <summary>Silences the source while it keeps playing. Default false.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Apply();
        }
    }

    /// <summary>0 plays at full volume everywhere (music, UI); 1 fades fully with distance from the <see cref="AudioListener"/>. Clamped to 0–1; default 0.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    private float _spatialBlend;

    /// <summary>Full volume up to this distance in metres. Default 2; at least 0.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set
        {
            _minDistance = Math.Max(0f, float.IsNaN(value) ? 0f : value);
            if (_maxDistance <= _minDistance) _maxDistance = _minDistance + 0.01f;
        }
    }

    private float _minDistance = 2f;

    /// <summary>Silent from this distance in metres, fading linearly from <see cref="MinDistance"/>. Default 40; kept above the minimum.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = Math.Max(_minDistance + 0.01f, float.IsNaN(value) ? 0f : value);
    }

    private float _maxDistance = 40f;

    /// <summary>Start the clip again from its beginning when it ends. Default false.</summary>
    public bool Loop { get; set; }

    /// <summary>Play the clip whenever the source becomes enabled with its object active. Default true.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True while its clip or any of its one-shots plays (also while paused, frozen).</summary>
    public bool IsPlaying => IsAlive && Engine.Audio.IsSourcePlaying(this);

    /// <summary>Seconds into the clip of the current <see cref="Play"/>, 0 when stopped.</summary>
    public float Time => IsAlive ? Engine.Audio.VoicePosition(_voice) : 0f;

    /// <summary>The volume the current clip plays at now, distance from the listener included (0 when stopped).</summary>
    public float AudibleVolume => IsAlive ? Engine.Audio.VoiceVolume(_voice) : 0f;

    /// <summary>Plays <see cref="Clip"/> from its start, replacing what <see cref="Play"/> started before (one-shots go on). Without a clip it logs one warning and does nothing.</summary>
    public void Play()
    {
        var audio = Engine.Audio;
        if (_voice != 0) audio.StopVoice(_voice);
        _voice = 0;
        if (Clip == null)
        {
            if (!_warnedNoClip) Engine.Log.Warning("Audio", $"AudioSource on \"{Name}\" has no clip to play.");
            _warnedNoClip = true;
            return;
        }
        if (!IsActiveAndEnabled) return;
        _voice = audio.StartVoice(this, Clip, EffectiveVolume(1f), _pitch, Loop);
    }

    /// <summary>Plays a clip once on top of whatever plays, at <paramref name="volumeScale"/> × <see cref="Volume"/>. A null clip does nothing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        Engine.Audio.StartVoice(this, clip, EffectiveVolume(scale), _pitch, loop: false);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (!IsAlive) return;
        Engine.Audio.StopSource(this);
        _voice = 0;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    private float EffectiveVolume(float scale) => _mute ? 0f : _volume * scale;

    private void Apply()
    {
        if (_voice != 0 && IsAlive) Engine.Audio.UpdateVoice(_voice, EffectiveVolume(1f), _pitch);
    }
}
