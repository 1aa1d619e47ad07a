using Pumpkin.Engine;

namespace Pumpkin.Packages.Vehicles;

/// <summary>
/// Keeps a looping engine hum on the car's audio source, pitched by the car's speed
/// (<see cref="VehicleController.EnginePitch"/>). Starts the loop when enabled.
/// </summary>
public sealed class EngineSound : Component
{
    private AudioSource? _source;

    public VehicleController? Car;

    protected override void Awake()
    {
        _source = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>(s => s.PlayOnAwake = false);
        _source.Clip = Engine.Audio.GetClip("CarEngine");
        _source.Loop = true;
        _source.Volume = 0.5f;
    }

    protected override void OnEnable()
    {
        if (_source != null && !_source.IsPlaying) _source.Play();
    }

    protected override void Update()
    {
        if (_source != null && Car != null) _source.Pitch = Car.EnginePitch;
    }
}
