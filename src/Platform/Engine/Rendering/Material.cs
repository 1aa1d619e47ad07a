namespace Pumpkin.Engine;

/// <summary>
/// How a surface looks: a base colour (multiplied by the mesh's vertex colours), an emission colour
/// added on top whatever the light (glowing eyes, lamp bulbs, windows at night), and an unlit switch for
/// things that should ignore light and fog (sky props, markers), and optionally a sprite texture.
/// An albedo alpha below 1 draws the
/// surface see-through, after the solid ones.
/// <para>
/// A material is shared by every renderer that holds it (change it and they all change), and renderers
/// that share both mesh and material are drawn together in one batch, so builders should reuse them.
/// </para>
/// </summary>
public sealed class Material
{
    public Material() { }

    public Material(Color albedo, string name = "Material")
    {
        Albedo = albedo;
        Name = name;
    }

    /// <summary>The material a renderer without one is drawn with (mid grey, lit).</summary>
    public static Material Default { get; } = new(new Color(0.7f, 0.7f, 0.7f), "Default");

    public string Name { get; set; } = "Material";

    /// <summary>Base colour; white by default.</summary>
    public Color Albedo { get; set; } = Color.White;

    /// <summary>Light the surface gives off by itself (RGB, added after lighting); black by default.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>
    /// How much of the scene's rim light (<see cref="SceneEnvironment.RimColor"/>) outlines this surface,
    /// 0 to 1: what must stand out against a dark background takes 1. 0 by default.
    /// </summary>
    public float Rim { get; set; }

    /// <summary>Drawn in its plain colour, without light or fog. False by default.</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// A picture laid over the surface by the mesh's texture coordinates, multiplied by the albedo
    /// (signs, posters, faces). Null (the default) draws the plain colour.
    /// </summary>
    public Sprite? Texture { get; set; }

    /// <summary>Drawn from both sides (leaves, flat signs). False by default.</summary>
    public bool DoubleSided { get; set; }

    /// <summary>The albedo alpha is below 1, so the surface is drawn blended after the solid ones.</summary>
    public bool IsTransparent => Albedo.A < 0.999f;

    public static Material FromHex(string hex, string? name = null) => new(Color.FromHex(hex), name ?? hex);

    public static Material Emissive(Color color, string name = "Emissive") => new(color, name) { Emission = color };

    public override string ToString() => Name;
}
