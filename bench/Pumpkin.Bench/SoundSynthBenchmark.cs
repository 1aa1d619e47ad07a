using BenchmarkDotNet.Attributes;
using Pumpkin.Content.Sounds;
using Pumpkin.Engine;

namespace Pumpkin.Bench;

/// <summary>
/// Making the game's sixteen sounds from their recipes, as the scenes that use them do on their first
/// build (each is made once a run and kept). Target: a few milliseconds in all, the size of the samples
/// (about 700 KB) in allocation.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SoundSynthBenchmark
{
    [Benchmark(Description = "Every game sound synthesized into a clip")]
    public int AllSounds()
    {
        int samples = 0;
        foreach (var recipe in GameSounds.All) samples += SoundSynth.MakeClip(recipe.Name, recipe.Synthesize(), recipe.Loop).SampleCount;
        return samples;
    }
}
