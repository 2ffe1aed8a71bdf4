using System.Numerics;
using Chamber.Game.Presentation;
using Chamber.Platform;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Content;

/// <summary>
/// The caption lines over the bottom of the screen: whose turn begins, in that side's colour, and the
/// captions of the sounds that carry the game. Built after the shotgun, whose blast and click it
/// captions; the Dealer's voice is captioned as his content makes it (<see cref="CaptionDealer"/>).
/// </summary>
public static class CaptionsContent
{
    public const string CanvasName = "CaptionsCanvas";

    public const string Bang = "[bang]";
    public const string Click = "[click]";
    public const string DealerGrunts = "[the Dealer grunts]";
    public const string DealerGroans = "[the Dealer groans]";
    public const string DealerCoughs = "[the Dealer coughs]";
    public const string DealerHums = "[the Dealer hums]";

    private static readonly Vector4 _backing = new(0.03f, 0.025f, 0.025f, 0.72f);

    public static Captions Build(Engine engine, GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(scene);
        Scene world = engine.Scene;
        SceneObject canvasObject = world.CreateObject(CanvasName);
        canvasObject.AddComponent<Canvas>().SortOrder = InterfaceLayers.Captions;

        // Low in the middle, anchored to the bottom edge so it stays on screen in every shape; the
        // turn above the sound, each on a band of its own.
        RectTransform panel = world.CreateObject("Captions", canvasObject.Transform).AddComponent<RectTransform>();
        panel.Pin(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 175f), new Vector2(640f, 190f));
        (Image soundBacking, Text soundLine) = Line(world, panel, "Sound", new Vector2(0f, 0f), new Vector2(560f, 74f), 42f);
        (Image turnBacking, Text turnLine) = Line(world, panel, "Turn", new Vector2(0f, 90f), new Vector2(440f, 96f), 58f);

        Captions captions = canvasObject.AddComponent<Captions>();
        captions.panel = panel;
        captions.turnLine = turnLine;
        captions.soundLine = soundLine;
        captions.turnBacking = turnBacking;
        captions.soundBacking = soundBacking;
        captions.dealerTurn = scene.TurnManager.isDealerTurn;
        captions.above = scene.Subtitle.GetComponent<RectTransform>();
        captions.playerColor = Lightened(scene.PlayerInfo.color);
        captions.dealerColor = Lightened(scene.DealerInfo.color);

        captions.Caption(scene.Interaction.BlastClip, Bang);
        captions.Caption(scene.Interaction.BlankClip, Click);
        return captions;
    }

    /// <summary>His voice's captions: the grunt and the groan of a hit, the cough after it, the hum of relief at a blank.</summary>
    internal static void CaptionDealer(Captions captions, DealerSoundClips sounds)
    {
        captions.Caption(sounds.Grunt, DealerGrunts);
        captions.Caption(sounds.Groan, DealerGroans);
        captions.Caption(sounds.Cough, DealerCoughs);
        captions.Caption(sounds.Hum, DealerHums);
    }

    private static (Image Backing, Text Line) Line(Scene world, RectTransform panel, string name, Vector2 place, Vector2 size, float fontSize)
    {
        RectTransform band = world.CreateObject(name, panel.Transform).AddComponent<RectTransform>();
        band.Pin(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), place, size);
        Image backing = band.SceneObject.AddComponent<Image>();
        backing.Color = _backing;
        backing.RaycastTarget = false;
        RectTransform textRect = world.CreateObject("Line", band.Transform).AddComponent<RectTransform>();
        textRect.Stretch();
        Text text = textRect.SceneObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RichText = false;
        text.RaycastTarget = false;
        return (backing, text);
    }

    /// <summary>A side's colour brought up for text on a dark band.</summary>
    private static Vector4 Lightened(Vector4 color) => new(Vector3.Lerp(new Vector3(color.X, color.Y, color.Z), Vector3.One, 0.25f), 1f);
}
