/*
 * Builds the scene's presentation layer: components on the main camera, a match canvas with two
 * health bars, blood splats and result papers, a fader on its own canvas, and a full-screen hit
 * effect. Build runs the helper for each piece in turn and gathers the results in a
 * PresentationModel, through which other code reaches them. The helpers share no fields; what they
 * have in common, such as the rig, the whitened heart and the chime, is passed as arguments. Most
 * of the code only sets values on components, and the one behaviour wired here is the listener
 * that flares the screen when the player is hurt. The scene's camera, anchors, art and health
 * controller must exist before Build is called, since they are read at once.
 */
using System.Numerics;
using Chamber.Game.Economy;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform;
using Chamber.Platform.Animation;
using Chamber.Platform.Audio;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Content;

/// <summary>
/// The scene's presentation, authored: the camera rig on the main camera with the room's anchors,
/// the fog, a health bar per side, the result papers, the after-revive fade, the blood splats and
/// the hit flare, with their curves, times, colours and sounds. Built once per scene, before
/// <see cref="Engine.Start"/>; a second call returns what the first one built.
/// </summary>
public static class PresentationContent
{
    public const string RootName = "Presentation";
    public const string CanvasName = "PresentationCanvas";

    // The camera: a glide a little under a second, a slight idle drift a couple of degrees off axis.
    public const float CameraMoveSeconds = 0.9f;
    public const float CameraShakeSeconds = 0.35f;
    public const float IdleCommitAngle = 0.25f;
    public const float IdleSlerpSpeed = 0.35f;
    public const float IdleAcceleration = 0.6f;
    public const float IdleInverseAmplitude = 0.975f;
    /// <summary>
    /// Lowest and highest pitch for the camera whoosh, 15 percent either side of the clip's own.
    /// </summary>
    public static Vector2 PanPitch { get; } = new(0.85f, 1.15f);

    public const float FogFadeSpeed = 1.5f;

    // Health bars, in canvas units of the 1080 x 1920 design.
    // Narrow enough that, seated, his face shows between the two bars.
    public static Vector2 BarSize { get; } = new(350f, 160f);
    /// <summary>
    /// Distance from the screen's corner. The vertical part also enters the hide offset in
    /// BuildHealthbar, so a larger margin still lets the bar leave the screen.
    /// </summary>
    public static Vector2 BarMargin { get; } = new(24f, 40f);
    public const float BarSlideSpeed = 1400f;
    public const float BarShakeAmplitude = 14f;
    public const float BarShakeSeconds = 0.3f;
    public const float HeartbeatSeconds = 1.25f;
    public const float HeartbeatRed = 0.65f;
    public const float HeartSize = 54f;
    /// <summary>
    /// Centre-to-centre distance of the hearts. It must stay above HeartSize or they overlap; 62
    /// against 54 leaves a gap of 8.
    /// </summary>
    public const float HeartPitch = 62f;
    /// <summary>The plate's card carries its own paper and brass: this only lets a little of the room through.</summary>
    public static Vector4 BarColor { get; } = new(1f, 1f, 1f, 0.96f);
    public static Vector4 NicknameInk { get; } = new(0.1f, 0.075f, 0.07f, 1f);

    // The result papers: a springy pop with a spin.
    public static Vector2 PapersSize { get; } = new(720f, 990f);
    public const float PapersAppearSeconds = 0.55f;
    public static Vector2 PapersSpin { get; } = new(-35f, -2f);
    public static Vector4 PaperInk { get; } = new(0.13f, 0.09f, 0.08f, 1f);

    /// <summary>
    /// A lower bound, as is SlowMotionPitch: Splatters receives them as minTimeScale and minPitch,
    /// with SlowMotionSeconds as the duration.
    /// </summary>
    public const float SlowMotionScale = 0.2f;
    public const float SlowMotionSeconds = 0.6f;
    public const float SlowMotionPitch = 0.55f;
    public const float SplatPause = 0.08f;

