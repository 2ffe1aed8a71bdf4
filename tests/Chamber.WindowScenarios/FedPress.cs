using Chamber.Platform;
using Chamber.Platform.Ui;

namespace Chamber.WindowScenarios;

/// <summary>
/// A press on an interface element fed to the engine's input between frames, as the window's mouse
/// would feed it (down for two frames, then up), for a window opened without mouse input.
/// </summary>
internal sealed class FedPress(Func<Engine, RectTransform?> target)
{
    private const int HeldFrames = 2;

    private int _frames;
    private bool _down;

    /// <summary>A press on the element of that name.</summary>
    public FedPress(string elementName)
        : this(engine => engine.Scene.FindObject(elementName)?.GetComponent<RectTransform>())
    {
    }

    public bool Done { get; private set; }

    /// <summary>Called once after each frame; the press begins on the first call where <paramref name="ready"/> holds.</summary>
    public void Advance(Engine engine, bool ready)
    {
        if (Done || (!_down && !ready))
        {
            return;
        }

        RectTransform rect = target(engine) ?? throw new InvalidOperationException("the element to press is gone");
        if (!_down)
        {
            engine.Input.FeedPointer(0, rect.ScreenRect.Center, pressed: true);
            _down = true;
            return;
        }

        if (++_frames == HeldFrames)
        {
            engine.Input.FeedPointer(0, rect.ScreenRect.Center, pressed: false);
        }
        else if (_frames == 2 * HeldFrames)
        {
            Done = true;
        }
    }
}
