using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// The bar over a zombie's head. The zombie's <see cref="HealthManager.HealthImage"/> holds the fill
/// amount; this view mirrors it on two thin boxes in the world, green and red when low, and keeps the
/// bar turned to face the camera. Hidden once the health is gone.
/// </summary>
public sealed class ZombieHealthBar : Component
{
    public const float Width = 0.8f;

    // Unlit, so the bar reads the same whichever way the sun falls on it.
    private static readonly Material Healthy = new(Color.FromHex("#8BD346"), "Health fill") { Unlit = true };
    private static readonly Material Low = new(Color.FromHex("#E5383B"), "Health low") { Unlit = true };
    private static readonly Material Back = new(Color.FromHex("#1E1B24"), "Health back") { Unlit = true };

    /// <summary>The image whose fill amount the bar shows.</summary>
    public Image? Source;

    /// <summary>Fill amount at or below which the bar turns red (default 0.3).</summary>
    public float LowAt = 0.3f;

    /// <summary>
    /// Closer to the camera than this (metres), the bar is hidden: a zombie in your face would otherwise
    /// put a slab of green across the screen, and its health is plain from the fight then. Default 1.6.
    /// </summary>
    public float HideCloserThan = 1.6f;

    private Transform? _fill;
    private MeshRenderer? _fillRenderer;
    private MeshRenderer? _backRenderer;
    private float _shown = -1f;
    private bool _tooClose;

    /// <summary>Whether the bar has the boxes <see cref="Build"/> gives it (without them it shows nothing).</summary>
    internal bool HasParts => _fill != null;

    /// <summary>Adds the bar's boxes and this view to <paramref name="bar"/>, driven by <paramref name="source"/>.</summary>
    public static ZombieHealthBar Build(GameObject bar, Image source)
    {
        var engine = bar.Engine;
        var back = engine.CreateObject("Back", bar.Transform);
        back.Transform.LocalScale = new Vector3(Width + 0.04f, 0.11f, 0.015f);
        var backRenderer = back.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cube; r.Material = Back; });

        // The fill grows from the bar's left end: its pivot sits there and the box hangs to the right.
        var pivot = engine.CreateObject("Fill", bar.Transform);
        pivot.Transform.LocalPosition = new Vector3(-Width / 2, 0, -0.012f);
        var box = engine.CreateObject("Mesh", pivot.Transform);
        box.Transform.LocalPosition = new Vector3(Width / 2, 0, 0);
        box.Transform.LocalScale = new Vector3(Width, 0.075f, 0.015f);
        var fillRenderer = box.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cube; r.Material = Healthy; });

        return bar.AddComponent<ZombieHealthBar>(v =>
        {
            v.Source = source;
            v._fill = pivot.Transform;
            v._fillRenderer = fillRenderer;
            v._backRenderer = backRenderer;
        });
    }

    /// <summary>A crowd's bars are turned on the worker threads, each run of them at its turn in the frame.</summary>
    protected override ComponentBatch? LateUpdateBatch => Engine.Batch<ZombieHealthBars>();

    protected override void LateUpdate()
    {
        if (Source == null || _fill == null) return;
        var camera = Engine.Rendering.MainCamera;
        if (camera == null) Show(false, default, default, Engine.Rendering);
        else Show(true, camera.Transform.Position, camera.Transform.Rotation, Engine.Rendering);
    }

    /// <summary>
    /// This frame's late update on a worker thread, with the camera as the frame's thread read it for the
    /// whole run, and its view already taken; false, having changed nothing, when it must run on the
    /// frame's thread instead (a bar not hung straight under a zombie root, or one that physics watches).
    /// <paramref name="made"/> is <see cref="ZombieHealthBars.Made"/>.
    /// </summary>
    internal bool LateUpdateOnWorker(bool hasCamera, Vector3 eye, Quaternion look, RenderWorld view, long made)
    {
        if (Source == null || _fill == null) return true;
        var zombie = Transform.Parent;
        // Below anything but a root, the zombie's position would be worked out (and kept) on this thread; a bar
        // under another bar would read the rotation that one is about to write.
        if (zombie == null || zombie.Parent != null || !Transform.PoseChangesStayBelow || !_fill.PoseChangesStayBelow
            || ParentHasBar(zombie, made)) return false;
        Show(hasCamera, eye, look, view);
        return true;
    }

    // Whether the parent carries a bar, as last found, and for which parent and count of bars made: searching a
    // zombie's dozen components every frame would cost more than the bar's own work.
    private Transform? _checkedParent;
    private long _checkedMade = -1;
    private bool _parentHasBar;

    private bool ParentHasBar(Transform parent, long made)
    {
        // A bar that left the parent since (destroyed) still counts: that bar then waits for the frame's thread, which is never wrong.
        if (!ReferenceEquals(parent, _checkedParent) || made != _checkedMade)
        {
            _checkedParent = parent;
            _checkedMade = made;
            _parentHasBar = parent.GameObject.GetComponent<ZombieHealthBar>() != null;
        }
        return _parentHasBar;
    }

    protected override void Awake() => Engine.Batch<ZombieHealthBars>().Made++;

    private void Show(bool hasCamera, Vector3 eye, Quaternion look, RenderWorld view)
    {
        float amount = Math.Clamp(Source!.FillAmount, 0f, 1f);
        // Asked round the zombie rather than at the bar: the bar's own position would build its world matrix
        // and its zombie's every frame, and every step of the zombie would then mark all its parts moved.
        var zombie = Transform.Parent ?? Transform;
        bool tooClose = hasCamera
            && Vector3.DistanceSquared(eye, zombie.Position + new Vector3(0f, Transform.LocalPosition.Y, 0f)) < HideCloserThan * HideCloserThan;
        if (amount != _shown || tooClose != _tooClose)
        {
            _shown = amount;
            _tooClose = tooClose;
            _fill!.LocalScale = new Vector3(MathF.Max(amount, 0.0001f), 1f, 1f);
            bool visible = amount > 0f && !tooClose;
            _fillRenderer!.Visible = visible;
            _backRenderer!.Visible = visible;
            _fillRenderer.Material = amount <= LowAt ? Low : Healthy;
        }
        // Asked before a hidden bar leaves: the frame's first question fixes the view it is judged in.
        if (!hasCamera || !view.MayShow(zombie.Position, Transform.LocalPosition.Length() + Width)) return;
        // A hidden bar is turned again the moment it shows (this call, once its fill or distance says so).
        if (amount <= 0f || tooClose) return;
        // Parallel to the screen, level with its bottom edge; the boxes' front (-Z) faces the viewer.
        Transform.Rotation = look;
    }
}
