using System.Numerics;
using Chamber.Game.Economy;
using Chamber.Game.Presentation;
using Chamber.Platform;
using Chamber.Platform.Audio;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Content;

/// <summary>
/// The interface drawn over the room: the subtitle panel near the bottom of the screen, above the
/// banner strip and as wide as the portrait column, with its continue and answer buttons; the money display; the wallet
/// with the tables and the persisted money; and the buttons' shared click sound.
/// </summary>
public static class InterfaceContent
{
    public const string CanvasName = "Interface";
    public const string SubtitleName = "Subtitle";
    public const string WalletName = "Wallet";
    public const string MoneyKey = "money";

    /// <summary>Under the ads (their canvases sort at 29999 and up), over everything else of the game.</summary>

    /// <summary>Enough for the first paid table twice, or for one try with a cushion.</summary>
    public const float StartingMoney = 200f;

    // Above the banner strip (150 units) and a caption line's room over it; the panel's top stays
    // low enough (575) for the player's reels over it, also in a 21:9 window's narrower view.
    public const float CaptionLineBottom = 155f;
    public const float CaptionLineHeight = 55f;
    private const float PanelBottom = 215f;
    private const float PanelHeight = 360f;
    private const float PanelWidth = 1020f;
    private const int SampleRate = 44100;

    private static readonly Vector4 _panelColor = new(0.03f, 0.025f, 0.025f, 0.86f);
    private static readonly Vector4 _ink = new(0.94f, 0.91f, 0.87f, 1f);
    private static readonly Vector4 _continueFace = new(0.22f, 0.2f, 0.2f, 1f);
    private static readonly Vector4 _yesFace = new(0.5f, 0.09f, 0.08f, 1f);
    private static readonly Vector4 _noFace = new(0.2f, 0.19f, 0.19f, 1f);
    private static readonly Vector4 _markYellow = new(0.98f, 0.78f, 0.12f, 1f);
    private static readonly Vector4 _markInk = new(0.1f, 0.1f, 0.12f, 1f);

    /// <summary>Builds the interface into <paramref name="engine"/>'s scene; the money asset is the one the match statistics pay into.</summary>
    public static (Subtitle Subtitle, Wallet Wallet, CachedValue Money) Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Scene scene = engine.Scene;
        engine.Resources.Add(UIButton.ClickSoundResource, CreateClickSound(engine));

        SceneObject root = scene.CreateObject(CanvasName);
        ScreenCanvas.Add(root, InterfaceLayers.Subtitles);

        Subtitle subtitle = BuildSubtitle(root);
        (Text moneyText, UIHider moneyHider) = BuildMoneyDisplay(root);

        CachedValue money = engine.CreateAsset<CachedValue>("Money");
        money.ConfiguredKey = MoneyKey;
        money.initialValue = StartingMoney;
        money.minValue = 0f;
        money.OnValidate();

