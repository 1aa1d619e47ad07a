using Pumpkin.Engine;

namespace Pumpkin.Packages.FpsKit;

/// <summary>
/// Plays the rig's gun sounds from one audio source on its object: each shot is the house gunshot
/// pitched by the gun's <see cref="GunStats.SoundPitch"/>, each reload the reload click.
/// Subscribes to the inventory's guns when created.
/// </summary>
public sealed class GunSounds : Component
{
    private AudioSource? _source;
    private AudioClip? _shot;
    private AudioClip? _reload;

    public WeaponInventory? Inventory;

    /// <summary>Shots played so far.</summary>
    public int ShotsPlayed { get; private set; }

    protected override void Awake()
    {
        _source = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>(s => s.PlayOnAwake = false);
        _shot = Engine.Audio.GetClip("Gunshot");
        _reload = Engine.Audio.GetClip("Reload");
        if (Inventory == null) return;
        foreach (var w in Inventory.Weapons)
        {
            if (w == null) continue;
            w.Fired += OnFired;
            w.ReloadStarted += OnReload;
        }
    }

    protected override void OnDestroy()
    {
        if (Inventory == null) return;
        foreach (var w in Inventory.Weapons)
        {
            if (w == null) continue;
            w.Fired -= OnFired;
            w.ReloadStarted -= OnReload;
        }
    }

    private void OnFired(FpsWeapon weapon)
    {
        if (_source == null) return;
        ShotsPlayed++;
        _source.Pitch = weapon.Stats.SoundPitch;
        _source.PlayOneShot(_shot);
    }

    private void OnReload(FpsWeapon weapon)
    {
        if (_source == null) return;
        _source.Pitch = 1f;
        _source.PlayOneShot(_reload);
    }
}
