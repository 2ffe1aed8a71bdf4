using System.Numerics;

namespace Chamber.Platform.Raylib;

/// <summary>
/// Every conversion between the engine's conventions and Raylib's lives here, so each happens once.
/// <list type="bullet">
/// <item>Matrices: the engine uses System.Numerics' row vectors (v * M); Raylib stores the transpose.</item>
/// <item>Space: the world is left-handed (+Z forward); OpenGL's eye space is right-handed and looks
/// down -Z. Mirroring Z on the view side turns one into the other, so meshes, model matrices,
/// normals and lights stay in world coordinates as authored.</item>
/// <item>Winding: the mirror keeps the picture, so a face the mesh lists counter-clockwise as seen
/// from outside is counter-clockwise in the window too: OpenGL's own front face, so Raylib's usual
/// back-face culling applies unchanged.</item>
/// <item>Screen: Raylib's mouse has its origin at the top-left, +Y down, in window units; the engine's
/// screen has its origin at the bottom-left, +Y up, in framebuffer pixels.</item>
/// </list>
/// </summary>
internal static class RaylibSpace
{
    private static readonly Matrix4x4 _mirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>An engine matrix as Raylib stores it.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 engineMatrix) => Matrix4x4.Transpose(engineMatrix);

    /// <summary>
    /// World to OpenGL eye space, in the engine's row-vector form, from a camera's view matrix (world
    /// to a view space whose +Z is where the camera looks).
    /// </summary>
    public static Matrix4x4 ViewToEye(in Matrix4x4 viewMatrix) => viewMatrix * _mirrorZ;

    /// <summary>
    /// OpenGL's perspective projection (clip depth -1..1) for a vertical field of view in degrees, in the
    /// engine's row-vector form.
    /// </summary>
    public static Matrix4x4 Perspective(float verticalFieldOfViewDegrees, float aspect, float near, float far)
    {
        float fov = Math.Clamp(verticalFieldOfViewDegrees, 1f, 179f) * (MathF.PI / 180f);
        near = Math.Max(near, 1e-4f);
        far = Math.Max(far, near * 1.001f);
        aspect = aspect > 0f && float.IsFinite(aspect) ? aspect : 1f;
        float f = 1f / MathF.Tan(fov * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, -(far + near) / (far - near), -1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    /// <summary>
    /// Raylib's mouse position (window units, origin top-left, +Y down) as an engine screen point
    /// (framebuffer pixels, origin bottom-left, +Y up). <paramref name="windowSize"/> and
    /// <paramref name="framebufferSize"/> differ on high-density displays.
    /// </summary>
    public static Vector2 MouseToScreen(Vector2 mouse, Vector2 windowSize, Vector2 framebufferSize)
    {
        float scaleX = windowSize.X > 0f ? framebufferSize.X / windowSize.X : 1f;
        float scaleY = windowSize.Y > 0f ? framebufferSize.Y / windowSize.Y : 1f;
        return new Vector2(mouse.X * scaleX, framebufferSize.Y - (mouse.Y * scaleY));
    }

    /// <summary>The inverse of <see cref="MouseToScreen"/>: where the mouse must be to point at <paramref name="screen"/>.</summary>
    public static Vector2 ScreenToMouse(Vector2 screen, Vector2 windowSize, Vector2 framebufferSize)
    {
        float scaleX = framebufferSize.X > 0f ? windowSize.X / framebufferSize.X : 1f;
        float scaleY = framebufferSize.Y > 0f ? windowSize.Y / framebufferSize.Y : 1f;
        return new Vector2(screen.X * scaleX, (framebufferSize.Y - screen.Y) * scaleY);
    }
}