        Wallet wallet = scene.CreateObject(WalletName).AddComponent<Wallet>();
        wallet.blinds = Tables.CreateBlinds();
        wallet.money = money;
        wallet.text = moneyText;
        wallet.uiHider = moneyHider;
        return (subtitle, wallet, money);
    }

    private static Subtitle BuildSubtitle(SceneObject root)
    {
        // As wide as the portrait column less its margins, in every shape: a line read across a
        // landscape window would be too long, and the table's sides stay in view beside the panel.
        RectTransform panel = Element(root, SubtitleName);
        panel.Pin(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, PanelBottom), new Vector2(PanelWidth, PanelHeight));

        // The panel catches touches, so a tap on it never reaches the table behind it.
        panel.SceneObject.AddComponent<Image>().Color = _panelColor;

        AudioSource typing = panel.SceneObject.AddComponent<AudioSource>();
        typing.PlayOnAwake = false;
        typing.Loop = true;
        typing.Volume = 0.45f;
        typing.Clip = CreateTypingClip();

        RectTransform textArea = Element(panel.SceneObject, "Text");
        textArea.Stretch();
        // Three lines above the buttons, and the panel kept low: the deal's reels must stay in view over it.
        textArea.SizeDelta = new Vector2(-100f, -185f);
        textArea.AnchoredPosition = new Vector2(0f, 52.5f);
        Text mainText = Label(textArea, 46f, TextAnchor.UpperLeft);

        Subtitle subtitle = panel.SceneObject.AddComponent<Subtitle>();
        subtitle.mainText = mainText;
        subtitle.source = typing;
        subtitle.speed = 30f;
        subtitle.minPitch = 0.85f;
        subtitle.maxPitch = 1.15f;
        subtitle.singleButton = AnswerButton(panel.SceneObject, "SingleButton", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(360f, 100f), _continueFace, subtitle.Apply);
        subtitle.applyButton = AnswerButton(panel.SceneObject, "ApplyButton", new Vector2(1f, 0f), new Vector2(-20f, 0f), new Vector2(440f, 100f), _yesFace, subtitle.Apply);
        subtitle.discardButton = AnswerButton(panel.SceneObject, "DiscardButton", new Vector2(0f, 0f), new Vector2(20f, 0f), new Vector2(440f, 100f), _noFace, subtitle.Discard);
        return subtitle;
    }

    private static Subtitle.Button AnswerButton(SceneObject panel, string name, Vector2 pivot, Vector2 offset, Vector2 size, Vector4 face, Action action)
    {
        RectTransform rect = Element(panel, name);
        rect.Pin(new Vector2(0.5f, 0f), pivot, offset + new Vector2(0f, 30f), size);
        Image background = rect.SceneObject.AddComponent<Image>();
        background.Color = face;
        rect.SceneObject.AddComponent<UIShaderController>();
        rect.SceneObject.AddComponent<UIButton>().OnPressed.AddListener(action);

        RectTransform common = Element(rect.SceneObject, "Label");
        common.Stretch();
        Text commonField = Label(common, 48f, TextAnchor.MiddleCenter);

        RectTransform marked = Element(rect.SceneObject, "AdLabel");
        marked.Stretch();
        marked.SizeDelta = new Vector2(-110f, 0f);
        marked.AnchoredPosition = new Vector2(55f, 0f);
        Text adField = Label(marked, 44f, TextAnchor.MiddleCenter);

        RectTransform markRect = Element(rect.SceneObject, "ADMark");
        markRect.Pin(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(80f, 56f));
        Image mark = markRect.SceneObject.AddComponent<Image>();
        mark.Color = _markYellow;
        mark.RaycastTarget = false;
        RectTransform markLabel = Element(markRect.SceneObject, "Label");
        markLabel.Stretch();
        Text markText = Label(markLabel, 32f, TextAnchor.MiddleCenter);
        markText.Color = _markInk;
        markText.Value = "AD";

        var button = new Subtitle.Button { background = background, commonField = commonField, adField = adField, ADMark = mark };
        button.SetText(string.Empty, false);
        return button;
    }

    /// <summary>
    /// The money at the top middle, between the corners the health plates take (332 units apart on
    /// the portrait column); the wallet writes the amount, the ✧ beside it is fixed. It starts hidden
    /// above the screen and slides in when whoever presents the economy (the menu) shows its hider;
    /// the wallet's pulses play on that hider while it is shown.
    /// </summary>
    private static (Text Amount, UIHider Hider) BuildMoneyDisplay(SceneObject root)
    {
        RectTransform display = Element(root, "Money");
        display.Pin(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(310f, 100f));
        Image backing = display.SceneObject.AddComponent<Image>();
        backing.Color = _panelColor with { W = 0.7f };
        backing.RaycastTarget = false;

        RectTransform amount = Element(display.SceneObject, "Amount");
        amount.Stretch();
        amount.SizeDelta = new Vector2(-110f, 0f);
        amount.AnchoredPosition = new Vector2(-25f, 0f);
        Text amountText = Label(amount, 56f, TextAnchor.MiddleRight);
        amountText.Color = BlindDescription.PseudoWhiteColor;

        RectTransform symbol = Element(display.SceneObject, "Symbol");
        symbol.Pin(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(60f, 80f));
        Text symbolText = Label(symbol, 56f, TextAnchor.MiddleCenter);
        symbolText.Value = "✧";
        symbolText.Color = BlindDescription.PseudoWhiteColor;

        UIHider hider = display.SceneObject.AddComponent<UIHider>();
        hider.hideOffset = new Vector2(0f, 260f);
        hider.speed = 2000f;
        return (amountText, hider);
    }

    private static RectTransform Element(SceneObject parent, string name)
        => parent.Scene.CreateObject(name, parent.Transform).AddComponent<RectTransform>();

    /// <summary>A label that lets touches through; shown exactly as written, since callers' texts may carry names.</summary>
    private static Text Label(RectTransform rect, float fontSize, TextAnchor alignment)
    {
        Text text = rect.SceneObject.AddComponent<Text>();
        text.RichText = false;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = _ink;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A dry click: a few milliseconds of decaying noise over a 2.2 kHz ping.</summary>
    private static Sound CreateClickSound(Engine engine)
    {
        int length = SampleRate * 45 / 1000;
        float[] samples = new float[length];
        for (int i = 0; i < length; i++)
        {
            float time = i / (float)SampleRate;
            float noise = Noise(i);
            float ping = MathF.Sin(2f * MathF.PI * 2200f * time);
            samples[i] = ((0.55f * noise * MathF.Exp(-time * 400f)) + (0.35f * ping * MathF.Exp(-time * 90f))) * 0.8f;
        }

        Sound sound = engine.CreateAsset<Sound>("ButtonSound");
        sound.clips = [new AudioClip("button_click", SampleRate, 1, samples)];
        sound.minPitch = 0.9f;
        sound.maxPitch = 1.1f;
        sound.volume = 0.6f;
        return sound;
    }

    /// <summary>One soft key tick followed by silence; looped, it ticks about 14 times a second.</summary>
    private static AudioClip CreateTypingClip()
    {
        int length = SampleRate * 70 / 1000;
        int tick = SampleRate * 12 / 1000;
        float[] samples = new float[length];
        for (int i = 0; i < tick; i++)
        {
            float time = i / (float)SampleRate;
            float body = MathF.Sin(2f * MathF.PI * 1400f * time) * MathF.Exp(-time * 350f);
            samples[i] = ((0.5f * body) + (0.3f * Noise(i + 7919) * MathF.Exp(-time * 600f))) * 0.7f;
        }

        return new AudioClip("subtitle_typing", SampleRate, 1, samples);
    }

    /// <summary>Repeatable noise in -1..1 from a sample index (an integer hash), so content never draws from the game's generator.</summary>
    private static float Noise(int index)
    {
        uint x = (uint)index * 747796405u + 2891336453u;
        x = ((x >> (int)((x >> 28) + 4u)) ^ x) * 277803737u;
        x = (x >> 22) ^ x;
        return (x / (float)uint.MaxValue * 2f) - 1f;
    }
}
