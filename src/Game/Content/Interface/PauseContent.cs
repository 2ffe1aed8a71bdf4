using System.Numerics;
using Chamber.Game.Pause;
using Chamber.Platform;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Content;

/// <summary>
/// The pause panel, authored in the room's own look (dark backdrop, a paper card in a brass frame,
/// brass-rimmed buttons): Resume, Settings, How to play and Quit; the settings page; the one page
/// of how to play. Also the settings' applier. Built last, over everything but the autoplay marker.
/// </summary>
public static class PauseContent
{
    public const string RootName = "Pause";
    public const string CanvasName = "PauseCanvas";

    public const string HowToPlayText =
        "Take the gun: press the shotgun on the table and keep the button down.\n\n" +
        "Aim: drag up to point it at the Dealer, down to point it at yourself, then hold still until the ring fills.\n\n" +
        "Before every load the Dealer shows how many shells are live and how many blank. " +
        "A live shell takes a heart from whoever it hits and the turn passes. " +
        "A blank at yourself keeps your turn; a blank at the Dealer passes it.\n\n" +
        "Items come from the slot machine between loads; press one to read what it does and use it:\n" +
        "Beer racks out the shell in the chamber. Cigarettes give back a heart. " +
        "The glass shows the shell in the chamber. The saw makes the next live shot take two hearts. " +
        "Handcuffs make the Dealer miss his next turn.\n\n" +
        KeysLine + "\n\n" +
        "Take his hearts before he takes yours. Escape goes back; F11 is full screen.";

    /// <summary>The page with a gamepad connected: the same, with the pad's buttons for the keys.</summary>
    public static string HowToPlayPadText { get; } = HowToPlayText.Replace(KeysLine, PadLine, StringComparison.Ordinal);

    private const string KeysLine = "Keys: hold Up to aim at him, Down at yourself; 1 to 8 take items; Enter, Space, Y and N answer.";

    private const string PadLine = "Pad: hold the right trigger, stick up at him or down at you; X takes items; A answers, B goes back.";

    private static readonly Vector4 _backdrop = new(0.04f, 0.035f, 0.03f, 0.8f);
    private static readonly Vector4 _brass = new(0.72f, 0.56f, 0.26f, 1f);
    private static readonly Vector4 _paper = new(0.92f, 0.87f, 0.76f, 1f);
    private static readonly Vector4 _ink = new(0.17f, 0.12f, 0.08f, 1f);
    private static readonly Vector4 _buttonFace = new(0.2f, 0.16f, 0.13f, 1f);
    private static readonly Vector4 _buttonInk = new(0.96f, 0.92f, 0.84f, 1f);
    private static readonly Vector4 _track = new(0.55f, 0.5f, 0.42f, 1f);

    private static readonly Vector2 _cardSize = new(940f, 1500f);
    private static readonly Vector2 _buttonSize = new(660f, 130f);
    private static readonly Vector2 _wideButtonSize = new(820f, 96f);

    // The settings' toggles stand 105 apart from -100 down, the captions last at -520, then Back.
    private const float BackY = -640f;

