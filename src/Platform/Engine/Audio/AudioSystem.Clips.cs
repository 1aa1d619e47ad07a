namespace Pumpkin.Engine;

public sealed partial class AudioSystem
{
    private readonly Dictionary<string, SoundRecipe> _recipes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly Lock _clipsLock = new();
    private AudioClip? _silence;

    /// <summary>
    /// The clip registered under <paramref name="name"/>: made by its recipe on the first request and kept,
    /// so every later request gets the same clip. A name with neither a clip nor a recipe logs one warning
    /// and gives a short silent clip, and play goes on. Callable from a scene built on a worker thread.
    /// </summary>
    public AudioClip GetClip(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (_clipsLock)
        {
            if (_clips.TryGetValue(name, out var clip)) return clip;
            if (_recipes.TryGetValue(name, out var recipe)) clip = SoundSynth.MakeClip(name, recipe.Synthesize(), recipe.Loop);
            else
            {
                _engine.Log.Warning("Audio", $"Unknown sound \"{name}\"; playing silence instead.");
                clip = _silence ??= new AudioClip("Silence", new float[SoundSynth.SampleRate / 10], SoundSynth.SampleRate);
            }
            _clips[name] = clip;
            return clip;
        }
    }

    /// <summary>
    /// Registers a sound by its name, to be synthesized when <see cref="GetClip"/> first asks for it (the
    /// game registers its sounds at start, before any scene is built). A second recipe under a name
    /// replaces the first and drops the clip made from it.
    /// </summary>
    public void Register(SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        lock (_clipsLock)
        {
            _recipes[recipe.Name] = recipe;
            _clips.Remove(recipe.Name);
        }
    }

    /// <summary>Adds or replaces a ready clip under its name (for sounds made elsewhere).</summary>
    public void AddClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (_clipsLock) _clips[clip.Name] = clip;
    }

    /// <summary>Whether a clip or a recipe is registered under <paramref name="name"/>.</summary>
    public bool HasSound(string name)
    {
        lock (_clipsLock) return _clips.ContainsKey(name) || _recipes.ContainsKey(name);
    }
}
