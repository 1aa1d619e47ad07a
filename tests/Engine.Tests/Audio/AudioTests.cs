using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Audio;

/// <summary>An output that writes down what the engine asked of the sound device.</summary>
internal sealed class RecordingOutput : IAudioOutput
{
    public List<string> Calls { get; } = new();
    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) => Calls.Add($"play {clip.Name} {volume:0.##} {pitch:0.##}{(loop ? " loop" : "")}");
    public void Stop(int voice) => Calls.Add("stop");
    public void SetVoice(int voice, float volume, float pitch) => Calls.Add($"set {volume:0.##} {pitch:0.##}");
    public void SetPaused(bool paused) => Calls.Add(paused ? "pause" : "resume");
    public void SetMasterVolume(float volume) => Calls.Add($"master {volume:0.##}");
}

public class AudioTests
{
    private const float Frame = 1f / 60f;

    private static GameEngine Engine() => new(new EngineOptions { Strict = true, Seed = 1 });

    private static AudioClip Tone(float seconds) => new("Tone", new float[(int)(seconds * 1000)], 1000);

    private static AudioSource Source(GameEngine engine, AudioClip clip, bool loop = false)
        => engine.CreateObject("Speaker").AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = loop;
            s.PlayOnAwake = false;
        });

    [Fact]
    public void Pause_freezes_playback_and_is_remembered_across_scene_loads_until_lifted()
    {
        using var engine = Engine();
        engine.Scenes.Register("Next", _ => { });
        var persistent = Source(engine, Tone(1f));
        engine.DontDestroyOnLoad(persistent.GameObject);
        persistent.Play();
        engine.Run(0.5f, Frame);

        engine.Audio.Paused = true;
        float at = persistent.Time;
        engine.Scenes.LoadScene("Next");
        engine.Run(3f, Frame);
        Assert.True(engine.Audio.Paused);
        Assert.True(persistent.IsPlaying);
        Assert.Equal(at, persistent.Time);

        // A source started while paused waits too.
        var fresh = Source(engine, Tone(0.2f));
        fresh.Play();
        engine.Run(1f, Frame);
        Assert.True(fresh.IsPlaying);
        Assert.Equal(0f, fresh.Time);

        engine.Audio.Paused = false;
        engine.Run(0.4f, Frame);
        Assert.False(fresh.IsPlaying);
        Assert.True(persistent.IsPlaying);
        engine.Run(0.2f, Frame);
        Assert.False(persistent.IsPlaying);
    }

    [Fact]
    public void Playback_runs_on_real_time_at_the_source_pitch_and_loops_until_stopped()
    {
        using var engine = Engine();
        var typing = Source(engine, Tone(0.5f));
        engine.Time.TimeScale = 0f;                 // the objective panel types while the game is frozen
        typing.Pitch = 2f;
        typing.Play();
        engine.Run(0.2f, Frame);
        Assert.True(typing.IsPlaying);
        engine.Run(0.1f, Frame);
        Assert.False(typing.IsPlaying);

        var engineHum = Source(engine, Tone(0.5f), loop: true);
        engineHum.Play();
        engine.Run(2f, Frame);
        Assert.True(engineHum.IsPlaying);
        Assert.InRange(engineHum.Time, 0f, 0.5f);
        engineHum.Stop();
        Assert.False(engineHum.IsPlaying);
    }

    [Fact]
    public void One_shots_play_beside_the_clip_and_disabling_the_object_stops_everything()
    {
        using var engine = Engine();
        var gun = Source(engine, Tone(0.1f));
        gun.PlayOneShot(Tone(1f), 0.5f);
        gun.PlayOneShot(Tone(1f));
        Assert.True(gun.IsPlaying);
        Assert.Equal(2, engine.Audio.VoiceCount);

        gun.GameObject.SetActive(false);
        Assert.False(gun.IsPlaying);
        Assert.Equal(0, engine.Audio.VoiceCount);
    }

    [Fact]
    public void The_output_hears_voices_start_change_end_and_the_global_pause()
    {
        using var engine = Engine();
        engine.Audio.Paused = true;
        var output = new RecordingOutput();
        engine.Audio.Output = output;
        var car = Source(engine, Tone(0.1f));
        car.Play();
        car.Pitch = 1.5f;
        engine.Audio.Paused = false;
        engine.Run(0.2f, Frame);

        Assert.Equal(["master 1", "pause", "play Tone 1 1", "set 1 1.5", "resume", "stop"], output.Calls);
    }

    [Fact]
    public void Play_on_awake_starts_when_the_source_is_enabled_and_missing_clips_only_warn()
    {
        using var engine = Engine();
        var hum = engine.CreateObject("Hum").AddComponent<AudioSource>(s => s.Clip = Tone(1f));
        Assert.True(hum.IsPlaying);

        var empty = engine.CreateObject("Empty").AddComponent<AudioSource>();
        empty.Play();
        empty.Play();
        Assert.False(empty.IsPlaying);
        Assert.Single(engine.Log.Recent(), l => l.Message.Contains("no clip"));
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]      // inside the minimum distance
    [InlineData(1f, 21f, 0.5f)]   // half way from 2 m to 40 m
    [InlineData(1f, 60f, 0f)]     // beyond the maximum
    [InlineData(0.5f, 60f, 0.5f)] // half 3D keeps half
    [InlineData(0f, 60f, 1f)]     // 2D ignores distance
    public void Sources_fade_with_distance_from_the_listener_by_their_spatial_blend(float blend, float distance, float expected)
    {
        using var engine = Engine();
        engine.CreateObject("Camera").AddComponent<AudioListener>();
        var output = new RecordingOutput();
        engine.Audio.Output = output;
        var zombie = Source(engine, Tone(5f), loop: true);
        zombie.SpatialBlend = blend;
        zombie.Play();
        Assert.Equal(1f, zombie.AudibleVolume);

        zombie.Transform.Position = new System.Numerics.Vector3(0, 0, distance);
        engine.Run(0.1f, Frame);
        Assert.Equal(expected, zombie.AudibleVolume, 3);
        Assert.Equal(expected < 1f, output.Calls.Any(c => c.StartsWith("set ")));
    }
}
