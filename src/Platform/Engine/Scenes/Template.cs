using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// A reusable object builder (a prefab). Instantiating it creates a fresh tree that starts at the
/// template's own position and rotation; the tree's callbacks run only once the whole build is done,
/// so fields set by the builder are in place before <see cref="Component.Awake"/>.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;

    public Template(string name, Action<GameObject> build, Vector3 position = default, Quaternion? rotation = null)
    {
        Name = name;
        _build = build;
        Position = position;
        Rotation = rotation ?? Quaternion.Identity;
    }

    public string Name { get; }

    public Vector3 Position { get; init; }

    public Quaternion Rotation { get; init; }

    internal void Build(GameObject root) => _build(root);

    public override string ToString() => Name;
}
