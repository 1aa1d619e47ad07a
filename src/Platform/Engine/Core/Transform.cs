using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with ordered children.
/// World values are computed on demand and cached until this transform or a parent changes.
/// Metres, right-handed, Y up; <see cref="Forward"/> is +Z of the object.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _dirty = true;

    // Every child was marked dirty and none has worked out its world since, so marking them again finds
    // nothing to do: a zombie's walk then stops at the limbs instead of touching each box under them.
    private bool _childrenDirty;

    internal Transform(GameObject owner) => GameObject = owner;

    /// <summary>
    /// Who is told when the local pose or the parent changes (physics, for the transforms that carry or
    /// hold up a body's limbs: a zombie's arm, or the torso between the arm and the body). Null for most.
    /// </summary>
    internal ITransformWatcher? Watcher;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); Watcher?.LocalPoseChanged(this); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); Watcher?.LocalPoseChanged(this); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); Watcher?.LocalPoseChanged(this); }
    }

    /// <summary>Local rotation as Euler angles in degrees (pitch X, yaw Y, roll Z; applied Z, X, Y as usual for games).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local-to-world matrix (row vectors, System.Numerics convention).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty)
            {
                if (Parent == null) _world = LocalMatrix;
                else
                {
                    _world = LocalMatrix * Parent.LocalToWorld;
                    Parent._childrenDirty = false;
                }
                _dirty = false;
            }
            return _world;
        }
    }

    public Vector3 Position
    {
        // A root's translation row is its local position: no matrix to build for the many root objects
        // (a crowd's bodies) read every frame.
        get => Parent == null ? _localPosition : LocalToWorld.Translation;
        set
        {
            if (Parent == null) LocalPosition = value;
            else
            {
                Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    /// <summary>
    /// The world position as <see cref="Position"/> gives it, to the bit, without keeping the matrices it
    /// works out on the way: for worker threads that read a transform others read at the same time (the
    /// target a whole crowd looks at), while no thread writes to it or to its parents.
    /// </summary>
    public Vector3 PeekPosition => Parent == null ? _localPosition : PeekLocalToWorld().Translation;

    // The same products, in the same order, as LocalToWorld makes when it works a dirty world out.
    private Matrix4x4 PeekLocalToWorld() => !_dirty ? _world : Parent == null ? LocalMatrix : LocalMatrix * Parent.PeekLocalToWorld();

    /// <summary>
    /// Whether changing this transform's pose concerns no one but the transforms below it (no physics limb
    /// hangs on it): such a transform may be posed from a worker thread while nothing else touches it or them.
    /// </summary>
    public bool PoseChangesStayBelow => Watcher == null;

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>Product of the scales up the chain (ignores skew, enough for our uniform scales).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Rotates about the world Y axis (positive turns from +Z toward +X).</summary>
    public void RotateY(float degrees) => Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.Deg2Rad * degrees) * Rotation;

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), up);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>Re-parents; with <paramref name="keepWorld"/> the world position and rotation stay as they were.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        if (parent != null && parent.GameObject.Engine != GameObject.Engine)
            throw new InvalidOperationException("Objects of two engines cannot be joined.");

        var worldPos = Position;
        var worldRot = Rotation;
        bool wasActive = GameObject.ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        GameObject.Engine.Lifecycle.OnReparented(GameObject, parent);
        MarkDirty();
        Watcher?.ParentChanged(this);
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        bool isActive = GameObject.ActiveInHierarchy;
        if (wasActive != isActive) GameObject.Engine.Lifecycle.OnHierarchyActiveChanged(GameObject, isActive);
    }

    internal void DetachChildInternal(Transform child) => _children.Remove(child);

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? -1;

    /// <summary>A descendant by a path of names ("Panel/Next"); active children first at each step.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.GameObject.Name == part && c.GameObject.ActiveSelf) { next = c; break; }
            if (next == null)
                foreach (var c in t._children)
                    if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    private void MarkDirty()
    {
        // A child's world is only ever worked out through its parent's, so below a dirty transform every
        // child is dirty already: nothing to walk (this keeps a per-frame move to a few memory reads).
        if (_dirty) return;
        _dirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        if (_childrenDirty) return;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
        _childrenDirty = true;
    }
}
