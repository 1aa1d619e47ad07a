using System.Numerics;

namespace Pumpkin.Engine;

public enum LightType
{
    /// <summary>Parallel light along the object's forward axis, everywhere (the sun, the moon).</summary>
    Directional,

    /// <summary>Light from the object's position in every direction, fading to nothing at <see cref="Light.Range"/>.</summary>
    Point,

    /// <summary>A cone of light from the object's position along its forward axis (flashlight, street lamp).</summary>
    Spot,
}

/// <summary>
/// A light source. The window backend lights the scene with the strongest enabled directional light
/// and the <see cref="RenderWorld.MaxLocalLights"/> point and spot lights nearest the camera; others
/// are left out that frame. Joins the <see cref="RenderWorld"/> while enabled.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Point;

    /// <summary>White by default.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier; 1 by default.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of point and spot lights in metres; 10 by default.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full opening angle of a spot light in degrees; 45 by default.</summary>
    public float SpotAngle { get; set; } = 45f;

    /// <summary>The way the light shines (the object's forward axis).</summary>
    public Vector3 Direction => Transform.Forward;

    public Vector3 Position => Transform.Position;

    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
