namespace Pumpkin.Engine;

public sealed partial class AudioSystem
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private AudioClip? _silence;

    /// <summary>
    /// A house sound by name (see <see cref="SoundSynth.Names"/>), synthesized on first request and
    /// kept. An unknown name logs one warning and gives a short silent clip.
    /// </summary>
    public AudioClip GetClip(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        var made = SoundSynth.Create(name);
        if (made == null)
        {
            _engine.Log.Warning("Audio", $"Unknown sound \"{name}\"; playing silence instead.");
            made = _silence ??= new AudioClip("Silence", new float[SoundSynth.SampleRate / 10], SoundSynth.SampleRate);
        }
        _clips[name] = made;
        return made;
    }

    /// <summary>Adds or replaces a clip under a name (for sounds made elsewhere).</summary>
    public void AddClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.Name] = clip;
    }
}