    public static PauseModel Build(Engine engine, GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(scene);
        Scene world = engine.Scene;
        SceneObject root = world.CreateObject(RootName);

        SettingsApplier applier = root.AddComponent<SettingsApplier>();
        applier.subtitle = scene.Subtitle;
        applier.baseTypingSpeed = scene.Subtitle.speed;

        SceneObject canvasObject = world.CreateObject(CanvasName, root.Transform);
        ScreenCanvas.Add(canvasObject, InterfaceLayers.Pause);
        RectTransform backdrop = Box(world, "Backdrop", canvasObject.Transform, _backdrop);
        backdrop.Stretch();
        RectTransform frame = Box(world, "Frame", canvasObject.Transform, _brass);
        frame.Pin(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, _cardSize + new Vector2(24f));
        RectTransform card = Box(world, "Card", frame.Transform, _paper);
        card.Pin(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, _cardSize);

        SceneObject main = Page(world, "MainPage", card.Transform, "Paused");
        PauseButton resume = Button(world, "Resume", main.Transform, new Vector2(0f, 320f), _buttonSize, "Resume", 56f);
        PauseButton settings = Button(world, "Settings", main.Transform, new Vector2(0f, 130f), _buttonSize, "Settings", 56f);
        PauseButton howToPlay = Button(world, "HowToPlay", main.Transform, new Vector2(0f, -60f), _buttonSize, "How to play", 56f);
        PauseButton quit = Button(world, "Quit", main.Transform, new Vector2(0f, -250f), _buttonSize, "Quit", 56f);

        SceneObject settingsObject = Page(world, "SettingsPage", card.Transform, "Settings");
        SettingsPage page = settingsObject.AddComponent<SettingsPage>();
        page.masterVolume = Slider(world, "MasterVolume", settingsObject.Transform, 470f, "Master volume");
        page.musicVolume = Slider(world, "MusicVolume", settingsObject.Transform, 330f, "Music volume");
        page.effectsVolume = Slider(world, "EffectsVolume", settingsObject.Transform, 190f, "Effects volume");
        page.textSpeed = Slider(world, "TextSpeed", settingsObject.Transform, 50f, "Text speed");
        page.fullScreen = Button(world, "FullScreen", settingsObject.Transform, new Vector2(0f, -100f), _wideButtonSize, string.Empty, 40f);
        page.verticalSync = Button(world, "VerticalSync", settingsObject.Transform, new Vector2(0f, -205f), _wideButtonSize, string.Empty, 40f);
        page.frameCap = Button(world, "FrameCap", settingsObject.Transform, new Vector2(0f, -310f), _wideButtonSize, string.Empty, 40f);
        page.pauseOnFocusLoss = Button(world, "PauseOnFocusLoss", settingsObject.Transform, new Vector2(0f, -415f), _wideButtonSize, string.Empty, 34f);
        page.soundCaptions = Button(world, "SoundCaptions", settingsObject.Transform, new Vector2(0f, -520f), _wideButtonSize, string.Empty, 40f);
        PauseButton settingsBack = Button(world, "Back", settingsObject.Transform, new Vector2(0f, BackY), _buttonSize, "Back", 52f);

        SceneObject howTo = Page(world, "HowToPlayPage", card.Transform, "How to play");
        RectTransform bodyRect = world.CreateObject("Body", howTo.Transform).AddComponent<RectTransform>();
        bodyRect.Pin(new Vector2(0.5f), new Vector2(0.5f, 1f), new Vector2(0f, 560f), new Vector2(840f, 1080f));
        Text body = Label(bodyRect, HowToPlayText, 32f, _ink, TextAnchor.UpperLeft);
        body.LineSpacing = 1.05f;
        HowToPlayControls controls = howTo.AddComponent<HowToPlayControls>();
        controls.body = body;
        controls.keyboardText = HowToPlayText;
        controls.padText = HowToPlayPadText;
        PauseButton howToBack = Button(world, "Back", howTo.Transform, new Vector2(0f, BackY), _buttonSize, "Back", 52f);

        PauseMenu menu = root.AddComponent<PauseMenu>();
        menu.canvas = canvasObject;
        menu.mainPage = main;
        menu.settingsPage = settingsObject;
        menu.howToPlayPage = howTo;
        resume.OnClick.AddListener(menu.Resume);
        settings.OnClick.AddListener(menu.ShowSettings);
        howToPlay.OnClick.AddListener(menu.ShowHowToPlay);
        quit.OnClick.AddListener(menu.Quit);
        settingsBack.OnClick.AddListener(menu.ShowMain);
        howToBack.OnClick.AddListener(menu.HowToPlayBack);

        settingsObject.SetActive(false);
        howTo.SetActive(false);
        canvasObject.SetActive(false);
        return new PauseModel(menu, applier, page, resume, settings, howToPlay, quit, settingsBack, howToBack);
    }

    private static RectTransform Box(Scene world, string name, Transform parent, Vector4 colour)
    {
        RectTransform rect = world.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.SceneObject.AddComponent<Image>().Color = colour;
        return rect;
    }

    private static SceneObject Page(Scene world, string name, Transform card, string title)
    {
        RectTransform page = world.CreateObject(name, card).AddComponent<RectTransform>();
        page.Stretch();
        RectTransform titleRect = world.CreateObject("Title", page.Transform).AddComponent<RectTransform>();
        titleRect.Pin(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(840f, 110f));
        Label(titleRect, title, 76f, _ink, TextAnchor.MiddleCenter);
        RectTransform rule = Box(world, "Rule", page.Transform, _brass);
        rule.Pin(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(700f, 6f));
        rule.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        return page.SceneObject;
    }

    private static PauseButton Button(Scene world, string name, Transform page, Vector2 place, Vector2 size, string text, float fontSize)
    {
        RectTransform rim = Box(world, name, page, _brass);
        rim.Pin(new Vector2(0.5f), new Vector2(0.5f), place, size);
        RectTransform face = Box(world, "Face", rim.Transform, _buttonFace);
        face.Pin(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size - new Vector2(12f));
        face.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        RectTransform labelRect = world.CreateObject("Label", rim.Transform).AddComponent<RectTransform>();
        labelRect.Stretch();
        PauseButton button = rim.SceneObject.AddComponent<PauseButton>();
        button.label = Label(labelRect, text, fontSize, _buttonInk, TextAnchor.MiddleCenter);
        return button;
    }

    private static PauseSlider Slider(Scene world, string name, Transform page, float y, string caption)
    {
        RectTransform captionRect = world.CreateObject(name + "Caption", page).AddComponent<RectTransform>();
        captionRect.Pin(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, y + 30f), new Vector2(760f, 56f));
        Label(captionRect, caption, 40f, _ink, TextAnchor.MiddleLeft);
        RectTransform track = Box(world, name, page, _track);
        track.Pin(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, y - 35f), new Vector2(760f, 44f));
        RectTransform fill = Box(world, "Fill", track.Transform, _brass);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.SizeDelta = Vector2.Zero;
        fill.AnchoredPosition = Vector2.Zero;
        fill.Pivot = Vector2.Zero;
        fill.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        PauseSlider slider = track.SceneObject.AddComponent<PauseSlider>();
        slider.track = track;
        slider.fill = fill;
        return slider;
    }

    private static Text Label(RectTransform rect, string value, float fontSize, Vector4 colour, TextAnchor alignment)
    {
        Text text = rect.SceneObject.AddComponent<Text>();
        text.Color = colour;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        text.RichText = false;
        text.Value = value;
        return text;
    }
}
