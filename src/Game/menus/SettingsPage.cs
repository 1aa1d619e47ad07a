using System.Globalization;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>The settings page: each step writes its preference at once, shows the new value and applies it to the running scene (the volume is heard at once).</summary>
public sealed class SettingsPage : Component
{
    public Text? SensitivityText;
    public Text? InvertYText;
    public Text? VolumeText;
    public Text? AntiAliasingText;
    public Text? PersonalisedAdsText;
    public Text? DetailedLogText;
    public Text? OnScreenControlsText;

    protected override void OnEnable()
    {
        GameSettings.ApplyVolume(Engine);
        Show();
    }

    public void LessSensitive() => StepSensitivity(-GameSettings.SensitivityStep);

    public void MoreSensitive() => StepSensitivity(GameSettings.SensitivityStep);

    public void Quieter() => StepVolume(-GameSettings.VolumeStep);

    public void Louder() => StepVolume(GameSettings.VolumeStep);

    public void StepAntiAliasing()
    {
        GameSettings.StepAntiAliasing(Engine);
        Show();
    }

    public void ToggleInvertY()
    {
        GameSettings.SetInvertY(Engine, !GameSettings.InvertY(Engine));
        Show();
    }

    public void TogglePersonalisedAds()
    {
        GameSettings.SetPersonalisedAds(Engine, !GameSettings.PersonalisedAds(Engine));
        Show();
    }

    public void ToggleDetailedLog()
    {
        GameSettings.SetDetailedLog(Engine, !GameSettings.DetailedLog(Engine));
        Show();
    }

    public void ToggleOnScreenControls()
    {
        GameSettings.SetOnScreenControls(Engine, !GameSettings.OnScreenControls(Engine));
        Show();
    }

    private void StepSensitivity(int delta)
    {
        GameSettings.SetMouseSensitivity(Engine, GameSettings.MouseSensitivity(Engine) + delta);
        Show();
    }

    private void StepVolume(int delta)
    {
        GameSettings.SetEffectsVolume(Engine, GameSettings.EffectsVolume(Engine) + delta);
        Show();
    }

    private void Show()
    {
        Engine.FindFirst<SettingsApplier>()?.Apply();
        if (SensitivityText != null) SensitivityText.Value = GameSettings.MouseSensitivity(Engine).ToString(CultureInfo.InvariantCulture) + "%";
        if (VolumeText != null) VolumeText.Value = GameSettings.EffectsVolume(Engine).ToString(CultureInfo.InvariantCulture) + "%";
        if (InvertYText != null) InvertYText.Value = GameSettings.InvertY(Engine) ? "ON" : "OFF";
        if (AntiAliasingText != null) AntiAliasingText.Value = GameSettings.AntiAliasing(Engine).ToString().ToUpperInvariant();
        if (PersonalisedAdsText != null) PersonalisedAdsText.Value = GameSettings.PersonalisedAds(Engine) ? "ON" : "OFF";
        if (DetailedLogText != null) DetailedLogText.Value = GameSettings.DetailedLog(Engine) ? "ON" : "OFF";
        if (OnScreenControlsText != null) OnScreenControlsText.Value = GameSettings.OnScreenControls(Engine) ? "ON" : "OFF";
    }
}
