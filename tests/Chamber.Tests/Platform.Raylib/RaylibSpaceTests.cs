using System.Numerics;
using Chamber.Platform.Input;
using Chamber.Platform.Raylib;
using Chamber.Platform.Rendering;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.Raylib;

/// <summary>The window host's conversions between the engine's conventions and Raylib's, without a window.</summary>
public sealed class RaylibSpaceTests
{
    [Theory]
    // Raylib's mouse: origin top-left, +Y down, window units. The engine: origin bottom-left, +Y up, framebuffer pixels.
    [InlineData(0f, 0f, 540f, 960f, 1f, 0f, 960f)]
    [InlineData(0f, 960f, 540f, 960f, 1f, 0f, 0f)]
    [InlineData(100f, 200f, 540f, 960f, 1f, 100f, 760f)]
    [InlineData(100f, 200f, 540f, 960f, 2f, 200f, 1520f)]
    public void The_mouse_is_turned_into_a_bottom_left_screen_point_and_back(float mouseX, float mouseY, float windowWidth, float windowHeight, float density, float screenX, float screenY)
    {
        var window = new Vector2(windowWidth, windowHeight);
        Vector2 framebuffer = window * density;

        Vector2 screen = RaylibSpace.MouseToScreen(new Vector2(mouseX, mouseY), window, framebuffer);

        Assert.Equal(new Vector2(screenX, screenY), screen);
        Assert.Equal(new Vector2(mouseX, mouseY), RaylibSpace.ScreenToMouse(screen, window, framebuffer));
    }

    [Fact]
    public void The_mouse_fed_by_the_host_is_finger_0_at_the_converted_point()
    {
        using var test = new TestEngine();
        InputFeeder.FeedPointer(test.Engine.Input, new Vector2(30f, 40f), pressed: true, new Vector2(540f, 960f), new Vector2(540f, 960f));
        test.Step();

        Assert.True(test.Engine.Input.TryGetTouch(0, out Touch touch));
        Assert.Equal(TouchPhase.Began, touch.Phase);
        Assert.Equal(new Vector2(30f, 920f), touch.Position);
    }

    [Theory]
    [InlineData(0x41, "A")]
    [InlineData(0x2727, "✧")]
    [InlineData(0x1F642, "🙂")]
    [InlineData(0xD800, "")]
    [InlineData(0x110000, "")]
    public void Typed_code_points_arrive_as_utf16_characters(int codepoint, string expected)
    {
        using var test = new TestEngine();
        InputFeeder.FeedCodepoint(test.Engine.Input, codepoint);
        test.Step();

        Assert.Equal(expected, new string(test.Engine.Input.TypedCharacters));
    }

    /// <summary>
    /// A world point taken through the host's view (mirrored into OpenGL's eye space) and projection
    /// lands on the pixel the camera's own <see cref="Camera.WorldToScreenPoint"/> names: picking and
    /// drawing agree, and +X stays right and +Y up on screen.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(1f, 0.5f, 4f)]
    [InlineData(-2f, -1f, 8f)]
    public void The_drawing_projection_puts_points_where_the_camera_says(float x, float y, float z)
    {
        using var test = new TestEngine();
        test.Engine.Screen.Resize(540, 960);
        var cameraObject = test.CreateObject("Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0.3f, 1.2f, -1f);
        cameraObject.Transform.LocalEulerAngles = new Vector3(12f, -8f, 0f);
        Camera camera = cameraObject.AddComponent<Camera>();
        test.Start();
        var world = new Vector3(x, y, z);

        Matrix4x4 clip = RaylibSpace.ViewToEye(camera.ViewMatrix) * RaylibSpace.Perspective(camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip);
        Vector4 h = Vector4.Transform(new Vector4(world, 1f), clip);
        var drawn = new Vector2(((h.X / h.W) + 1f) * 0.5f * 540f, ((h.Y / h.W) + 1f) * 0.5f * 960f);
        Vector3 expected = camera.WorldToScreenPoint(world);

        Assert.InRange(h.Z / h.W, -1f, 1f);
        Assert.Equal(expected.X, drawn.X, 0.01f);
        Assert.Equal(expected.Y, drawn.Y, 0.01f);
    }

    /// <summary>
    /// Back-face culling keeps OpenGL's counter-clockwise faces, so every triangle of a mesh that faces
    /// the camera must come out counter-clockwise on screen through the host's transforms, and every
    /// one facing away clockwise; otherwise the room would be drawn inside out.
    /// </summary>
    [Fact]
    public void Faces_towards_the_camera_reach_the_screen_counter_clockwise()
    {
        using var test = new TestEngine();
        test.Engine.Screen.Resize(540, 960);
        var cameraObject = test.CreateObject("Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0.6f, 0.9f, -3f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        Camera camera = cameraObject.AddComponent<Camera>();
        test.Start();
        Matrix4x4 model = Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.2f, 0.1f);
        Matrix4x4 clip = model * RaylibSpace.ViewToEye(camera.ViewMatrix) * RaylibSpace.Perspective(camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip);
        Mesh mesh = MeshBuilder.Box(1f, 0.6f, 0.8f);
        int towards = 0;
        int away = 0;

        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector2 a = Ndc(mesh.Positions[mesh.Indices[3 * t]], clip);
            Vector2 b = Ndc(mesh.Positions[mesh.Indices[(3 * t) + 1]], clip);
            Vector2 c = Ndc(mesh.Positions[mesh.Indices[(3 * t) + 2]], clip);
            float signedArea = ((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y));
            Vector3 corner = Vector3.Transform(mesh.Positions[mesh.Indices[3 * t]], model);
            Vector3 normal = Vector3.TransformNormal(mesh.FaceNormal(t), model);
            bool facesCamera = Vector3.Dot(normal, cameraObject.Transform.Position - corner) > 0f;
            if (facesCamera)
            {
                towards++;
                Assert.True(signedArea > 0f, $"triangle {t} faces the camera but is clockwise on screen");
            }
            else
            {
                away++;
                Assert.True(signedArea < 0f, $"triangle {t} faces away but is counter-clockwise on screen");
            }
        }

        Assert.True(towards > 0 && away > 0);
    }

    private static Vector2 Ndc(Vector3 local, Matrix4x4 clip)
    {
        Vector4 h = Vector4.Transform(new Vector4(local, 1f), clip);
        return new Vector2(h.X / h.W, h.Y / h.W);
    }
}
