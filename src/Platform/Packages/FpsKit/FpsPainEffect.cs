using Pumpkin.Engine;

namespace Pumpkin.Packages.FpsKit;

/// <summary>
/// The kit's pain flash: a red vignette whose strength jumps with each blow and fades over
/// <see cref="FadeSeconds"/> of game time. <see cref="Strength"/> (0–1) is what an overlay widget
/// draws as its alpha; <see cref="StrengthChanged"/> hands it over every frame it changes.
/// </summary>
public sealed class FpsPainEffect : Component
{
    private float _strength;

    /// <summary>Seconds a full flash takes to fade.</summary>
    public float FadeSeconds = 0.6f;

    /// <summary>Lowest strength of any blow's flash, so small hits still show.</summary>
    public float MinimumFlash = 0.35f;

    public float Strength => _strength;

    /// <summary>Receives the strength whenever it changes (an overlay's alpha), or null.</summary>
    public Action<float>? StrengthChanged;

    /// <summary>Shows a flash for a blow that took <paramref name="share"/> of full health (0–1).</summary>
    public void Flash(float share)
    {
        float s = Math.Clamp(MinimumFlash + share * 2f, 0f, 1f);
        if (s <= _strength) return;
        _strength = s;
        StrengthChanged?.Invoke(_strength);
    }

    protected override void Update()
    {
        if (_strength <= 0f) return;
        _strength = MathF.Max(0f, _strength - Engine.Time.DeltaTime / MathF.Max(FadeSeconds, 0.01f));
        StrengthChanged?.Invoke(_strength);
    }
}
