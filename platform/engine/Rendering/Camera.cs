using System.Numerics;
using Platform.Engine.Objects;

namespace Platform.Engine.Rendering;

/// <summary>
/// A view of the world, looking along its object's forward (+z) with its up (+y). Live cameras draw every frame in
/// order of <see cref="Depth"/>, each into its <see cref="Viewport"/>. Screen points are pixels from the bottom
/// left with y up (the UI's space); their z is the distance in front of the camera along its forward, negative
/// behind it. The camera's own scale plays no part.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60;
    private float _orthographicSize = 5;
    private float _nearClip = 0.3f;
    private float _farClip = 1000;
    private Rect _viewport = new(0, 0, 1, 1);

    public CameraProjection Projection { get; set; } = CameraProjection.Perspective;

    /// <summary>The vertical opening of a perspective view, in degrees (above 0, below 180).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0 && value < 180))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "A field of view lies between 0 and 180 degrees.");
            }

            _fieldOfView = value;
        }
    }

    /// <summary>Half the height of an orthographic view, in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value > 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "An orthographic size must be positive.");
    }

    public float NearClip
    {
        get => _nearClip;
        set
        {
            if (!(value > 0) || value >= _farClip)
            {
                throw new ArgumentOutOfRangeException(nameof(value), "The near plane lies in front of the far one.");
            }

            _nearClip = value;
        }
    }

    public float FarClip
    {
        get => _farClip;
        set
        {
            if (!(value > _nearClip) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "The far plane lies beyond the near one.");
            }

            _farClip = value;
        }
    }

    /// <summary>The part of the screen drawn into, as fractions of its width and height from the bottom left.</summary>
    public Rect Viewport
    {
        get => _viewport;
        set => _viewport = value.Width > 0 && value.Height > 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "A viewport must have a size.");
    }

    /// <summary>Cameras draw from the lowest depth up, so a higher one draws over a lower one.</summary>
    public float Depth { get; set; }

    public CameraClear Clear { get; set; } = CameraClear.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The layers drawn, one bit per layer; all by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The first live camera tagged "MainCamera", or null.</summary>
    public static Camera? Main => Engine.Current.Rendering.MainCamera;

    /// <summary>The viewport in pixels of the current screen.</summary>
    public Rect PixelRect => PixelRectOf(Engine.Screen);

    public float Aspect => PixelRect.Width / PixelRect.Height;

    /// <summary>World space to the camera's own space: x right, y up, z forward.</summary>
    public Matrix4x4 WorldToCamera =>
        Matrix4x4.Invert(CameraToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Matrix4x4 CameraToWorld =>
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    private Engine Engine => EngineObject.Engine;

    /// <summary>The point's place on the screen in pixels, and its distance in front of the camera as z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => WorldToScreenPoint(worldPoint, PixelRect);

    /// <summary>The world point at a screen point (pixels) and a distance in front of the camera (its z).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var pixels = PixelRect;
        var (halfWidth, halfHeight) = HalfExtentsAt(screenPoint.Z, pixels);
        var local = new Vector3(
            (((screenPoint.X - pixels.X) / pixels.Width * 2) - 1) * halfWidth,
            (((screenPoint.Y - pixels.Y) / pixels.Height * 2) - 1) * halfHeight,
            screenPoint.Z);
        return Vector3.Transform(local, CameraToWorld);
    }

    /// <summary>The ray from the camera through a screen point (pixels).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var near = ScreenToWorldPoint(new Vector3(screenPoint, _nearClip));
        var origin = Projection == CameraProjection.Perspective ? Transform.Position : near;
        var direction = Projection == CameraProjection.Perspective ? near - origin : Transform.Forward;
        return new Ray(origin, Vector3.Normalize(direction));
    }

    /// <summary>
    /// The projection from the camera's space to clip space as OpenGL takes it (depth −1 at the near plane, 1 at
    /// the far one), in row-vector form like every matrix of the engine.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var depth = _farClip - _nearClip;
        if (Projection == CameraProjection.Orthographic)
        {
            return new Matrix4x4(
                1 / (_orthographicSize * aspect), 0, 0, 0,
                0, 1 / _orthographicSize, 0, 0,
                0, 0, 2 / depth, 0,
                0, 0, -(_farClip + _nearClip) / depth, 1);
        }

        var f = 1 / MathF.Tan(_fieldOfView * MathF.PI / 360);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (_farClip + _nearClip) / depth, 1,
            0, 0, -2 * _farClip * _nearClip / depth, 0);
    }

    internal Rect PixelRectOf(ScreenInfo screen) => new(
        _viewport.X * screen.Width, _viewport.Y * screen.Height,
        _viewport.Width * screen.Width, _viewport.Height * screen.Height);

    internal Vector3 WorldToScreenPoint(Vector3 worldPoint, Rect pixels)
    {
        var local = Vector3.Transform(worldPoint, WorldToCamera);
        var (halfWidth, halfHeight) = HalfExtentsAt(local.Z, pixels);
        return new Vector3(
            pixels.X + (((local.X / halfWidth) + 1) / 2 * pixels.Width),
            pixels.Y + (((local.Y / halfHeight) + 1) / 2 * pixels.Height),
            local.Z);
    }

    protected override void OnEnable() => Engine.Rendering.Add(this);

    protected override void OnDisable() => Engine.Rendering.Remove(this);

    // Half the view's width and height at a distance in front of the camera.
    private (float HalfWidth, float HalfHeight) HalfExtentsAt(float distance, Rect pixels)
    {
        var aspect = pixels.Width / pixels.Height;
        var halfHeight = Projection == CameraProjection.Orthographic
            ? _orthographicSize
            : distance * MathF.Tan(_fieldOfView * MathF.PI / 360);
        return (halfHeight * aspect, halfHeight);
    }
}
