namespace Pumpkin.Engine;

/// <summary>
/// The ears of the scene, usually on the active camera. Sources with a <see cref="AudioSource.SpatialBlend"/>
/// above 0 fade with their distance from it. The last listener enabled is the one used.
/// </summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => Engine.Audio.SetListener(this);

    protected internal override void OnDisable() => Engine.Audio.ClearListener(this);
}
