using System.Numerics;
using Chamber.Platform;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.Ui;

/// <summary>
/// An engine with a screen of the given size and one canvas, helpers to build elements under it,
/// and input fed the way a host feeds it, one whole frame per call.
/// </summary>
public sealed class UiRig : IDisposable
{
    public UiRig(int width = 1080, int height = 1920)
    {
        Test = new TestEngine();
        Engine.Screen.Resize(width, height);
        CanvasObject = Test.CreateObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public TestEngine Test { get; }

    public Engine Engine => Test.Engine;

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public List<string> Events { get; } = [];

    public UiDrawList DrawList => Engine.Ui.DrawList;

    public RectTransform Element(string name, SceneObject? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        SceneObject sceneObject = Test.CreateObject(name, parent ?? CanvasObject);
        RectTransform rectTransform = sceneObject.AddComponent<RectTransform>();
        rectTransform.AnchorMin = anchorMin;
        rectTransform.AnchorMax = anchorMax;
        rectTransform.Pivot = pivot;
        rectTransform.AnchoredPosition = position;
        rectTransform.SizeDelta = size;
        return rectTransform;
    }

    /// <summary>A centred element of <paramref name="size"/> at <paramref name="position"/> from its parent's centre.</summary>
    public RectTransform Box(string name, Vector2 position, Vector2 size, SceneObject? parent = null)
        => Element(name, parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);

    public Image ImageBox(string name, Vector2 position, Vector2 size, Vector4 color, SceneObject? parent = null)
    {
        Image image = Box(name, position, size, parent).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>An image that records the pointer events a button hears into <see cref="Events"/> as "Name.Kind".</summary>
    public PressRecorder Button(string name, Vector2 position, Vector2 size, SceneObject? parent = null)
        => Recorded<PressRecorder>(name, position, size, parent);

    /// <summary>An image that records every pointer event, drags included, into <see cref="Events"/>.</summary>
    public DragRecorder Draggable(string name, Vector2 position, Vector2 size, SceneObject? parent = null)
        => Recorded<DragRecorder>(name, position, size, parent);

    private T Recorded<T>(string name, Vector2 position, Vector2 size, SceneObject? parent) where T : PressRecorder, new()
    {
        Image image = ImageBox(name, position, size, Vector4.One, parent);
        T recorder = image.SceneObject.AddComponent<T>();
        recorder.Journal = Events;
        return recorder;
    }

    public void Start()
    {
        Test.Start();
        Frame();
    }

    public void Frame(int frames = 1) => Test.Step(frames);

    /// <summary>Feeds finger <paramref name="finger"/> at a screen point and runs a frame.</summary>
    public void Touch(Vector2 screenPoint, bool pressed, int finger = 0)
    {
        Engine.Input.FeedPointer(finger, screenPoint, pressed);
        Frame();
    }

    /// <summary>The screen point of a canvas point (canvas units, origin bottom-left).</summary>
    public Vector2 Screen(Vector2 canvasPoint) => canvasPoint * Canvas.ScaleFactor;

    /// <summary>The screen point of an element's centre as it was last drawn.</summary>
    public static Vector2 CenterOf(Component component) => component.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;

    public void Dispose() => Test.Dispose();
}
