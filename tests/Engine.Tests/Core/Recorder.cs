using System.Collections;
using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Core;

/// <summary>Writes every callback it receives into a shared journal as "name:callback".</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "r";

    private void Note(string what) => Journal.Add($"{Label}:{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

internal sealed class RoutineHost : Component
{
    public List<string> Steps { get; } = new();

    public IEnumerator Sequence(object wait)
    {
        Steps.Add("first");
        yield return wait;
        Steps.Add("second");
    }
}

internal static class TestEngine
{
    public static GameEngine Create() => new(new EngineOptions { Strict = true, Seed = 1 });

    /// <summary>Runs n frames of 1/60 s.</summary>
    public static void Step(this GameEngine engine, int frames = 1)
    {
        for (int i = 0; i < frames; i++) engine.Frame(1f / 60f);
    }
}
