/*
 * Assembles the nickname form on a canvas of its own and returns the component that runs it. Build
 * creates the objects from the sheet down, then hands the form its field, refusal text, motion
 * settings and two sounds, and routes the button's press to it. Element, Label and Stretched make
 * the rects and texts, while Rustle synthesises the clips. The class keeps only constants and
 * fixed colours and sizes, so each call to Build makes another complete canvas.
 */
using System.Numerics;
using Chamber.Game.Economy;
using Chamber.Platform;
using Chamber.Platform.Animation;
using Chamber.Platform.Audio;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Content;

/// <summary>
/// The paper form a new player signs with his name: the result papers' sheet with a heading, a
/// ruled line to write on (the keyboard's field) and a "Sign" button; Enter signs as well.
/// </summary>
public static class NicknameFormContent
{
    public const string FormName = "NicknameForm";
    public const string FieldName = "NameField";
    public const string SignButtonName = "Sign";
    public const string Heading = "Sign in, stranger";
    public const string Hint = "Your name, as the table will call you";
    public const string Placeholder = "your name";
    public const string SignLabel = "Sign";
    public const string RefusalName = "Refusal";

    /// <summary>
    /// Sizes the field and, less the insets, the room reported to the form; the ruled line carries
    /// its own 560, so the two must be changed together.
    /// </summary>
    private const float FieldWidth = 560f;
    private const float TypedSize = 58f;

    // Text sits this far in from the line's left end, where the caret waits before the first letter.
    private const float TypedInset = 16f;

    /// <summary>
    /// The widest rows are 620 across, which leaves a 50 margin on either side of the 720 sheet.
    /// </summary>
    private static readonly Vector2 _sheetSize = new(720f, 640f);
    private static readonly Vector4 _ink = new(0.13f, 0.09f, 0.08f, 1f);
    private static readonly Vector4 _faintInk = new(0.13f, 0.09f, 0.08f, 0.4f);
    private static readonly Vector4 _signFace = new(0.2f, 0.17f, 0.15f, 1f);
    private static readonly Vector4 _signInk = new(0.97f, 0.95f, 0.9f, 1f);

    // The refusal is written in the same hand as the rest, in the red of a correction.
    private static readonly Vector4 _refusalInk = new(0.5f, 0.08f, 0.06f, 1f);

    public static NicknameInputForm Build(Engine engine, InterfaceArt art)
    {
        // Both arguments are checked before the first object is created, so a null leaves no
        // half-built canvas in the scene.
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(art);
        Scene world = engine.Scene;
        SceneObject canvasObject = world.CreateObject("NicknameFormCanvas");
        ScreenCanvas.Add(canvasObject, InterfaceLayers.NicknameForm);

        RectTransform sheetRect = Element(world, FormName, canvasObject.Transform);
        sheetRect.Pin(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 160f), _sheetSize);
        Image sheet = sheetRect.SceneObject.AddComponent<Image>();
        sheet.Texture = art.ResultPaper;

        // Modal while shown: a press on the paper never reaches the table.
        sheet.RaycastTarget = true;

        // Rows are placed by their middles, measured down from the sheet's top edge: the heading
        // covers 40 to 150, the hint 150 to 220, the field 255 to 365 and the refusal 380 to 436.
        // The button, pinned to the foot, covers 460 to 580 of the 640, so a taller row has little
        // room to grow.
        Label(world, sheetRect.Transform, "Heading", new Vector2(0f, -95f), new Vector2(620f, 110f), 62f, _ink, Heading);
        Label(world, sheetRect.Transform, "Hint", new Vector2(0f, -185f), new Vector2(620f, 70f), 34f, _faintInk, Hint);

