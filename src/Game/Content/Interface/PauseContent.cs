/*
 * Assembles the pause panel once, as hidden scene objects, and wires its parts together. The root
 * object carries the settings applier, the menu controller and one screen for each page, while the
 * canvas below it carries what is drawn. Build makes the pages first, then the controller that
 * refers to them, then the screens that refer back to the controller, and last the button
 * listeners. It needs the scene's subtitle and screen stack to exist already. The caller gets the
 * controls back in a PauseModel.
 */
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

    /// <summary>
    /// KeysLine is a constant set into this text, so the replacement that makes the pad's version
    /// finds it exactly. A key named in any other line, such as Escape at the end, stays in the
    /// pad's version too.
    /// </summary>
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

    private static readonly Vector2 _wideButtonSize = new(820f, 96f);

    // The settings' toggles stand 105 apart from -100 down, the captions last at -520, then Back.
    private const float BackY = PaperCards.BackY;

    public static PauseModel Build(Engine engine, GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(scene);
        Scene world = engine.Scene;
        SceneObject root = world.CreateObject(RootName);

        SettingsApplier applier = root.AddComponent<SettingsApplier>();
        applier.subtitle = scene.Subtitle;
        // The base is the subtitle's speed at the moment of building, so anything that scales that
        // speed has to come later, or the scaled value would be taken for the base.
        applier.baseTypingSpeed = scene.Subtitle.speed;

        SceneObject canvasObject = world.CreateObject(CanvasName, root.Transform);
        ScreenCanvas.Add(canvasObject, InterfaceLayers.Pause);
        RectTransform card = PaperCards.Card(world, canvasObject.Transform);

        SceneObject main = PaperCards.Page(world, "MainPage", card.Transform, "Paused");
        // The four buttons stand 190 apart and are 130 high, which leaves 60 between them.
        PauseButton resume = PaperCards.Button(world, "Resume", main.Transform, new Vector2(0f, 320f), PaperCards.ButtonSize, "Resume", 56f);
        PauseButton settings = PaperCards.Button(world, "Settings", main.Transform, new Vector2(0f, 130f), PaperCards.ButtonSize, "Settings", 56f);
        PauseButton howToPlay = PaperCards.Button(world, "HowToPlay", main.Transform, new Vector2(0f, -60f), PaperCards.ButtonSize, "How to play", 56f);
        PauseButton quit = PaperCards.Button(world, "Quit", main.Transform, new Vector2(0f, -250f), PaperCards.ButtonSize, "Quit", 56f);

        SceneObject settingsObject = PaperCards.Page(world, "SettingsPage", card.Transform, "Settings");
        SettingsPage page = settingsObject.AddComponent<SettingsPage>();
        // Sliders stand 140 apart. Each takes from 58 above its height to 57 below, so the last,
        // at 50, ends at -7 and the first toggle begins at -52.
        page.masterVolume = Slider(world, "MasterVolume", settingsObject.Transform, 470f, "Master volume");
        page.musicVolume = Slider(world, "MusicVolume", settingsObject.Transform, 330f, "Music volume");
        page.effectsVolume = Slider(world, "EffectsVolume", settingsObject.Transform, 190f, "Effects volume");
        page.textSpeed = Slider(world, "TextSpeed", settingsObject.Transform, 50f, "Text speed");
        // The toggles are built with empty labels, since their words depend on the settings; the
        // page receives the buttons and with them the labels. Each is 96 high in a step of 105, so
        // 9 stays free between two. The last ends at -568, just 7 above Back's top edge at -575,
        // so another row does not fit without moving something.
        page.fullScreen = PaperCards.Button(world, "FullScreen", settingsObject.Transform, new Vector2(0f, -100f), _wideButtonSize, string.Empty, 40f);
        page.verticalSync = PaperCards.Button(world, "VerticalSync", settingsObject.Transform, new Vector2(0f, -205f), _wideButtonSize, string.Empty, 40f);
        page.frameCap = PaperCards.Button(world, "FrameCap", settingsObject.Transform, new Vector2(0f, -310f), _wideButtonSize, string.Empty, 40f);
        page.pauseOnFocusLoss = PaperCards.Button(world, "PauseOnFocusLoss", settingsObject.Transform, new Vector2(0f, -415f), _wideButtonSize, string.Empty, 34f);
        page.soundCaptions = PaperCards.Button(world, "SoundCaptions", settingsObject.Transform, new Vector2(0f, -520f), _wideButtonSize, string.Empty, 40f);
        PauseButton settingsBack = PaperCards.Button(world, "Back", settingsObject.Transform, new Vector2(0f, BackY), PaperCards.ButtonSize, "Back", 52f);

        SceneObject howTo = PaperCards.Page(world, "HowToPlayPage", card.Transform, "How to play");
        RectTransform bodyRect = world.CreateObject("Body", howTo.Transform).AddComponent<RectTransform>();
        // The pivot is at the top, so 560 is the text's upper edge, 14 under the title's rule, and
        // the box reaches down to -520. Back begins at -575; longer text or a larger font has to
        // keep clear of it.
        bodyRect.Pin(new Vector2(0.5f), new Vector2(0.5f, 1f), new Vector2(0f, 560f), new Vector2(840f, 1080f));
        Text body = PaperCards.Label(bodyRect, HowToPlayText, 32f, PaperCards.Ink, TextAnchor.UpperLeft);
        body.LineSpacing = 1.05f;
        HowToPlayControls controls = howTo.AddComponent<HowToPlayControls>();
        controls.body = body;
        // The label starts with the keyboard's text, and the component holds both versions along
        // with the label to write them to.
        controls.keyboardText = HowToPlayText;
        controls.padText = HowToPlayPadText;
        PauseButton howToBack = PaperCards.Button(world, "Back", howTo.Transform, new Vector2(0f, BackY), PaperCards.ButtonSize, "Back", 52f);

        // The controller and the screens sit on the root, which stays active when the canvas is
        // hidden; on the canvas they would be switched off with the panel.
        PauseMenu menu = root.AddComponent<PauseMenu>();
        menu.canvas = canvasObject;
        menu.mainPage = main;
        menu.settingsPage = settingsObject;
        menu.howToPlayPage = howTo;
        menu.stack = scene.Screens.Stack;
        // Each screen needs the controller and the controller needs each screen, so the controller
        // is created first and its screen fields are filled afterwards.
        menu.mainScreen = PageScreen(root, menu, main);
        menu.settingsScreen = PageScreen(root, menu, settingsObject);
        menu.howToPlayScreen = PageScreen(root, menu, howTo);
        // The menu's link opens the same how-to-play screen the pause panel uses, so this line has
        // to follow the one that creates it.
        scene.OfferMenuLink(MenuLinksContent.HowToPlayLinkName, MenuLinksContent.HowToPlayLabel, menu.howToPlayScreen);
        scene.Screens.Stack.pause = menu;
        resume.OnClick.AddListener(menu.Resume);
        settings.OnClick.AddListener(menu.ShowSettings);
        howToPlay.OnClick.AddListener(menu.ShowHowToPlay);
        quit.OnClick.AddListener(menu.Quit);
        settingsBack.OnClick.AddListener(menu.ShowMain);
        // This page can be reached from the menu's link as well as from the pause panel, and its
        // Back has a handler of its own, where the settings' Back goes to the main page.
        howToBack.OnClick.AddListener(menu.HowToPlayBack);

        // The pages are switched off one by one as well as the canvas, so activating the canvas
        // alone shows an empty card until a page is activated too.
        main.SetActive(false);
        settingsObject.SetActive(false);
        howTo.SetActive(false);
        canvasObject.SetActive(false);
        return new PauseModel(menu, applier, page, resume, settings, howToPlay, quit, settingsBack, howToBack);
    }

    /// <summary>
    /// All the screens are components of one root object, so only their page field tells them
    /// apart.
    /// </summary>
    private static PausePage PageScreen(SceneObject root, PauseMenu menu, SceneObject page)
    {
        PausePage screen = root.AddComponent<PausePage>();
        screen.panel = menu;
        screen.page = page;
        return screen;
    }

    private static PauseSlider Slider(Scene world, string name, Transform page, float y, string caption)
    {
        RectTransform captionRect = world.CreateObject(name + "Caption", page).AddComponent<RectTransform>();
        // The height given is a middle line: the caption is centred 30 above it and the track 35
        // below. For 470 the caption covers 472 to 528 and the track 413 to 457.
        captionRect.Pin(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, y + 30f), new Vector2(760f, 56f));
        PaperCards.Label(captionRect, caption, 40f, PaperCards.Ink, TextAnchor.MiddleLeft);
        RectTransform track = PaperCards.Box(world, name, page, PaperCards.Track);
        track.Pin(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, y - 35f), new Vector2(760f, 44f));
        RectTransform fill = PaperCards.Box(world, "Fill", track.Transform, PaperCards.Brass);
        // Anchors at opposite corners with no extra size make the fill cover the track exactly, so
        // a slider looks full until its fill is changed.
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
}
