using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// The engine's list of what there is to draw: every enabled <see cref="MeshRenderer"/>,
/// <see cref="Camera"/> and <see cref="Light"/> of active objects in the loaded scenes. Components join
/// in their enabled callback and leave in their disabled one (which also runs on scene unload and
/// destruction), so the backend reads it each frame without searching or allocating.
/// </summary>
public sealed class RenderWorld
{
    /// <summary>Point and spot lights the backend uses at once (the nearest to the camera).</summary>
    public const int MaxLocalLights = 8;

    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();

    private readonly GameEngine _engine;
    private long _viewFrame = -1;
    private ViewFrustum _view;
    private bool _hasView;

    internal RenderWorld(GameEngine engine) => _engine = engine;

    /// <summary>
    /// Degrees by which <see cref="MayShow"/> looks past the main camera's field of view: a camera that turns
    /// or follows its target later in the frame still finds what it is about to show.
    /// </summary>
    public const float ViewMargin = 30f;

    /// <summary>
    /// Whether a sphere may be on screen this frame: it meets the main camera's view widened by
    /// <see cref="ViewMargin"/>, or there is no camera. Work that is only seen (posing a figure's limbs,
    /// turning a bar to the viewer) can wait while it is false. The view is taken once a frame, at the first call.
    /// </summary>
    public bool MayShow(Vector3 center, float radius)
    {
        if (_viewFrame != _engine.Time.FrameCount)
        {
            _viewFrame = _engine.Time.FrameCount;
            var camera = MainCamera;
            _hasView = camera != null;
            if (camera != null)
            {
                var screen = _engine.Input.ScreenSize;
                _view = new ViewFrustum(camera.ViewMatrix * camera.ProjectionMatrix(screen.X / screen.Y, ViewMargin));
            }
        }
        return !_hasView || _view.Intersects(center, radius);
    }

    /// <summary>Enabled renderers in no particular order (drawing sorts them itself).</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>The enabled camera with the highest depth; the earliest enabled wins a tie; null when there is none.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
                if (best == null || c.Depth > best.Depth) best = c;
            return best;
        }
    }

    /// <summary>The enabled directional light with the highest intensity, or null.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var l in _lights)
                if (l.Type == LightType.Directional && l.Intensity > 0 && (best == null || l.Intensity > best.Intensity)) best = l;
            return best;
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with up to its length of the point and spot lights that reach
    /// nearest to <paramref name="viewer"/> (distance minus range), nearest first, and returns how many.
    /// Lights with no intensity or range are skipped.
    /// </summary>
    public int SelectLocalLights(Vector3 viewer, Span<Light?> into)
    {
        int count = 0;
        Span<float> keys = stackalloc float[Math.Min(into.Length, 64)];
        int cap = keys.Length;
        foreach (var l in _lights)
        {
            if (l.Type == LightType.Directional || l.Intensity <= 0 || l.Range <= 0) continue;
            float key = Vector3.Distance(l.Position, viewer) - l.Range;
            if (count == cap && key >= keys[count - 1]) continue;
            int at = count < cap ? count++ : count - 1;
            // Insertion into the sorted prefix: shift farther ones down one place.
            while (at > 0 && keys[at - 1] > key)
            {
                keys[at] = keys[at - 1];
                into[at] = into[at - 1];
                at--;
            }
            keys[at] = key;
            into[at] = l;
        }
        for (int i = count; i < into.Length; i++) into[i] = null;
        return count;
    }

    internal void Add(MeshRenderer r)
    {
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0) return;
        // Swap with the last so removal stays O(1) with thousands of renderers.
        int last = _renderers.Count - 1;
        var moved = _renderers[last];
        _renderers[i] = moved;
        moved.RegistryIndex = i;
        _renderers.RemoveAt(last);
        r.RegistryIndex = -1;
    }

    internal void Add(Camera c)
    {
        if (_cameras.Contains(c)) return;
        _cameras.Add(c);
    }

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(Light l)
    {
        if (!_lights.Contains(l)) _lights.Add(l);
    }

    internal void Remove(Light l) => _lights.Remove(l);
}
