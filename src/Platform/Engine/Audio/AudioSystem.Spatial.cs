using System.Numerics;

namespace Pumpkin.Engine;

public sealed partial class AudioSystem
{
    /// <summary>Volume changes smaller than this are not sent to the output.</summary>
    private const float VolumeEpsilon = 0.005f;

    /// <summary>The ears of the scene: the last enabled <see cref="AudioListener"/>, or null (no distance fading then).</summary>
    public AudioListener? Listener { get; private set; }

    internal void SetListener(AudioListener listener) => Listener = listener;

    internal void ClearListener(AudioListener listener)
    {
        if (ReferenceEquals(Listener, listener)) Listener = null;
    }

    /// <summary>The volume a voice of this source gets for the source's distance from the listener (1 for 2D sources).</summary>
    internal float SpatialGain(AudioSource? source)
    {
        if (source == null || source.SpatialBlend <= 0f || Listener is not { IsAlive: true } listener || !source.IsAlive) return 1f;
        float d = Vector3.Distance(source.Transform.Position, listener.Transform.Position);
        float min = source.MinDistance, max = source.MaxDistance;
        float g = d <= min ? 1f : d >= max ? 0f : 1f - (d - min) / (max - min);
        return 1f + (g - 1f) * source.SpatialBlend;
    }

    /// <summary>After late update (objects and cameras have moved): 3D voices fade with distance.</summary>
    void IEngineSystem.OnLateUpdate()
    {
        if (Listener == null) return;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Source is not { SpatialBlend: > 0f }) continue;
            float sent = v.Volume * SpatialGain(v.Source);
            if (MathF.Abs(sent - v.Sent) < VolumeEpsilon) continue;
            v.Sent = sent;
            _voices[i] = v;
            _output?.SetVoice(v.Id, sent, v.Pitch);
        }
    }

    /// <summary>The volume a voice is played at now (distance included), or 0 when it is not playing. For tests and tools.</summary>
    internal float VoiceVolume(int id)
    {
        int i = IndexOf(id);
        return i < 0 ? 0f : _voices[i].Sent;
    }
}
