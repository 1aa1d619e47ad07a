namespace Pumpkin.Engine;

/// <summary>
/// How to make one named sound: <see cref="Synthesize"/> fills a fresh buffer at
/// <see cref="SoundSynth.SampleRate"/> (any loudness: <see cref="SoundSynth.MakeClip"/> scales it to a 0.9
/// peak), and <see cref="Loop"/> marks a sound made to repeat seamlessly (no fade at its end). Registered
/// with <see cref="AudioSystem.Register"/>; the engine knows the name only as a key.
/// </summary>
public sealed record SoundRecipe(string Name, Func<float[]> Synthesize, bool Loop = false);