    /// <summary>
    /// Counted from the hit to the moment the flare's weight is set back to zero; the fall that
    /// follows has its own speed in BuildHitFlare.
    /// </summary>
    public const float HitFlareSeconds = 0.35f;

    public static PresentationModel Build(Engine engine, GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(scene);

        Scene world = engine.Scene;
        // Parent of the canvases and the hit flare, and the object that carries the fog. The
        // camera rig, the pan sound and, when the Home anchor has a parent, the transmitter sit on
        // objects outside this root, so switching the root off does not reach them.
        SceneObject root = world.CreateObject(RootName);
        Fog fog = root.AddComponent<Fog>();
        fog.fadeSpeed = FogFadeSpeed;

        (CameraMovement rig, CameraPanNoise panNoise) = BuildCameraRig(scene);
        // The transmitter goes on the object that holds the anchors. If the Home anchor is missing
        // or has no parent, the presentation root takes its place, so there is still an object to
        // carry the component.
        Transform anchorsRoot = scene.Anchor(CameraAnchorNames.Home)?.Parent ?? root.Transform;
        CameraMovementTransmitter transmitter = anchorsRoot.SceneObject.AddComponent<CameraMovementTransmitter>();
        transmitter.cameraMovement = rig;

        SceneObject canvasObject = world.CreateObject(CanvasName, root.Transform);
        Canvas canvas = ScreenCanvas.Add(canvasObject, InterfaceLayers.Match);

        InterfaceArt art = scene.Room.Art;
        // One whitened copy and one chime serve both bars. Whitening reads the whole picture
        // twice, so it is done here once and not inside BuildHealthbar.
        Texture tintableHeart = Whitened(art.HeartWhole);
        AudioClip regain = Chime();
        HealthbarUI dealerBar = BuildHealthbar(world, canvasObject.Transform, "DealerHealthbar", left: true, tintableHeart, art.HeartBroken, regain);
        HealthbarUI playerBar = BuildHealthbar(world, canvasObject.Transform, "PlayerHealthbar", left: false, tintableHeart, art.HeartBroken, regain);
        // Set for the player's bar alone; the Dealer's bar gets the same heartbeat time and red
        // amount from BuildHealthbar but keeps the component's default here.
        playerBar.useHeartbeat = true;

        Splatters splatters = BuildSplatters(world, canvasObject.Transform, art, scene.HealthController);
        var papers = BuildPapers(world, canvasObject.Transform, art);
        Fader fader = BuildFader(world, root.Transform);
        VolumeController flare = BuildHitFlare(world, root.Transform, scene.HealthController);

        var model = new PresentationModel
        {
            CameraRig = rig,
            PanNoise = panNoise,
            CameraTransmitter = transmitter,
            Fog = fog,
            Canvas = canvas,
            PlayerHealthbar = playerBar,
            DealerHealthbar = dealerBar,
            Papers = papers.Papers,
            PapersBlood = papers.Blood,
            PapersTitle = papers.Title,
            AccuracyValue = papers.Accuracy,
            ItemsValue = papers.Items,
            ShellsValue = papers.Shells,
            EarnedValue = papers.Earned,
            PapersRows = papers.Rows,
            AfterReviveFader = fader,
            Splatters = splatters,
            DamageVolume = flare,
        };
        return model;
    }

