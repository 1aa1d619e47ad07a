namespace Pumpkin.Engine;

/// <summary>
/// The audio of one engine (<c>engine.Audio</c>). It tracks every playing voice on real time (pitch
/// included), so a source's <see cref="AudioSource.IsPlaying"/> is right with or without a sound
/// device. <see cref="Paused"/> is the global pause: it freezes every voice, new ones included, and
/// stays as set across scene loads until changed. Voices advance at the start of each frame by the
/// real time since the last one.
/// </summary>
public sealed partial class AudioSystem : IEngineSystem
{
    private readonly GameEngine _engine;
    private readonly List<Voice> _voices = new(32);
    private IAudioOutput? _output;
    private bool _paused;
    private float _masterVolume = 1f;
    private int _nextVoice;

    internal AudioSystem(GameEngine engine) => _engine = engine;

    private struct Voice
    {
        public int Id;
        public AudioSource? Source;
        public AudioClip Clip;
        public float Position;
        public float Pitch;
        public bool Loop;

        /// <summary>The source's volume for this voice, before distance.</summary>
        public float Volume;

        /// <summary>The volume last handed to the output, distance included.</summary>
        public float Sent;
    }

    /// <summary>
    /// The sound device, set by the window backend; null (the default) plays silently. Setting one
    /// hands it the pause state and master volume; voices already playing stay silent on it.
    /// </summary>
    public IAudioOutput? Output
    {
        get => _output;
        set
        {
            _output = value;
            if (value == null) return;
            value.SetMasterVolume(_masterVolume);
            value.SetPaused(_paused);
        }
    }

    /// <summary>Pauses all audio (the game's sound switch). Default false; kept across scene loads.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            _output?.SetPaused(value);
        }
    }

    /// <summary>Master volume, clamped to 0–1 (NaN gives 0). Default 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _output?.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>Voices playing (paused ones included).</summary>
    public int VoiceCount => _voices.Count;

    void IEngineSystem.OnInputPhase() => Advance(_engine.Time.UnscaledDeltaTime);

    /// <summary>Moves every voice on by <paramref name="seconds"/> of real time, unless paused; ends finished voices.</summary>
    private void Advance(float seconds)
    {
        if (_paused || seconds <= 0f) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            float length = v.Clip.Length;
            v.Position += seconds * v.Pitch;
            if (v.Position >= length)
            {
                if (v.Loop && length > 0f) v.Position %= length;
                else
                {
                    RemoveAt(i);
                    _output?.Stop(v.Id);
                    continue;
                }
            }
            _voices[i] = v;
        }
    }

    /// <summary>Starts a voice and returns its id (never 0).</summary>
    internal int StartVoice(AudioSource? source, AudioClip clip, float volume, float pitch, bool loop)
    {
        int id = ++_nextVoice;
        float sent = volume * SpatialGain(source);
        _voices.Add(new Voice { Id = id, Source = source, Clip = clip, Pitch = pitch, Loop = loop, Volume = volume, Sent = sent });
        _output?.Play(id, clip, sent, pitch, loop);
        return id;
    }

    internal void StopVoice(int id)
    {
        int i = IndexOf(id);
        if (i < 0) return;
        RemoveAt(i);
        _output?.Stop(id);
    }

    /// <summary>Stops every voice of a source (its own clip and its one-shots).</summary>
    internal void StopSource(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_voices[i].Source, source)) continue;
            int id = _voices[i].Id;
            RemoveAt(i);
            _output?.Stop(id);
        }
    }

    internal bool IsSourcePlaying(AudioSource source)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (ReferenceEquals(_voices[i].Source, source)) return true;
        return false;
    }

    /// <summary>Seconds into its clip of a voice, or 0 when it is not playing.</summary>
    internal float VoicePosition(int id)
    {
        int i = IndexOf(id);
        return i < 0 ? 0f : _voices[i].Position;
    }

    internal void UpdateVoice(int id, float volume, float pitch)
    {
        int i = IndexOf(id);
        if (i < 0) return;
        var v = _voices[i];
        v.Pitch = pitch;
        v.Volume = volume;
        v.Sent = volume * SpatialGain(v.Source);
        _voices[i] = v;
        _output?.SetVoice(id, v.Sent, pitch);
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == id) return i;
        return -1;
    }

    private void RemoveAt(int i)
    {
        int last = _voices.Count - 1;
        _voices[i] = _voices[last];
        _voices.RemoveAt(last);
    }
}