        RectTransform fieldRect = Element(world, FieldName, sheetRect.Transform);
        fieldRect.Pin(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -310f), new Vector2(FieldWidth, 110f));
        Image fieldFace = fieldRect.SceneObject.AddComponent<Image>();
        // All but transparent: the paper shows through, yet the field still has a face for a press
        // to land on.
        fieldFace.Color = new Vector4(1f, 1f, 1f, 0.01f);
        RectTransform ruleRect = Element(world, "Rule", fieldRect.Transform);
        ruleRect.Pin(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(560f, 5f));
        Image rule = ruleRect.SceneObject.AddComponent<Image>();
        rule.Color = _ink;
        rule.RaycastTarget = false;

        // Written from the left, as a signature is: the caret waits where the first letter goes,
        // before the placeholder's words rather than in their middle.
        Text typed = Stretched(world, fieldRect.Transform, "Text", TypedSize, _ink, TypedInset);
        // Shares the typed text's inset, so both begin at the same place on the line although
        // their sizes differ.
        Text placeholder = Stretched(world, fieldRect.Transform, "Placeholder", 52f, _faintInk, TypedInset);
        placeholder.Value = Placeholder;

        RectTransform refusalRect = Element(world, RefusalName, sheetRect.Transform);
        refusalRect.Pin(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -408f), new Vector2(620f, 56f));
        // Left without words here; the form receives this text below.
        Text refusal = refusalRect.SceneObject.AddComponent<Text>();
        refusal.RichText = false;
        refusal.Color = _refusalInk;
        refusal.FontSize = 32f;
        refusal.Alignment = TextAnchor.MiddleCenter;
        refusal.RaycastTarget = false;
        InputField field = fieldRect.SceneObject.AddComponent<InputField>();
        field.TextComponent = typed;
        field.Placeholder = placeholder;

        RectTransform signRect = Element(world, SignButtonName, sheetRect.Transform);
        signRect.Pin(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(360f, 120f));
        signRect.SceneObject.AddComponent<Image>().Color = _signFace;
        signRect.SceneObject.AddComponent<UIShaderController>();
        UIButton sign = signRect.SceneObject.AddComponent<UIButton>();
        Text signText = Stretched(world, signRect.Transform, "Label", 48f, _signInk);
        signText.Value = SignLabel;

        NicknameInputForm form = sheetRect.SceneObject.AddComponent<NicknameInputForm>();
        form.inputField = field;
        form.refusal = refusal;
        // The writing room in multiples of the type size: (560 - 2 × 16) / 58 is about 9.1.
        // Deriving it from the constants keeps it in step with the field when either size changes.
        form.fieldWidthEm = (FieldWidth - (2f * TypedInset)) / TypedSize;
        form.appearDur = 0.45f;
        // Climbs past its goal to 1.1 at 0.62 of the way, then settles at exactly 1.
        form.curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 3.4f), new Keyframe(0.62f, 1.1f), new Keyframe(1f, 1f));
        form.maxMinRotation = new Vector2(25f, 1.5f);
        // Different seeds and lengths keep the opening and closing rustles from sounding alike.
        form.openClip = Rustle("form open", 0.3f, seed: 13);
        form.closeClip = Rustle("form close", 0.22f, seed: 17);
        // Stays silent when the object wakes, since the clips belong to opening and closing.
        sheetRect.SceneObject.AddComponent<AudioSource>().PlayOnAwake = false;
        sign.OnPressed.AddListener(form.SubmitField);
        return form;
    }

    private static RectTransform Element(Scene world, string name, Transform parent)
        => world.CreateObject(name, parent).AddComponent<RectTransform>();

    private static void Label(Scene world, Transform parent, string name, Vector2 fromTop, Vector2 size, float fontSize, Vector4 ink, string value)
    {
        RectTransform rect = Element(world, name, parent);
        rect.Pin(new Vector2(0.5f, 1f), new Vector2(0.5f), fromTop, size);
        Text text = rect.SceneObject.AddComponent<Text>();
        text.Color = ink;
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        text.Value = value;
    }

    /// <summary>A label over its whole parent, shown exactly as written (it carries what the player types).</summary>
    private static Text Stretched(Scene world, Transform parent, string name, float fontSize, Vector4 ink, float inset = 0f)
    {
        RectTransform rect = Element(world, name, parent);
        rect.Stretch();
        // On a stretched rect the size is relative to the parent, so a negative width trims it: an
        // inset of 16 gives -32, leaving 528 of the field's 560.
        rect.SizeDelta = new Vector2(-2f * inset, 0f);
        Text text = rect.SceneObject.AddComponent<Text>();
        // Markup typed by the player appears as plain characters instead of styling the text, and
        // without wrapping the name keeps to one line.
        text.RichText = false;
        text.WordWrap = false;
        text.Color = ink;
        text.FontSize = fontSize;
        // The inset also picks the alignment: any positive inset writes from the left, while the
        // default of 0 centres, as on the button.
        text.Alignment = inset > 0f ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A dry paper rustle: filtered noise under a quick swell.</summary>
    private static AudioClip Rustle(string name, float seconds, int seed)
        => ClipSynth.Make(name, seconds, seed, (t, noise, memory) =>
        {
            // A one-pole low-pass: each sample moves 35% of the way to the new noise, which dulls
            // the hiss. From 0, with the noise held at 1, it gives 0.35 and then about 0.58. The
            // value must live in memory to carry over between samples.
            memory[0] += (noise - memory[0]) * 0.35f;
            // Half a sine over the clip, silent at both ends so that it neither starts nor stops
            // with a click; a 0.3 second clip is loudest at 0.15.
            float envelope = MathF.Sin(MathF.PI * Math.Clamp(t / seconds, 0f, 1f));
            return memory[0] * envelope * 0.5f;
        });
}