    private static (CameraMovement Rig, CameraPanNoise PanNoise) BuildCameraRig(GameScene scene)
    {
        // The rig, its sound source and the pan noise all join the main camera's existing object;
        // no new object is made for them.
        SceneObject cameraObject = scene.MainCamera.SceneObject;
        CameraMovement rig = cameraObject.AddComponent<CameraMovement>();
        var sockets = new List<Transform>();
        foreach ((string name, _, _) in CameraAnchors.All)
        {
            // An anchor the scene does not have is skipped, not stored as null. The sockets keep
            // the order of CameraAnchors.All, but after a gap their indexes no longer match it.
            if (scene.Anchor(name) is { } anchor)
            {
                sockets.Add(anchor);
            }
        }

        // The list is copied into an array here, so an anchor added to the scene later does not
        // reach the rig.
        rig.sockets = [.. sockets];
        rig.duration = CameraMoveSeconds;
        rig.lerpCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

        // Left empty: the rig then inverts the easing curve numerically, which is exact, so a move
        // back where an interrupted one came from starts precisely where the camera is.
        rig.inverseLerpCurve = null;
        rig.offset = Vector3.Zero;
        rig.shakeTime = CameraShakeSeconds;
        rig.commitAngle = IdleCommitAngle;
        rig.slerpSpeed = IdleSlerpSpeed;
        rig.acceleration = IdleAcceleration;
        rig.inverseAmplitude = IdleInverseAmplitude;

        AudioSource whoosh = cameraObject.AddComponent<AudioSource>();
        whoosh.PlayOnAwake = false;
        whoosh.Volume = 0.5f;
        whoosh.Clip = Whoosh();
        CameraPanNoise panNoise = cameraObject.AddComponent<CameraPanNoise>();
        panNoise.source = whoosh;
        panNoise.cameraMovement = rig;
        panNoise.minMaxPitch = PanPitch;
        return (rig, panNoise);
    }

    /// <summary>A bar in a top corner: the Dealer's on the left, the player's on the right; it slides down from above the screen.</summary>
    internal static HealthbarUI BuildHealthbar(Scene world, Transform canvas, string name, bool left, Texture wholeHeart, Texture brokenHeart, AudioClip regain)
    {
        // Serves as the horizontal part of both anchor and pivot, so the bar's own top corner is
        // pinned to the matching corner of the canvas. The margin then points inwards: (24, -40)
        // for the left bar and (-24, -40) for the right.
        float side = left ? 0f : 1f;
        RectTransform barRect = Element(world, name, canvas);
        barRect.Pin(new Vector2(side, 1f), new Vector2(side, 1f), new Vector2(left ? BarMargin.X : -BarMargin.X, -BarMargin.Y), BarSize);
        SceneObject bar = barRect.SceneObject;
        HealthbarUI healthbar = bar.AddComponent<HealthbarUI>();
        AudioSource regainSource = bar.AddComponent<AudioSource>();
        regainSource.PlayOnAwake = false;
        regainSource.Clip = regain;

        RectTransform backgroundRect = Element(world, "Background", bar.Transform);
        backgroundRect.Stretch();
        Image background = Graphic<Image>(backgroundRect, BarColor);
        background.Texture = SharedTextures.HealthPlate;
        UIHider hider = backgroundRect.SceneObject.AddComponent<UIHider>();
        // Far enough to clear the top edge: the bar's height, its margin and 40 to spare, 160 + 40
        // + 40 = 240 units up. Only the background moves, and the name plate and hearts go with it
        // as its children, while the bar's own object stays put.
        hider.hideOffset = new Vector2(0f, BarSize.Y + BarMargin.Y + 40f);
        hider.speed = BarSlideSpeed;

        RectTransform plateRect = Element(world, "NicknamePlate", backgroundRect.Transform);
        // Stretched between the background's left and right edges, so the width in SizeDelta is a
        // difference: -28 leaves 14 free on each side, 350 - 28 = 322 wide. The height of 62 is
        // absolute because both vertical anchors are the same.
        plateRect.AnchorMin = new Vector2(0f, 1f);
        plateRect.AnchorMax = new Vector2(1f, 1f);
        plateRect.Pivot = new Vector2(0.5f, 1f);
        plateRect.AnchoredPosition = new Vector2(0f, -14f);
        plateRect.SizeDelta = new Vector2(-28f, 62f);
        Image plate = Graphic<Image>(plateRect, Vector4.One);
        plate.Texture = SharedTextures.NameSlip;

        RectTransform nicknameRect = Element(world, "Nickname", plateRect.Transform);
        nicknameRect.Stretch();
        Text nickname = Graphic<Text>(nicknameRect, NicknameInk);
        // Markup typed into a name is shown as plain characters and cannot change the look of the
        // plate.
        nickname.RichText = false;
        nickname.FontSize = 40f;
        nickname.Alignment = TextAnchor.MiddleCenter;
        nickname.WordWrap = false;
        Outline outline = nicknameRect.SceneObject.AddComponent<Outline>();
        outline.EffectDistance = new Vector2(2f, -2f);

        var slots = new HealthbarUI.HeartSlot[OpponentInfoSO.MaxHealth];
        // Centres the row for whatever MaxHealth is: the first heart lies half the row's span to
        // the left. Four hearts, for example, would stand at -93, -31, 31 and 93. Five would take
        // 4 x 62 + 54 = 302 units of the bar's 350, but six would need 364 and stick out, so a
        // higher maximum needs a smaller pitch or a wider bar.
        float first = -HeartPitch * (slots.Length - 1) * 0.5f;
        for (int i = 0; i < slots.Length; i++)
        {
            // Each slot holds two pictures of the same size on top of each other. The broken one
            // starts switched off, so a new bar shows every heart whole; the slot's root lets the
            // heart be handled as one.
            RectTransform slotRect = Element(world, $"Heart{i}", backgroundRect.Transform);
            slotRect.Pin(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(first + (i * HeartPitch), 20f), new Vector2(HeartSize));
            RectTransform wholeRect = Element(world, "Whole", slotRect.Transform);
            wholeRect.Stretch();
            Image whole = Graphic<Image>(wholeRect, Vector4.One);
            whole.Texture = wholeHeart;
            RectTransform brokenRect = Element(world, "Broken", slotRect.Transform);
            brokenRect.Stretch();
            Image broken = Graphic<Image>(brokenRect, Vector4.One);
            broken.Texture = brokenHeart;
            brokenRect.SceneObject.SetActive(false);
            slots[i] = new HealthbarUI.HeartSlot { root = slotRect.SceneObject, wholeHeart = whole, brokenHeart = broken };
        }

        healthbar.background = background;
        healthbar.backgroundUIHider = hider;
        healthbar.textBackground = plate;
        healthbar.hearts = slots;
        healthbar.nickname = nickname;
        healthbar.shakingAmplitude = BarShakeAmplitude;
        healthbar.shakingTime = BarShakeSeconds;
        healthbar.heartbeatTime = HeartbeatSeconds;
        // The background and the name plate only. The heart pictures reach the component through
        // the slots instead.
        healthbar.coloredGraphics = [background, plate];
        healthbar.redColorAmount = HeartbeatRed;
        healthbar.regainAudioSource = regainSource;
        return healthbar;
    }

