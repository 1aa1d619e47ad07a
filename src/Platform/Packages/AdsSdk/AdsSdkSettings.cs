namespace Pumpkin.Packages.AdsSdk;

/// <summary>
/// How the stand-in network behaves. Read at each request, so a change applies to the next one
/// (the mediation debugger changes them at run time).
/// </summary>
public sealed class AdsSdkSettings
{
    private float _fillRate = 1f;

    /// <summary>Share of loads that deliver an ad, 0–1 (clamped). Default 1: every load fills.</summary>
    public float FillRate
    {
        get => _fillRate;
        set => _fillRate = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When set, every load fails with this message whatever the fill rate. Default null.</summary>
    public string? ForcedError { get; set; }

    /// <summary>Seconds of real time between a load request and its loaded or failed event. Default 0.5.</summary>
    public float LoadDelaySeconds { get; set; } = 0.5f;

    /// <summary>Seconds of real time before the initialisation handler runs. Default 0.1.</summary>
    public float InitializeDelaySeconds { get; set; } = 0.1f;

    /// <summary>Length of a rewarded test video in seconds of real time. Default 5.</summary>
    public float RewardedVideoSeconds { get; set; } = 5f;

    /// <summary>Message of a load that finds no ad.</summary>
    public const string NoFillMessage = "No fill";
}
