namespace Pumpkin.Engine;

/// <summary>
/// Draws <see cref="Mesh"/> with <see cref="Material"/> at its object's
/// <see cref="Transform.LocalToWorld"/>, every frame it is enabled, its object is active in
/// hierarchy and <see cref="Visible"/> is set. A null mesh draws nothing; a null material draws with
/// <see cref="Material.Default"/>. It joins the engine's <see cref="RenderWorld"/> when enabled and
/// leaves it when disabled, so the window backend never searches the scene.
/// </summary>
public sealed class MeshRenderer : Component
{
    internal int RegistryIndex { get; set; } = -1;

    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Hides the renderer without disabling it (true by default).</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The material it draws with: <see cref="Material"/>, or the default when none is set.</summary>
    public Material EffectiveMaterial => Material ?? Material.Default;

    /// <summary>True when the backend should draw it this frame.</summary>
    public bool ShouldDraw => Visible && Mesh is { VertexCount: > 0 } && RegistryIndex >= 0;

    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
