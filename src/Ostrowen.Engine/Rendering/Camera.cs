using System.Numerics;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.Rendering;

/// <summary>
/// Looks along its transform's +z with +y up and shows the world in <see cref="Viewport"/>, a part
/// of the screen. Only the transform's position and rotation count, not its scale.
/// Screen points are pixels from the bottom left, y up; a screen point's z is the depth along the
/// camera's forward axis, measured from the camera's position.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly WorldLocal<MainCache> Cache = new(() => new MainCache());

    private bool _isMain = true;
    private float _orthographicSize = 5.4f;
    private float _fieldOfView = 60f;
    private float _nearClip = 0.01f;
    private float _farClip = 1000f;
    private Rect _viewport = new(0, 0, 1, 1);
    private Color _backgroundColor = Color.Black;

    /// <summary>
    /// The first active, enabled camera marked <see cref="IsMain"/>, in scene order (the active
    /// scene first); null when there is none.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            var cache = Cache.Value;
            if (!cache.Dirty && (cache.Camera is null || cache.Camera.CanBeMain)) return cache.Camera;
            cache.Camera = FindMain();
            cache.Dirty = false;
            return cache.Camera;
        }
    }

    public bool IsMain
    {
        get => _isMain;
        set
        {
            if (_isMain == value) return;
            _isMain = value;
            Cache.Value.Dirty = true;
        }
    }

    public bool Orthographic { get; set; } = true;

    /// <summary>
    /// The largest <see cref="OrthographicSize"/>: a view 2000 units high shows a one-unit object
    /// as half a pixel of a 1080-pixel screen, so a larger one leaves nothing to see.
    /// </summary>
    public const float MaxOrthographicSize = 1000f;

    /// <summary>Half the view's height in world units, for the orthographic camera.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = Guard.Positive(value, nameof(OrthographicSize)) <= MaxOrthographicSize
            ? value
            : throw new ArgumentOutOfRangeException(nameof(OrthographicSize), value,
                $"OrthographicSize must be at most {MaxOrthographicSize:0}: a larger view leaves nothing to see.");
    }

    /// <summary>The vertical field of view in degrees, for the perspective camera.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            Guard.Finite(value, nameof(FieldOfView));
            if (value is <= 0f or >= 180f) throw new ArgumentOutOfRangeException(nameof(FieldOfView), value, "FieldOfView must be between 0 and 180 degrees.");
            _fieldOfView = value;
        }
    }

    public float NearClip
    {
        get => _nearClip;
        set
        {
            Guard.Positive(value, nameof(NearClip));
            if (value >= _farClip) throw new ArgumentOutOfRangeException(nameof(NearClip), value, $"NearClip must be less than FarClip ({_farClip}).");
            _nearClip = value;
        }
    }

    public float FarClip
    {
        get => _farClip;
        set
        {
            Guard.Finite(value, nameof(FarClip));
            if (value <= _nearClip) throw new ArgumentOutOfRangeException(nameof(FarClip), value, $"FarClip must be greater than NearClip ({_nearClip}).");
            _farClip = value;
        }
    }

    /// <summary>The part of the screen drawn into, as fractions of its width and height from the bottom left.</summary>
    public Rect Viewport
    {
        get => _viewport;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !(value.Width > 0) || !(value.Height > 0) ||
                !float.IsFinite(value.Width) || !float.IsFinite(value.Height))
                throw new ArgumentException($"Viewport {value} needs finite values and a positive size.", nameof(Viewport));
            _viewport = value;
        }
    }

    /// <summary>What the viewport is cleared to before drawing.</summary>
    public Color BackgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = Guard.Finite(value, nameof(BackgroundColor));
    }

    /// <summary>The viewport in screen pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var s = World.Current.Platform.ScreenSize;
            var v = _viewport;
            return new Rect(v.X * s.X, v.Y * s.Y, v.Width * s.X, v.Height * s.Y);
        }
    }

    /// <summary>Width over height of <see cref="PixelRect"/> (1 while the screen has no size).</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Width > 0 && r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>Raised by the backend just before this camera draws, once per frame.</summary>
    public event Action<Camera>? BeforeDraw;

    /// <summary>For the backend: tells <see cref="BeforeDraw"/> listeners that this camera is about to draw.</summary>
    public void RaiseBeforeDraw() => BeforeDraw?.Invoke(this);

    /// <summary>
    /// World to view space (row vectors, v * M): the camera at the origin, +x right, +y up, +z forward.
    /// </summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>
    /// View space to clip space (row vectors, v * M). After the divide by w, x and y run from −1 to 1
    /// across <see cref="PixelRect"/> (y up) and z from −1 at NearClip to 1 at FarClip, OpenGL's
    /// convention; the view looks along +z, so no mirroring is needed.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = _nearClip, f = _farClip, aspect = Aspect;
            if (Orthographic)
            {
                float h = _orthographicSize;
                return new Matrix4x4(
                    1f / (h * aspect), 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float t = TanHalfFov;
            return new Matrix4x4(
                1f / (t * aspect), 0, 0, 0,
                0, 1f / t, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    /// <summary>Pixels (x, y) and the depth in front of the camera (z; negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        float halfHeight = Orthographic ? _orthographicSize : local.Z * TanHalfFov;
        if (halfHeight == 0f) halfHeight = 1e-30f; // a point in the perspective camera's own plane has no image
        float halfWidth = halfHeight * Aspect;
        var r = PixelRect;
        return new Vector3(
            r.X + (local.X / halfWidth + 1f) * 0.5f * r.Width,
            r.Y + (local.Y / halfHeight + 1f) * 0.5f * r.Height,
            local.Z);
    }

    /// <summary>The world point seen at pixels (x, y), <paramref name="screen"/>.Z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (nx, ny) = Normalised(new Vector2(screen.X, screen.Y));
        float depth = screen.Z;
        float halfHeight = Orthographic ? _orthographicSize : depth * TanHalfFov;
        var local = new Vector3(nx * halfHeight * Aspect, ny * halfHeight, depth);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>
    /// The ray through a pixel, starting on the near clip plane: along the camera's forward for the
    /// orthographic camera, out from the camera's position for the perspective one.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen, _nearClip));
        var direction = Orthographic ? Transform.Forward : origin - Transform.Position;
        return new Ray(origin, direction);
    }

    protected internal override void OnEnabled() => Cache.Value.Dirty = true;

    protected internal override void OnDisabled() => Cache.Value.Dirty = true;

    protected internal override void OnDestroyed() => Cache.Value.Dirty = true;

    private float TanHalfFov => MathF.Tan(_fieldOfView * (MathF.PI / 360f));

    private bool CanBeMain => _isMain && Enabled && this.IsAlive() && Owner.ActiveInHierarchy;

    /// <summary>−1..1 across the pixel rectangle.</summary>
    private (float X, float Y) Normalised(Vector2 screen)
    {
        var r = PixelRect;
        float x = r.Width > 0 ? (screen.X - r.X) / r.Width * 2f - 1f : 0f;
        float y = r.Height > 0 ? (screen.Y - r.Y) / r.Height * 2f - 1f : 0f;
        return (x, y);
    }

    private static Camera? FindMain()
    {
        var finder = new MainFinder();
        SceneWalk.Walk<Camera, MainFinder>(ref finder);
        return finder.Found;
    }

    private struct MainFinder : IComponentVisitor
    {
        public Camera? Found;

        public void Visit(Component component)
        {
            if (Found is null && component is Camera { IsMain: true, Enabled: true } c) Found = c;
        }
    }

    // Invalidated whenever a camera switches on or off, changes IsMain or goes away.
    private sealed class MainCache
    {
        public Camera? Camera;
        public bool Dirty = true;
    }
}
