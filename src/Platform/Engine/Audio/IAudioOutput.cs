namespace Pumpkin.Engine;

/// <summary>
/// Where sound actually goes: implemented by the window backend and set on
/// <see cref="AudioSystem.Output"/>. The engine keeps all playback state itself (which voices play,
/// for how long, paused or not), so without an output everything runs silently and identically.
/// All calls come from the engine's main thread. A voice id is never reused.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts a voice from the clip's beginning. While the output is paused the voice starts paused.</summary>
    void Play(int voice, AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Stops a voice (also called when a voice ran to its end). Unknown ids are ignored.</summary>
    void Stop(int voice);

    /// <summary>A playing voice's volume (0–1, before the master volume) or pitch changed.</summary>
    void SetVoice(int voice, float volume, float pitch);

    /// <summary>Pauses or resumes every voice at once.</summary>
    void SetPaused(bool paused);

    /// <summary>The master volume, 0–1.</summary>
    void SetMasterVolume(float volume);
}