    private static Splatters BuildSplatters(Scene world, Transform canvas, InterfaceArt art, HealthController health)
    {
        RectTransform rect = Element(world, "Splatters", canvas);
        rect.Stretch();
        Image image = Graphic<Image>(rect, new Vector4(1f, 1f, 1f, 0.94f));
        Splatters splatters = rect.SceneObject.AddComponent<Splatters>();
        AudioSource splat = rect.SceneObject.AddComponent<AudioSource>();
        splat.PlayOnAwake = false;
        splat.Clip = Splat();
        splatters.image = image;
        splatters.audioSource = splat;
        // A copy of the art's list, so the component has an array of its own.
        splatters.splatters = [.. art.Splatters];
        splatters.pauseBetweenSplatters = SplatPause;
        splatters.minTimeScale = SlowMotionScale;
        splatters.timeDuration = SlowMotionSeconds;
        // The last key has a slope of 2, so the curve is still climbing steeply when it reaches 1
        // and does not ease into it.
        splatters.timeCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f, 2f, 2f));
        splatters.minPitch = SlowMotionPitch;
        // The health controller's source is read now, so it has to be assigned before Build.
        // Without one the array is empty, not null, and there is simply nothing to shift.
        splatters.shiftedSources = health.source is { } voice ? [voice] : [];
        return splatters;
    }

    private static (Papers Papers, Image Blood, Text Title, Text Accuracy, Text Items, Text Shells, Text Earned, SceneObject[] Rows) BuildPapers(
        Scene world, Transform canvas, InterfaceArt art)
    {
        // The Papers component is given only its timing, curve, spin and clips. The blood, the
        // texts and the rows go back in the tuple, and Build puts them in the model for whoever
        // fills them in.
        RectTransform rect = Element(world, "ResultPapers", canvas);
        rect.Pin(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 40f), PapersSize);
        Image sheet = Graphic<Image>(rect, Vector4.One);
        sheet.Texture = art.ResultPaper;

        // The papers are modal: they catch the touches that would otherwise reach the table.
        sheet.RaycastTarget = true;

        RectTransform bloodRect = Element(world, "Blood", rect.Transform);
        // Centred at 72 percent of the sheet's width and 80 percent of its height, about (518,
        // 792) from the lower left. At 300 units square it stays inside the 720 x 990 sheet.
        bloodRect.Pin(new Vector2(0.72f, 0.8f), new Vector2(0.5f), Vector2.Zero, new Vector2(300f));
        Image blood = Graphic<Image>(bloodRect, new Vector4(1f, 1f, 1f, 0.9f));
        // Only the image is off, not its object, so it is shown by enabling the image again.
        blood.Enabled = false;

        // Two lines of it hold the longest Dealer's name in either outcome's words.
        Text title = Label(world, rect.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(640f, 170f), 58f, TextAnchor.MiddleCenter, string.Empty);
        // Row writes each line's object into this array at its index. A fifth line needs a longer
        // array, or the write throws.
        var rows = new SceneObject[4];
        Text accuracy = Row(world, rect.Transform, rows, 0, "Accuracy");
        Text items = Row(world, rect.Transform, rows, 1, "Items used");
        Text shells = Row(world, rect.Transform, rows, 2, "Shells ejected");
        Text earned = Row(world, rect.Transform, rows, 3, "Earned");
        earned.FontSize = 56f;

        Papers papers = rect.SceneObject.AddComponent<Papers>();
        papers.appearDur = PapersAppearSeconds;
        // Overshoots before it settles: it passes 1.12 at 62 percent of the time, about 0.34 of
        // the 0.55 seconds, then comes back to exactly 1. The last key must stay at 1 for the
        // sheet to end at its full size.
        papers.curve = new AnimationCurve(
            new Keyframe(0f, 0f, 0f, 3.4f),
            new Keyframe(0.62f, 1.12f),
            new Keyframe(1f, 1f));
        papers.maxMinRotation = PapersSpin;
        // The two clips differ in seed as well as length, so closing is not just a shorter copy of
        // opening.
        papers.openClip = Rustle("paper open", 0.32f, seed: 5);
        papers.closeClip = Rustle("paper close", 0.22f, seed: 9);
        return (papers, blood, title, accuracy, items, shells, earned, rows);
    }

    /// <summary>A line of the papers: its label on the left, its value (returned) on the right.</summary>
    private static Text Row(Scene world, Transform paper, SceneObject[] rows, int index, string label)
    {
        RectTransform rowRect = Element(world, $"Row{index}", paper);
        // Rows are 100 high and 118 apart, which leaves 18 between them. Their tops lie at 230,
        // 348, 466 and 584 below the sheet's top edge, so the last ends at 684 and clears the
        // title, whose box ends at 185.
        rowRect.Pin(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -230f - (index * 118f)), new Vector2(600f, 100f));
        rows[index] = rowRect.SceneObject;
        // Label and value are each 300 wide and centred 150 either side of the middle, so together
        // they fill the row's 600 without overlapping.
        Label(world, rowRect.Transform, "Label", new Vector2(0.5f), new Vector2(-150f, 0f), new Vector2(300f, 110f), 42f, TextAnchor.MiddleLeft, label);
        return Label(world, rowRect.Transform, "Value", new Vector2(0.5f), new Vector2(150f, 0f), new Vector2(300f, 110f), 48f, TextAnchor.MiddleRight, string.Empty);
    }

    private static Text Label(Scene world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment, string value)
    {
        RectTransform rect = Element(world, name, parent);
        // The pivot is the middle of the text box, so the position places its centre and not an
        // edge: the title at -100 with a height of 170 runs from 15 to 185 below the top.
        rect.Pin(anchor, new Vector2(0.5f), position, size);
        Text text = Graphic<Text>(rect, PaperInk);
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Value = value;
        return text;
    }

    /// <summary>A black sheet over the whole screen on its own canvas, switched off while transparent.</summary>
    private static Fader BuildFader(Scene world, Transform root)
    {
        // A canvas apart from the match canvas, because the fader belongs to a different interface
        // layer from the bars and papers.
        SceneObject canvasObject = world.CreateObject("FaderCanvas", root);
        ScreenCanvas.Add(canvasObject, InterfaceLayers.Fader);
        RectTransform rect = Element(world, "AfterReviveFader", canvasObject.Transform);
        rect.Stretch();
        Image sheet = Graphic<Image>(rect, new Vector4(0f, 0f, 0f, 0f));

        // While it shows it takes the touches, so nothing is pressed through the dark.
        sheet.RaycastTarget = true;
        Fader fader = rect.SceneObject.AddComponent<Fader>();
        fader.onEnable = Fader.OnEnableAction.None;
        fader.defaultFadeSpeed = 1f;

        // Game time, so a fade keeps step with the timed waits of the sequence around it.
        fader.scaledTime = true;
        // Switched off last, once the sheet and fader are set up. The object has to be made active
        // before a fade can be seen, and until then its sheet catches no touches.
        rect.SceneObject.SetActive(false);
        return fader;
    }

    /// <summary>A red, dark-cornered screen effect that flares for a moment when a live shell hits the player.</summary>
    private static VolumeController BuildHitFlare(Scene world, Transform root, HealthController health)
    {
        SceneObject flareObject = world.CreateObject("HitFlare", root);
        PostProcessVolume volume = flareObject.AddComponent<PostProcessVolume>();
        volume.VignetteIntensity = 0.65f;
        volume.Contrast = 0.1f;
        volume.Saturation = -0.25f;
        volume.ColorFilter = new Vector3(1f, 0.55f, 0.5f);
        VolumeController controller = flareObject.AddComponent<VolumeController>();
        // The flare comes up much faster than it goes: 8 against 1.2, so a hit lands at once and
        // then fades gently.
        controller.increaseSpeed = 8f;
        controller.decreaseSpeed = 1.2f;
        // Made once, not at every hit.
        Action fadeOut = () => controller.Weight = 0f;
        // The Dealer's wounds raise no flare, as only the player's event is listened to. The
        // handler sets the weight to 1 and books its return to 0 after 0.35 seconds through the
        // controller itself.
        health.OnPlayerDamaged.AddListener(() =>
        {
            controller.Weight = 1f;
            controller.CallLater(HitFlareSeconds, fadeOut);
        });
        return controller;
    }

    private static RectTransform Element(Scene world, string name, Transform parent)
        => world.CreateObject(name, parent).AddComponent<RectTransform>();

    /// <summary>A graphic that never takes touches: the overlay must not stand between the finger and the table.</summary>
    private static T Graphic<T>(RectTransform rect, Vector4 color) where T : Graphic, new()
    {
        // Touches are turned off for every graphic made here. The result sheet and the fader's
        // sheet turn them on again afterwards, so that assignment has to follow this call.
        T graphic = rect.SceneObject.AddComponent<T>();
        graphic.Color = color;
        graphic.RaycastTarget = false;
        return graphic;
    }

    /// <summary>A copy of the heart picture in greys, so that the side's colour tints it rather than darkens it; the outline stays dark.</summary>
    private static Texture Whitened(Texture heart)
    {
        // Drawn into a new texture, so the room's own heart picture keeps its colours. Filter and
        // wrap are carried over so the copy is sampled in the same way.
        var copy = new Texture(heart.Width, heart.Height, heart.Name + " tintable") { Filter = heart.Filter, Wrap = heart.Wrap };
        float brightest = 0f;
        for (int y = 0; y < heart.Height; y++)
        {
            for (int x = 0; x < heart.Width; x++)
            {
                // Only the red channel is measured, and it alone stands for brightness below.
                // Transparent pixels count too, so a bright red hidden under zero alpha would
                // lower the gain for the whole heart.
                brightest = MathF.Max(brightest, heart.GetPixel(x, y).X);
            }
        }

        // Scales the brightest red to full white. With a brightest value of 0.8 the gain is 1.25,
        // and a pixel with red 0.4 becomes a grey of 0.5. A picture with no red at all keeps a
        // gain of 1, which avoids dividing by zero, and comes out black.
        float gain = brightest > 0f ? 1f / brightest : 1f;
        for (int y = 0; y < heart.Height; y++)
        {
            for (int x = 0; x < heart.Width; x++)
            {
                Vector4 pixel = heart.GetPixel(x, y);
                // The cap only absorbs rounding, since no red exceeds the brightest one found.
                // Alpha is copied unchanged so the heart keeps its shape.
                float grey = MathF.Min(pixel.X * gain, 1f);
                copy.SetPixel(x, y, new Vector4(grey, grey, grey, pixel.W));
            }
        }

        // Called once after all pixels are written, so the texture learns of the finished picture
        // and not of each step.
        copy.MarkChanged();
        return copy;
    }

    // The sounds: short synthesised clips, noise drawn from a fixed hash so every build sounds the same.
    private static AudioClip Whoosh()
    {
        const float length = 0.6f;
        return ClipSynth.Make("camera whoosh", length, seed: 3, (t, noise, state) =>
        {
            // A squared half sine: zero at both ends, so the clip starts and stops without a
            // click, and full at 0.3 seconds.
            float envelope = MathF.Pow(MathF.Sin(MathF.PI * t / length), 2f);
            // A one-pole low-pass on the noise, with state[0] carrying its output from sample to
            // sample. Its coefficient follows the envelope from 0.04 at the ends to 0.14 in the
            // middle, so the rush grows brighter as it grows louder. The factor of 2.4 in the next
            // step lifts the level that the filter takes away.
            state[0] += (noise - state[0]) * (0.04f + (0.1f * envelope));
            return state[0] * envelope * 2.4f;
        });
    }

    private static AudioClip Splat()
    {
        const float length = 0.4f;
        return ClipSynth.Make("blood splat", length, seed: 7, (t, noise, state) =>
        {
            // The same kind of low-pass with a fixed coefficient, for a dull, wet noise. The decay
            // brings it to about one percent by 0.4 seconds, so cutting the clip there is barely
            // heard; a slower decay would need a longer clip.
            state[0] += (noise - state[0]) * 0.18f;
            return state[0] * MathF.Exp(-t * 11f) * 1.6f;
        });
    }

    private static AudioClip Chime()
    {
        const float length = 0.45f;
        return ClipSynth.Make("heart regained", length, seed: 1, (t, _, _) =>
        {
            // Two notes, the second a fifth above the first (990 to 660 is 3 to 2). Noise and
            // state are ignored, so the seed has no part in the sound.
            float pitch = t < 0.12f ? 660f : 990f;
            // Time since the current note began. It restarts at 0.12 seconds, so the second note
            // is struck at full level and does not continue the first one's decay.
            float local = t < 0.12f ? t : t - 0.12f;
            return MathF.Sin(2f * MathF.PI * pitch * t) * MathF.Exp(-local * 9f) * 0.45f;
        });
    }

    private static AudioClip Rustle(string name, float length, int seed)
        => ClipSynth.Make(name, length, seed, (t, noise, state) =>
        {
            // Crackle: the noise without its low part, in uneven bursts.
            state[0] += (noise - state[0]) * 0.25f;
            // Two sines of unrelated speeds multiplied together make the bursts uneven. The result
            // stays between 0.35 and 1, so the crackle thins out but never stops.
            float bursts = 0.35f + (0.65f * MathF.Abs(MathF.Sin(t * 61f) * MathF.Sin(t * 23f)));
            // The half sine over the clip's length brings both ends to silence, whatever length
            // the caller asks for.
            return (noise - state[0]) * bursts * MathF.Sin(MathF.PI * t / length) * 0.7f;
        });
}
