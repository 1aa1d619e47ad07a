using Pumpkin.Engine;
using Pumpkin.Packages.FpsKit;

namespace Pumpkin.Game;

/// <summary>
/// Applies <see cref="GameSettings"/> when a scene starts, and again through <see cref="Apply"/> when the
/// player changes them mid-scene: the effects volume, and in play the mouse sensitivity (scaling each
/// first-person and orbit camera's tuned speed, as found at start) and inverted look of the scene's
/// cameras, inactive ones included, and whether the on-screen controls are drawn.
/// </summary>
public sealed class SettingsApplier : Component
{
    private readonly List<(FpsController Camera, float Tuned)> _fps = [];
    private readonly List<(Pumpkin.Packages.Melee.OrbitCamera Camera, float Tuned)> _orbits = [];
    private readonly List<OnScreenControls> _pads = [];

    protected override void Start()
    {
        foreach (var fps in Engine.FindAll<FpsController>(includeInactive: true)) _fps.Add((fps, fps.MouseSensitivity));
        foreach (var orbit in Engine.FindAll<Pumpkin.Packages.Melee.OrbitCamera>(includeInactive: true)) _orbits.Add((orbit, orbit.MouseSensitivity));
        _pads.AddRange(Engine.FindAll<OnScreenControls>(includeInactive: true));
        Apply();
    }

    /// <summary>Reads the settings and applies them to the volume and the cameras found at start.</summary>
    public void Apply()
    {
        GameSettings.ApplyVolume(Engine);
        float scale = GameSettings.MouseSensitivity(Engine) / 100f;
        bool invert = GameSettings.InvertY(Engine);
        foreach (var (fps, tuned) in _fps)
        {
            if (!fps.IsAlive) continue;
            fps.MouseSensitivity = tuned * scale;
            fps.InvertY = invert;
        }
        foreach (var (orbit, tuned) in _orbits)
            if (orbit.IsAlive) orbit.MouseSensitivity = tuned * scale;
        foreach (var pads in _pads)
            if (pads.IsAlive) pads.Refresh();
    }
}
