namespace Pumpkin.Engine;

public sealed partial class GameEngine
{
    /// <summary>Audio: voices, the global pause, the master volume and the sounds registered by name.</summary>
    public AudioSystem Audio { get; private set; } = null!;

    private void CreateAudio()
    {
        Audio = new AudioSystem(this);
        AddSystem(Audio);
    }
}
