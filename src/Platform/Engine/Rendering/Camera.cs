using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// A view into the scene from its object's position along its forward axis. The window backend draws
/// the scene through <see cref="RenderWorld.MainCamera"/>: the enabled camera with the highest
/// <see cref="Depth"/> (the earliest enabled wins a tie). Joins the <see cref="RenderWorld"/> while enabled.
/// <para>
/// The view puts the object's right axis (+X when it faces +Z) on the right of the screen, as game code
/// that strafes along <see cref="Transform.Right"/> expects; <see cref="ViewMatrix"/> mirrors X for that.
/// </para>
/// </summary>
public sealed class Camera : Component
{
    private float _fieldOfView = 70f;

    /// <summary>Vertical field of view in degrees, 1–179; 70 by default.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>Nearest drawn distance in metres; 0.1 by default.</summary>
    public float NearClip { get; set; } = 0.1f;

    /// <summary>Farthest drawn distance in metres; 600 by default.</summary>
    public float FarClip { get; set; } = 600f;

    /// <summary>Higher depth wins the main view; 0 by default.</summary>
    public float Depth { get; set; }

    /// <summary>A parallel (map-like) view instead of perspective. False by default.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the view height in metres for <see cref="Orthographic"/>; 10 by default.</summary>
    public float OrthographicSize { get; set; } = 10f;

    /// <summary>True while this camera is the one the scene is drawn through.</summary>
    public bool IsMain => IsAlive && Engine.Rendering.MainCamera == this;

    /// <summary>World-to-view matrix (row vectors); the view looks down −Z with X mirrored (see the class notes).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Transform.Position;
            var rot = Transform.Rotation;
            var forward = Vector3.Transform(Vector3.UnitZ, rot);
            var up = Vector3.Transform(Vector3.UnitY, rot);
            return Matrix4x4.CreateLookAt(pos, pos + forward, up) * Matrix4x4.CreateScale(-1f, 1f, 1f);
        }
    }

    /// <summary>View-to-clip matrix for a screen of that width over height.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) => ProjectionMatrix(aspect, 0f);

    /// <summary>
    /// View-to-clip matrix whose field of view reaches <paramref name="widenDegrees"/> further (up to 170°; an
    /// orthographic view grows by the same share of 90°), for asking what may come into view soon.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect, float widenDegrees)
    {
        if (!(aspect > 0) || !float.IsFinite(aspect)) aspect = 16f / 9f;
        float near = MathF.Max(1e-3f, NearClip);
        float far = MathF.Max(near + 1e-3f, FarClip);
        if (Orthographic)
        {
            float size = OrthographicSize * (1f + widenDegrees / 90f);
            return Matrix4x4.CreateOrthographic(size * 2f * aspect, size * 2f, near, far);
        }
        float fov = Math.Clamp(FieldOfView + widenDegrees, 1f, 170f);
        return Matrix4x4.CreatePerspectiveFieldOfView(fov * MathUtil.Deg2Rad, aspect, near, far);
    }

    /// <summary>The point in screen pixels (origin top-left, y down) for the engine's current screen size; Z is the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Engine.Input.ScreenSize);

    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var viewProj = ViewMatrix * ProjectionMatrix(screenSize.X / screenSize.Y);
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProj);
        float depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        float x = (clip.X / w * 0.5f + 0.5f) * screenSize.X;
        float y = (0.5f - clip.Y / w * 0.5f) * screenSize.Y;
        return new Vector3(x, y, depth);
    }

    /// <summary>The ray through a screen pixel, from the near plane outward (unit direction).</summary>
    public void ScreenPointToRay(Vector2 pixel, out Vector3 origin, out Vector3 direction)
        => ScreenPointToRay(pixel, Engine.Input.ScreenSize, out origin, out direction);

    public void ScreenPointToRay(Vector2 pixel, Vector2 screenSize, out Vector3 origin, out Vector3 direction)
    {
        var viewProj = ViewMatrix * ProjectionMatrix(screenSize.X / screenSize.Y);
        if (!Matrix4x4.Invert(viewProj, out var inv))
        {
            origin = Transform.Position;
            direction = Transform.Forward;
            return;
        }
        float nx = pixel.X / screenSize.X * 2f - 1f;
        float ny = 1f - pixel.Y / screenSize.Y * 2f;
        var near = Vector4.Transform(new Vector4(nx, ny, 0f, 1f), inv);
        var far = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inv);
        origin = new Vector3(near.X, near.Y, near.Z) / near.W;
        var end = new Vector3(far.X, far.Y, far.Z) / far.W;
        direction = Vector3.Normalize(end - origin);
    }

    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
