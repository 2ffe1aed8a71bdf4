using System.Numerics;
using Chamber.Game.Economy;
using Chamber.Game.Presentation;
using Chamber.Platform.Audio;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;
using Chamber.Tests.Game.Presentation;

namespace Chamber.Tests.Game.Economy;

/// <summary>
/// The authored interface plus a canvas of test buttons over it. The click sound is replaced by a
/// one-second clip, so every click of a press is still sounding when the test looks.
/// </summary>
internal sealed class ButtonFixture : IDisposable
{
    public static Vector4 Face { get; } = new(0.2f, 0.3f, 0.4f, 1f);

    public ButtonFixture(bool withAds = false)
    {
        Rig = new InterfaceRig(withAds);
        Sound click = Rig.Engine.CreateAsset<Sound>("TestClick");
        click.clips = [new AudioClip("long_click", 8000, 1, new float[8000])];
        Rig.Engine.Resources.Add(UIButton.ClickSoundResource, click);
        CanvasObject = Rig.Engine.Scene.CreateObject("TestCanvas");
        CanvasObject.AddComponent<Canvas>().SortOrder = 500;
        Script = Rig.Engine.Scene.CreateObject("Script").AddComponent<NotifierWaiter>();
    }

    public InterfaceRig Rig { get; }

    public SceneObject CanvasObject { get; }

    public NotifierWaiter Script { get; }

    public List<string> Journal { get; } = [];

    /// <summary>Clicks still sounding on the shared button source.</summary>
    public static int Clicks => UIButton.Click?.Source.OneShotCount ?? 0;

    /// <summary>A button face at <paramref name="position"/> (canvas units from the parent's centre) whose events go to <see cref="Journal"/>.</summary>
    public UIButton AddButton(string name, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        SceneObject sceneObject = Rig.Engine.Scene.CreateObject(name, (parent ?? CanvasObject).Transform);
        sceneObject.AddComponent<RectTransform>().Pin(new Vector2(0.5f), new Vector2(0.5f), position, size);
        sceneObject.AddComponent<Image>().Color = Face;
        UIButton button = sceneObject.AddComponent<UIButton>();
        button.OnPressed.AddListener(() => Journal.Add(name + ".Pressed"));
        button.OnValidationFailed.AddListener(() => Journal.Add(name + ".Refused"));
        button.Triggered += (b, result) => Journal.Add($"{b.Name}.Triggered({result})");
        return button;
    }

    public void Start() => Rig.Start();

    /// <summary>Runs a frame and returns the button's horizontal scale as it was drawn in it.</summary>
    public float DrawnScale(Component element)
    {
        float drawn = float.NaN;
        Rig.Driver.StepDrawing(() => drawn = element.Transform.LocalScale.X);
        return drawn;
    }

    public void Dispose() => Rig.Dispose();
}
