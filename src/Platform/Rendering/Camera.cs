using System.Numerics;
using Chamber.Platform.Physics;
using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Rendering;

/// <summary>
/// A perspective camera at the object's position looking along its forward axis (+Z), +Y up; the
/// object's scale does not affect the view. The aspect is the engine screen's. Screen points are
/// pixels from the bottom-left corner; viewport points run 0..1 over the screen.
/// </summary>
public sealed class Camera : Component
{
    private const float DegreesToRadians = MathF.PI / 180f;

    internal bool IsRegistered { get; set; }

    /// <summary>Vertical field of view in degrees, kept within 1..179.</summary>
    public float FieldOfView
    {
        get;
        set => field = float.IsNaN(value) ? 60f : Math.Clamp(value, 1f, 179f);
    } = 60f;

    /// <summary>
    /// The widest the view may be across, degrees: on a screen so wide that <see cref="FieldOfView"/>
    /// would see more than this across, the view is narrowed (both ways) to it. 179 leaves it alone.
    /// </summary>
    public float MaxHorizontalFieldOfView
    {
        get;
        set => field = float.IsNaN(value) ? 179f : Math.Clamp(value, 1f, 179f);
    } = 179f;

    /// <summary>The vertical field of view the view is drawn with: <see cref="FieldOfView"/>, narrowed on a screen too wide for <see cref="MaxHorizontalFieldOfView"/>.</summary>
    public float ViewFieldOfView
    {
        get
        {
            float halfTan = MathF.Tan(FieldOfView * 0.5f * DegreesToRadians);
            float widest = MathF.Tan(MaxHorizontalFieldOfView * 0.5f * DegreesToRadians) / Aspect;
            return halfTan <= widest ? FieldOfView : 2f * MathF.Atan(widest) / DegreesToRadians;
        }
    }

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 100f;

    /// <summary>What the screen is cleared to, RGBA.</summary>
    public Vector4 BackgroundColor { get; set; } = new(0f, 0f, 0f, 1f);

    /// <summary>
    /// The camera the world is drawn through; <see cref="RenderWorld.MainCamera"/> is the first
    /// enabled one with this set. On by default, as a scene normally has one camera.
    /// </summary>
    public bool IsMain { get; set; } = true;

    /// <summary>Width over height of the engine's screen.</summary>
    public float Aspect => Engine.Screen.Aspect;

    public Vector2 ScreenSize => new(Engine.Screen.Width, Engine.Screen.Height);

    /// <summary>World to view space: x right, y up, z forward (distance in front of the camera).</summary>
    public Matrix4x4 ViewMatrix
        => Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>
    /// View to clip space for row vectors, left-handed: clip w = view z, x and y in −w..w, depth
    /// in 0..w from the near to the far plane.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            (float xScale, float yScale) = Scales();
            float near = NearClip;
            float far = MathF.Max(FarClip, near + 1e-4f);
            float depth = far / (far - near);
            return new Matrix4x4(
                xScale, 0f, 0f, 0f,
                0f, yScale, 0f, 0f,
                0f, 0f, depth, 1f,
                0f, 0f, -near * depth, 0f);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>The ray from the near plane through the pixel <paramref name="screenPoint"/>.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) => ViewportPointToRay(screenPoint / ScreenSize);

    /// <summary>The ray from the near plane through <paramref name="viewportPoint"/> (0..1 over the screen, (0, 0) bottom-left).</summary>
    public Ray ViewportPointToRay(Vector2 viewportPoint)
    {
        (float xScale, float yScale) = Scales();
        Vector2 ndc = (viewportPoint * 2f) - Vector2.One;
        var viewDirection = new Vector3(ndc.X / xScale, ndc.Y / yScale, 1f);
        Vector3 world = Vector3.Transform(viewDirection, Transform.Rotation);
        return new Ray(Transform.Position + (world * NearClip), world);
    }

    /// <summary>
    /// Pixel position of a world point (x, y) and its distance in front of the camera along the
    /// forward axis (z). A point behind the camera has a negative z, and its x, y are mirrored.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        Vector3 viewport = WorldToViewportPoint(worldPoint);
        Vector2 size = ScreenSize;
        return new Vector3(viewport.X * size.X, viewport.Y * size.Y, viewport.Z);
    }

    /// <summary>Where a world point is drawn, in pixels; false when it lies behind the camera or off the screen.</summary>
    public bool TryGetScreenPoint(Vector3 worldPoint, out Vector2 screenPoint)
    {
        Vector3 point = WorldToScreenPoint(worldPoint);
        Vector2 size = ScreenSize;
        screenPoint = new Vector2(point.X, point.Y);
        return point.Z > 0f && point.X >= 0f && point.Y >= 0f && point.X <= size.X && point.Y <= size.Y;
    }

    /// <summary>As <see cref="WorldToScreenPoint"/>, with x and y in viewport units (0..1 over the screen).</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        Vector3 view = Vector3.Transform(worldPoint, ViewMatrix);
        (float xScale, float yScale) = Scales();
        float z = MathF.Abs(view.Z) < 1e-6f ? (view.Z < 0f ? -1e-6f : 1e-6f) : view.Z;
        return new Vector3((((view.X * xScale) / z) + 1f) * 0.5f, (((view.Y * yScale) / z) + 1f) * 0.5f, view.Z);
    }

    /// <summary>The world point at pixel (x, y) and distance z in front of the camera: the inverse of <see cref="WorldToScreenPoint"/>.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        Vector2 size = ScreenSize;
        return ViewportToWorldPoint(new Vector3(screenPoint.X / size.X, screenPoint.Y / size.Y, screenPoint.Z));
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        (float xScale, float yScale) = Scales();
        float z = viewportPoint.Z;
        var view = new Vector3((((viewportPoint.X * 2f) - 1f) * z) / xScale, (((viewportPoint.Y * 2f) - 1f) * z) / yScale, z);
        return Transform.Position + Vector3.Transform(view, Transform.Rotation);
    }

    /// <summary>Whether any part of <paramref name="bounds"/> may be in view (conservative: a box near a frustum corner can pass).</summary>
    public bool IsVisible(Bounds bounds) => GetFrustum().Intersects(bounds);

    /// <summary>The view volume as it is now, for testing many boxes.</summary>
    public Frustum GetFrustum() => new(ViewProjectionMatrix);

    protected internal override void OnEnabled() => Engine.Rendering.Register(this);

    protected internal override void OnDisabled() => Engine.Rendering.Unregister(this);

    private (float XScale, float YScale) Scales()
    {
        float yScale = 1f / MathF.Tan(ViewFieldOfView * 0.5f * DegreesToRadians);
        return (yScale / Aspect, yScale);
    }
}
