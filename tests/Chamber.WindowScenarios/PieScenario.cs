/*
 * Draws a half-filled red image and a plain blue one in a real window, saves a screenshot and
 * checks colours at three points of it. The engine is started once the images are set up, and the
 * host runs a fixed number of frames and writes the picture. The sample points come from the same
 * screen rectangles the engine laid out, so the checks follow the layout whatever the window's
 * size.
 */
using System.Numerics;
using Chamber.Platform;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Raylib;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;
using Chamber.Tests.Window;

namespace Chamber.WindowScenarios;

/// <summary>A radially filled image drawn in a real window keeps its texture and fills only its sweep.</summary>
internal static class PieScenario
{
    public static void Run()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        var caught = new CaughtExceptions(engine);
        SceneObject canvasObject = engine.Scene.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<RectTransform>().Stretch();

        // A plain quad first, so the pie follows another drawing mode in the same batch, as the gauge does in the game.
        Image plain = AddImage(canvasObject, "Plain", new Vector2(0.5f, 0.85f), Texture.Solid(new Vector4(0f, 0f, 1f, 1f), name: "blue"));
        Image pie = AddImage(canvasObject, "Pie", new Vector2(0.5f, 0.4f), Texture.Solid(new Vector4(1f, 0f, 0f, 1f), name: "red"));
        pie.Type = ImageType.Filled;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillOrigin = 0;
        pie.FillClockwise = true;
        // Half of the full circle is 180 degrees. With origin 0 and a clockwise sweep, the checks
        // below expect the left half filled and the right half empty.
        pie.FillAmount = 0.5f;
        engine.Start();

        // The process id and the GUID keep runs going on at the same time from writing to the same
        // picture.
        string path = Path.Combine(Path.GetTempPath(), $"chamber-pie-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        try
        {
            using (WindowHost host = new WindowHost(engine, new WindowOptions { Title = "Chamber pie " + Guid.NewGuid().ToString("N"), VerticalSync = false, Multisampling = false, Frames = 5, ScreenshotPath = path }))
            {
                // No stop condition is given; the Frames option of 5 ends the run.
                host.Run();
                Assert.True(host.ScreenshotWritten, host.ScreenshotError);
            }

            PngImage picture = PngImage.Load(path);
            Rect rect = pie.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
            Vector2 centre = rect.Center;
            // A quarter of the width to either side lands in the middle of each half, away from
            // the dividing line and the outer edge: for a rectangle 400 wide, 100 left and 100
            // right of the centre.
            float quarter = rect.Width * 0.25f;
            (byte r, byte g, byte b) filled = picture.AtScreenPoint(centre - new Vector2(quarter, 0f));
            (byte r, byte g, byte b) empty = picture.AtScreenPoint(centre + new Vector2(quarter, 0f));
            (byte r, byte g, byte b) blue = picture.AtScreenPoint(plain.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center);

            Assert.True(filled.r > 200 && filled.g < 60 && filled.b < 60, $"the filled half shows {filled}, not the red texture");
            // Only red is tested here, as the background may have any colour without much red in
            // it.
            Assert.True(empty.r < 60, $"the unfilled half shows {empty}");
            Assert.True(blue.b > 200 && blue.r < 60, $"the plain quad shows {blue}");
            caught.AssertNone();
        }
        finally
        {
            // Deleting a file that does not exist does not throw, so a run that failed before the
            // screenshot still reports its own error.
            File.Delete(path);
        }
    }

    /// <summary>
    /// With both anchors at one point the size comes from SizeDelta alone, and the white colour
    /// leaves the texture's own colour unchanged for the checks.
    /// </summary>
    private static Image AddImage(SceneObject canvas, string name, Vector2 anchor, Texture texture)
    {
        SceneObject imageObject = canvas.Scene.CreateObject(name, canvas.Transform);
        RectTransform rect = imageObject.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = new Vector2(400f);
        Image image = imageObject.AddComponent<Image>();
        image.Texture = texture;
        image.Color = Vector4.One;
        return image;
    }
}
